namespace Virelo.Player.Services;

/// <summary>
/// A game-services achievement provider. Callbacks and <see cref="AchievementUnlocked"/> run only from
/// <see cref="DispatchCallbacks"/>, which the owner calls once per frame on the main thread.
/// </summary>
public interface IAchievementService
{
    /// <summary>The player is signed in; reports of a player who is not are refused.</summary>
    bool IsAuthenticated { get; }

    /// <summary>Prepares the provider (default client configuration; <paramref name="debugLogging"/> logs its traffic).</summary>
    void Initialize(bool debugLogging);

    /// <summary>Signs the player in; the callback says whether it worked.</summary>
    void Authenticate(Action<bool> callback);

    /// <summary>Reads the player's achievements; an empty list when there are none or the read failed.</summary>
    void LoadAchievements(Action<IReadOnlyList<AchievementInfo>> callback);

    /// <summary>Reports progress in percent (100 unlocks); the callback says whether the report was taken.</summary>
    void ReportProgress(string id, double progress, Action<bool> callback);

    /// <summary>An achievement became completed: the cue for a toast.</summary>
    event Action<AchievementInfo>? AchievementUnlocked;

    void DispatchCallbacks();
}
