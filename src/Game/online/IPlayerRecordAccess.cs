using Virelo.Player;

namespace Virelo.Online;

/// <summary>
/// What the backend client needs of the owner of the player's record (<c>CoreManager</c>): the record, its
/// wallet, the identity the login uses, the cached display name, and writing the save file.
/// </summary>
public interface IPlayerRecordAccess
{
    /// <summary>The record of this run; null before one is loaded.</summary>
    SaveDataModel? SaveData { get; }

    /// <summary>The wallet over <see cref="SaveData"/>.</summary>
    Wallet Wallet { get; }

    /// <summary>The device identity the backend login uses (the record's, made from the device id when empty).</summary>
    string UUID { get; }

    /// <summary>The display name last known to the record; empty before the first one.</summary>
    string DisplayName { get; }

    /// <summary>Stores a display name in the record without writing the file.</summary>
    void UpdateDisplayName(string displayName);

    /// <summary>Writes the save file.</summary>
    void Save();
}
