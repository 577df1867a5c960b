namespace Virelo.Player.Services;

/// <summary>
/// What the full-screen card of a local rewarded video shows: texts as localization terms, the countdown,
/// and which button is offered. The ad screen draws it from <see cref="LocalRewardedAdService.Card"/>.
/// </summary>
public sealed class SponsoredCard
{
    public const string TitleTerm = "Common/ad_title";
    public const string MessageTerm = "Common/ad_title";
    public const string SkipTerm = "Common/ad_skip";
    public const string RewardEarnedTerm = "Common/ad_reward_ready";
    public const string NoRewardTerm = "Common/ad_no_reward";
    public const string CloseTerm = "Common/close";

    internal SponsoredCard(float durationSeconds) => DurationSeconds = durationSeconds;

    public RewardedAdState State { get; internal set; }

    public float DurationSeconds { get; }

    /// <summary>Seconds of the video still to watch; 0 once it ended.</summary>
    public float SecondsLeft { get; internal set; }

    /// <summary>The countdown as shown: whole seconds, rounded up, so "1" shows until the very end.</summary>
    public int CountdownSeconds => (int)MathF.Ceiling(SecondsLeft);

    /// <summary>The skip button is offered: the video plays and its skip delay has passed.</summary>
    public bool CanSkip { get; internal set; }

    /// <summary>The close button is offered: the video ended, watched or skipped.</summary>
    public bool CanClose => State is RewardedAdState.Completed or RewardedAdState.Skipped;

    /// <summary>The line under the countdown: the message while playing, then the outcome.</summary>
    public string StatusTerm => State switch
    {
        RewardedAdState.Completed => RewardEarnedTerm,
        RewardedAdState.Skipped => NoRewardTerm,
        _ => MessageTerm,
    };
}
