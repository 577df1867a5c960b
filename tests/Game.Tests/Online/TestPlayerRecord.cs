using Virelo.Online;
using Virelo.Player;

namespace Virelo.Game.Tests.Online;

/// <summary>The record owner as CoreManager will be: a new player's record, its wallet, and a counted save.</summary>
internal sealed class TestPlayerRecord : IPlayerRecordAccess
{
    public TestPlayerRecord(string uuid, TimeProvider? clock = null)
    {
        SaveData = new SaveDataModel();
        SaveData.InitializeNewPlayer(uuid, "en");
        Wallet = new Wallet(() => Saves++, clock) { Record = SaveData };
    }

    public SaveDataModel? SaveData { get; }

    public Wallet Wallet { get; }

    public string UUID => SaveData!.UUID!;

    public string DisplayName => SaveData?.GameUserID ?? "";

    public int Saves { get; private set; }

    public void UpdateDisplayName(string displayName) => SaveData!.GameUserID = displayName;

    public void Save() => Saves++;
}
