/*
 * Plays the HUD's part for board tests: indicator calls are only logged, while follower requests
 * also produce real pooled follower objects. PuzzleGame assigns it to the manager's UIHooks and
 * calls ReapFollowers after each host step. Followers is keyed by parent id, and an entry leaves
 * it when its follower ends or a newer one takes the same id; both paths hand the object back to
 * the pool.
 */
using System.Numerics;
using Virelo.Common;
using Virelo.Engine;
using Virelo.Pool;

namespace Virelo.Game.Tests.Puzzle;

/// <summary>
/// The HUD as the board sees it: records the indicator calls and, like the HUD manager, keeps the
/// followers of ability blocks (made from the pool, started under the effects layer, reaped once ended).
/// </summary>
internal sealed class RecordingUIHooks : IGameUIHooks
{
    /// <summary>
    /// Called afresh for each follower rather than read once, so the layer is looked up in the
    /// scene at the moment of use.
    /// </summary>
    private readonly Func<Transform?> _effectsLayer;

    public RecordingUIHooks(Func<Transform?> effectsLayer) => _effectsLayer = effectsLayer;

    public List<(int Count, Vector3 Origin)> Counters { get; } = new();

    public List<(float BonusTime, Vector3 Origin)> TimeExtends { get; } = new();

    public int RemoveCounterCalls { get; private set; }

    /// <summary>The last indicator call: "counter", "time extend" or "remove".</summary>
    public string? LastIndicator { get; private set; }

    /// <summary>
    /// Logged before the ability is examined, so it also holds requests that produce no follower.
    /// </summary>
    public List<(NormalBlockAbility Ability, int ParentId, int Int1)> FollowerRequests { get; } = new();

    public Dictionary<int, FloatingBlockFollower> Followers { get; } = new();

    public Vector2 CoinDestination { get; set; } = new(400f, 900f);

    public void CreateBlockFollower(NormalBlockAbility ability, int parentId, Transform trParent, int int1)
    {
        FollowerRequests.Add((ability, parentId, int1));
        // A multiplier needs a value above 100 to get a follower: 150 makes one, while 100 falls
        // through to null and leaves just the logged request.
        string? name = ability switch
        {
            NormalBlockAbility.ScoreMultiplier when int1 > 100 => "Floating_Block_Multiplier_01",
            NormalBlockAbility.Coin => "Floating_Block_Coin_01",
            _ => null,
        };
        if (name is null) return;
        var obj = ObjectPoolManager.Instance.Get(name);
        var follower = obj?.GetComponent<FloatingBlockFollower>();
        if (follower is null) return;
        follower.TargetId = parentId;
        follower.TrTarget = trParent;
        follower.Int1 = int1;
        follower.OnUsed(_effectsLayer());
        // Without this return, a second request for the same parent would overwrite the entry, and
        // the old follower could no longer be reaped.
        if (Followers.Remove(parentId, out var old)) ObjectPoolManager.Instance.Return(old.GameObject);
        Followers[parentId] = follower;
    }

    /// <summary>Returns the followers that have played out, as the HUD does every frame.</summary>
    public void ReapFollowers()
    {
        // Ended ids are gathered first and removed after the loop, so the dictionary is not
        // changed while it is enumerated. The list is created at the first ended follower, so a
        // frame with none allocates nothing.
        List<int>? ended = null;
        foreach (var (id, follower) in Followers)
            if (follower.State == FloatingBlockFollower.StateType.End) (ended ??= new()).Add(id);
        if (ended is null) return;
        foreach (var id in ended)
        {
            ObjectPoolManager.Instance.Return(Followers[id].GameObject);
            Followers.Remove(id);
        }
    }

    public Vector2 WorldToScreenPosition(Vector3 worldPosition)
    {
        var camera = Camera.Main;
        if (camera is null) return Vector2.Zero;
        var p = camera.WorldToScreenPoint(worldPosition);
        return new Vector2(p.X, p.Y);
    }

    public void CreateGrabbingCounter(int count, Vector3 originWp)
    {
        Counters.Add((count, originWp));
        LastIndicator = "counter";
    }

    public void CreateGrabbingTimeExtend(float bonusTime, Vector3 originWp)
    {
        TimeExtends.Add((bonusTime, originWp));
        LastIndicator = "time extend";
    }

    public void RemoveCurrentGrabbingCounter()
    {
        RemoveCounterCalls++;
        LastIndicator = "remove";
    }

    public Vector2 GetCoinDestination() => CoinDestination;
}
