using Virelo.Common;

namespace Virelo.Player;

/// <summary>
/// The player's whole progress, kept in one record and written whole to the save file.
/// A new instance holds the creation defaults; <see cref="InitializeNewPlayer"/> turns it into a new player.
/// </summary>
/// <remarks>Public fields so that the money pairs can be changed in place.</remarks>
public sealed class SaveDataModel
{
    public const int NewPlayerCoin = 1000;
    public const int NewPlayerHeart = 7;
    public const int NewPlayerLevel = 1;
    public const int NewPlayerScoreMultiplier = 100;

    /// <summary>The start items every record knows, in their stored order.</summary>
    public static IReadOnlyList<StartItemType> StartItemTypes { get; } =
        [StartItemType.TimeExtension, StartItemType.ScoreBooster, StartItemType.BlockAligning, StartItemType.Package];

    /// <summary>The sharks every record knows, in their stored order.</summary>
    public static IReadOnlyList<SharkType> SharkTypes { get; } =
        [SharkType.Nuvi, SharkType.Rosk, SharkType.Telm, SharkType.Ovessa, SharkType.Hurdo];

    public string? Version;
    public string? UUID;
    public LoginType LoginType;
    public string? GameUserID;
    public Dictionary<TutorialType, bool> TutorialChecker = new();
    public bool BgmMuted;
    public bool SfxMuted;
    public string? Language;
    public Money Gem;
    public Money Coin;
    public Money Heart;
    public int Level;
    public int Exp;
    public int ScoreMultiplier;
    public Dictionary<StartItemType, Money> StartItems = CreateDefaultStartItems();
    public BackgroundType BackgroundType;
    public Dictionary<SharkType, string> SharkSkins = CreateDefaultSharkSkins();
    public Dictionary<SharkType, List<string>> OwnedSharkSkins = CreateDefaultOwnedSharkSkins();
    public List<BackgroundType> OwnedBackgrounds = new();
    public int BestScore;

    /// <summary>Volumes and play assistance (stored as their own sub-document).</summary>
    public PlayerOptions Options = new();

    /// <summary>Lifetime figures of the player's games (stored as their own sub-document).</summary>
    public PlayerStatistics Statistics = new();

    /// <summary>Time of the last write, packed as <see cref="PackedDate"/> describes.</summary>
    public long SaveTime;

    /// <summary>Hand-overs of owed money sent but not yet settled by an answer, oldest first.</summary>
    public List<MoneyHandOverRecord> MoneyOutbox = new();

    /// <summary>The player's own keys, for the actions whose key differs from the default.</summary>
    public Dictionary<Virelo.Engine.InputAction, Virelo.Engine.KeyCode> KeyBindings = new();

    /// <summary>The equipped skin of a shark before the player chooses another: its normal skin.</summary>
    public static string DefaultSharkSkin(SharkType shark) =>
        "shark_" + shark.ToString().ToLowerInvariant() + "_normal_01";

    /// <summary>Sets the values a player starts with; gems, experience and best score stay 0.</summary>
    public void InitializeNewPlayer(string uuid, string? language)
    {
        UUID = uuid;
        LoginType = LoginType.Custom;
        Language = language;
        BgmMuted = false;
        SfxMuted = false;
        Coin.Synced = NewPlayerCoin;
        // Above the recharge limit on purpose: a welcome gift the recharge timer leaves alone.
        Heart.Synced = NewPlayerHeart;
        Level = NewPlayerLevel;
        ScoreMultiplier = NewPlayerScoreMultiplier;
        BackgroundType = BackgroundType.Normal01;
    }

    private static Dictionary<StartItemType, Money> CreateDefaultStartItems()
    {
        var items = new Dictionary<StartItemType, Money>();
        foreach (var item in StartItemTypes) items[item] = default;
        return items;
    }

    private static Dictionary<SharkType, string> CreateDefaultSharkSkins()
    {
        var skins = new Dictionary<SharkType, string>();
        foreach (var shark in SharkTypes) skins[shark] = DefaultSharkSkin(shark);
        return skins;
    }

    private static Dictionary<SharkType, List<string>> CreateDefaultOwnedSharkSkins()
    {
        var owned = new Dictionary<SharkType, List<string>>();
        foreach (var shark in SharkTypes) owned[shark] = new List<string>();
        return owned;
    }
}
