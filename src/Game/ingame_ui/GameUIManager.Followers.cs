using Virelo.Common;
using Virelo.Engine;
using Virelo.Game;
using Virelo.Pool;

namespace Virelo.InGame;

// The block followers: the small icons that ride on ability blocks, one per block id, reaped once they
// have played out.
public sealed partial class GameUIManager
{
    public const string MultiplierFollowerName = "Floating_Block_Multiplier_01";
    public const string CoinFollowerName = "Floating_Block_Coin_01";

    private readonly Dictionary<int, FloatingBlockFollower> _blockFollowers = new(16);
    private readonly List<int> _integerCache = new(16);

    /// <summary>How many followers are registered.</summary>
    public int BlockFollowerCount => _blockFollowers.Count;

    /// <summary>
    /// The follower of a new ability block: a multiplier badge when the multiplier is above 100 %, a coin
    /// for coin blocks, nothing otherwise (or when the pool has none).
    /// </summary>
    public void CreateBlockFollower(NormalBlockAbility ability, int parentId, Transform trParent, int int1)
    {
        string? name = ability switch
        {
            NormalBlockAbility.ScoreMultiplier when int1 > 100 => MultiplierFollowerName,
            NormalBlockAbility.Coin => CoinFollowerName,
            _ => null,
        };
        if (name is null) return;
        var pool = ObjectPoolManager.Instance;
        var obj = pool.Get(name);
        if (obj is null) return;
        var follower = obj.GetComponent<FloatingBlockFollower>();
        if (follower is null)
        {
            pool.Return(obj);
            return;
        }
        follower.TargetId = parentId;
        follower.TrTarget = trParent;
        follower.Int1 = int1;
        follower.OnUsed(TrEffects);
        AddBlockFollower(parentId, follower);
    }

    /// <summary>Registers a follower; one already there for the block goes back to the pool first.</summary>
    public void AddBlockFollower(int blockId, FloatingBlockFollower instance)
    {
        ArgumentNullException.ThrowIfNull(instance);
        if (_blockFollowers.Remove(blockId, out var previous)) ReturnToPool(previous);
        _blockFollowers.Add(blockId, instance);
    }

    public bool IsExistBlockFollower(int blockId) => _blockFollowers.ContainsKey(blockId);

    public FloatingBlockFollower? GetBlockFollower(int blockId) => _blockFollowers.GetValueOrDefault(blockId);

    public void RemoveBlockFollower(int blockId)
    {
        if (_blockFollowers.Remove(blockId, out var follower)) ReturnToPool(follower);
    }

    public void ClearBlockFollowers()
    {
        foreach (var pair in _blockFollowers) ReturnToPool(pair.Value);
        _blockFollowers.Clear();
    }

    // Every frame until the result: followers whose play-out has ended go back to the pool.
    private void ReapBlockFollowers()
    {
        if (_blockFollowers.Count == 0) return;
        _integerCache.Clear();
        foreach (var pair in _blockFollowers)
        {
            var follower = pair.Value;
            if (!EngineObject.IsAlive(follower) || follower.State == FloatingBlockFollower.StateType.End) _integerCache.Add(pair.Key);
        }
        for (int i = 0; i < _integerCache.Count; i++)
        {
            if (_blockFollowers.Remove(_integerCache[i], out var follower)) ReturnToPool(follower);
        }
    }

    private static void ReturnToPool(FloatingBlockFollower? follower)
    {
        if (!EngineObject.IsAlive(follower) || !ObjectPoolManager.HasInstance) return;
        ObjectPoolManager.Instance.Return(follower!.GameObject);
    }
}
