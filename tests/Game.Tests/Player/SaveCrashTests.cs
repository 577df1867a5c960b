using Virelo.Common;
using Virelo.Player;

namespace Virelo.Game.Tests.Player;

/// <summary>
/// Kills the writer at random points of a save, over and over on the same directory, and checks that the
/// next start always finds the last complete record.
/// </summary>
public sealed class SaveCrashTests : IDisposable
{
    private const int _kCrashes = 1000;

    private readonly TempDirectory _dir = new();

    public void Dispose() => _dir.Dispose();

    [Fact]
    public void RestartAfterAnyCrashFindsTheLastCompleteRecord()
    {
        var random = new Random(20260504);
        var clock = new FakeClock(new DateTimeOffset(2026, 1, 1, 0, 0, 0, TimeSpan.Zero));
        var disk = new CrashingFileSystem();
        byte[] defaults = SaveDataBsonWriter.Write(new SaveDataModel());
        // What the save file, its backup and a complete temporary file hold, as the steps that really happened leave them.
        byte[]? inFile = null, inBackup = null, inTemp = null;
        int renamed = 0, promoted = 0, kept = 0, damagedFiles = 0;
        // Independently of the file bookkeeping: unless a file was damaged, a restart finds either the record
        // from before the interrupted save or, once its temporary file was complete, the new one.
        byte[]? lastComplete = null;

        for (int i = 0; i < _kCrashes; i++)
        {
            clock.Advance(TimeSpan.FromSeconds(1));
            var store = new SaveDataStore(_dir.Path, "v" + i, clock, disk);

            var loaded = store.Load();
            if (inTemp != null)
            {
                // The start puts a complete temporary file in place, the good save file becoming the backup.
                if (inFile != null) inBackup = inFile;
                (inFile, inTemp) = (inTemp, null);
            }
            byte[] expected = inFile ?? inBackup ?? defaults;
            Assert.True(expected.AsSpan().SequenceEqual(SaveDataBsonWriter.Write(loaded.Model)),
                $"restart {i}: read {loaded.Source}, not the last complete record");
            if (lastComplete != null) Assert.Equal(lastComplete, SaveDataBsonWriter.Write(loaded.Model));
            byte[] beforeSave = SaveDataBsonWriter.Write(loaded.Model);

            var record = loaded.Model;
            Change(record, random, i);
            disk.Arm(random);
            try
            {
                store.Save(record);
            }
            catch (SimulatedCrash)
            {
            }
            // The record as written carries the stamp the save gave it.
            byte[] written = SaveDataBsonWriter.Write(record);
            foreach (var step in disk.Completed)
            {
                if (step == Step.WriteTemp) inTemp = written;
                else if (step == Step.FileToBackup) (inBackup, inFile) = (inFile, null);
                else if (step == Step.TempToFile) (inFile, inTemp) = (inTemp, null);
            }
            bool didRename = disk.Completed.Contains(Step.TempToFile);
            if (didRename) renamed++;
            else if (inTemp != null) promoted++;
            else kept++;

            // A power cut can also leave a file short of its end; only the other copy then holds a record.
            bool damaged = false;
            if (inFile != null && inBackup != null && inTemp == null && random.Next(10) == 0)
            {
                TruncateFile(store.FilePath, random);
                inFile = null;
                damaged = true;
                damagedFiles++;
            }
            else if (random.Next(4) == 0 && File.Exists(store.TempPath))
            {
                TruncateFile(store.TempPath, random);
                inTemp = null;
            }
            lastComplete = damaged ? null : didRename || inTemp != null ? written : beforeSave;
        }

        var last = new SaveDataStore(_dir.Path, "last", clock).Load();
        Assert.Equal(inTemp ?? inFile ?? inBackup ?? defaults, SaveDataBsonWriter.Write(last.Model));
        // The random plans reach every kind of ending often enough to mean something.
        Assert.InRange(renamed, 200, 800);
        Assert.InRange(promoted, 100, 800);
        Assert.InRange(kept, 100, 800);
        Assert.InRange(damagedFiles, 20, 200);
    }

    private static void Change(SaveDataModel record, Random random, int i)
    {
        record.BestScore = i;
        record.Coin.Process(random.Next(-500, 500));
        record.Level = random.Next(1, 31);
        record.GameUserID = random.Next(3) == 0 ? null : new string('k', random.Next(0, 40));
        record.TutorialChecker[(TutorialType)random.Next(0, 3)] = random.Next(2) == 0;
        var shark = SaveDataModel.SharkTypes[random.Next(5)];
        if (random.Next(3) == 0) record.OwnedSharkSkins[shark].Add("skin_" + i);
    }

    private static void TruncateFile(string path, Random random)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Write);
        stream.SetLength(random.Next(0, (int)stream.Length));
    }

    private enum Step
    {
        WriteTemp,
        FileToBackup,
        TempToFile,
        Other,
    }

    private sealed class SimulatedCrash : Exception
    {
    }

    /// <summary>
    /// The disk, with a planned crash: at the n-th changing step of a save, either part-way through it (a
    /// write stops at a random byte, a rename does not happen) or right after it. The crash escapes the
    /// store like a killed process would, so nothing tidies up after it.
    /// </summary>
    private sealed class CrashingFileSystem : ISaveFileSystem
    {
        private int _crashAtStep = -1;
        private bool _crashAfterStep;
        private double _writeFraction;
        private int _step;

        public List<Step> Completed { get; } = new();

        public void Arm(Random random)
        {
            // Three changing steps in a save; a plan beyond them lets the save finish.
            _crashAtStep = random.Next(0, 4);
            _crashAfterStep = random.Next(2) == 0;
            _writeFraction = random.NextDouble();
            _step = 0;
            Completed.Clear();
        }

        public bool FileExists(string path) => File.Exists(path);

        public byte[] ReadAllBytes(string path, int maxBytes) => File.ReadAllBytes(path);

        public void WriteAllBytesDurably(string path, byte[] data)
        {
            bool crashes = IsCrashStep();
            if (crashes && !_crashAfterStep)
            {
                File.WriteAllBytes(path, data[..(int)(data.Length * _writeFraction)]);
                throw new SimulatedCrash();
            }
            // Durability is the real file system's promise; the test only needs the order of the steps.
            File.WriteAllBytes(path, data);
            Finish(Step.WriteTemp, crashes);
        }

        public void Move(string source, string destination, bool overwrite)
        {
            var step = destination.EndsWith(".bak", StringComparison.Ordinal) ? Step.FileToBackup
                : source.EndsWith(".tmp", StringComparison.Ordinal) ? Step.TempToFile
                : Step.Other;
            bool crashes = step != Step.Other && IsCrashStep();
            if (crashes && !_crashAfterStep) throw new SimulatedCrash();
            File.Move(source, destination, overwrite);
            Finish(step, crashes);
        }

        public void Delete(string path) => File.Delete(path);

        public void CreateDirectory(string path) => Directory.CreateDirectory(path);

        private bool IsCrashStep() => _crashAtStep >= 0 && _step++ == _crashAtStep;

        private void Finish(Step step, bool crashes)
        {
            Completed.Add(step);
            if (crashes)
            {
                _crashAtStep = -1;
                throw new SimulatedCrash();
            }
        }
    }
}
