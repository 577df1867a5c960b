using System.Globalization;
using System.Text;

namespace Virelo.Engine;

/// <summary>
/// Writes log lines with a timestamp to a file in the data directory, rolling it when it passes
/// <see cref="MaxBytes"/>: "qorvshark.log" is the newest, then "qorvshark.1.log", "qorvshark.2.log"...
/// keeping <see cref="KeepFiles"/> files in all. Safe to call from any thread.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    private readonly object _gate = new();
    private readonly string _directory;
    private readonly string _baseName;
    private readonly Func<DateTime> _clock;
    private StreamWriter? _writer;
    /// <summary>
    /// Size of the current file in bytes. Open takes it from the stream, so text left from an
    /// earlier run counts towards MaxBytes.
    /// </summary>
    private long _length;
    private bool _failed;

    public FileLogSink(string directory, string fileName = "qorvshark.log", long maxBytes = 1_000_000, int keepFiles = 3, Func<DateTime>? clock = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(directory);
        ArgumentException.ThrowIfNullOrEmpty(fileName);
        if (fileName.IndexOfAny(['/', '\\']) >= 0) throw new ArgumentException("The log file name must not contain a directory.", nameof(fileName));
        ArgumentOutOfRangeException.ThrowIfLessThan(maxBytes, 1024);
        ArgumentOutOfRangeException.ThrowIfLessThan(keepFiles, 1);
        _directory = directory;
        _baseName = fileName;
        MaxBytes = maxBytes;
        KeepFiles = keepFiles;
        _clock = clock ?? (() => DateTime.Now);
    }

    public long MaxBytes { get; }

    public int KeepFiles { get; }

    public string CurrentPath => Path.Combine(_directory, _baseName);

    public void Write(LogLevel level, string message)
    {
        string line = string.Create(CultureInfo.InvariantCulture,
            $"{_clock():yyyy-MM-dd HH:mm:ss.fff} {(level == LogLevel.Error ? "ERROR" : "INFO ")} {message}");
        lock (_gate)
        {
            if (_failed) return;
            try
            {
                var writer = _writer ??= Open();
                if (_length > 0 && _length + Encoding.UTF8.GetByteCount(line) + 1 > MaxBytes)
                {
                    Roll();
                    writer = _writer = Open();
                }
                writer.WriteLine(line);
                writer.Flush();
                _length += Encoding.UTF8.GetByteCount(line) + 1;
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                // The log cannot report its own failure, so say it once on the console and stop trying.
                _failed = true;
                CloseQuietly();
                Console.Error.WriteLine($"[ERROR] The log file \"{CurrentPath}\" cannot be written and is switched off: {ex.Message}");
            }
        }
    }

    private StreamWriter Open()
    {
        Directory.CreateDirectory(_directory);
        // FileShare.ReadWrite lets other programs read the log while it is open here.
        var stream = new FileStream(CurrentPath, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
        _length = stream.Length;
        // UTF8Encoding(false) leaves out the byte order mark, whose bytes _length would not count.
        return new StreamWriter(stream, new UTF8Encoding(false));
    }

    /// <summary>
    /// Closes the writer first, because Windows refuses to move a file held open without delete
    /// sharing. Files then shift from the oldest down so that each target name is free: with
    /// KeepFiles 3, number 2 is deleted, 1 becomes 2 and the current file becomes 1. The caller
    /// must open a new writer afterwards.
    /// </summary>
    private void Roll()
    {
        _writer?.Dispose();
        _writer = null;
        string oldest = RolledPath(KeepFiles - 1);
        if (KeepFiles == 1)
        {
            File.Delete(CurrentPath);
            return;
        }
        if (File.Exists(oldest)) File.Delete(oldest);
        for (int i = KeepFiles - 2; i >= 1; i--)
        {
            string from = RolledPath(i);
            if (File.Exists(from)) File.Move(from, RolledPath(i + 1));
        }
        File.Move(CurrentPath, RolledPath(1));
    }

    private string RolledPath(int index)
    {
        string stem = Path.GetFileNameWithoutExtension(_baseName);
        string ext = Path.GetExtension(_baseName);
        return Path.Combine(_directory, $"{stem}.{index}{ext}");
    }

    public void Dispose()
    {
        lock (_gate)
        {
            CloseQuietly();
            _failed = true;
        }
    }

    // Closing flushes what the writer still buffers; on a full disk that fails too, and a log that could not
    // keep a line must not take the program down with it at exit.
    private void CloseQuietly()
    {
        var writer = _writer;
        _writer = null;
        if (writer is null) return;
        try
        {
            writer.Dispose();
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"[ERROR] The log file \"{CurrentPath}\" could not be closed: {ex.Message}");
            try
            {
                writer.BaseStream.Dispose();
            }
            catch (Exception inner) when (inner is IOException or UnauthorizedAccessException)
            {
                // The handle is released even when the last flush fails; nothing more can be done.
                _ = inner;
            }
        }
    }
}
