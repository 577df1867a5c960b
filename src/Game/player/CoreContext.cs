using Virelo.Engine;

namespace Virelo.Player;

/// <summary>
/// What every part of the application core shares: the player's record (replaced once, when the file is
/// read), writing it, the wallet over it, the settings, the backend client and the lobby's dialogues while the
/// lobby is loaded. <see cref="CoreManager"/> owns one; a test can make its own.
/// </summary>
public sealed class CoreContext(Func<bool> save)
{
    /// <summary>The settings read on creation (the host's <see cref="PlayerCoreSettings"/>, or the defaults).</summary>
    public PlayerCoreSettings Settings { get; set; } = new();

    /// <summary>The player's record for this run.</summary>
    public SaveDataModel Record { get; set; } = new();

    /// <summary>The wallet over <see cref="Record"/>.</summary>
    public Wallet Wallet { get; set; } = null!;

    /// <summary>The lobby's dialogues and covers, while the lobby scene is loaded; null skips them.</summary>
    public ILobbyUI? LobbyUI { get; set; }

    /// <summary>The backend client; null plays offline: every synchronisation fails at once.</summary>
    public IBackendAccess? Backend { get; set; }

    /// <summary>The directory of the save file and of the local services' files.</summary>
    public string DataDirectory => Settings.DataDirectory ?? Application.PersistentDataPath;

    /// <summary>
    /// The player's identity for the backend and analytics: the stored one, made from the device id when the
    /// record has none yet.
    /// </summary>
    public string UUID
    {
        get
        {
            if (string.IsNullOrEmpty(Record.UUID)) Record.UUID = Application.DeviceUniqueIdentifier;
            return Record.UUID;
        }
    }

    /// <summary>Writes the whole record; true when it reached the disk (nothing is written before the record is loaded).</summary>
    public bool SaveData() => save();
}
