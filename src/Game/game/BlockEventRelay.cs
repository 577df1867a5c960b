using Virelo.Events;

namespace Virelo.Game;

/// <summary>
/// The blocks in use hear fever, state and time-alert events through the board: one registration per event
/// type for the whole board instead of three per block. Blocks are taken from and returned to the pool many
/// times a second, and a registration on the bus costs an allocation each time.
/// </summary>
public sealed class BlockEventRelay
{
    private readonly List<Block> _listeningBlocks = new(72);
    private Action<EvntGameFever>? _onFeverForBlocks;
    private Action<EvntGameState>? _onStateForBlocks;
    private Action<EvntGameTimeAlert>? _onTimeAlertForBlocks;

    /// <summary>Registers the board's three handlers on the bus (the scene's start; the bus drops them at a scene change).</summary>
    public void Register()
    {
        var events = EventManager.Instance;
        events.AddListener(_onFeverForBlocks ??= OnEventForBlocks);
        events.AddListener(_onStateForBlocks ??= OnEventForBlocks);
        events.AddListener(_onTimeAlertForBlocks ??= OnEventForBlocks);
    }

    /// <summary>A block taken from the pool starts hearing the board's events.</summary>
    public void AddBlockListener(Block block)
    {
        if (!_listeningBlocks.Contains(block)) _listeningBlocks.Add(block);
    }

    public void RemoveBlockListener(Block block) => _listeningBlocks.Remove(block);

    public int BlockListenerCount => _listeningBlocks.Count;

    /// <summary>Forgets every block (they go back to the pool with the board).</summary>
    public void Clear() => _listeningBlocks.Clear();

    private void OnEventForBlocks(EvntGameFever e)
    {
        for (int i = 0; i < _listeningBlocks.Count; i++) _listeningBlocks[i].OnEvent(e);
    }

    private void OnEventForBlocks(EvntGameState e)
    {
        for (int i = 0; i < _listeningBlocks.Count; i++) _listeningBlocks[i].OnEvent(e);
    }

    private void OnEventForBlocks(EvntGameTimeAlert e)
    {
        for (int i = 0; i < _listeningBlocks.Count; i++) _listeningBlocks[i].OnEvent(e);
    }
}
