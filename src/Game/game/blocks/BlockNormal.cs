using System.Numerics;
using Virelo.Common;

namespace Virelo.Game;

/// <summary>A sea-creature block: the blocks that chains are made of. Some carry a coin or a score multiplier.</summary>
public sealed class BlockNormal : Block
{
    public NormalBlockType Type;
    public NormalBlockAbility Ability;

    /// <summary>Percent; 0 for coin blocks, and unused on blocks without the score-multiplier ability.</summary>
    public int ScoreMultiplier;

    public override BlockType GetBlockType() => BlockType.Normal;

    /// <summary>Destroyed by a chain: the creature goes into the sea as a victim of the shark.</summary>
    public override void Destroy()
    {
        ShowEffect("Block_Destroy_01");
        if (GameManager.HasInstance) GameManager.Instance.CreateVictim(Type);
        base.Destroy();
    }

    public override void ChangeDestroy()
    {
        OnEnterDestroyState();
        SendBlockStateEvent(StateType.Destroy);
        ChangeDestroyProcess();
    }

    public override void BombDestroy(Vector3 direction)
    {
        OnEnterDestroyState();
        SendBlockStateEvent(StateType.Destroy);
        BombDestroyProcess(direction);
    }

    public override void RemoveDestory()
    {
        OnEnterDestroyState();
        SendBlockStateEvent(StateType.Destroy);
        RemoveDestroyProcess();
    }

    public void ChangeDestroyProcess()
    {
        SetSortingOrder(GrabbedSortingOrder);
        PlayOnceAndReturn("Special7", null);
    }

    public void BombDestroyProcess(Vector3 direction) => StartBombFlight(direction);

    public void RemoveDestroyProcess()
    {
        SetSortingOrder(GrabbedSortingOrder);
        PlayOnceAndReturn("Special8", null);
    }
}
