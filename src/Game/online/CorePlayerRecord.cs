using Virelo.Player;

namespace Virelo.Online;

/// <summary>The application core (<see cref="CoreManager"/>) as the owner of the player's record that the client settles money against.</summary>
public sealed class CorePlayerRecord(CoreManager core) : IPlayerRecordAccess
{
    public CoreManager Core { get; } = core ?? throw new ArgumentNullException(nameof(core));

    public SaveDataModel? SaveData => Core.IsRecordLoaded ? Core.Record : null;

    public Wallet Wallet => Core.Wallet;

    public string UUID => Core.UUID;

    public string DisplayName => Core.DisplayName ?? string.Empty;

    public void UpdateDisplayName(string displayName) => Core.UpdateDisplayName(displayName);

    public void Save() => _ = Core.SaveData();
}
