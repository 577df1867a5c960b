/*
 * Runs the profile panel and the rename flow. Opening the panel resets its sub-pages and redraws
 * the badges, name, level and experience from the managers. A typed name is checked for length at
 * each change and against the full set of local rules on submission; SendRename then asks
 * PlayFabManager, and a success or failure callback ends the request. In between, _onChangeProfile
 * is true and blocks a second submission and the Escape key. When start-up completes,
 * CheckDisplayName opens the same dialogue in forced mode for a logged-in player without a name.
 */
using System.Globalization;
using System.Text;
using Virelo.Common;
using Virelo.Data;
using Virelo.Engine;
using Virelo.Events;
using Virelo.Managers;
using Virelo.Online;
using Virelo.Player;
using Virelo.SharedUI;

namespace Virelo.Lobby;

/// <summary>
/// The profile panel: level, experience and display name, the level badges, and the rename dialogue with its
/// length and word rules. A player without a name finds it open by itself after start-up, in a forced mode
/// whose dialogue cannot be closed.
/// </summary>
public sealed class LobbyProfile : Behaviour
{
    /// <summary>
    /// The number is padded to two digits, so error 3 looks up Lobby/profile_name_change_error_03.
    /// A new RenameError value needs a term named this way.
    /// </summary>
    private const string _kErrorTerm = "Lobby/profile_name_change_error_{0:D2}";

    public GameObject? Panel;
    public GameObject? NetworkMessage;
    public Button? BtnClose;
    public Transform? TrLevelEntries;
    public RectTransform? RttrExpGauge;
    public Button? BtnRename;
    public Text? TxtDisplayName;
    public Text? TxtPlayerLevel;
    public Text? TxtExp;
    public GameObject? RenameDialogue;
    public GameObject? RenameCloseButton;
    public GameObject? RenameResultMessage;
    public Button? BtnRequestRename;
    public Button? BtnCloseRenameDialogue;
    public InputField? IpfRename;
    public Text? TxtRenameResult;

    /// <summary>Opens the statistics page.</summary>
    public Button? BtnStatistics;
    public LobbyStatistics? CtrlStatistics;

    private readonly LanguageChangeFlag _language = new();
    private bool _onChangeProfile;
    private bool _forceNicknameMode;
    private PlayerLevelInfoEntry[] _levelEntries = Array.Empty<PlayerLevelInfoEntry>();
    /// <summary>
    /// The gauge's full width, read in Start before any update resizes it. Updates multiply this
    /// value by the ratio; working from the current width instead would shrink the gauge further
    /// each time.
    /// </summary>
    private float _kDefaultExpGaugeWidth;
    /// <summary>
    /// Keeps its number after the line is hidden, so ShownError is the one to ask whether an error
    /// is showing. Error numbers must be above 0, as 0 stands for none.
    /// </summary>
    private int _shownError;

    public bool IsOpenPanel => Panel is not null && IsAlive(Panel) && Panel.ActiveInHierarchy;

    public bool IsRenameDialogueOpen => RenameDialogue is not null && IsAlive(RenameDialogue) && RenameDialogue.ActiveInHierarchy;

    public bool IsForceNicknameMode => _forceNicknameMode;

    public bool OnChangeProfile => _onChangeProfile;

    public IReadOnlyList<PlayerLevelInfoEntry> LevelEntries => _levelEntries;

    /// <summary>The number of the error line shown, 0 for none.</summary>
    public int ShownError => RenameResultMessage is { ActiveSelf: true } ? _shownError : 0;

    protected override void Awake() => InitializeLevelEntries();

    protected override void Start()
    {
        BtnClose?.OnClick.AddListener(HidePanel);
        BtnRename?.OnClick.AddListener(() => ShowRenameDialogue(false));
        BtnRequestRename?.OnClick.AddListener(OnSelectRequestRenameButton);
        BtnCloseRenameDialogue?.OnClick.AddListener(HideRenameDialogue);
        BtnStatistics?.OnClick.AddListener(ShowStatistics);
        IpfRename?.OnValueChanged.AddListener(OnRenameValueChanged);
        IpfRename?.OnSubmit.AddListener(_ => OnSelectRequestRenameButton());
        if (RttrExpGauge is not null) _kDefaultExpGaugeWidth = RttrExpGauge.SizeDelta.X;
        EventManager.Instance.AddListener<EvntInitialLoading>(OnInitialLoading);
    }

    protected override void OnEnable() => _language.Attach();

    protected override void OnDisable() => _language.Detach();

    protected override void OnDestroy() => _language.Detach();

