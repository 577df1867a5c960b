using Virelo.Engine;
using Virelo.Online;
using Virelo.Player;
using Virelo.Replay;

namespace Virelo.App;

/// <summary>
/// Every finished game goes to the service with its recording: only a game the service re-played ranks, and
/// the coins of a game count once its recording is in. A game waits here, as a file in the replays folder's
/// "outbox", until the service has answered it, so games played offline, or with the service away, go over
/// when it is back (one at a time, oldest first; after a failure to reach it, again after a growing pause).
/// A refusal (the service re-played it to something else, or plays by other rules) is final: the game is
/// logged and dropped. The game that just ended can be sent at once for the result screen (<see cref="PostNow"/>).
/// </summary>
public sealed class ReplayOutbox : Behaviour
{
    public const string FolderName = "outbox";

    /// <summary>Games kept for the service at most; past it, the oldest is given up (its coins still go over, bounded as before).</summary>
    public const int MostKept = 100;

    private const float _kFirstPause = 5f;
    private const float _kLongestPause = 120f;

    private static readonly List<ReplayOutbox> _kOpen = new();

    private readonly List<Entry> _entries = new();
    private readonly object _gate = new();
    private Task _writing = Task.CompletedTask;
    private float _pause = _kFirstPause;
    private float _nextAttempt;
    private int _inFlight;

    /// <summary>The folder of the games waiting for the service.</summary>
    public string? Directory { get; private set; }

    /// <summary>Games not yet answered by the service, the oldest first.</summary>
    public int Count => _entries.Count;

    /// <summary>Where the service is reached; the application's backend manager unless a test gives another.</summary>
    public PlayFabManager? Backend { get; set; }

    private PlayFabManager? Service => Backend ?? (PlayFabManager.HasInstance ? PlayFabManager.Instance : null);

    /// <summary>Takes over the games a previous run left in <paramref name="dataDirectory"/>'s outbox.</summary>
    public void Open(string dataDirectory)
    {
        ArgumentException.ThrowIfNullOrEmpty(dataDirectory);
        string folder = Path.Combine(dataDirectory, ReplayFiles.FolderName, FolderName);
        if (string.Equals(folder, Directory, StringComparison.Ordinal)) return;
        Directory = folder;
        _entries.Clear();
        lock (_kOpen)
            if (!_kOpen.Contains(this)) _kOpen.Add(this);
        try
        {
            if (!System.IO.Directory.Exists(folder)) return;
            var files = System.IO.Directory.GetFiles(folder, "*.qreplay");
            Array.Sort(files, StringComparer.Ordinal);
            foreach (var file in files) _entries.Add(new Entry(file, null, 0, 0, fromThisRun: false));
            if (files.Length > 0) Log.Info($"{files.Length} recorded game(s) still wait to go to the service.");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error($"The games waiting for the service in {folder} cannot be listed: {ex.Message}");
        }
    }

