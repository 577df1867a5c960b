using Virelo.Engine;

namespace Virelo.Pool;

/// <summary>
/// The layer that effects shown without a parent of their own go under: the running game's (its board's
/// effects layer), attached to the engine host while the game's scene is loaded.
/// </summary>
public interface IEffectsLayer
{
    /// <summary>The layer; null while there is none to show effects under.</summary>
    Transform? EffectsParent { get; }
}
