namespace Virelo.Player.Services;

/// <summary>The names of the analytics events and parameters the game posts.</summary>
public static class AnalyticsEvents
{
    /// <summary>The standard spend-virtual-currency event.</summary>
    public const string SpendVirtualCurrency = "spend_virtual_currency";

    /// <summary>The standard earn-virtual-currency event.</summary>
    public const string EarnVirtualCurrency = "earn_virtual_currency";

    /// <summary>The standard level-up event, with <see cref="ParameterLevel"/>.</summary>
    public const string LevelUp = "level_up";

    public const string TutorialBegin = "tutorial_begin";
    public const string TutorialComplete = "tutorial_complete";
    public const string StageClear = "stage_clear";
    public const string ItemPurchase = "item_purchase";
    public const string ItemPurchaseFail = "item_purchase_fail";

    public const string ParameterItemName = "item_name";
    public const string ParameterCurrencyName = "currency_name";
    public const string ParameterAmount = "amount";

    /// <summary>The standard level parameter.</summary>
    public const string ParameterLevel = "level";

    public const string ParameterScore = "score";
}
