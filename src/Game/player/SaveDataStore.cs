using System.Globalization;
using Virelo.Engine;

namespace Virelo.Player;

/// <summary>
/// Keeps the save file "qorvshark.dat" in one directory, so that no crash, full disk or damaged file costs
/// more than the last write.
/// </summary>
/// <remarks>
/// A write goes to "qorvshark.dat.tmp" and is flushed to the disk; the current file then becomes the backup
/// "qorvshark.dat.bak" and the new one is renamed into place. At every moment either the save file or its
/// backup holds a complete record. A complete temporary file left by a write that stopped before its renames
/// is the newest record and is put in place at the next start; a partial one is discarded. A file that
/// cannot be read is reported, set aside as "qorvshark.dat.corrupt-&lt;time&gt;" for inspection, and the
/// backup is used; without a usable backup a record with creation defaults begins, so that start-up never
/// stops on a bad file. A directory (or anything else that is not a file) where one of the three files
/// belongs is reported and renamed out of the way, so that saving goes on.
/// </remarks>
public sealed class SaveDataStore
{
    public const string FileName = "qorvshark.dat";

    // Far above any real record (a few hundred bytes); a bigger file is not ours.
    private const int _kMaxFileBytes = 1 << 20;

    private readonly string _version;
    private readonly TimeProvider _clock;
    private readonly ISaveFileSystem _files;

    // True while the save file is known to hold a complete record: only such a file may replace the backup.
    private bool _fileKnownGood;

    public SaveDataStore(string directory, string version, TimeProvider? clock = null, ISaveFileSystem? fileSystem = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(directory);
        Directory = directory;
        FilePath = Path.Combine(directory, FileName);
        BackupPath = FilePath + ".bak";
        TempPath = FilePath + ".tmp";
        _version = version ?? string.Empty;
        _clock = clock ?? TimeProvider.System;
        _files = fileSystem ?? SaveFileSystem.Instance;
    }

    public string Directory { get; }

    public string FilePath { get; }

    public string BackupPath { get; }

    public string TempPath { get; }

    /// <summary>True after a write failed, until one succeeds.</summary>
    public bool LastSaveFailed { get; private set; }

    /// <summary>Raised once each time saving starts to fail (not again for every failed save after it).</summary>
    public event Action<string>? SaveFailed;

    /// <summary>Reads the record; never throws for a missing, unreadable or damaged file.</summary>
    public SaveDataLoadResult Load()
    {
        _fileKnownGood = false;
        MoveNonFilesAside();
        FinishInterruptedWrite();

        if (_files.FileExists(FilePath))
        {
            var problems = new List<string>();
            if (TryRead(FilePath, out var model, out string reason, problems))
            {
                _fileKnownGood = true;
                return Loaded(model, SaveDataSource.File, FilePath, problems);
            }
            string? aside = SetAside(FilePath);
            bool hasBackup = _files.FileExists(BackupPath);
            Log.Error($"Save file '{FilePath}' cannot be read: {reason}. {Kept(aside)} " +
                      (hasBackup ? $"Using the backup '{BackupPath}'." : "There is no backup; starting a new record."));
            return hasBackup ? LoadBackup() : NewRecord(SaveDataSource.Unusable);
        }

        if (_files.FileExists(BackupPath))
        {
            // The last write stopped between moving the old file to the backup and renaming the new one into place.
            Log.Info($"Save file '{FilePath}' is missing after an interrupted write; using the backup '{BackupPath}'.");
            return LoadBackup();
        }

        return NewRecord(SaveDataSource.NoFile);
    }

    /// <summary>
    /// Stamps the record with the version and the time, and writes it whole. On failure the error is
    /// logged, the files on disk stay as they were and false is returned; the next save tries again.
    /// </summary>
    public bool Save(SaveDataModel model)
    {
        ArgumentNullException.ThrowIfNull(model);
        model.Version = _version;
        model.SaveTime = PackedDate.Pack(_clock.GetUtcNow());
        byte[] bytes = SaveDataBsonWriter.Write(model);
        try
        {
            _files.CreateDirectory(Directory);
            MoveNonFilesAside();
            _files.WriteAllBytesDurably(TempPath, bytes);
            if (_files.FileExists(FilePath) && IsGood(FilePath))
                _files.Move(FilePath, BackupPath, overwrite: true);
            _files.Move(TempPath, FilePath, overwrite: true);
            _fileKnownGood = true;
            LastSaveFailed = false;
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Save file '{FilePath}' could not be written: {ex.Message}");
            TryDelete(TempPath);
            if (!LastSaveFailed)
            {
                LastSaveFailed = true;
                SaveFailed?.Invoke(ex.Message);
            }
            return false;
        }
    }

