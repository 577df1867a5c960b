using System.Globalization;
using Virelo.Engine;

namespace Virelo.Common;

// The texts of abilities, backgrounds and seasons that the shark info, the skin selection and the skin shop share.
public static partial class GameLogicUtility
{
    /// <summary>
    /// The ability's sentence with "{VALUE}" filled in: the value cut to a whole number, with its sign and unit
    /// ("+3s", "+10%", "-25%"). Any type outside the ten abilities gives an empty text.
    /// </summary>
    public static string AssembleAbilityText(AbilityType abilityType, float abilityValue)
    {
        string? term = abilityType switch
        {
            AbilityType.GameTime_Extension => "Shark/ability_gametime_extenstion",
            AbilityType.ScoreMultiplier_EnterProb_Up => "Shark/ability_scoremultiplier_enterprob_up",
            AbilityType.BlockDestroy_GameScore_Bonus => "Shark/ability_blockdestroy_gamescore_bonus",
            AbilityType.BlockDestroy_FeverGauge_Bonus => "Shark/ability_blockdestroy_fevergauge_bonus",
            AbilityType.FeverGauge_Decrement_Down => "Shark/ability_fevergauge_decrement_down",
            AbilityType.Result_GameScore_Bonus => "Shark/ability_result_gamescore_bonus",
            AbilityType.Coin_EnterProb_Up => "Shark/ability_coin_enterprob_up",
            AbilityType.Coin_Income_Bonus => "Shark/ability_coin_income_bonus",
            AbilityType.PlayerExp_Bonus => "Shark/ability_playerexp_bonus",
            AbilityType.TimeExtend_Bonus => "Shark/ability_timeextend_bonus",
            _ => null,
        };
        if (term is null) return string.Empty;
        int v = (int)MathF.Truncate(abilityValue);
        var culture = CultureInfo.InvariantCulture;
        string value = abilityType switch
        {
            AbilityType.GameTime_Extension or AbilityType.TimeExtend_Bonus =>
                string.Format(culture, "+{0}{1}", v, Localization.Get("Common/seconds")),
            AbilityType.BlockDestroy_FeverGauge_Bonus => string.Format(culture, "+{0}", v),
            AbilityType.FeverGauge_Decrement_Down => string.Format(culture, "-{0}%", v),
            _ => string.Format(culture, "+{0}%", v),
        };
        return Localization.Get(term).Replace("{VALUE}", value, StringComparison.Ordinal);
    }

    /// <summary>The same, with the ability given by its number.</summary>
    public static string AssembleAbilityText(int abilityIndex, float abilityValue) => AssembleAbilityText((AbilityType)abilityIndex, abilityValue);

    /// <summary>The name of a sea background in the current language; empty for an unknown one.</summary>
    public static string GetLocalizedBgName(BackgroundType bgType) => bgType switch
    {
        BackgroundType.Normal01 => Localization.Get("Shark/bg_normal_01_name"),
        BackgroundType.Normal02 => Localization.Get("Shark/bg_normal_02_name"),
        BackgroundType.Vacation => Localization.Get("Shark/summer"),
        BackgroundType.Halloween => Localization.Get("Shark/halloween"),
        BackgroundType.Christmas => Localization.Get("Shark/christmas"),
        _ => string.Empty,
    };

    /// <summary>The name of a season in the current language; empty for a concept without a season.</summary>
    public static string GetLocalizedConceptName(int conceptCode) => conceptCode switch
    {
        (int)ConceptType.Vacation => Localization.Get("Shark/summer"),
        (int)ConceptType.Halloween => Localization.Get("Shark/halloween"),
        (int)ConceptType.Christmas => Localization.Get("Shark/christmas"),
        _ => string.Empty,
    };
}