    protected override void Update()
    {
        // The error line is composed in code, so after a language change it is composed again from
        // the remembered number.
        if (_language.TakeChanged() && ShownError > 0) ShowRenameResultErrorMessage(_shownError);
    }

    private void OnInitialLoading(EvntInitialLoading e)
    {
        if (e.Phase == EvntInitialLoading.PhaseType.Complete) CheckDisplayName();
    }

    /// <summary>
    /// Closes the rename dialogue and the statistics page, so a caller that wants the dialogue must
    /// open it after this call, as CheckDisplayName does.
    /// </summary>
    public void ShowPanel()
    {
        LobbyScreenKit.SetActive(Panel, true);
        HideRenameDialogue();
        CtrlStatistics?.HidePanel();
        UpdateLevelDialogue();
    }

    public void ShowStatistics() => CtrlStatistics?.ShowPanel();

    public void HidePanel() => LobbyScreenKit.SetActive(Panel, false);

    public void OnEscapeKey()
    {
        // While a rename is under way Escape does nothing, so the waiting message stays up until
        // the answer arrives.
        if (_onChangeProfile) return;
        if (CtrlStatistics is { IsOpenPanel: true })
        {
            CtrlStatistics.OnEscapeKey();
            return;
        }
        if (IsRenameDialogueOpen && !_forceNicknameMode)
        {
            HideRenameDialogue();
            return;
        }
        HidePanel();
    }

    public void UpdateLevelDialogue()
    {
        UpdateLevelEntries();
        UpdateDisplayName();
        var core = CoreManager.Instance;
        int level = core.PlayerLevel;
        int exp = core.PlayerExp;
        if (TxtPlayerLevel is not null) TxtPlayerLevel.Value = level.ToString(CultureInfo.InvariantCulture);
        var record = DataManager.Instance.GetExpData(level);
        // The badges, name and level are already up to date here; a level without a record leaves
        // the gauge and the experience text as they were.
        if (record is null) return;
        // The ratio scales the full width: 0.25 on a gauge 400 wide gives 100. Without a positive
        // threshold the gauge keeps its width.
        if (record.threshold > 0 && RttrExpGauge is not null)
        {
            float ratio = GameLogicUtility.CalculateExpRatio(DataManager.Instance.Tables, level, exp);
            LobbyScreenKit.SetWidth(RttrExpGauge, ratio * _kDefaultExpGaugeWidth);
        }
        if (TxtExp is not null) TxtExp.Value = string.Format(CultureInfo.InvariantCulture, "{0}/{1}", exp, record.threshold);
    }

    public void InitializeLevelEntries()
    {
        if (TrLevelEntries is null) return;
        var found = new List<PlayerLevelInfoEntry>();
        // Inactive objects are included because the entries may be hidden when Awake runs. Without
        // a parent transform the array stays empty and UpdateLevelEntries does nothing.
        TrLevelEntries.GameObject.GetComponentsInChildren(found, includeInactive: true);
        _levelEntries = found.ToArray();
    }

    public void UpdateLevelEntries()
    {
        for (int i = 0; i < _levelEntries.Length; i++) _levelEntries[i].UpdateInformation();
    }

    public void UpdateDisplayName()
    {
        if (TxtDisplayName is not null) TxtDisplayName.Value = PlayFabManager.Instance.DisplayName;
    }

    public void ShowRenameDialogue(bool forceChangeMode)
    {
        _forceNicknameMode = forceChangeMode;
        LobbyScreenKit.SetActive(RenameDialogue, true);
        LobbyScreenKit.SetActive(NetworkMessage, false);
        LobbyScreenKit.SetActive(RenameCloseButton, !forceChangeMode);
        LobbyScreenKit.SetActive(RenameResultMessage, false);
        // Filled quietly: a field that opens empty should not greet the player with an error line.
        IpfRename?.SetTextWithoutNotify(PlayFabManager.Instance.DisplayName);
    }

    public void HideRenameDialogue()
    {
        IpfRename?.DeactivateInputField();
        LobbyScreenKit.SetActive(RenameDialogue, false);
    }

    /// <summary>Shows the live length check for the text in the field.</summary>
    public void UpdateRenameDialogue() => OnRenameValueChanged(IpfRename?.Text ?? string.Empty);

