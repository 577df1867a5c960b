namespace Virelo.Player;

/// <summary>
/// What <see cref="CoreManager"/> asks of the backend client (<c>PlayFabManager</c>): the money
/// synchronisation that the heart timer and the start of a game request, and the login facts.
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
}
