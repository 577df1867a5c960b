using Virelo.Common;
using Virelo.Events;

namespace Virelo.Game;

/// <summary>
/// What every part of one game shares: the game's state and the seams to the world around the board, each
/// with a harmless default (<see cref="UIHooks"/>, the HUD; <see cref="PlayerState"/>, the player's progress,
/// items and abilities; <see cref="VictimSink"/>, the sea's victims; <see cref="Services"/>, the application's
/// leaderboard, analytics and music). <see cref="GameManager"/> owns one; a test can make its own.
/// </summary>
public sealed class GameContext
{
    private IGameUIHooks _uiHooks = NullGameUIHooks.Instance;
    private IPlayerState _playerState = DefaultPlayerState.Instance;
    private IVictimSink _victimSink = NullVictimSink.Instance;

    public GameContext() => StartItems = new StartItems(this);

    public GameManager.StateType State { get; private set; } = GameManager.StateType.Loading;

    /// <summary>What the player's start items do to this game.</summary>
    public StartItems StartItems { get; }

    public IGameUIHooks UIHooks
    {
        get => _uiHooks;
        set => _uiHooks = value ?? NullGameUIHooks.Instance;
    }

    public IPlayerState PlayerState
    {
        get => _playerState;
        set => _playerState = value ?? DefaultPlayerState.Instance;
    }

    public IVictimSink VictimSink
    {
        get => _victimSink;
        set => _victimSink = value ?? NullVictimSink.Instance;
    }

    /// <summary>The application's services as the game uses them.</summary>
    public GameServices Services { get; } = new();

    /// <summary>True while a lesson runs the board.</summary>
    public bool IsOnTutorial => State == GameManager.StateType.OnTutorial;

    /// <summary>Sets the state and tells everyone (<see cref="EvntGameState"/>).</summary>
    public void AssignGameState(GameManager.StateType state)
    {
        State = state;
        var events = EventManager.Instance;
        var e = events.GetEvent<EvntGameState>();
        e.State = state;
        events.QueueEvent(e);
    }

    /// <summary>The player's summed ability value, in the ability's own unit; 0 without one.</summary>
    public float GetAbility(AbilityType ability) => _playerState.GetAbilityValue(ability);
}
