/*
 * Checks how pooled particle effects end their use, and how GameLogicUtility.CreateEffect places
 * them. The constructor registers three effect kinds and prepares the pool. Use then lends an
 * effect directly, while the CreateEffect tests go through the utility. Times are checked in
 * frames of 1/60 s by stepping the game host.
 */
using System.Numerics;
using Virelo.Common;
using Virelo.Engine;
using Virelo.Game.Tests.Managers;
using Virelo.Pool;
using static Virelo.Game.Tests.Pool.PoolTemplates;

namespace Virelo.Game.Tests.Pool;

public sealed class ParticleControllerTests : IDisposable
{
    /// <summary>
    /// Not_An_Effect_01 sits in the Effect category, but its template is a plain pool entry without
    /// a ParticleController.
    /// </summary>
    private readonly GameHost _game = new(PoolData(
        Record("Fx_Short_01", "Effect", 2),
        Record("Fx_Loop_01", "Effect", 1),
        Record("Not_An_Effect_01", "Effect", 1)));
    private readonly ObjectPoolManager _pool;

    public ParticleControllerTests()
    {
        RegisterEffect("Prefabs/Effect/Fx_Short_01", "Fx_Short_01", length: 0.5f);
        RegisterEffect("Prefabs/Effect/Fx_Loop_01", "Fx_Loop_01", ends: false);
        RegisterEntry("Prefabs/Effect/Not_An_Effect_01", "Not_An_Effect_01");
        _pool = ObjectPoolManager.Instance;
        Assert.True(_game.Run(_pool.InitiateIngameScene()).Done);
    }

    public void Dispose()
    {
        // The provider is static and would outlive the test, leaving later tests with a layer from
        // a disposed game.
        GameLogicUtility.EffectsParentProvider = null;
        _game.Dispose();
    }

    private ParticleController Use(string kind, ParticleController.EDestroyType type, float duration = 0f)
    {
        var controller = _pool.Get(kind)!.GetComponent<ParticleController>()!;
        // Type and duration are set before OnUsed, so they are in place when the use, and with it
        // the playing and timing, begins.
        controller.DestroyType = type;
        controller.Duration = duration;
        controller.OnUsed(null);
        return controller;
    }

    [Fact]
    public void AFixedDurationEffectIsBackInItsPoolAfterThatMuchGameTime()
    {
        var effect = Use("Fx_Short_01", ParticleController.EDestroyType.FixedDuration, 1.5f);
        Assert.Equal(1, effect.GetComponentInChildren<FakeParticles>()!.Plays);

        // 1.5 s is 90 frames: after 89 the effect must still be out, and the next one returns it
        // to its container.
        _game.Step(89);
        Assert.True(effect.Used);
        Assert.True(effect.GameObject.ActiveSelf);

        _game.Step();
        Assert.False(effect.Used);
        Assert.False(effect.GameObject.ActiveSelf);
        Assert.Same(_pool.Transform.Find("Effect/Fx_Short_01"), effect.Transform.Parent);
    }

    [Theory]
    [InlineData("Fx_Short_01", ParticleController.EDestroyType.OnEndPlay, 30, false)]   // its system plays 0.5 s
    [InlineData("Fx_Loop_01", ParticleController.EDestroyType.OnEndPlay, 600, true)]    // a loop has no end of its own
    [InlineData("Fx_Short_01", ParticleController.EDestroyType.Manual, 600, true)]      // its owner returns it
    public void TheDestroyTypeDecidesWhenTheEffectReturnsByItself(string kind, ParticleController.EDestroyType type, int frames, bool stillUsed)
    {
        // Stepping to one frame before the limit and then one more pins the exact frame of the
        // return. For the 0.5 s system that is frame 30; the other two rows run for 600 frames, or
        // 10 s, and must still be in use.
        var effect = Use(kind, type);
        _game.Step(frames - 1);
        Assert.True(effect.Used);
        _game.Step();
        Assert.Equal(stillUsed, effect.Used);
    }

    [Fact]
    public void CreateEffectUnderAParentPlacesItLocally()
    {
        var parent = new GameObject("Parent");
        parent.Transform.Position = new Vector3(100, 0, 0);
        var rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.5f);

        var effect = GameLogicUtility.CreateEffect(parent.Transform, new Vector3(1, 2, 0), new Vector3(0, 1, 0), rotation,
            "Fx_Short_01", ParticleController.EDestroyType.FixedDuration, 0.25f);

        Assert.NotNull(effect);
        Assert.Same(parent.Transform, effect.Transform.Parent);
        Assert.True(effect.ActiveInHierarchy);
        // Position and offset are added: (1, 2, 0) + (0, 1, 0) = (1, 3, 0). The parent stands at x
        // = 100, so a placement in world space would give a different local position.
        Assert.Equal(new Vector3(1, 3, 0), effect.Transform.LocalPosition);
        // The dot product of two equal unit rotations is 1; the margin allows for float rounding.
        Assert.True(Quaternion.Dot(rotation, effect.Transform.LocalRotation) > 0.9999f);
        var controller = effect.GetComponent<ParticleController>()!;
        Assert.Equal(ParticleController.EDestroyType.FixedDuration, controller.DestroyType);
        // 0.25 s is 15 frames.
        _game.Step(15);
        Assert.False(controller.Used);
    }

    [Fact]
    public void CreateEffectWithoutAParentPlacesItInTheWorldUnderTheEffectsLayer()
    {
        var layer = new GameObject("Effects");
        // The layer is moved off the origin so that world and local positions differ: world (3, 4,
        // 0) is local (53, -6, 0) here.
        layer.Transform.Position = new Vector3(-50, 10, 0);
        GameLogicUtility.EffectsParentProvider = () => layer.Transform;

        var effect = GameLogicUtility.CreateEffect(new Vector3(3, 4, 0), "Fx_Short_01");

        Assert.NotNull(effect);
        Assert.Same(layer.Transform, effect.Transform.Parent);
        Assert.True(Vector3.Distance(new Vector3(3, 4, 0), effect.Transform.Position) < 1e-4f);
        var controller = effect.GetComponent<ParticleController>()!;
        // The short overload passes no destroy type or duration, so these are its defaults. The
        // effect therefore returns when its 0.5 s system ends, after 30 frames.
        Assert.Equal(ParticleController.EDestroyType.OnEndPlay, controller.DestroyType);
        Assert.Equal(0f, controller.Duration);
        _game.Step(30);
        Assert.False(controller.Used);
    }

    [Fact]
    public void CreateEffectOfAMissingOrNonParticleKindAnswersNone()
    {
        using var log = new ThreadLog();
        Assert.Null(GameLogicUtility.CreateEffect(Vector3.Zero, "Fx_Nowhere_01"));
        Assert.Contains("Data Type is null : op_Fx_Nowhere_01", log.Errors);

        // The reference is taken before the call, while the copy is still in the list.
        // CreateEffect gets this copy from the pool, finds no ParticleController on it and must
        // destroy it instead of leaving it lent out; the frame step lets that take effect.
        var before = _pool.GetPoolList(ObjectPoolManager.EntryType.Effect, "Not_An_Effect_01")![0];
        Assert.Null(GameLogicUtility.CreateEffect(Vector3.Zero, "Not_An_Effect_01"));
        _game.Step();
        Assert.True(before.IsDestroyed);
    }
}