    /// <summary>Keeps a finished game for the service (written to the outbox in the background).</summary>
    public void Add(GameReplay replay)
    {
        ArgumentNullException.ThrowIfNull(replay);
        if (Directory is null) throw new InvalidOperationException("The outbox is not open.");
        var bytes = replay.ToBytes();
        string name = FormattableString.Invariant($"{replay.RecordedAt.UtcDateTime:yyyyMMdd-HHmmssfff}-{Convert.ToHexStringLower(System.Security.Cryptography.SHA256.HashData(bytes).AsSpan(0, 6))}.qreplay");
        var entry = new Entry(Path.Combine(Directory, name), bytes, replay.Recorded.Score, replay.Recorded.Coins, fromThisRun: true);
        _entries.Add(entry);
        string folder = Directory;
        lock (_gate) _writing = _writing.ContinueWith(_ => Write(folder, entry.Path, bytes), CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
        while (_entries.Count > MostKept)
        {
            var oldest = _entries[0];
            if (oldest.InFlight) break;
            _entries.RemoveAt(0);
            Delete(oldest);
            Log.Info($"More than {MostKept} games waited for the service; the oldest, {Path.GetFileName(oldest.Path)}, is given up.");
        }
        // A game that just ended goes at once (it is the one the player wants to see ranked).
        _nextAttempt = 0f;
    }

    /// <summary>
    /// Sends the game of this run that ended with <paramref name="score"/> now, and tells the result: success
    /// when the service re-played it to that score. False when no such game is waiting (then nothing is sent).
    /// </summary>
    public bool PostNow(long score, Action success, Action failure)
    {
        ArgumentNullException.ThrowIfNull(success);
        ArgumentNullException.ThrowIfNull(failure);
        Entry? entry = null;
        for (int i = _entries.Count - 1; i >= 0; i--)
        {
            if (!_entries[i].FromThisRun || _entries[i].Score != score) continue;
            entry = _entries[i];
            break;
        }
        if (entry is null) return false;
        entry.Listeners.Add((success, failure));
        if (!entry.InFlight) Send(entry);
        return true;
    }

    /// <summary>Waits for the writes of every open outbox (the program's exit).</summary>
    public static void FlushAll()
    {
        ReplayOutbox[] open;
        lock (_kOpen) open = _kOpen.ToArray();
        foreach (var outbox in open) outbox.Flush();
    }

    /// <summary>Waits for the outbox writes queued so far (the program's exit, tests).</summary>
    public void Flush()
    {
        Task writing;
        lock (_gate) writing = _writing;
        writing.Wait();
    }

    protected override void Start()
    {
        // Games an earlier run left behind go as soon as there is a session, whether or not a game is played.
        if (Directory is null && CoreManager.HasInstance) Open(CoreManager.Instance.DataDirectory);
    }

    protected override void Update()
    {
        if (_inFlight > 0 || _entries.Count == 0 || Time.UnscaledTime < _nextAttempt) return;
        var backend = Service;
        if (backend is null || !backend.LoggedIn || !backend.IsInternetReachable()) return;
        Send(_entries[0]);
    }

    protected override void OnDestroy()
    {
        lock (_kOpen) _kOpen.Remove(this);
        Flush();
        base.OnDestroy();
    }

    private void Send(Entry entry)
    {
        var backend = Service;
        if (backend is null)
        {
            entry.Fail();
            return;
        }
        byte[] bytes;
        try
        {
            bytes = entry.Bytes ?? File.ReadAllBytes(entry.Path);
            if (entry.Bytes is null)
            {
                var recorded = GameReplay.Read(bytes).Recorded;
                entry.Score = recorded.Score;
                entry.Coins = recorded.Coins;
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ReplayFormatException)
        {
            Log.Error($"The recorded game {entry.Path} cannot be read ({ex.Message}); it is given up.");
            Settle(entry);
            entry.Fail();
            return;
        }
        entry.InFlight = true;
        _inFlight++;
        backend.SubmitGameReplay(bytes, entry.Score, entry.Coins, result =>
        {
            Finish(entry);
            Settle(entry);
            _pause = _kFirstPause;
            if (result.Verified) entry.Succeed();
            else entry.Fail();
        }, error =>
        {
            Finish(entry);
            if (IsFinal(error))
            {
                Log.Error($"The service refused the recorded game {Path.GetFileName(entry.Path)} (score {entry.Score}): {error.Error} {error.ErrorMessage}");
                Settle(entry);
            }
            else
            {
                // Not answered, or the service is busy or away: the game stays for a later try.
                _nextAttempt = Time.UnscaledTime + _pause;
                _pause = Math.Min(_pause * 2f, _kLongestPause);
            }
            entry.Fail();
        });
    }

    private void Finish(Entry entry)
    {
        if (!entry.InFlight) return;
        entry.InFlight = false;
        _inFlight--;
    }

    // The service has the game's fate: its file goes.
    private void Settle(Entry entry)
    {
        _entries.Remove(entry);
        Delete(entry);
    }

    private static bool IsFinal(BackendError error) => error.Kind == BackendErrorKind.Refused && error.Error is
        PlayFabManager.ReplayMismatch or PlayFabManager.ReplayWrongRulesVersion or PlayFabManager.ReplayOverBudget
        or PlayFabManager.ReplayMalformed or PlayFabManager.ReplayTooLarge;

    private void Delete(Entry entry)
    {
        string path = entry.Path;
        lock (_gate)
        {
            _writing = _writing.ContinueWith(_ =>
            {
                try
                {
                    File.Delete(path);
                }
                catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
                {
                    Log.Error($"The answered game {path} could not be removed from the outbox: {ex.Message}");
                }
            }, CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
        }
    }

    private static void Write(string folder, string path, byte[] bytes)
    {
        try
        {
            System.IO.Directory.CreateDirectory(folder);
            string temp = path + ".tmp";
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, path, overwrite: true);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // The game still goes over in this run; only a later run would not know of it.
            Log.Error($"The recorded game could not be kept for the service in {folder}: {ex.Message}");
        }
    }

    private sealed class Entry(string path, byte[]? bytes, long score, int coins, bool fromThisRun)
    {
        public readonly string Path = path;
        public readonly byte[]? Bytes = bytes;
        public readonly bool FromThisRun = fromThisRun;
        public readonly List<(Action Success, Action Failure)> Listeners = new();
        public bool InFlight;
        public long Score = score;
        public int Coins = coins;

        public void Succeed()
        {
            var listeners = Listeners.ToArray();
            Listeners.Clear();
            foreach (var l in listeners) l.Success();
        }

        public void Fail()
        {
            var listeners = Listeners.ToArray();
            Listeners.Clear();
            foreach (var l in listeners) l.Failure();
        }
    }
}
