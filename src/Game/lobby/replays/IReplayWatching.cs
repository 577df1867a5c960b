namespace Virelo.Lobby;

/// <summary>
/// The replay viewer as the lobby's screens use it: the player's own recorded games (the best, the last
/// ten) and the viewer opened on one of them or on a listed player's best game. The application fills it in
/// (<see cref="ReplayWatching.Attach"/>); a lobby without one offers nothing to watch.
/// </summary>
public interface IReplayWatching
{
    /// <summary>True when the player's best game is recorded beside the save and can be read.</summary>
    bool HasOwnBestGame { get; }

    /// <summary>The player's last recorded games that can be read, the newest first.</summary>
    IReadOnlyList<RecordedGameInfo> RecentGames();

    /// <summary>Opens the viewer on the player's best game; <paramref name="left"/> runs when the viewer closes.</summary>
    ReplayWatchOpening WatchOwnBest(Action? left);

    /// <summary>Opens the viewer on one of <see cref="RecentGames"/> (by its <see cref="RecordedGameInfo.Number"/>).</summary>
    ReplayWatchOpening WatchRecent(int number, Action? left);

    /// <summary>Opens the viewer on another player's best game, as the backend sent it.</summary>
    ReplayWatchOpening WatchPlayer(byte[] replay, string playerName, Action? left);
}
