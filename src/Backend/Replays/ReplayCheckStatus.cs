namespace Virelo.Backend.Replays;

public enum ReplayCheckStatus
{
    /// <summary>The game ran to its end; the check's Score and Coins are what it ended with.</summary>
    Verified,

    /// <summary>Not a replay this build can read, or one whose input the board could never have seen.</summary>
    Malformed,

    /// <summary>Recorded under other game rules than the ones this service plays by.</summary>
    WrongRulesVersion,

    /// <summary>Stopped before its end: it needed more than the budget of one replay.</summary>
    OverBudget,
}
