namespace Virelo.Backend.Services;

/// <summary>The kinds under which a player's earning allowances and video counters are stored.</summary>
internal static class EarningAllowances
{
    /// <summary>Videos the service was told of whose reward no hand-over has claimed yet.</summary>
    public const string UnclaimedVideos = "video";

    /// <summary>The UTC day <see cref="VideosToday"/> counts.</summary>
    public const string VideoDay = "video_day";

    public const string VideosToday = "video_count";

    /// <summary>When the last video counted (Unix milliseconds).</summary>
    public const string LastVideoAt = "video_at";

    /// <summary>Games whose fee a hand-over paid and whose replay the service has not verified yet.</summary>
    public const string OpenGames = "games_open";

    /// <summary>Verified games whose fee no hand-over has paid yet: games played offline whose replays came first.</summary>
    public const string EarlyGames = "games_early";

    /// <summary>What hand-overs may still credit of a currency: games' pay for the game currency, and spends given back.</summary>
    public static string Claimable(string code) => "claim:" + code;
}
