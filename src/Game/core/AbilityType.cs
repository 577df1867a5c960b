/*
 * Numbers the bonus kinds; of these, the Coin_Income_Bonus percentage feeds
 * CalculateBonusCoinForScore, which adds nothing for 0 or less.
 */
namespace Virelo.Common;

public enum AbilityType
{
    None = 0,
    GameTime_Extension = 1,
    ScoreMultiplier_EnterProb_Up = 2,
    BlockDestroy_GameScore_Bonus = 3,
    BlockDestroy_FeverGauge_Bonus = 4,
    FeverGauge_Decrement_Down = 5,
    Result_GameScore_Bonus = 6,
    Coin_EnterProb_Up = 7,
    Coin_Income_Bonus = 8,
    PlayerExp_Bonus = 9,
    TimeExtend_Bonus = 10,
}
