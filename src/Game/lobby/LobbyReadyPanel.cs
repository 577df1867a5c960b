using System.Collections;
using Virelo.Common;
using Virelo.Engine;
using Virelo.Events;
using Virelo.Player;

namespace Virelo.Lobby;

/// <summary>
/// The last lobby screen before a game: start items for the coming game and the start button. The panel
/// opens on the lobby state <see cref="LobbyStateType.Ready"/> and closes on any other. A game costs one
/// heart, which the application core takes when the game starts; the panel only refuses without a heart.
/// </summary>
/// <remarks>
/// The component sits on an object that stays active; <see cref="Panel"/> is the part that opens and
/// closes, so the panel hears the lobby state while it is closed.
/// </remarks>
public sealed class LobbyReadyPanel : Behaviour
{
    private const int _kHeartIconIndex = 2;

    public GameObject? Panel;
    public GameObject? TutorialCover;
    public GameObject? SharkFigure;
    public Button? BtnStartGame;
    public Button? BtnClose;
    public GUIStartItem? CtrlStartItem;

    private Action<EvntLobbyState>? _onLobbyState;

    public bool IsOpenPanel => Panel is { ActiveInHierarchy: true };

    protected override void Awake()
    {
        _onLobbyState = OnLobbyState;
        CtrlStartItem?.Initialize();
    }

    protected override void Start()
    {
        BtnStartGame?.OnClick.AddListener(OnClickStartGame);
        BtnClose?.OnClick.AddListener(OnClickClose);
        EventManager.Instance.AddListener(_onLobbyState!);
    }

    /// <summary>Opens the panel fresh: no item descriptions, slots from the core, the start button usable, the tutorial cover for a new player.</summary>
    public void ShowPanel()
    {
        Panel?.SetActive(true);
        if (CtrlStartItem is not null)
        {
            CtrlStartItem.InitiateStartItems();
            CtrlStartItem.UpdateStartItems();
        }
        if (BtnStartGame is not null) BtnStartGame.Interactable = true;
        bool tutorialDone = CoreManager.Instance.IsCompletedTutorial(TutorialType.Lesson3);
        TutorialCover?.SetActive(!tutorialDone);
        SharkFigure?.SetActive(tutorialDone);
    }

    public void HidePanel() => Panel?.SetActive(false);

    /// <summary>The back key does what the close button does.</summary>
    public void OnEscapeKey() => OnClickClose();

    /// <summary>Raises a lobby state at once (not queued), so the panel is hidden in the same frame.</summary>
    public void SendLobbyMenuStateEvent(LobbyStateType state)
    {
        var bus = EventManager.Instance;
        var e = bus.GetEvent<EvntLobbyState>();
        e.State = state;
        bus.TriggerEvent(e);
    }

    /// <summary>Waits a frame, then asks the core to start the game (it takes the heart).</summary>
    public IEnumerator PlayGameProcess()
    {
        yield return Wait.Frame;
        CoreManager.Instance.RequestPlayGame();
    }

    private void OnClickStartGame()
    {
        if (CoreManager.Instance.Heart <= 0)
        {
            LobbyUIManager.Current?.ShowInsufficientMessage(_kHeartIconIndex);
            return;
        }
        // Disabled until the panel opens again, so a second press cannot start a second game.
        if (BtnStartGame is not null) BtnStartGame.Interactable = false;
        StopAllCoroutines();
        StartCoroutine(PlayGameProcess());
    }

    private void OnClickClose()
    {
        CoreManager.Instance.UnregisterAllStartItems();
        SendLobbyMenuStateEvent(LobbyStateType.Leaderboard);
    }

    private void OnLobbyState(EvntLobbyState e)
    {
        if (e.State == LobbyStateType.Ready) ShowPanel();
        else HidePanel();
    }
}
