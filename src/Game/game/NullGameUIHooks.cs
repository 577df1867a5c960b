using System.Numerics;
using Virelo.Common;
using Virelo.Engine;

namespace Virelo.Game;

/// <summary>The HUD of a board without one: shows nothing and converts every point to (0, 0).</summary>
public sealed class NullGameUIHooks : IGameUIHooks
{
    public static NullGameUIHooks Instance { get; } = new();

    private NullGameUIHooks() { }

    public void CreateBlockFollower(NormalBlockAbility ability, int parentId, Transform trParent, int int1) { }

    public Vector2 WorldToScreenPosition(Vector3 worldPosition) => Vector2.Zero;

    public void CreateGrabbingCounter(int count, Vector3 originWp) { }

    public void CreateGrabbingTimeExtend(float bonusTime, Vector3 originWp) { }

    public void RemoveCurrentGrabbingCounter() { }

    public Vector2 GetCoinDestination() => Vector2.Zero;
}
