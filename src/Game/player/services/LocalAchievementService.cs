/*
 * Serves achievement requests from a local JSON file, with a queue standing between each request
 * and its answer. Authenticate, LoadAchievements and ReportProgress only enqueue work;
 * DispatchCallbacks runs it in order, so sign-in state and unlocks are judged at dispatch, not at
 * the call. The first Initialize, which Authenticate also triggers, reads the file into the unlock
 * table. A report that unlocks something updates that table, rewrites the file from it and then
 * raises AchievementUnlocked. The queue and the table have no locks, so calls belong on one
 * thread.
 */
using System.Globalization;
using System.Text.Json;
using Virelo.Engine;

namespace Virelo.Player.Services;

/// <summary>
/// The desktop's achievements: kept in "achievements.json" in the player's data directory, written whole
/// and atomically after every unlock. Signing in always succeeds; answers come at the next dispatch.
/// </summary>
/// <remarks>
/// A file that cannot be read is reported and set aside as "achievements.json.corrupt-&lt;time&gt;" (the
/// player's unlocks in it are not lost for inspection), and the list starts empty. Only the identifiers of
/// the catalogue are accepted.
/// </remarks>
public sealed class LocalAchievementService : IAchievementService
{
    public const string FileName = "achievements.json";

    private const int _kFormatVersion = 1;
    /// <summary>
    /// Inclusive limit: a file of 65,536 bytes is still read, one byte more is rejected.
    /// </summary>
    private const int _kMaxFileBytes = 64 * 1024;

    private readonly string _filePath;
    private readonly TimeProvider _clock;
    private readonly List<string> _catalogue;
    /// <summary>
    /// Completion time by identifier. An identifier that is absent is still locked, and only
    /// catalogue identifiers get in, through Parse or Report.
    /// </summary>
    private readonly Dictionary<string, DateTimeOffset> _unlocked = new(StringComparer.Ordinal);
    private readonly Queue<Action> _pending = new();
    private bool _initialized;
    private bool _debugLogging;

    public LocalAchievementService(string directory, TimeProvider? clock = null, IEnumerable<string>? catalogue = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(directory);
        _filePath = Path.Combine(directory, FileName);
        _clock = clock ?? TimeProvider.System;
        _catalogue = new List<string>(catalogue ?? SocialAchievement.All);
    }

    public event Action<AchievementInfo>? AchievementUnlocked;

    public string FilePath => _filePath;

    public bool IsAuthenticated { get; private set; }

    public void Initialize(bool debugLogging)
    {
        _debugLogging = debugLogging;
        // The file is read once per instance; a later call changes only the logging switch, so
        // unlocks made since are not overwritten from disk.
        if (_initialized) return;
        _initialized = true;
        ReadFile();
    }

    public void Authenticate(Action<bool> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        // Loads the unlocks if the owner has not initialized yet; passing the current switch back
        // leaves logging as it was.
        Initialize(_debugLogging);
        _pending.Enqueue(() =>
        {
            // Set before the callback runs, so the callback already sees the player signed in. A
            // report queued right after this request, in the same frame, is accepted too, because
            // it runs later in the queue.
            IsAuthenticated = true;
            callback(true);
        });
    }

    public void LoadAchievements(Action<IReadOnlyList<AchievementInfo>> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        // A player who is not signed in has no achievements to read.
        _pending.Enqueue(() => callback(IsAuthenticated ? Snapshot() : Array.Empty<AchievementInfo>()));
    }

    public void ReportProgress(string id, double progress, Action<bool> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        _pending.Enqueue(() => callback(Report(id, progress)));
    }

    public void DispatchCallbacks()
    {
        // Answers queued by these callbacks wait for the next dispatch, as a real service's would.
        for (int count = _pending.Count; count > 0; count--) _pending.Dequeue()();
    }

    private bool Report(string id, double progress)
    {
        if (!IsAuthenticated)
        {
            Trace($"report of \"{id}\" refused: the player is not signed in.");
            return false;
        }
        if (string.IsNullOrEmpty(id) || !_catalogue.Contains(id))
        {
            Log.Error($"[Achievements] Unknown achievement \"{id}\" reported; it is not in the catalogue.");
            return false;
        }
        // Written as a negation so that NaN, which fails every comparison, counts as not complete.
        // Progress of 50 is acknowledged but not stored, and a repeated 100 keeps the first
        // completion time and raises no second event.
        if (!(progress >= 100.0) || _unlocked.ContainsKey(id))
        {
            Trace($"progress {progress.ToString(CultureInfo.InvariantCulture)} for \"{id}\" taken.");
            return true;
        }
        var when = _clock.GetUtcNow();
        _unlocked[id] = when;
        // The table is updated first because WriteFile writes from it. If writing fails, the event
        // is still raised and the unlock stays in memory, but the caller's callback receives
        // false.
        bool written = WriteFile();
        AchievementUnlocked?.Invoke(new AchievementInfo(id, true, when));
        return written;
    }

