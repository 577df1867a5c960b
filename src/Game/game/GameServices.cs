namespace Virelo.Game;

/// <summary>
/// The service hub of one game (<see cref="IGameServices"/>): each service is set by the scene that builds the
/// game and has a harmless default (a level-1 core, an offline leaderboard, silence).
/// </summary>
public sealed class GameServices : IGameServices
{
    private IInGameCore _core = NullInGameCore.Instance;
    private IInGameLeaderboard _leaderboard = OfflineLeaderboard.Instance;
    private IGameMusic _music = SilentGameMusic.Instance;

    public IInGameCore Core
    {
        get => _core;
        set => _core = value ?? NullInGameCore.Instance;
    }

    public IInGameLeaderboard Leaderboard
    {
        get => _leaderboard;
        set => _leaderboard = value ?? OfflineLeaderboard.Instance;
    }

    public IGameMusic Music
    {
        get => _music;
        set => _music = value ?? SilentGameMusic.Instance;
    }
}