    /// <summary>
    /// Judges only the length while the player types. The old error is hidden first, so a text
    /// within the limits leaves no line. The trimmed text is counted, as on submission: "Kim"
    /// counts 3 and two Hangul syllables count 4. An empty field reports TooShort here but Empty on
    /// submission.
    /// </summary>
    public void OnRenameValueChanged(string nameValue)
    {
        int n = CalculatestringBytes(nameValue?.Trim() ?? string.Empty);
        LobbyScreenKit.SetActive(RenameResultMessage, false);
        if (n > Globals.DisplayNameMaxBytes) ShowRenameResultErrorMessage((int)RenameError.TooLong);
        else if (n < Globals.DisplayNameMinBytes) ShowRenameResultErrorMessage((int)RenameError.TooShort);
    }

    public void OnSelectRequestRenameButton()
    {
        if (IpfRename is null || _onChangeProfile) return;
        string name = IpfRename.Text.Trim();
        int n = CalculatestringBytes(name);
        // The first rule that fails decides the message. Empty has to come before TooShort, which
        // an empty name would fail as well. The comparison with the current name is ordinal, so
        // changing only the case, from Kim to kim, counts as a new name.
        if (name.Length == 0) ShowRenameResultErrorMessage((int)RenameError.Empty);
        else if (n > Globals.DisplayNameMaxBytes) ShowRenameResultErrorMessage((int)RenameError.TooLong);
        else if (n < Globals.DisplayNameMinBytes) ShowRenameResultErrorMessage((int)RenameError.TooShort);
        else if (string.Equals(name, PlayFabManager.Instance.DisplayName, StringComparison.Ordinal)) ShowRenameResultErrorMessage((int)RenameError.SameAsCurrent);
        else if (!CoreManager.Instance.CheckNickname(name)) ShowRenameResultErrorMessage((int)RenameError.Filtered);
        else SendRename(name);
    }

    private void SendRename(string name)
    {
        var playFab = PlayFabManager.Instance;
        // Without the lobby's check on the client, the check with its dialogues is made here.
        if (playFab.ConnectionValidator is null && !LobbyUIManager.ValidateConnection())
        {
            ShowRenameResultErrorMessage((int)RenameError.Filtered);
            return;
        }
        // Set before the request, so that an answer arriving during the call could still clear it.
        // Set afterwards, it would then stay true and block both renaming and Escape.
        _onChangeProfile = true;
        _forceNicknameMode = false;
        LobbyScreenKit.SetActive(NetworkMessage, true);
        playFab.RequestUpdateDisplayName(name, OnRenameSucceeded, OnRenameFailed);
    }

    private void OnRenameSucceeded(string displayName)
    {
        _onChangeProfile = false;
        LobbyScreenKit.SetActive(NetworkMessage, false);
        // Reads the name from PlayFabManager, not from the displayName argument, so the manager
        // must already hold the new name when it calls back.
        UpdateDisplayName();
        HideRenameDialogue();
        LobbyUIManager.Current.ShowModalPanel(LobbyText.Get("Lobby/profile_login_complete_message"), null);
    }

    /// <summary>
    /// Leaves the dialogue open with the typed text in the field, so the player can change it and
    /// try again.
    /// </summary>
    private void OnRenameFailed(DisplayNameRefusal refusal)
    {
        _onChangeProfile = false;
        LobbyScreenKit.SetActive(NetworkMessage, false);
        ShowRenameResultErrorMessage((int)RenameError.Filtered);
    }

    public void ShowRenameResultErrorMessage(int errorNumber)
    {
        _shownError = errorNumber;
        LobbyScreenKit.SetActive(RenameResultMessage, true);
        if (TxtRenameResult is null) return;
        // The builder is shared through ResourceManager. It is cleared before use in case text was
        // left in it, and again afterwards so that none is passed on; nothing may hold on to it
        // beyond this method.
        StringBuilder sb = ResourceManager.Instance.StringBuilder;
        sb.Clear();
        string term = string.Format(CultureInfo.InvariantCulture, _kErrorTerm, errorNumber);
        sb.Append("<color=#C71700>").Append(LobbyText.Get(term)).Append("</color>");
        TxtRenameResult.Value = sb.ToString();
        sb.Clear();
    }

    /// <summary>A player logged in without a display name is asked for one before anything else.</summary>
    public void CheckDisplayName()
    {
        var playFab = PlayFabManager.Instance;
        // A player who is offline or not logged in is not asked, since a rename needs an answer
        // from the service and the forced dialogue hides its close button.
        if (!playFab.LoggedIn || !playFab.IsInternetReachable() || !string.IsNullOrEmpty(playFab.DisplayName)) return;
        ShowPanel();
        ShowRenameDialogue(true);
    }

    /// <summary>The byte length of the rename rules: 1 per ASCII character, 2 per other UTF-16 unit.</summary>
    public static int CalculatestringBytes(string? stringValue) => DisplayNameRules.CalculateStringBytes(stringValue);
}