    private SaveDataLoadResult LoadBackup()
    {
        var problems = new List<string>();
        if (TryRead(BackupPath, out var model, out string reason, problems))
            return Loaded(model, SaveDataSource.Backup, BackupPath, problems);
        string? aside = SetAside(BackupPath);
        Log.Error($"Save backup '{BackupPath}' cannot be read: {reason}. {Kept(aside)} Starting a new record.");
        return NewRecord(SaveDataSource.Unusable);
    }

    private static SaveDataLoadResult Loaded(SaveDataModel model, SaveDataSource source, string path, List<string> problems)
    {
        foreach (string problem in problems) Log.Error($"Save file '{path}': {problem}.");
        return new SaveDataLoadResult(model, source) { FieldProblems = problems };
    }

    private SaveDataLoadResult NewRecord(SaveDataSource source)
    {
        _fileKnownGood = false;
        return new SaveDataLoadResult(new SaveDataModel(), source);
    }

    private bool TryRead(string path, out SaveDataModel model, out string reason, List<string>? problems = null)
    {
        try
        {
            model = SaveDataBsonReader.Read(_files.ReadAllBytes(path, _kMaxFileBytes), problems);
            reason = string.Empty;
            return true;
        }
        catch (Exception ex) when (ex is SaveDataFormatException or IOException or UnauthorizedAccessException)
        {
            model = null!;
            reason = ex.Message;
            return false;
        }
    }

    // A file that cannot be read must never push the good backup out.
    private bool IsGood(string path)
    {
        if (_fileKnownGood) return true;
        if (TryRead(path, out _, out string reason)) return true;
        Log.Error($"Save file '{path}' cannot be read ({reason}); it is replaced without becoming the backup.");
        return false;
    }

    /// <summary>
    /// A temporary file is left only by a write that stopped. Complete and not older than the save file, it is
    /// the newest record: it takes the save file's place (the save file becoming the backup when it is good).
    /// A partial one is discarded; the files it was meant to replace are intact.
    /// </summary>
    private void FinishInterruptedWrite()
    {
        if (!_files.FileExists(TempPath)) return;
        if (!TryRead(TempPath, out var pending, out string reason))
        {
            Log.Info($"Discarding '{TempPath}', left incomplete by an interrupted write ({reason}).");
            TryDelete(TempPath);
            return;
        }
        bool hasFile = _files.FileExists(FilePath);
        SaveDataModel? current = null;
        bool fileGood = hasFile && TryRead(FilePath, out current, out _);
        if (fileGood && PackedDate.Ticks(pending.SaveTime) < PackedDate.Ticks(current!.SaveTime))
        {
            Log.Info($"Discarding '{TempPath}': it is older than '{FilePath}'.");
            TryDelete(TempPath);
            return;
        }
        try
        {
            if (fileGood) _files.Move(FilePath, BackupPath, overwrite: true);
            else if (hasFile) SetAside(FilePath);
            _files.Move(TempPath, FilePath, overwrite: true);
            Log.Info($"'{TempPath}', complete but left by an interrupted write, is now the save file.");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error($"'{TempPath}' could not take the save file's place: {ex.Message}");
        }
    }

    private void MoveNonFilesAside()
    {
        MoveNonFileAside(FilePath);
        MoveNonFileAside(BackupPath);
        MoveNonFileAside(TempPath);
    }

    private void MoveNonFileAside(string path)
    {
        if (!_files.IsNonFile(path)) return;
        string aside = FreeName(path + ".not-a-file-");
        try
        {
            _files.MoveAside(path, aside);
            Log.Error($"'{path}' is not a file (a directory or another kind of entry stands there); it was renamed '{aside}' so that saving can go on.");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error($"'{path}' is not a file and could not be renamed out of the way: {ex.Message}");
        }
    }

    private string FreeName(string prefix)
    {
        string stamp = _clock.GetUtcNow().UtcDateTime.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        string name = prefix + stamp;
        for (int n = 2; _files.FileExists(name) || _files.IsNonFile(name); n++) name = prefix + stamp + "-" + n;
        return name;
    }

    /// <summary>Renames a damaged file out of the way; returns its new path, or null when even that failed.</summary>
    private string? SetAside(string path)
    {
        string aside = FreeName(path + ".corrupt-");
        try
        {
            _files.Move(path, aside, overwrite: false);
            return aside;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Save file '{path}' could not be set aside as '{aside}': {ex.Message}");
            return null;
        }
    }

    private static string Kept(string? aside) =>
        aside is null ? "It stays in place." : $"It is kept as '{aside}'.";

    private void TryDelete(string path)
    {
        try
        {
            if (_files.FileExists(path)) _files.Delete(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Could not delete '{path}': {ex.Message}");
        }
    }
}
