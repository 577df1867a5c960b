/*
 * Records the application's start as a JSON line appended to a local file. The first Initialize
 * call builds the line in memory, creates the directory if needed and writes; later calls return
 * immediately. An I/O or access failure is logged, not thrown.
 */
using System.Text.Json;
using Virelo.Engine;

namespace Virelo.Player.Services;

/// <summary>
/// The desktop's install attribution: each start is recorded as one JSON line in "attribution.log" in the
/// player's data directory, naming the application id and whether a developer key was given (never the key).
/// </summary>
public sealed class LocalInstallAttributionService : IInstallAttributionService
{
    public const string FileName = "attribution.log";

    private readonly TimeProvider _clock;

    public LocalInstallAttributionService(string directory, TimeProvider? clock = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(directory);
        FilePath = Path.Combine(directory, FileName);
        _clock = clock ?? TimeProvider.System;
    }

    public string FilePath { get; }

    public bool IsInitialized { get; private set; }

    public void Initialize(string developerKey, string applicationId)
    {
        if (IsInitialized) return;
        // Set before the write, so a failed write still counts as initialised and is not tried
        // again by this instance.
        IsInitialized = true;
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer))
        {
            writer.WriteStartObject();
            writer.WriteString("time", _clock.GetUtcNow());
            writer.WriteString("event", "initialised");
            writer.WriteString("app_id", applicationId ?? string.Empty);
            // A null or empty key gives false.
            writer.WriteBoolean("developer_key_given", !string.IsNullOrEmpty(developerKey));
            writer.WriteEndObject();
        }
        buffer.WriteByte((byte)'\n');
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
            using var stream = new FileStream(FilePath, FileMode.Append, FileAccess.Write, FileShare.Read);
            // GetBuffer returns the whole backing array, which can be longer than the content;
            // slicing to Length keeps unused trailing bytes out of the file.
            stream.Write(buffer.GetBuffer().AsSpan(0, (int)buffer.Length));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error($"[Attribution] The start could not be recorded in '{FilePath}': {ex.Message}");
        }
    }
}
