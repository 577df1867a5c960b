using Virelo.Engine;
using Virelo.Game;

namespace Virelo.InGame;

/// <summary>
/// The pause screen: it stops the game through the time scale (the clock, fever, waits, tweens and rigs all
/// stand still) and the board's input with it. The back key opens and closes it; so does the window losing
/// focus or the application being paused, so that a player who switches away loses no time. Continue closes
/// it; Exit leaves for the lobby, whose return sequence sets the time scale back itself.
/// </summary>
public sealed class InGamePauseScreen : Behaviour
{
    public GameObject? Panel;
    public Button? BtnContinue;
    public Button? BtnExit;

    private readonly Func<bool> _onWantsToQuit;
    private bool _listening;
    private bool _guardingClose;

    public InGamePauseScreen() => _onWantsToQuit = OnWantsToQuit;

    public bool IsOpenPanel => Panel is not null && !Panel.IsDestroyed && Panel.ActiveInHierarchy;

    protected override void Start()
    {
        if (!_guardingClose)
        {
            _guardingClose = true;
            Application.WantsToQuit += _onWantsToQuit;
        }
        if (_listening) return;
        _listening = true;
        BtnContinue?.OnClick.AddListener(HidePanel);
        BtnExit?.OnClick.AddListener(OnExit);
    }

    public void OpenPanel()
    {
        Panel?.SetActive(true);
        Time.TimeScale = 0f;
        if (!GameManager.HasInstance) return;
        var game = GameManager.Instance;
        // A chain held as the game pauses goes back: the finger is lifted under the pause screen, where the
        // board does not hear it, and the chain would otherwise still hang on it after the pause.
        if (game.InputPhase == GameManager.InputPahse.Grabbing) game.ProcessReleaseGrabbing(true);
        // The board reads its input in its own frame step whatever the time scale: without this a chain
        // could be drawn under the pause screen.
        game.Enabled = false;
    }

    public void HidePanel()
    {
        Panel?.SetActive(false);
        Time.TimeScale = 1f;
        if (GameManager.HasInstance) GameManager.Instance.Enabled = true;
    }

    protected override void OnApplicationFocus(bool focused)
    {
        if (!focused) PauseForAbsence();
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (paused) PauseForAbsence();
    }

    protected override void OnDestroy()
    {
        if (_guardingClose && EngineHost.CurrentOrNull is not null) Application.WantsToQuit -= _onWantsToQuit;
        _guardingClose = false;
        // Leaving the scene never leaves the game frozen.
        if (GameManager.HasInstance) GameManager.Instance.Enabled = true;
    }

    // Opens the pause screen while the player is away, where the back key could open it too.
    private void PauseForAbsence()
    {
        if (IsOpenPanel || !GameManager.HasInstance) return;
        var game = GameManager.Instance;
        if (game.GameState == GameManager.StateType.Result || game.Core.IsSceneChangeProcess) return;
        OpenPanel();
    }

    /// <summary>
    /// The window is being closed. During a game the first close pauses it, as the back key would, so that a
    /// stray click does not throw away the heart the game cost; a close with the pause screen up quits, and
    /// the game counts as left: the log says so and the record (with the heart spent) is written.
    /// </summary>
    private bool OnWantsToQuit()
    {
        if (!GameManager.HasInstance) return true;
        var game = GameManager.Instance;
        if (game.GameState == GameManager.StateType.Result || game.Core.IsSceneChangeProcess) return true;
        if (!IsOpenPanel)
        {
            OpenPanel();
            Log.Info("The window was closed during a game: the game is paused; closing again quits and leaves it.");
            return false;
        }
        Log.Info($"The game was left by closing the window at a score of {game.GameScore}; the heart it cost stays spent.");
        return true;
    }

    private void OnExit()
    {
        if (GameManager.HasInstance) GameManager.Instance.Core.RequestReturnLobby();
    }
}
