using Virelo.Online;
using Virelo.Player;

namespace Virelo.Game.Tests.Online;

/// <summary>
/// The record owner as CoreManager will be: a new player's record, its wallet, and a counted save. Every save
/// also lands on <see cref="Disk"/>, the bytes a restart reads, unless the test has the process die first.
/// </summary>
internal sealed class TestPlayerRecord : IPlayerRecordAccess
{
    public TestPlayerRecord(string uuid, TimeProvider? clock = null)
    {
        SaveData = new SaveDataModel();
        SaveData.InitializeNewPlayer(uuid, "en");
        Disk = SaveDataBsonWriter.Write(SaveData);
        Wallet = new Wallet(SaveToDisk, clock) { Record = SaveData };
    }

    private TestPlayerRecord(byte[] disk, TimeProvider? clock)
    {
        SaveData = SaveDataBsonReader.Read(disk);
        Disk = disk;
        Wallet = new Wallet(SaveToDisk, clock) { Record = SaveData };
    }

    /// <summary>The record a restarted process reads from what the last save left on the disk.</summary>
    public static TestPlayerRecord Restart(byte[] disk, TimeProvider? clock = null) => new(disk, clock);

    public SaveDataModel? SaveData { get; }

    public Wallet Wallet { get; }

    public string UUID => SaveData!.UUID!;

    public string DisplayName => SaveData?.GameUserID ?? "";

    public int Saves { get; private set; }

    /// <summary>What the last completed save left on the disk.</summary>
    public byte[] Disk { get; private set; }

    /// <summary>The process is dead, it just has not stopped yet: every save dies before it reaches the disk.</summary>
    public bool DiskFrozen { get; set; }

    /// <summary>When it returns true for a save, the process dies in that save: the disk keeps the previous file.</summary>
    public Func<SaveDataModel, bool>? DieInSave { get; set; }

    /// <summary>Raised after each save that reached the disk.</summary>
    public event Action? Saved;

    public void UpdateDisplayName(string displayName) => SaveData!.GameUserID = displayName;

    public void Save() => SaveToDisk();

    private bool SaveToDisk()
    {
        Saves++;
        // A dead process saves nothing, and nothing that must follow a save happens either.
        if (DiskFrozen) throw new SimulatedKill();
        if (DieInSave?.Invoke(SaveData!) == true)
        {
            // Whatever the dying process still does, nothing of it reaches the disk.
            DiskFrozen = true;
            throw new SimulatedKill();
        }
        Disk = SaveDataBsonWriter.Write(SaveData!);
        Saved?.Invoke();
        return true;
    }
}

/// <summary>The process was killed here; nothing after this point of the run happens.</summary>
internal sealed class SimulatedKill : Exception
{
}
