namespace Virelo.Data;

/// <summary>One player level (schema "Exp", keys "exp_001" to "exp_030").</summary>
public sealed class ExpData : GameDataRecord
{
    /// <summary>Reward kind that sets a new score-multiplier ceiling; every other kind grants nothing.</summary>
    public const int RewardTypeScoreMultiplier = 1;

    /// <summary>The level this record describes; the key of the experience table.</summary>
    public int level { get; set; }

    /// <summary>Total (lifetime) experience at which a player of this level advances; the top of its gauge.</summary>
    public int threshold { get; set; }

    /// <summary>Kind of reward granted on advancing from this level (1 = score multiplier).</summary>
    public int reward_type1 { get; set; }

    /// <summary>Amount of the reward; for kind 1 the new score-multiplier ceiling in percent.</summary>
    public int reward_int1 { get; set; }
}
