namespace Virelo.Player.Services;

/// <summary>One achievement as the achievement service reports it.</summary>
public sealed record AchievementInfo(string Id, bool Completed, DateTimeOffset? CompletedAt)
{
    /// <summary>The localization term of its name, for the toast and lists.</summary>
    public string TitleTerm => "Achievement/" + Id;
}
