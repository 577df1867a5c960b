using System.Numerics;
using Virelo.Engine;
using Virelo.Pool;

namespace Virelo.Common;

public static partial class GameLogicUtility
{
    /// <summary>
    /// Where effects shown without a parent go, when set; otherwise the effects layer attached to the engine
    /// host (<see cref="IEffectsLayer"/>, the running game's), and without one the root of the scene.
    /// </summary>
    public static Func<Transform?>? EffectsParentProvider { get; set; }

    /// <summary>Shows a pooled particle effect at a world position; it returns itself when it has played.</summary>
    public static GameObject? CreateEffect(Vector3 position, string effectName) =>
        CreateEffect(null, position, Vector3.Zero, Quaternion.Identity, effectName, ParticleController.EDestroyType.OnEndPlay, 0f);

    /// <summary>
    /// Shows a pooled particle effect. With a parent the effect is put under it at the local position
    /// <paramref name="position"/> + <paramref name="offset"/>; without one it is placed there in the world
    /// and put under the game's effects layer. Null when the pool has no such effect; an object of that
    /// kind without a <see cref="ParticleController"/> is destroyed.
    /// </summary>
    public static GameObject? CreateEffect(Transform? parent, Vector3 position, Vector3 offset, Quaternion rotation,
        string effectName, ParticleController.EDestroyType destroyType, float duration)
    {
        var effect = ObjectPoolManager.Instance.Get(effectName);
        if (effect is null) return null;
        var controller = effect.GetComponent<ParticleController>();
        if (controller is null)
        {
            EngineObject.Destroy(effect);
            return null;
        }
        controller.DestroyType = destroyType;
        controller.Duration = duration;
        if (parent is not null)
        {
            controller.OnUsed(parent);
            effect.Transform.LocalPosition = position + offset;
            effect.Transform.LocalRotation = rotation;
        }
        else
        {
            effect.Transform.Position = position + offset;
            effect.Transform.Rotation = rotation;
            controller.OnUsed(EffectsParentProvider != null ? EffectsParentProvider() : DefaultEffectsParent());
        }
        // Effects are sized for the layer they play in (the board's is scaled by a cell); the world scale
        // kept by OnUsed would shrink a pooled effect at every use.
        effect.Transform.LocalScale = Vector3.One;
        return effect;
    }

    // The in-game scene's effects layer on the current host; a per-host lookup, so parallel hosts in tests
    // never see each other's layer.
    private static Transform? DefaultEffectsParent() => EngineHost.CurrentOrNull?.GetService<IEffectsLayer>()?.EffectsParent;
}
