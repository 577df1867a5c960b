namespace Virelo.Lobby;

/// <summary>The terms of the achievement screen: its title and summary, and each achievement's name and description.</summary>
public static class AchievementTerms
{
    public const string Title = "Lobby/achievement_title";

    /// <summary>"{VALUE} of {MAX} completed": the count done and the count there is.</summary>
    public const string Summary = "Lobby/achievement_summary";

    public const string Completed = "Lobby/achievement_completed";
    public const string NotCompleted = "Lobby/achievement_not_completed";

    public const string ValuePlaceholder = "{VALUE}";
    public const string MaxPlaceholder = "{MAX}";

    /// <summary>An achievement's name, the term the achievement service's toast uses too.</summary>
    public static string NameOf(string id) => "Achievement/" + id;

    public static string DescriptionOf(string id) => "Achievement/" + id + "_description";

    /// <summary>An achievement's medal picture.</summary>
    public static string IconOf(string id) => "icons/achievements/" + id;
}
