/*
 * Starts the game on save folders damaged beforehand or on a disk that refuses writes, and checks
 * the record kept and the notice shown. PrepareFolder writes a healthy save and backup with
 * different best scores, then applies the damage the case names; it runs in the rig's beforeLoad
 * hook, so the damage is there before the loading scene starts. The rig leaves the network off, so
 * a kept score comes from a local copy. FullDisk replaces the file system in the write test, and
 * the last test looks the notices up in the term tables.
 */
using MongoDB.Bson;
using Virelo.Game.Tests.Player;
using Virelo.Game.Tests.SharedUi;
using Virelo.Player;

namespace Virelo.Game.Tests.Lobby;

/// <summary>
/// The program starts on every kind of bad save folder: it never stops, it keeps the most it can (the save
/// file, else its backup, else what the server holds), and when something was lost or cannot be written the
/// player is told once, in the lobby, in their language.
/// </summary>
[Collection(SharedUiCollection.Name)]
public sealed class BadSaveStartTests
{
    // The save file holds best score 2 and its backup best score 1, so what the start kept shows which was read.
    private const int _kInFile = 2;
    private const int _kInBackup = 1;

    /// <summary>
    /// Each row gives the damage, the best score expected after the start and the notice term, null
    /// for a silent start. A score of 1 means the backup was read, 2 the save file, and 0 a new
    /// record. Damage to the backup or the temporary file leaves the save file readable, so the
    /// player is told nothing.
    /// </summary>
    public static TheoryData<string, int, string?> Damage => new()
    {
        { "nested 100,000 deep", _kInBackup, CoreManager.SaveRestoredTerm },
        { "truncated", _kInBackup, CoreManager.SaveRestoredTerm },
        { "empty", _kInBackup, CoreManager.SaveRestoredTerm },
        { "2 MB", _kInBackup, CoreManager.SaveRestoredTerm },
        { "a directory in place of the save file", _kInBackup, CoreManager.SaveRestoredTerm },
        { "a directory in place of the backup", _kInFile, null },
        { "a directory in place of the temporary file", _kInFile, null },
        { "one wrong-typed field", _kInFile, null },
        { "both copies unreadable", 0, CoreManager.SaveStartedAnewTerm },
    };

    [Theory]
    [MemberData(nameof(Damage))]
    public void A_bad_save_folder_never_stops_the_start_and_keeps_the_most_it_can(string damage, int bestScoreKept, string? notice)
    {
        using var rig = new LobbyRig(beforeLoad: r => PrepareFolder(r, damage));
        rig.StartToLobby();

        Assert.True(rig.Core.IsRecordLoaded, damage);
        Assert.True(bestScoreKept == rig.Core.BestScore, $"{damage}: best score {rig.Core.BestScore}, expected {bestScoreKept}");
        if (damage == "one wrong-typed field")
        {
            // Only the damaged field took its default; the rest of the record is the file's.
            Assert.Equal(0, rig.Core.PlayerExp);
            Assert.Equal(17, rig.Core.PlayerLevel);
        }
        if (notice is null)
        {
            Assert.False(rig.Dialogue.IsOpenedDialogue, $"{damage}: {rig.Dialogue.CurrentDialogue?.Message}");
        }
        else
        {
            Assert.True(rig.Dialogue.IsOpenedDialogue, damage);
            Assert.Equal(LobbyRig.Text(notice), rig.Dialogue.CurrentDialogue!.Message);
            // Nothing waits behind the open dialogue, so the notice was raised once.
            Assert.Equal(0, rig.Dialogue.QueuedCount);
        }
        // Saving goes on: the next write lands in the save file.
        rig.Core.UpdateBestScore(500);
        // Reads the save file's bytes directly, not through the store, so a backup cannot stand in
        // for a failed write. 500 beats each score kept: 0, 1 or 2.
        Assert.Equal(500, SaveDataBsonReader.Read(File.ReadAllBytes(rig.SavePath)).BestScore);
    }

