using Virelo.Common;
using Virelo.Engine;

namespace Virelo.Scenery;

/// <summary>Labels a scene object as the variant for one sea background; the skill cut-away picks its backdrop by it.</summary>
public sealed class BackgroundIdentifier : Behaviour
{
    public BackgroundType BackgroundType;
}
