using System.Globalization;
using System.Numerics;
using Virelo.Common;
using Virelo.Engine;
using Virelo.InGame;
using Virelo.Lobby;
using Virelo.Player;
using Virelo.SharedUI;

namespace Virelo.App;

/// <summary>
/// The lobby half of the scripted player (<c>--autoplay</c>): it looks at what the lobby shows and taps
/// the button a player would tap next — a name for a new player in the forced rename dialogue (typed into
/// the field), OK on a notice, the profile's close button, "Play" on the main menu, the start button on
/// the ready panel. Every action goes through <see cref="AutoPlayInput"/> at the screen point where the
/// button is drawn, so a button that is hidden, covered or disabled is not pressed, as for a player.
/// </summary>
/// <remarks>
/// It acts at most every <see cref="ActInterval"/> real seconds and reads the screen afresh each time, so a
/// tap that a cover swallowed is simply made again. When it cannot go on (no heart left, no name accepted)
/// it sets <see cref="Failure"/> and stops acting.
/// </remarks>
public sealed class LobbyAutoPilot : Behaviour
{
    private const string _kNamePrefix = "Autoplay";
    private const int _kMaxNameAttempts = 5;

    /// <summary>The input the taps go through.</summary>
    public AutoPlayInput? Script;

    /// <summary>Real seconds between two actions.</summary>
    public float ActInterval = 0.5f;

    /// <summary>While false it watches but starts no game (the session has played what it should).</summary>
    public bool StartGames = true;

    private float _cooldown;
    private string? _name;
    private int _nameAttempts;
    private bool _nameSent;

    /// <summary>Why it stopped, or null while it can go on.</summary>
    public string? Failure { get; private set; }

    /// <summary>The name it gave the player, once it typed one.</summary>
    public string? TypedName => _name;

    /// <summary>Presses of the ready panel's start button (it locks after a press until the panel opens again).</summary>
    public int StartPresses { get; private set; }

    /// <summary>A display name within the rename rules: "Autoplay" and four digits.</summary>
    public static string MakeName() =>
        _kNamePrefix + GameRandom.Range(0, 10_000).ToString("D4", CultureInfo.InvariantCulture);

    protected override void Update()
    {
        if (Script is null || Failure is not null || Script.PendingSteps > 0) return;
        if (_cooldown > 0f)
        {
            _cooldown -= Time.UnscaledDeltaTime;
            return;
        }
        if (!CoreManager.HasInstance || LobbyUIManager.Current is not LobbyUIManager lobby) return;
        var core = CoreManager.Instance;
        if (core.Phase != GamePhaseType.Lobby || core.IsLoadingProcess || core.IsSceneChangeProcess || lobby.OnLobbyToInGameProcess) return;
        if (lobby.TransitionToLobby is { ActiveInHierarchy: true }) return;
        if (Act(lobby, core)) _cooldown = ActInterval;
    }

    private bool Act(LobbyUIManager lobby, CoreManager core)
    {
        if (lobby.CtrlModalDialogue is { IsOpenedDialogue: true } dialogue) return AnswerDialogue(dialogue);
        if (lobby.CtrlProfile is { IsOpenPanel: true } profile) return ActInProfile(profile);
        if (!StartGames) return false;
        if (lobby.CtrlReadyPanel is { IsOpenPanel: true } ready)
        {
            if (core.Heart <= 0)
            {
                Failure = "no heart left to pay for a game";
                return false;
            }
            if (!Tap(ready.BtnStartGame)) return false;
            StartPresses++;
            return true;
        }
        return Tap(lobby.CtrlMainMenu?.BtnReadyGame);
    }

    // A notice is acknowledged; a question is answered "no", so the script never quits or spends by accident.
    private bool AnswerDialogue(GUIModalDialogue dialogue)
    {
        if (dialogue.OkPanel is { ActiveInHierarchy: true }) return Tap(dialogue.BtnOK);
        return Tap(dialogue.BtnNo);
    }

    private bool ActInProfile(LobbyProfile profile)
    {
        if (profile.OnChangeProfile) return false;
        if (!profile.IsRenameDialogueOpen) return Tap(profile.BtnClose);
        var field = profile.IpfRename;
        if (field is null) return false;
        if (_nameSent && profile.ShownError > 0)
        {
            // Refused (the word filter or the backend): another number, a few times.
            if (++_nameAttempts >= _kMaxNameAttempts)
            {
                Failure = $"the rename dialogue refused {_kMaxNameAttempts} generated names (error {profile.ShownError})";
                return false;
            }
            _name = null;
            _nameSent = false;
        }
        _name ??= MakeName();
        if (!string.Equals(field.Text, _name, StringComparison.Ordinal))
        {
            if (!field.IsFocused) return Tap(field);
            for (int i = 0; i < field.Text.Length; i++) Script!.PressKey(KeyCode.Backspace);
            Script!.Type(_name);
            return true;
        }
        if (!Tap(profile.BtnRequestRename)) return false;
        _nameSent = true;
        Log.Info($"Autoplay: asking for the name \"{_name}\".");
        return true;
    }

    private bool Tap(Selectable? target)
    {
        if (target is null || !target.GameObject.ActiveInHierarchy || !target.IsInteractable()) return false;
        var rt = target.GameObject.RectTransform;
        if (rt is null) return false;
        Span<Vector3> corners = stackalloc Vector3[4];
        rt.GetWorldCorners(corners);
        var centre = (corners[0] + corners[2]) * 0.5f;
        Script!.Tap(Canvas.CanvasToScreenPoint(new Vector2(centre.X, centre.Y)));
        return true;
    }
}
