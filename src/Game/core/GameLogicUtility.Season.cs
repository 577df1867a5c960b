namespace Virelo.Common;

public static partial class GameLogicUtility
{
    /// <summary>Inline money icon of a skin's <c>price_type</c>: 1 (coins) for 1, 0 (gems) for anything else.</summary>
    public static int GetMoneyIconIndex(int priceType) => priceType == 1 ? 1 : 0;

    /// <summary>The background that comes with a season's skins; <c>Normal01</c> for a concept without a season.</summary>
    public static BackgroundType GetBackgroundTypeFromConcept(ConceptType concept) => concept switch
    {
        ConceptType.Vacation => BackgroundType.Vacation,
        ConceptType.Halloween => BackgroundType.Halloween,
        ConceptType.Christmas => BackgroundType.Christmas,
        _ => BackgroundType.Normal01,
    };

    /// <summary>The shark rig's skin name for a concept code: "Normal" for any code without a season.</summary>
    public static string GetConceptName(int conceptCode) => conceptCode switch
    {
        (int)ConceptType.Vacation => "Vacation",
        (int)ConceptType.Halloween => "Halloween",
        (int)ConceptType.Christmas => "Christmas",
        _ => "Normal",
    };
}
