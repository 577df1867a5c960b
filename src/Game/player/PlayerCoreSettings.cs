namespace Virelo.Player;

/// <summary>
/// What the program decides for <see cref="CoreManager"/> before it is created: where the player's files
/// live, the clock, and the identifiers of the outside services. Installed as a service of the engine host
/// (<c>host.SetService(new PlayerCoreSettings { ... })</c>); without one the defaults below apply.
/// </summary>
/// <remarks>
/// Keys and application ids of the outside services are settings, never constants in code: the local
/// stand-in services need none, a real provider gets them from the program's configuration.
/// </remarks>
public sealed class PlayerCoreSettings
{
    /// <summary>The player's data directory; null means <c>Application.PersistentDataPath</c>.</summary>
    public string? DataDirectory { get; init; }

    /// <summary>A language asked for on the command line: it wins over the saved one for this run (the saved
    /// choice is left as it is).</summary>
    public string? LanguageOverride { get; init; }

    /// <summary>The clock of the heart timer and of the save time stamps.</summary>
    public TimeProvider Clock { get; init; } = TimeProvider.System;

    /// <summary>The disk under the save file; tests replace it to watch or break writes.</summary>
    public ISaveFileSystem? SaveFileSystem { get; init; }

    /// <summary>The ad service's application identifier.</summary>
    public string AdApplicationId { get; init; } = "local-ad-application";

    /// <summary>The ad unit of the rewarded videos.</summary>
    public string RewardedAdUnitId { get; init; } = "local-rewarded-video";

    /// <summary>The install-attribution service's developer key (a secret: never logged or written).</summary>
    public string InstallAttributionDeveloperKey { get; init; } = "";

    /// <summary>The store application identifier given to the install-attribution service.</summary>
    public string InstallAttributionApplicationId { get; init; } = "qorvshark-desktop";
}
