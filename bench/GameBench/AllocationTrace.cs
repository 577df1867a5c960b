using System.Text;
using Virelo.Engine;
using Virelo.Events;

namespace Virelo.GameBench;

/// <summary>
/// Finds where the play still allocates: for each frame of the first 3,600 that allocates anything, the
/// bytes, the game events delivered in it and the log lines written in it. Recording costs nothing
/// itself (fixed arrays, no strings made while the clock runs); the report is made after the game.
/// </summary>
public sealed class AllocationTrace : ILogSink
{
    private const int Frames = 3600;
    private const int PerFrame = 24;

    private readonly long[] _bytes = new long[Frames + 1];
    private readonly Type?[,] _events = new Type?[Frames + 1, PerFrame];
    private readonly int[] _eventCounts = new int[Frames + 1];
    private readonly string?[] _firstLog = new string?[Frames + 1];
    private readonly List<(string Name, Action Remove)> _listeners = new();
    private int _frame;

    /// <summary>Listens to the game's in-play events on the bus of the game now loaded.</summary>
    public void Listen()
    {
        var events = EventManager.Instance;
        Add<EvntGameBlockState>(events);
        Add<EvntGameCoinObtained>(events);
        Add<EvntGameFever>(events);
        Add<EvntGameGrabbingRelease>(events);
        Add<EvntGameScore>(events);
        Add<EvntGameSpecialBlockUsed>(events);
        Add<EvntGameTimeAlert>(events);
        Add<EvntGameTimeExtended>(events);
        Add<EvntGameState>(events);
        Log.AddSink(this);
    }

    public void Stop()
    {
        foreach (var (_, remove) in _listeners) remove();
        _listeners.Clear();
        Log.RemoveSink(this);
    }

    /// <summary>Called before each play frame's step with its number from 1.</summary>
    public void BeginFrame(int frame) => _frame = frame <= Frames ? frame : 0;

    public void EndFrame(long allocated)
    {
        if (_frame > 0) _bytes[_frame] = allocated;
    }

    public void Write(LogLevel level, string message)
    {
        if (_frame > 0) _firstLog[_frame] ??= $"{level}: {message}";
    }

    public string Report(int game)
    {
        var text = new StringBuilder();
        var byKind = new Dictionary<string, (int Frames, long Bytes)>();
        for (int f = 1; f <= Frames; f++)
        {
            if (_bytes[f] == 0) continue;
            var names = new List<string>();
            for (int i = 0; i < Math.Min(_eventCounts[f], PerFrame); i++) names.Add(_events[f, i]!.Name);
            string kind = names.Count == 0 ? "(no event)" : string.Join(" ", names.Distinct().Order());
            if (_firstLog[f] is not null) kind += " | log";
            text.AppendLine($"    game {game} frame {f}: {_bytes[f]:N0} B; events: {kind}" + (_firstLog[f] is null ? "" : $"; log \"{_firstLog[f]}\""));
            byKind.TryGetValue(kind, out var sum);
            byKind[kind] = (sum.Frames + 1, sum.Bytes + _bytes[f]);
        }
        foreach (var (kind, sum) in byKind.OrderByDescending(k => k.Value.Bytes))
            text.AppendLine($"    game {game} total {sum.Bytes:N0} B in {sum.Frames} frames: {kind}");
        return text.ToString();
    }

    private void Add<T>(EventManager events) where T : GameEvent
    {
        Action<T> handler = e => Note(typeof(T));
        events.AddListener(handler);
        _listeners.Add((typeof(T).Name, () => { if (EventManager.HasInstance) EventManager.Instance.RemoveListener(handler); }));
    }

    private void Note(Type type)
    {
        if (_frame == 0) return;
        int n = _eventCounts[_frame]++;
        if (n < PerFrame) _events[_frame, n] = type;
    }
}
