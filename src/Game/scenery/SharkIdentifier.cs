using Virelo.Common;
using Virelo.Engine;

namespace Virelo.Scenery;

/// <summary>Labels a scene object as one of the five sharks; the skill cut-away picks its performer by it.</summary>
public sealed class SharkIdentifier : Behaviour
{
    public SharkType SharkType;
}