    private List<AchievementInfo> Snapshot()
    {
        // A fresh list in catalogue order, locked entries included, so later unlocks do not alter
        // what a callback kept.
        var list = new List<AchievementInfo>(_catalogue.Count);
        foreach (string id in _catalogue)
            list.Add(_unlocked.TryGetValue(id, out var when) ? new AchievementInfo(id, true, when) : new AchievementInfo(id, false, null));
        return list;
    }

    private void ReadFile()
    {
        if (!File.Exists(_filePath)) return;
        try
        {
            var info = new FileInfo(_filePath);
            // Checked before reading, so an oversized file is never loaded into memory; the
            // exception leads to the same set-aside path as damaged JSON.
            if (info.Length > _kMaxFileBytes) throw new InvalidDataException($"the file holds {info.Length} bytes, more than {_kMaxFileBytes}");
            using var document = JsonDocument.Parse(File.ReadAllBytes(_filePath));
            var read = Parse(document.RootElement);
            // Copied only after the whole document has parsed, so a bad third entry does not leave
            // the first two behind.
            foreach (var pair in read) _unlocked[pair.Key] = pair.Value;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or JsonException or InvalidDataException)
        {
            Log.Error($"[Achievements] '{_filePath}' cannot be read: {ex.Message}. {SetAside()} The list starts empty.");
        }
    }

    private Dictionary<string, DateTimeOffset> Parse(JsonElement root)
    {
        if (root.ValueKind != JsonValueKind.Object) throw new InvalidDataException("the document is not an object");
        if (!root.TryGetProperty("version", out var version) || !version.TryGetInt32(out int v) || v != _kFormatVersion)
            throw new InvalidDataException("the format version is missing or unknown");
        if (!root.TryGetProperty("achievements", out var entries) || entries.ValueKind != JsonValueKind.Array)
            throw new InvalidDataException("the achievement list is missing");
        var read = new Dictionary<string, DateTimeOffset>(StringComparer.Ordinal);
        foreach (var entry in entries.EnumerateArray())
        {
            if (entry.ValueKind != JsonValueKind.Object
                || !entry.TryGetProperty("id", out var id) || id.ValueKind != JsonValueKind.String
                || !entry.TryGetProperty("completed_at", out var at) || !at.TryGetDateTimeOffset(out var when))
                throw new InvalidDataException("an entry lacks its id or its time");
            string key = id.GetString()!;
            // An unknown identifier is skipped without rejecting the file, whereas a missing field
            // rejects it all. If an identifier appears twice, the last time wins.
            if (_catalogue.Contains(key)) read[key] = when;
            else Log.Error($"[Achievements] '{_filePath}' lists \"{key}\", which is not in the catalogue; it is ignored.");
        }
        return read;
    }

    private bool WriteFile()
    {
        try
        {
            using var buffer = new MemoryStream();
            using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
            {
                writer.WriteStartObject();
                writer.WriteNumber("version", _kFormatVersion);
                writer.WriteStartArray("achievements");
                foreach (string id in _catalogue)
                {
                    // Walking the catalogue rather than the table keeps the file's order stable
                    // from one write to the next.
                    if (!_unlocked.TryGetValue(id, out var when)) continue;
                    writer.WriteStartObject();
                    writer.WriteString("id", id);
                    writer.WriteString("completed_at", when);
                    writer.WriteEndObject();
                }
                writer.WriteEndArray();
                writer.WriteEndObject();
            }
            // The writer has to be disposed by now, since that flushes its last bytes into the
            // buffer. The backing array may be longer than the content, hence the cut to Length.
            AtomicFile.WriteAllBytes(_filePath, buffer.GetBuffer().AsSpan(0, (int)buffer.Length));
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error($"[Achievements] '{_filePath}' could not be written: {ex.Message}. The unlock is kept for this run and written with the next one.");
            return false;
        }
    }

    private string SetAside()
    {
        // UTC to the second, without colons, which Windows does not allow in file names.
        string stamp = _clock.GetUtcNow().UtcDateTime.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        string aside = _filePath + ".corrupt-" + stamp;
        try
        {
            File.Move(_filePath, aside, overwrite: true);
            return $"It is kept as '{aside}'.";
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error($"[Achievements] '{_filePath}' could not be set aside: {ex.Message}");
            return "It stays in place and will be replaced by the next unlock.";
        }
    }

    private void Trace(string message)
    {
        if (_debugLogging) Log.Info("[Achievements] " + message);
    }
}
