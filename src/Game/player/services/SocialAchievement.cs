namespace Virelo.Player.Services;

/// <summary>
/// The game's achievements. The game reports them by these identifiers; an achievement service that names
/// them otherwise maps them in its own configuration.
/// </summary>
public static class SocialAchievement
{
    /// <summary>A game has finished.</summary>
    public const string achievement_first_game = "achievement_first_game";

    /// <summary>A game started with at least one start item.</summary>
    public const string achievement_item = "achievement_item";

    /// <summary>A chain of more than 12 blocks was destroyed.</summary>
    public const string achievement_x13 = "achievement_x13";

    /// <summary>The player reached level 5.</summary>
    public const string achievement_level_5 = "achievement_level_5";

    /// <summary>A new best score above 99999.</summary>
    public const string achievement_100000_points = "achievement_100000_points";

    public static IReadOnlyList<string> All { get; } =
        [achievement_first_game, achievement_item, achievement_x13, achievement_level_5, achievement_100000_points];
}