    [Fact]
    public void A_save_that_cannot_be_written_is_told_once_and_the_game_goes_on()
    {
        var disk = new FullDisk();
        // Set after the rig's own settings and before the loading scene, so the core's first write
        // already meets the full disk.
        using var rig = new LobbyRig(beforeLoad: r => r.Host.SetService(new PlayerCoreSettings
        {
            DataDirectory = r.DataDirectory,
            Clock = r.Clock,
            SaveFileSystem = disk,
        }));
        rig.StartToLobby();
        rig.Core.UpdateBestScore(10);
        rig.Core.UpdateBestScore(20);
        rig.Step(2);

        Assert.True(disk.FailedWrites >= 3, "the new player's record and both best scores were tried");
        Assert.True(rig.Dialogue.IsOpenedDialogue);
        Assert.Equal(LobbyRig.Text(CoreManager.SaveWriteFailedTerm), rig.Dialogue.CurrentDialogue!.Message);
        Assert.Equal(0, rig.Dialogue.QueuedCount);
        Assert.Equal(20, rig.Core.BestScore);
    }

    [Fact]
    public void The_notices_are_in_every_language()
    {
        foreach (var term in new[] { CoreManager.SaveRestoredTerm, CoreManager.SaveStartedAnewTerm, CoreManager.SaveWriteFailedTerm })
        {
            foreach (var language in new[] { "en", "ko", "ja", "zh-CN" })
            {
                var table = System.Text.Json.JsonDocument.Parse(File.ReadAllText(
                    Path.Combine(AppContext.BaseDirectory, "assets", "localization", language + ".json")));
                Assert.True(table.RootElement.TryGetProperty(term, out var text) && text.GetString()!.Length > 20, $"{term} in {language}");
            }
        }
    }

    private static void PrepareFolder(LobbyRig rig, string damage)
    {
        var store = new SaveDataStore(rig.DataDirectory, "1.0", rig.Clock);
        var record = SampleRecords.Full();
        record.MoneyOutbox.Clear();
        record.BestScore = _kInBackup;
        // Becomes the backup when the second Save replaces it: score 1 ends in the backup, score 2
        // in the save file.
        store.Save(record);
        record.BestScore = _kInFile;
        store.Save(record);
        switch (damage)
        {
            case "nested 100,000 deep":
                File.WriteAllBytes(store.FilePath, SaveDataFormatTests.NestedDocument(100_000));
                break;
            case "truncated":
                var bytes = File.ReadAllBytes(store.FilePath);
                // With half the file gone, the length at the head of the BSON document promises
                // more bytes than follow.
                File.WriteAllBytes(store.FilePath, bytes[..(bytes.Length / 2)]);
                break;
            case "empty":
                File.WriteAllBytes(store.FilePath, []);
                break;
            case "2 MB":
                File.WriteAllBytes(store.FilePath, new byte[2 << 20]);
                break;
            case "a directory in place of the save file":
                // A directory cannot be created under the name of an existing file, so the file
                // goes first.
                File.Delete(store.FilePath);
                Directory.CreateDirectory(store.FilePath);
                break;
            case "a directory in place of the backup":
                File.Delete(store.BackupPath);
                Directory.CreateDirectory(store.BackupPath);
                break;
            case "a directory in place of the temporary file":
                Directory.CreateDirectory(store.TempPath);
                break;
            case "one wrong-typed field":
                var doc = SaveDataBsonWriter.ToDocument(record);
                // The key stays and only its value turns into a string, so the document is still
                // well-formed BSON.
                doc["Exp"] = "lots";
                File.WriteAllBytes(store.FilePath, doc.ToBson());
                break;
            case "both copies unreadable":
                // Three bytes cannot hold even the four-byte length that opens a BSON document.
                File.WriteAllBytes(store.FilePath, [1, 2, 3]);
                File.WriteAllBytes(store.BackupPath, []);
                break;
        }
    }

    /// <summary>A disk with no room left: every write fails as a full disk does.</summary>
    private sealed class FullDisk : ISaveFileSystem
    {
        public int FailedWrites { get; private set; }

        /// <summary>
        /// Only the write fails; the other calls reach the real file system, so folders are created
        /// and reads answer as usual.
        /// </summary>
        public bool FileExists(string path) => SaveFileSystem.Instance.FileExists(path);

        public byte[] ReadAllBytes(string path, int maxBytes) => SaveFileSystem.Instance.ReadAllBytes(path, maxBytes);

        public void WriteAllBytesDurably(string path, byte[] data)
        {
            // Counted before the throw, so the test can tell writes that failed from writes never
            // tried.
            FailedWrites++;
            throw new IOException("No space left on device");
        }

        public void Move(string source, string destination, bool overwrite) => SaveFileSystem.Instance.Move(source, destination, overwrite);

        public void Delete(string path) => SaveFileSystem.Instance.Delete(path);

        public void CreateDirectory(string path) => SaveFileSystem.Instance.CreateDirectory(path);
    }
}
