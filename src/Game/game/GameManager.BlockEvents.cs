using Virelo.Events;

namespace Virelo.Game;

// The blocks in use hear fever, state and time-alert events through the manager: one registration per
// event type for the whole board instead of three per block. Blocks are taken from and returned to the
// pool many times a second, and a registration on the bus costs an allocation each time.
public partial class GameManager
{
    private readonly List<Block> _listeningBlocks = new(72);
    private Action<EvntGameFever>? _onFeverForBlocks;
    private Action<EvntGameState>? _onStateForBlocks;
    private Action<EvntGameTimeAlert>? _onTimeAlertForBlocks;

    protected override void Start()
    {
        var events = EventManager.Instance;
        events.AddListener(_onFeverForBlocks ??= OnEventForBlocks);
        events.AddListener(_onStateForBlocks ??= OnEventForBlocks);
        events.AddListener(_onTimeAlertForBlocks ??= OnEventForBlocks);
    }

    /// <summary>A block taken from the pool starts hearing the board's events.</summary>
    internal void AddBlockListener(Block block)
    {
        if (!_listeningBlocks.Contains(block)) _listeningBlocks.Add(block);
    }

    internal void RemoveBlockListener(Block block) => _listeningBlocks.Remove(block);

    internal int BlockListenerCount => _listeningBlocks.Count;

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
