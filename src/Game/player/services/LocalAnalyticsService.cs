/*
 * Turns analytics events into JSON lines and appends them to a local file. LogEvent drops the
 * event while collection is off; otherwise FormatLine builds the bytes in memory and the file is
 * opened, appended to and closed for that one event. CheckAndFixDependenciesAsync runs Probe on a
 * worker thread, which creates the directory LogEvent relies on, and hands the resulting status to
 * the caller's continuation.
 */
using System.Text.Json;
using Virelo.Engine;

namespace Virelo.Player.Services;

/// <summary>
/// The desktop's analytics: every event becomes one JSON line in "analytics.jsonl" in the player's data
/// directory: {"time", "event", "user_id", "params": {name: text or integer}}.
/// </summary>
/// <remarks>
/// Lines are appended whole under a lock, so the readiness check's worker thread and the main thread never
/// interleave their writes; a line is one write of its bytes ending in a line feed. The readiness check
/// makes sure the directory can take the file.
/// </remarks>
public sealed class LocalAnalyticsService : IAnalyticsService
{
    public const string FileName = "analytics.jsonl";

    private static readonly JsonWriterOptions _kWriterOptions = new() { Indented = false };

    private readonly object _fileGate = new();
    private readonly string _directory;
    private readonly TimeProvider _clock;
    /// <summary>
    /// Starts false, so events are dropped until SetAnalyticsCollectionEnabled(true) is called.
    /// Volatile because it is read outside the lock, possibly on another thread than the one that
    /// set it.
    /// </summary>
    private volatile bool _enabled;
    private volatile string? _userId;

    public LocalAnalyticsService(string directory, TimeProvider? clock = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(directory);
        _directory = directory;
        FilePath = Path.Combine(directory, FileName);
        _clock = clock ?? TimeProvider.System;
    }

    public string FilePath { get; }

    public bool IsCollectionEnabled => _enabled;

    public string? UserId => _userId;

    /// <summary>
    /// Returns at once; the continuation runs on the thread-pool thread that probed, so it must not
    /// assume the caller's thread. The task is discarded, hence the catch: an exception would
    /// otherwise go unnoticed.
    /// </summary>
    public void CheckAndFixDependenciesAsync(Action<AnalyticsDependencyStatus> continuation)
    {
        ArgumentNullException.ThrowIfNull(continuation);
        _ = Task.Run(() =>
        {
            var status = Probe();
            try
            {
                continuation(status);
            }
            catch (Exception ex)
            {
                Log.Error($"[Analytics] The readiness continuation failed: {ex}");
            }
        });
    }

    public void SetAnalyticsCollectionEnabled(bool enabled) => _enabled = enabled;

    public void SetUserId(string userId) => _userId = userId;

    public void LogEvent(string name, params AnalyticsParameter[] parameters)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (!_enabled) return;
        // Formatted before the lock is taken, so other threads wait only for the file write.
        byte[] line = FormatLine(name, parameters ?? []);
        lock (_fileGate)
        {
            try
            {
                using var stream = new FileStream(FilePath, FileMode.Append, FileAccess.Write, FileShare.Read);
                stream.Write(line);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                Log.Error($"[Analytics] Event \"{name}\" could not be written to '{FilePath}': {ex.Message}");
            }
        }
    }

    private AnalyticsDependencyStatus Probe()
    {
        try
        {
            Directory.CreateDirectory(_directory);
            lock (_fileGate)
            {
                // Append mode creates a missing file and leaves existing lines untouched, so
                // opening and closing it tests write access without adding anything.
                using var _ = new FileStream(FilePath, FileMode.Append, FileAccess.Write, FileShare.Read);
            }
            return AnalyticsDependencyStatus.Available;
        }
        catch (UnauthorizedAccessException ex)
        {
            Log.Error($"[Analytics] '{FilePath}' cannot be written: {ex.Message}");
            return AnalyticsDependencyStatus.UnavailablePermission;
        }
        catch (IOException ex)
        {
            Log.Error($"[Analytics] '{FilePath}' cannot be written: {ex.Message}");
            return AnalyticsDependencyStatus.UnavailableOther;
        }
    }

    /// <summary>
    /// An integer parameter "level" of 5 on event "start", with no user set, ends as
    /// "event":"start","user_id":null,"params":{"level":5}} after the time. Parameters without a
    /// name are skipped, since a JSON property needs one.
    /// </summary>
    private byte[] FormatLine(string name, AnalyticsParameter[] parameters)
    {
        using var buffer = new MemoryStream(128);
        using (var writer = new Utf8JsonWriter(buffer, _kWriterOptions))
        {
            writer.WriteStartObject();
            writer.WriteString("time", _clock.GetUtcNow());
            writer.WriteString("event", name);
            if (_userId is { } user) writer.WriteString("user_id", user);
            else writer.WriteNull("user_id");
            writer.WriteStartObject("params");
            foreach (var p in parameters)
            {
                if (p.Name is null) continue;
                if (p.IsInteger) writer.WriteNumber(p.Name, p.Integer);
                else writer.WriteString(p.Name, p.Text);
            }
            writer.WriteEndObject();
            writer.WriteEndObject();
        }
        // Must follow the writer's disposal, which flushes the JSON into the buffer; earlier, the
        // line feed could land ahead of it.
        buffer.WriteByte((byte)'\n');
        return buffer.ToArray();
    }
}
