namespace Virelo.SharedUI;

/// <summary>
/// What the ad screen shows of the rewarded video the ad service prepares or plays. The service decides
/// the rules (how long the card lasts, when it may be skipped); the screen only shows them and passes the
/// player's skip on.
/// </summary>
public interface IAdScreenModel
{
    AdScreenState State { get; }

    /// <summary>Seconds until the reward while playing; the screen shows them rounded up.</summary>
    float SecondsLeft { get; }

    /// <summary>The player may close the card now.</summary>
    bool Skippable { get; }

    /// <summary>The localization term of the card's title.</summary>
    string TitleTerm { get; }

    /// <summary>The player pressed skip (only passed on while <see cref="Skippable"/>).</summary>
    void RequestSkip();

    /// <summary>
    /// Once the video has ended, the term of its outcome (reward earned, or none after a skip), shown in place
    /// of the countdown while the card waits to be closed; null while it plays.
    /// </summary>
    string? OutcomeTerm => null;
}
