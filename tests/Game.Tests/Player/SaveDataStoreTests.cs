/*
 * Runs the save-data store against real files in a temporary directory and checks which record
 * survives each kind of damage or interruption. The tests put the save file, its `.bak` backup and
 * its `.tmp` temporary file into a chosen state, then call Load or Save, usually on a newly built
 * store so that only the disk carries state from one step to the next. They judge the outcome by
 * the returned source, the logged errors and the files left behind, which are read directly with
 * the BSON reader. A different best score in each record tells which save a file holds. Failures a
 * healthy disk won't produce come from the nested file system, which passes the other operations
 * through.
 */
using Virelo.Engine;
using Virelo.Player;

namespace Virelo.Game.Tests.Player;

public sealed class SaveDataStoreTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so no test sees another's files
    /// or clock.
    /// </summary>
    private readonly TempDirectory _dir = new();
    /// <summary>
    /// The time stands still unless a test advances it, which makes save times and the time stamp
    /// in set-aside file names predictable.
    /// </summary>
    private readonly FakeClock _clock = new(new DateTimeOffset(2026, 5, 4, 3, 2, 1, TimeSpan.Zero));

    public void Dispose() => _dir.Dispose();

    /// <summary>
    /// Each call gives a separate store over the same directory. A test that calls it twice
    /// therefore shows that the second store relies on what the first wrote, not on what it
    /// remembered.
    /// </summary>
    private SaveDataStore Store(ISaveFileSystem? files = null) => new(_dir.Path, "2.0.1", _clock, files);

    /// <summary>
    /// The score is the record's label: after saving 1 and then 2, the save file must read 2 and
    /// the backup 1.
    /// </summary>
    private static SaveDataModel WithBestScore(int score)
    {
        var m = SampleRecords.Full();
        m.BestScore = score;
        return m;
    }

    private byte[] Bytes(string name) => File.ReadAllBytes(_dir.File(name));

    /// <summary>
    /// Sorted, because Directory.GetFiles promises no order.
    /// </summary>
    private string[] FilesNamed(string pattern) =>
        Directory.GetFiles(_dir.Path, pattern).Select(Path.GetFileName).Order().ToArray()!;

    [Fact]
    public void WithoutAFileTheRecordIsNewAndHoldsTheCreationDefaults()
    {
        var result = Store().Load();

        Assert.Equal(SaveDataSource.NoFile, result.Source);
        Assert.True(result.IsNew);
        SampleRecords.AssertSameRecord(new SaveDataModel(), result.Model);
    }

    [Fact]
    public void FirstStartWritesTheNewPlayerAtOnce()
    {
        var first = Store().Load();
        Assert.True(first.IsNew);
        first.Model.InitializeNewPlayer("device-9", "English");
        Assert.True(Store().Save(first.Model));

        // A third store reads the record, so the values below come from the disk and not from the
        // model initialized above.
        var m = Store().Load().Model;

        Assert.Equal((1000, 0), (m.Coin.Synced, m.Coin.Owed));
        Assert.Equal((7, 0), (m.Heart.Synced, m.Heart.Owed));
        Assert.Equal((1, 100), (m.Level, m.ScoreMultiplier));
        Assert.Equal(SaveDataModel.SharkTypes.Select(SaveDataModel.DefaultSharkSkin), SaveDataModel.SharkTypes.Select(s => m.SharkSkins[s]));
        Assert.Equal("device-9", m.UUID);
    }

    [Fact]
    public void SavedRecordLoadsBackWithVersionAndTime()
    {
        // None of these three folders exists, so Save has to create the whole path before it can
        // write.
        var nested = Path.Combine(_dir.Path, "not", "yet", "there");
        var record = SampleRecords.Full();

        Assert.True(new SaveDataStore(nested, "2.0.1", _clock).Save(record));
        // The loading store has another version on purpose: reading back "2.0.1" shows that the
        // version comes from the file and not from the store that loads it.
        var result = new SaveDataStore(nested, "9.9", _clock).Load();

        Assert.Equal(SaveDataSource.File, result.Source);
        Assert.False(result.IsNew);
        Assert.Equal("2.0.1", result.Model.Version);
        Assert.Equal(PackedDate.Pack(_clock.Now), result.Model.SaveTime);
        SampleRecords.AssertSameRecord(record, result.Model);
        Assert.Equal(Path.Combine(nested, "qorvshark.dat"), new SaveDataStore(nested, "x").FilePath);
    }

    [Fact]
    public void EachSaveKeepsThePreviousFileAsTheBackup()
    {
        var store = Store();
        store.Save(WithBestScore(1));
        // The first save finds no earlier file, so there is nothing to keep as a backup.
        Assert.False(File.Exists(store.BackupPath));

        store.Save(WithBestScore(2));
        store.Save(WithBestScore(3));

        // Three saves leave two generations: the file holds 3, the backup 2, and record 1 is gone.
        Assert.Equal(3, SaveDataBsonReader.Read(Bytes("qorvshark.dat")).BestScore);
        Assert.Equal(2, SaveDataBsonReader.Read(Bytes("qorvshark.dat.bak")).BestScore);
        Assert.False(File.Exists(store.TempPath));
    }

    [Fact]
    public void CorruptFileIsSetAsideReportedAndTheBackupUsed()
    {
        var store = Store();
        store.Save(WithBestScore(1));
        store.Save(WithBestScore(2));
        // Only the first 20 bytes are kept, so the record is cut off in the middle. The backup
        // still holds score 1 from the first save.
        byte[] damaged = Bytes("qorvshark.dat")[..20];
        File.WriteAllBytes(store.FilePath, damaged);
        using var log = new LogCapture();

        var result = Store().Load();

        Assert.Equal(SaveDataSource.Backup, result.Source);
        Assert.Equal(1, result.Model.BestScore);
        string aside = Assert.Single(FilesNamed("qorvshark.dat.corrupt-*"));
        // The suffix is the fake clock's UTC time, 2026-05-04 03:02:01, in compact form.
        Assert.Equal("qorvshark.dat.corrupt-20260504T030201Z", aside);
        Assert.Equal(damaged, Bytes(aside));
        // Setting aside is a rename: the damaged bytes live on under the new name, and nothing
        // stands at the save path until the next save.
        Assert.False(File.Exists(store.FilePath));
        // Only error lines naming this test's directory count, so an error about another path
        // can't upset the single match.
        var error = Assert.Single(log.Lines(LogLevel.Error), l => l.Contains(_dir.Path, StringComparison.Ordinal));
        Assert.Contains($"'{store.FilePath}'", error);
        Assert.Contains("backup", error);

        // The next save starts a new file and leaves the good backup alone.
        Assert.True(Store().Save(WithBestScore(3)));
        Assert.Equal(3, Store().Load().Model.BestScore);
        Assert.Equal(1, SaveDataBsonReader.Read(Bytes("qorvshark.dat.bak")).BestScore);
    }

    [Fact]
    public void CorruptFileAndCorruptBackupGiveANewRecord()
    {
        var store = Store();
        File.WriteAllText(store.FilePath, "garbage");
        File.WriteAllBytes(store.BackupPath, [9, 0, 0, 0, 0]);
        using var log = new LogCapture();

        var result = store.Load();

        Assert.Equal(SaveDataSource.Unusable, result.Source);
        Assert.True(result.IsNew);
        SampleRecords.AssertSameRecord(new SaveDataModel(), result.Model);
        // This pattern doesn't match the backup's set-aside file, whose name has `.bak` between
        // `.dat` and `.corrupt-`, so each file is counted once.
        Assert.Single(FilesNamed("qorvshark.dat.corrupt-*"));
        Assert.Single(FilesNamed("qorvshark.dat.bak.corrupt-*"));
        var errors = log.Lines(LogLevel.Error).Where(l => l.Contains(_dir.Path, StringComparison.Ordinal)).ToList();
        Assert.Contains(errors, l => l.Contains($"'{store.FilePath}'", StringComparison.Ordinal));
        Assert.Contains(errors, l => l.Contains($"'{store.BackupPath}'", StringComparison.Ordinal));
    }

    [Fact]
    public void CorruptFileWithoutBackupGivesANewRecord()
    {
        File.WriteAllText(Store().FilePath, "garbage");
        using var log = new LogCapture();

        var result = Store().Load();

        Assert.Equal(SaveDataSource.Unusable, result.Source);
        // With no file to fall back on, the error has to say so, in the same line that names the
        // damaged file.
        Assert.Contains(log.Lines(LogLevel.Error), l => l.Contains(Store().FilePath, StringComparison.Ordinal) && l.Contains("no backup", StringComparison.Ordinal));
    }

    [Fact]
    public void MissingFileBesideABackupMeansAnInterruptedWrite()
    {
        var store = Store();
        store.Save(WithBestScore(1));
        store.Save(WithBestScore(2));
        // Leaves only the backup, with score 1. Load must take it instead of treating the player
        // as new.
        File.Delete(store.FilePath);

        var result = Store().Load();

        Assert.Equal(SaveDataSource.Backup, result.Source);
        Assert.Equal(1, result.Model.BestScore);
    }

    [Fact]
    public void ATemporaryFileOlderThanTheSaveFileIsDiscarded()
    {
        var store = Store();
        store.Save(WithBestScore(1));
        var older = WithBestScore(99);
        // The time is set by hand and the bytes are written past the store, because Save would
        // stamp the clock's current time. The temporary file is complete and readable, so only its
        // age, one day behind the save file, can rule it out. Score 99 would show up if it were
        // promoted.
        older.SaveTime = PackedDate.Pack(_clock.GetUtcNow() - TimeSpan.FromDays(1));
        File.WriteAllBytes(store.TempPath, SaveDataBsonWriter.Write(older));

        var result = Store().Load();

        Assert.Equal(1, result.Model.BestScore);
        Assert.False(File.Exists(store.TempPath));
    }

    /// <summary>
    /// A write that stopped after its temporary file was complete but before the renames: that file is the
    /// newest record and takes its place; a partial one is dropped and the save file stands.
    /// </summary>
    [Theory]
    [InlineData("complete, with the save file in place", true, true, 2, 1)]
    [InlineData("complete, the save file already moved to the backup", true, false, 2, 1)]
    [InlineData("cut short", false, true, 1, -1)]
    public void AnInterruptedWritesTemporaryFileIsPromotedOnlyWhenComplete(string kind, bool complete, bool fileInPlace, int expectedScore, int expectedBackup)
    {
        var store = Store();
        store.Save(WithBestScore(1));
        // Makes the temporary record five seconds newer than the save file. Without this step the
        // two times would be equal and the case would not show that the newer record wins.
        _clock.Advance(TimeSpan.FromSeconds(5));
        var newer = WithBestScore(2);
        newer.SaveTime = PackedDate.Pack(_clock.GetUtcNow());
        byte[] bytes = SaveDataBsonWriter.Write(newer);
        // Dropping the last three bytes imitates a write that stopped just before its end.
        File.WriteAllBytes(store.TempPath, complete ? bytes : bytes[..(bytes.Length - 3)]);
        if (!fileInPlace) File.Move(store.FilePath, store.BackupPath, overwrite: true);

        var result = Store().Load();

        Assert.True(expectedScore == result.Model.BestScore, kind);
        // A promoted temporary file is reported as File, not as a source of its own.
        Assert.Equal(SaveDataSource.File, result.Source);
        Assert.False(File.Exists(store.TempPath), kind);
        Assert.Equal(expectedScore, SaveDataBsonReader.Read(Bytes("qorvshark.dat")).BestScore);
        if (expectedBackup > 0) Assert.Equal(expectedBackup, SaveDataBsonReader.Read(Bytes("qorvshark.dat.bak")).BestScore);
    }

    [Theory]
    [InlineData("qorvshark.dat")]
    [InlineData("qorvshark.dat.bak")]
    [InlineData("qorvshark.dat.tmp")]
    public void ADirectoryWhereAFileBelongsIsReportedAndMovedAsideAndSavingGoesOn(string name)
    {
        Store().Save(WithBestScore(1));
        Store().Save(WithBestScore(2));
        string path = Path.Combine(_dir.Path, name);
        // A directory can't be created where a file of that name exists. The temporary file is
        // normally absent after a save, hence the check.
        if (File.Exists(path)) File.Delete(path);
        // The inner folder gives the misplaced directory some content, so the test can tell a
        // rename from a removal and a new creation.
        Directory.CreateDirectory(Path.Combine(path, "inside"));
        using var log = new LogCapture();

        var loaded = Store().Load();
        bool saved = Store().Save(WithBestScore(3));

        Assert.True(saved);
        Assert.Equal(3, SaveDataBsonReader.Read(Bytes("qorvshark.dat")).BestScore);
        Assert.Contains(log.Lines(LogLevel.Error), l => l.Contains("is not a file", StringComparison.Ordinal));
        var aside = Assert.Single(Directory.GetDirectories(_dir.Path, name + ".not-a-file-*"));
        Assert.True(Directory.Exists(Path.Combine(aside, "inside")), "what stood there is kept, only renamed");
        // Only a directory in the save file's own place forces the backup to be used; in the other
        // two cases the save file is still readable and wins.
        Assert.Equal(name == "qorvshark.dat" ? SaveDataSource.Backup : SaveDataSource.File, loaded.Source);
    }

    [Fact]
    public void FailedWriteIsReportedAndLeavesTheFilesAsTheyWere()
    {
        Store().Save(WithBestScore(1));
        Store().Save(WithBestScore(2));
        var files = new FailingFileSystem { FailWrites = true };
        using var log = new LogCapture();

        // The failing write leaves a partial temporary file before it throws. Save must answer
        // false, not let the exception through, and remove that partial file.
        bool saved = Store(files).Save(WithBestScore(3));

        Assert.False(saved);
        Assert.Contains(log.Lines(LogLevel.Error), l => l.Contains($"'{Store().FilePath}' could not be written: disk full", StringComparison.Ordinal));
        Assert.Equal(2, SaveDataBsonReader.Read(Bytes("qorvshark.dat")).BestScore);
        Assert.Equal(1, SaveDataBsonReader.Read(Bytes("qorvshark.dat.bak")).BestScore);
        Assert.False(File.Exists(Store().TempPath));
    }

    [Fact]
    public void UnreadableFileNeverPushesTheGoodBackupOut()
    {
        // The damaged file could not even be renamed aside; saving over it must not make it the backup.
        Store().Save(WithBestScore(1));
        Store().Save(WithBestScore(2));
        File.WriteAllText(Store().FilePath, "garbage");
        var files = new FailingFileSystem { FailSetAside = true };
        var store = Store(files);

        // Load and Save run on the same store here, with the damaged file still at the save path
        // between them because its rename failed.
        var result = store.Load();
        Assert.Equal(SaveDataSource.Backup, result.Source);
        Assert.True(store.Save(WithBestScore(3)));

        Assert.Equal(3, SaveDataBsonReader.Read(Bytes("qorvshark.dat")).BestScore);
        // Had the save moved the garbage into the backup, this read could not give 1 and the last
        // good older record would be lost.
        Assert.Equal(1, SaveDataBsonReader.Read(Bytes("qorvshark.dat.bak")).BestScore);
    }

    [Fact]
    public void SavingWithoutLoadingChecksTheFileBeforeMakingItTheBackup()
    {
        Store().Save(WithBestScore(1));
        Store().Save(WithBestScore(2));
        File.WriteAllText(Store().FilePath, "garbage");

        // This store has loaded nothing, so it has no earlier finding about the file and must look
        // at it during the save.
        Assert.True(Store().Save(WithBestScore(3)));

        Assert.Equal(1, SaveDataBsonReader.Read(Bytes("qorvshark.dat.bak")).BestScore);
        Assert.Equal(3, Store().Load().Model.BestScore);
    }

    [Fact]
    public void OversizedFileIsTreatedAsDamaged()
    {
        var store = Store();
        store.Save(WithBestScore(1));
        store.Save(WithBestScore(2));
        // 1 << 20 is 1,048,576, so the file is 1,048,577 bytes long, one more than a mebibyte.
        File.WriteAllBytes(store.FilePath, new byte[(1 << 20) + 1]);

        var result = Store().Load();

        Assert.Equal(SaveDataSource.Backup, result.Source);
        Assert.Equal(1, result.Model.BestScore);
    }

    /// <summary>The real disk, with chosen operations failing as a full or read-only disk would.</summary>
    private sealed class FailingFileSystem : ISaveFileSystem
    {
        private readonly SaveFileSystem _disk = SaveFileSystem.Instance;

        public bool FailWrites { get; init; }

        public bool FailSetAside { get; init; }

        public bool FileExists(string path) => _disk.FileExists(path);

        public byte[] ReadAllBytes(string path, int maxBytes) => _disk.ReadAllBytes(path, maxBytes);

        /// <summary>
        /// When writes are set to fail, a third of the data still reaches the disk before the
        /// exception, as when space runs out midway: of 300 bytes, 100 are written. The store is
        /// thus tested on its cleanup as well as on its error report.
        /// </summary>
        public void WriteAllBytesDurably(string path, byte[] data)
        {
            if (!FailWrites)
            {
                _disk.WriteAllBytesDurably(path, data);
                return;
            }
            File.WriteAllBytes(path, data[..(data.Length / 3)]);
            throw new IOException("disk full");
        }

        public void Move(string source, string destination, bool overwrite)
        {
            // Only renames to a `.corrupt-` name fail; the moves that rotate the save file and its
            // backup still work. UnauthorizedAccessException doesn't derive from IOException, so a
            // store that caught only the latter would let this one escape.
            if (FailSetAside && destination.Contains(".corrupt-", StringComparison.Ordinal)) throw new UnauthorizedAccessException("read-only");
            _disk.Move(source, destination, overwrite);
        }

        public void Delete(string path) => _disk.Delete(path);

        public void CreateDirectory(string path) => _disk.CreateDirectory(path);
    }
}
