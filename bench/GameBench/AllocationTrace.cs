using System.Text;
using Virelo.Engine;
using Virelo.Events;
using Virelo.Game;

namespace Virelo.GameBench;

/// <summary>
/// Finds where the play still allocates: for each frame of the play that allocates anything, the
/// bytes, the game events delivered in it and the log lines written in it. Recording costs nothing
/// itself (fixed arrays, no strings made while the clock runs); the report is made after the game.
/// </summary>
public sealed class AllocationTrace : ILogSink
{
    // The whole play, overtime included (fever and time extensions hold the timer past 3,600 frames).
    private const int Frames = 12_000;
    private const int PerFrame = 24;

    private readonly long[] _bytes = new long[Frames + 1];
    private readonly Type?[,] _events = new Type?[Frames + 1, PerFrame];
    private readonly int[] _eventCounts = new int[Frames + 1];
    private readonly string?[] _firstLog = new string?[Frames + 1];
    private readonly List<(string Name, Action Remove)> _listeners = new();
    private readonly long[,] _phaseBytes = new long[Frames + 1, 5];
    private readonly PhaseMark[] _marks = new PhaseMark[4];
    private long _frameStart;
    private int _frame;
    private EngineHost? _host;

    // Where in the frame the bytes went: before Update, Update and coroutines, tweens and LateUpdate,
    // the end-of-frame step (queued events) and destroys, and the rest (layout and drawing).
    private static readonly string[] PhaseNames = ["start", "update+coroutines", "tweens+lateupdate", "end-of-frame", "render"];

    /// <summary>Listens to the game's in-play events on the bus of the game now loaded.</summary>
    public void Listen(EngineHost host)
    {
        _host = host;
        var phases = new[] { SystemPhase.BeforeUpdate, SystemPhase.AfterCoroutines, SystemPhase.AfterLateUpdate, SystemPhase.BeforeRender };
        for (int i = 0; i < phases.Length; i++)
        {
            _marks[i] = new PhaseMark(this, i, phases[i]);
            host.AddSystem(_marks[i]);
        }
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
        if (_host is not null)
            foreach (var mark in _marks)
                if (mark is not null) _host.RemoveSystem(mark);
        _host = null;
    }

    /// <summary>Called before each play frame's step with its number from 1.</summary>
    public void BeginFrame(int frame)
    {
        _frame = frame <= Frames ? frame : 0;
        _frameStart = GC.GetAllocatedBytesForCurrentThread();
        _last = _frameStart;
    }

    public void EndFrame(long allocated)
    {
        if (_frame == 0) return;
        _bytes[_frame] = allocated;
        _phaseBytes[_frame, 4] = GC.GetAllocatedBytesForCurrentThread() - _last;
    }

    private long _last;

    private void Mark(int index)
    {
        if (_frame == 0) return;
        long now = GC.GetAllocatedBytesForCurrentThread();
        _phaseBytes[_frame, index] = now - _last;
        _last = now;
    }

    private sealed class PhaseMark(AllocationTrace trace, int index, SystemPhase phase) : IEngineSystem
    {
        public SystemPhase Phase => phase;

        public void Tick(EngineHost host) => trace.Mark(index);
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
            var where = new List<string>();
            for (int p = 0; p < PhaseNames.Length; p++)
                if (_phaseBytes[f, p] != 0) where.Add($"{PhaseNames[p]} {_phaseBytes[f, p]}");
            text.AppendLine($"    game {game} frame {f}: {_bytes[f]:N0} B ({string.Join(", ", where)}); events: {kind}" + (_firstLog[f] is null ? "" : $"; log \"{_firstLog[f]}\""));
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
