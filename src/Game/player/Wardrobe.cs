using Virelo.Common;
using Virelo.Data;
using Virelo.Engine;
using Virelo.Events;
using Virelo.Managers;

namespace Virelo.Player;

/// <summary>Shark skins and sea backgrounds: owned, equipped or in use, and bought.</summary>
public sealed class Wardrobe(CoreContext core, PlayerProgression progression, ServicesHub services)
{
    private const string _kBackgroundMessageTerm = "Lobby/sharkshop_bg_message_02";
    private const int _kGemIcon = 0;
    private const int _kCoinIcon = 1;

    /// <summary>The background in use.</summary>
    public BackgroundType BackgroundType => core.Record.BackgroundType;

    /// <summary>The equipped skin key of a shark; empty when it has none.</summary>
    public string GetEquippedSharkDataKey(SharkType shark) =>
        core.Record.SharkSkins is { } equipped && equipped.TryGetValue(shark, out var key) && key is not null ? key : string.Empty;

    /// <summary>Owned: a skin marked initial in the game data, or one the player bought.</summary>
    public bool IsOwnedSharkSkin(string? key)
    {
        if (string.IsNullOrEmpty(key) || core.Record.OwnedSharkSkins is not { } owned) return false;
        if (DataManager.Instance.GetSharkData(key) is not { } skin) return false;
        if (skin.initial) return true;
        return owned.TryGetValue((SharkType)skin.category, out var list) && list is not null && list.Contains(key);
    }

    public bool IsEquippedSharkSkin(string? key)
    {
        if (string.IsNullOrEmpty(key) || DataManager.Instance.GetSharkData(key) is not { } skin) return false;
        return GetEquippedSharkDataKey((SharkType)skin.category) == key;
    }

    /// <summary>
    /// Puts an owned skin on its shark, recomputes the abilities, writes the file and announces the change.
    /// False, changing nothing, for a skin not owned or unknown.
    /// </summary>
    public bool EquipSharkSkin(string? key)
    {
        if (!IsOwnedSharkSkin(key) || core.Record.SharkSkins is not { } equipped) return false;
        var skin = DataManager.Instance.GetSharkData(key)!;
        var shark = (SharkType)skin.category;
        if (!equipped.ContainsKey(shark)) return false;
        equipped[shark] = key!;
        progression.CalculateAbilities();
        core.SaveData();
        var bus = EventManager.Instance;
        var e = bus.GetEvent<EvntLobbySharkSkinChanged>();
        e.SharkType = shark;
        bus.QueueEvent(e);
        return true;
    }

    /// <summary>
    /// Buys a skin with gems or coins as its game data says. A seasonal skin also brings its season's
    /// background. The skin is not put on. False, charging nothing, for an unknown, unsellable or owned skin,
    /// and with too little money (after the not-enough-money dialogue).
    /// </summary>
    public bool RequestPurchaseSharkSkin(string? key)
    {
        if (string.IsNullOrEmpty(key) || core.Record.OwnedSharkSkins is not { } owned) return false;
        if (DataManager.Instance.GetSharkData(key) is not { } skin) return false;
        // An owned skin is refused before money is looked at: its owner must not hear they cannot afford it.
        var shark = (SharkType)skin.category;
        if (!owned.TryGetValue(shark, out var list) || list is null || IsOwnedSharkSkin(key)) return false;
        if (skin.price < 0)
        {
            Log.Error($"Skin \"{key}\" has a negative price ({skin.price}) in the game data; it is not sold.");
            return false;
        }

        bool gems;
        if (skin.price_type == SharkData.PriceTypeGem) gems = true;
        else if (skin.price_type == SharkData.PriceTypeCoin) gems = false;
        else return false;
        if ((gems ? core.Wallet.Gem : core.Wallet.Coin) < skin.price)
        {
            core.LobbyUI?.ShowInsufficientMessage(gems ? _kGemIcon : _kCoinIcon);
            return false;
        }

        if (gems) core.Wallet.ProcessGem(-skin.price, false);
        else core.Wallet.ProcessCoin(-skin.price, false);
        services.PostVcSpentEvent(key, gems ? CoreManager.CurrencyGem : CoreManager.CurrencyCoin, skin.price);
        list.Add(key);

        var concept = (ConceptType)skin.concept;
        var background = GameLogicUtility.GetBackgroundTypeFromConcept(concept);
        if (!IsOwnedBackground(background)) MarkOwnedBackground(background);

        var bus = EventManager.Instance;
        var e = bus.GetEvent<EvntLobbySharkSkinPurchased>();
        e.Concept = concept;
        e.SharkType = shark;
        bus.QueueEvent(e);
        core.SaveData();
        return true;
    }

    /// <summary>Puts a background in use (callers check ownership), writes the file and announces it.</summary>
    public void RequestChangeBackground(BackgroundType type)
    {
        core.Record.BackgroundType = type;
        core.SaveData();
        var bus = EventManager.Instance;
        bus.QueueEvent(bus.GetEvent<EvntLobbyBGChanged>());
    }

    /// <summary>Owned: a background marked initial in the game data, or one the player was given.</summary>
    public bool IsOwnedBackground(BackgroundType type)
    {
        if (core.Record.OwnedBackgrounds is not { } owned) return false;
        if (DataManager.Instance.GetBGData(type) is { initial: true }) return true;
        return owned.Contains(type);
    }

    /// <summary>
    /// Adds a background to the owned ones (the caller writes the file) and announces a seasonal one with a
    /// system message naming its season.
    /// </summary>
    public void MarkOwnedBackground(BackgroundType type)
    {
        if (core.Record.OwnedBackgrounds is not { } owned || IsOwnedBackground(type)) return;
        owned.Add(type);
        if (DataManager.Instance.GetBGData(type) is not { } data) return;
        int icon = type switch
        {
            BackgroundType.Vacation => 0,
            BackgroundType.Halloween => 1,
            BackgroundType.Christmas => 2,
            _ => -1,
        };
        if (icon < 0 || core.LobbyUI is not { } lobby) return;
        string message = Localization.Get(_kBackgroundMessageTerm).Replace("{NAME}", GetLocalizedConceptName(data.concept), StringComparison.Ordinal);
        lobby.RegisterInformationMessage(message, icon);
    }

    private static string GetLocalizedConceptName(int concept) => concept switch
    {
        (int)ConceptType.Vacation => Localization.Get("Shark/summer"),
        (int)ConceptType.Halloween => Localization.Get("Shark/halloween"),
        (int)ConceptType.Christmas => Localization.Get("Shark/christmas"),
        _ => string.Empty,
    };
}
