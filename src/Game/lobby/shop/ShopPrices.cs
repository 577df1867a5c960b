using System.Globalization;
using Virelo.Common;
using Virelo.Data;
using Virelo.Engine;
using Virelo.Managers;
using Virelo.Online;

namespace Virelo.Lobby;

/// <summary>The shop's currency codes and the texts of prices, amounts and daily gifts.</summary>
public static class ShopPrices
{
    public const string Gem = "GM";
    public const string Coin = "CO";
    public const string Heart = "HT";

    /// <summary>The price code of packs a phone would sell for real money; here each is a daily gift.</summary>
    public const string RealMoney = "RM";

    /// <summary>The inline money icon of a price code: 0 gems (and an empty or unknown code), 1 coins, 2 hearts.</summary>
    public static int MoneyIconIndex(string? currency) => currency switch
    {
        Coin => 1,
        Heart => 2,
        _ => 0,
    };

    /// <summary>The inline money icon of a pack group: "coin_pack_store" 1, "heart_pack_store" 2, any other 0.</summary>
    public static int StoreIconIndex(string? storeId) => storeId switch
    {
        "coin_pack_store" => 1,
        "heart_pack_store" => 2,
        _ => 0,
    };

    /// <summary>The currency a shop section's packs grant.</summary>
    public static string? CurrencyOf(ShopCategory category) => category switch
    {
        ShopCategory.Gem => Gem,
        ShopCategory.Heart => Heart,
        ShopCategory.Coin => Coin,
        _ => null,
    };

    /// <summary>The game's record of a catalogue item: its product id is the item id of the backend catalogue.</summary>
    public static ShopProductData? FindProduct(string? itemId) =>
        string.IsNullOrEmpty(itemId) ? null : DataManager.Instance.GetIAPData(itemId);

    /// <summary>"&lt;sprite=N&gt; amount" with the pack group's icon and the amount in the number format "N0", as prices show.</summary>
    public static string AmountText(string? storeId, long amount) => LobbyText.MoneyText(StoreIconIndex(storeId), amount);

    /// <summary>What the daily gift of a pack shows now.</summary>
    public readonly record struct GiftState(bool Known, bool Available, int Hours, int Minutes);

    public static GiftState GetGiftState(string? itemId)
    {
        var playFab = PlayFabManager.Instance;
        var gift = playFab.GetFreeGiftInfo(itemId);
        if (gift is null) return new GiftState(false, false, 0, 0);
        if (playFab.IsFreeGiftAvailable(itemId)) return new GiftState(true, true, 0, 0);
        var left = DateTime.SpecifyKind(gift.NextAvailable, DateTimeKind.Utc) - playFab.Clock.GetUtcNow().UtcDateTime;
        // Rounded up to the minute, so that "0 m" never shows while the gift is still waiting.
        long minutes = Math.Max(1L, (long)Math.Ceiling(left.TotalMinutes));
        return new GiftState(true, false, (int)Math.Min(int.MaxValue, minutes / 60), (int)(minutes % 60));
    }

    /// <summary>The price text of a daily gift: free now, the time until the next one, or simply "daily gift".</summary>
    public static string GiftPriceText(in GiftState state)
    {
        if (!state.Known) return LobbyText.Get("Lobby/shop_free_gift_daily");
        if (state.Available) return LobbyText.Get("Lobby/shop_free_gift");
        return LobbyText.Get("Lobby/shop_free_gift_next").Replace("{VALUE}", WaitText(state), StringComparison.Ordinal);
    }

    /// <summary>"5h 12m" in the current language's unit words.</summary>
    public static string WaitText(in GiftState state)
    {
        var sb = ResourceManager.Instance.StringBuilder;
        sb.Clear();
        var culture = CultureInfo.CurrentCulture;
        sb.AppendFormat(culture, "{0}{1} {2}{3}", state.Hours, Localization.Get("Common/hours"), state.Minutes, Localization.Get("Common/minutes"));
        string text = sb.ToString();
        sb.Clear();
        return text;
    }
}
