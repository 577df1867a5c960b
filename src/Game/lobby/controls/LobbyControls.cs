using Virelo.Common;
using Virelo.Engine;
using Virelo.Player;
using Virelo.SharedUI;

namespace Virelo.Lobby;

/// <summary>
/// The controls panel, opened from the options: every action with its fixed keys, the player's own key and
/// the gamepad's buttons. Choosing an action's own key waits for the next key pressed (the back key
/// cancels); the new keys are kept with the other options in the save. Reset brings the defaults back.
/// </summary>
public sealed class LobbyControls : Behaviour
{
    /// <summary>The actions the panel lists, in its order.</summary>
    public static readonly InputAction[] Actions =
    [
        InputAction.MoveUp, InputAction.MoveDown, InputAction.MoveLeft, InputAction.MoveRight,
        InputAction.Grab, InputAction.Confirm, InputAction.Back, InputAction.PageUp, InputAction.PageDown,
    ];

    public const string HintTerm = "Lobby/controls_hint";
    public const string WaitingTerm = "Lobby/controls_waiting";
    public const string RefusedTerm = "Lobby/controls_refused";
    public const string SavedTerm = "Lobby/controls_saved";
    public const string SwappedTerm = "Lobby/controls_swapped";
    public const string ValuePlaceholder = "{VALUE}";

    private static readonly KeyCode[] _kKeys = Enum.GetValues<KeyCode>();

    public GameObject? Panel;
    public Button? BtnOpen;
    public Button? BtnClose;
    public Button? BtnReset;
    public Text? TxtHint;
    public ControlsRow[] Rows = [];

    private readonly LanguageChangeFlag _language = new();
    private InputAction? _capturing;
    private int _shownVersion = -1;
    private string _hintTerm = HintTerm;
    private string? _hintValue;
    private bool _wired;

    public bool IsOpenPanel => Panel is not null && IsAlive(Panel) && Panel.ActiveInHierarchy;

    /// <summary>The action waiting for its new key, or null.</summary>
    public InputAction? Capturing => _capturing;

    protected override void Start() => Wire();

    protected override void OnEnable() => _language.Attach();

    protected override void OnDisable()
    {
        _language.Detach();
        EndCapture();
    }

    protected override void OnDestroy() => _language.Detach();

    public void ShowPanel()
    {
        Wire();
        LobbyScreenKit.SetActive(Panel, true);
        ShowHint(HintTerm, null);
        Refresh();
    }

    public void HidePanel()
    {
        EndCapture();
        LobbyScreenKit.SetActive(Panel, false);
    }

    /// <summary>The back key: stops waiting for a key, else closes the panel.</summary>
    public void OnEscapeKey()
    {
        if (_capturing is not null)
        {
            EndCapture();
            ShowHint(HintTerm, null);
            Refresh();
            return;
        }
        HidePanel();
    }

    /// <summary>Waits for the next key pressed, to be the action's own.</summary>
    public void StartCapture(InputAction action)
    {
        _capturing = action;
        // The next key is the answer, not a move of the focus.
        EventSystem.Current.NavigationSuspended = true;
        ShowHint(WaitingTerm, KeyNames.OfAction(action));
        Refresh();
    }

    /// <summary>Gives <paramref name="key"/> to the action being chosen; false when the key is refused (the wait goes on).</summary>
    public bool Choose(KeyCode key)
    {
        if (_capturing is not { } action) return false;
        var bindings = Input.Bindings;
        if (!bindings.TrySetCustomKey(action, key, out var swapped))
        {
            ShowHint(RefusedTerm, KeyNames.Of(key));
            return false;
        }
        EndCapture();
        if (CoreManager.HasInstance) CoreManager.Instance.SaveKeyBindings();
        if (swapped is { } other) ShowHint(SwappedTerm, KeyNames.OfAction(other));
        else ShowHint(SavedTerm, null);
        Refresh();
        return true;
    }

    /// <summary>Every action back to its default keys, kept in the save.</summary>
    public void ResetKeys()
    {
        EndCapture();
        Input.Bindings.ResetToDefaults();
        if (CoreManager.HasInstance) CoreManager.Instance.SaveKeyBindings();
        ShowHint(SavedTerm, null);
        Refresh();
    }

    protected override void Update()
    {
        if (_capturing is not null)
        {
            // The back key cancels through the lobby; any other key pressed now is the answer.
            for (int i = 0; i < _kKeys.Length; i++)
            {
                var key = _kKeys[i];
                if (key is KeyCode.None or KeyCode.Escape || !Input.GetKeyDown(key)) continue;
                Choose(key);
                break;
            }
        }
        bool language = _language.TakeChanged();
        if (language) ShowHint(_hintTerm, _hintValue);
        if (language || Input.Bindings.Version != _shownVersion) Refresh();
    }

    /// <summary>Writes every row from the bindings as they are.</summary>
    public void Refresh()
    {
        var bindings = Input.Bindings;
        _shownVersion = bindings.Version;
        for (int i = 0; i < Rows.Length; i++)
        {
            var row = Rows[i];
            if (row.TxtAction is not null) row.TxtAction.Value = KeyNames.OfAction(row.Action);
            if (row.TxtKeys is not null) row.TxtKeys.Value = FixedKeys(row.Action);
            if (row.TxtOwnKey is not null) row.TxtOwnKey.Value = _capturing == row.Action ? "…" : KeyNames.Of(bindings.CustomKey(row.Action));
            if (row.TxtGamepad is not null) row.TxtGamepad.Value = KeyNames.ButtonsOf(row.Action);
        }
    }

    private static string FixedKeys(InputAction action)
    {
        var keys = InputBindings.FixedKeys(action);
        string text = "";
        for (int i = 0; i < keys.Length; i++) text = i == 0 ? KeyNames.Of(keys[i]) : text + " / " + KeyNames.Of(keys[i]);
        return text;
    }

    private void ShowHint(string term, string? value)
    {
        _hintTerm = term;
        _hintValue = value;
        if (TxtHint is null) return;
        string text = Localization.Get(term);
        TxtHint.Value = value is null ? text : text.Replace(ValuePlaceholder, value, StringComparison.Ordinal);
    }

    private void EndCapture()
    {
        if (_capturing is null) return;
        _capturing = null;
        var host = EngineHost.CurrentOrNull;
        if (host is not null) EventSystem.GetOrCreate(host).NavigationSuspended = false;
    }

    private void Wire()
    {
        if (_wired) return;
        _wired = true;
        BtnOpen?.OnClick.AddListener(ShowPanel);
        BtnClose?.OnClick.AddListener(HidePanel);
        BtnReset?.OnClick.AddListener(ResetKeys);
        for (int i = 0; i < Rows.Length; i++)
        {
            var action = Rows[i].Action;
            Rows[i].BtnOwnKey?.OnClick.AddListener(() => StartCapture(action));
        }
    }

    /// <summary>For tools: the row of an action.</summary>
    public ControlsRow? RowOf(InputAction action)
    {
        for (int i = 0; i < Rows.Length; i++)
            if (Rows[i].Action == action) return Rows[i];
        return null;
    }
}
