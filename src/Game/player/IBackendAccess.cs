namespace Virelo.Player;

/// <summary>
/// What <see cref="CoreManager"/> asks of the backend client (<c>PlayFabManager</c>): the money
/// synchronisation that the heart timer and the start of a game request, the grant of a watched video's
/// reward, and the login facts. The client implements it; the core never names the client.
/// </summary>
/// <remarks>
/// Without a backend (offline play, or before the client exists) <see cref="CoreManager"/> treats every
/// synchronisation as failed at once, as a client that is not logged in would answer.
/// </remarks>
public interface IBackendAccess
{
    /// <summary>The last login succeeded.</summary>
    bool LoggedIn { get; }

    /// <summary>The display name the backend last reported; empty before the player chose one.</summary>
    string DisplayName { get; }

    /// <summary>
    /// Hands the owed money over and reads the balances back. Exactly one of the callbacks runs, on the
    /// main thread; a client that is not logged in calls <paramref name="failure"/> at once.
    /// </summary>
    void RequestSyncMoneyToServer(Action? success, Action? failure);

    /// <summary>
    /// Asks the service to grant a watched video's reward. Exactly one callback runs, on the main thread:
    /// <paramref name="granted"/>; <paramref name="limitReached"/> with the time the next video pays (null when
    /// the service does not say) when the day's videos are used up; <paramref name="failed"/> for any other
    /// failure. A client that cannot ask grants at once.
    /// </summary>
    void ClaimVideoReward(Action granted, Action failed, Action<DateTime?> limitReached) => granted();

    /// <summary>The client's clock, which the service's times are compared with.</summary>
    TimeProvider Clock => TimeProvider.System;
}
