using Virelo.Engine;

namespace Virelo.SharedUI;

/// <summary>
/// The modal dialogue: a question with yes and no, or a notice with OK, over a dimmed screen. Dialogues
/// asked for while one is shown wait in a queue and appear one after the other, oldest first.
/// </summary>
/// <remarks>
/// A button runs the caller's action first, while the box is still shown, so that a dialogue the action
/// asks for is queued behind the current one; then the box closes and the next queued dialogue appears.
/// The texts are whatever the caller composed (a term's text with its placeholders filled).
/// </remarks>
public sealed class GUIModalDialogue : Behaviour
{
    public const string TitleTerm = "Common/notice";
    public const string YesTerm = "Common/yes";
    public const string NoTerm = "Common/no";
    public const string OKTerm = "Common/ok";

    private const float _kBackgroundFadeDuration = 0.1f;

    /// <summary>The dimming panel; <see cref="ImgBackground"/> is its picture.</summary>
    public GameObject? Panel;
    public GameObject? Dialogue;
    public GameObject? YesnoPanel;
    public GameObject? OkPanel;
    public Image? ImgBackground;
    public Button? BtnYes;
    public Button? BtnNo;
    public Button? BtnOK;
    public Text? TxtMessage;

    // The header and the button captions follow the current language each time a dialogue appears.
    public Text? TxtTitle;
    public Text? TxtYes;
    public Text? TxtNo;
    public Text? TxtOK;

    private readonly List<DialogueInfo> _dialogueQueue = new();
    private DialogueInfo? _currentDialogueInfo;
    private TweenHandle _fade;

    /// <summary>A dialogue is on screen.</summary>
    public bool IsOpenedDialogue => _currentDialogueInfo is not null;

    /// <summary>The dialogue on screen, or null.</summary>
    public DialogueInfo? CurrentDialogue => _currentDialogueInfo;

    /// <summary>How many dialogues wait behind the one on screen.</summary>
    public int QueuedCount => _dialogueQueue.Count;

    /// <summary>Shows, or queues behind the one on screen, a question with yes and no buttons.</summary>
    public void ShowDialogue(string question, Action? yes, Action? no) =>
        ShowDialogue(new DialogueInfo { Type = DialogueType.YESNO, Message = question ?? string.Empty, YesAction = yes, NoAction = no });

    /// <summary>Shows, or queues behind the one on screen, a notice with an OK button.</summary>
    public void ShowDialogue(string question, Action? ok) =>
        ShowDialogue(new DialogueInfo { Type = DialogueType.OK, Message = question ?? string.Empty, OKAction = ok });

    public void ShowDialogue(DialogueInfo info)
    {
        ArgumentNullException.ThrowIfNull(info);
        if (IsOpenedDialogue)
        {
            _dialogueQueue.Add(info);
            return;
        }
        Present(info);
    }

    /// <summary>Closes the dialogue on screen and shows the next queued one, or lifts the dimming when none waits.</summary>
    public void CloseDialogueNormal()
    {
        if (_currentDialogueInfo is null) return;
        _currentDialogueInfo = null;
        if (Dialogue is not null) Dialogue.SetActive(false);
        if (_dialogueQueue.Count > 0)
        {
            var next = _dialogueQueue[0];
            _dialogueQueue.RemoveAt(0);
            Present(next);
            return;
        }
        StopFade();
        if (Panel is not null) Panel.SetActive(false);
    }

    /// <summary>
    /// The back key on a dialogue: closes it like a button would (the next queued dialogue appears), then
    /// runs its cancel action: no for a question, OK for a notice.
    /// </summary>
    public void CloseDialogueForEscape()
    {
        var closed = _currentDialogueInfo;
        if (closed is null) return;
        var cancel = closed.Type == DialogueType.YESNO ? closed.NoAction : closed.OKAction;
        CloseDialogueNormal();
        cancel?.Invoke();
    }

    private void Present(DialogueInfo info)
    {
        _currentDialogueInfo = info;
        if (Panel is not null) Panel.SetActive(true);
        if (Dialogue is not null) Dialogue.SetActive(true);
        bool question = info.Type == DialogueType.YESNO;
        if (YesnoPanel is not null) YesnoPanel.SetActive(question);
        if (OkPanel is not null) OkPanel.SetActive(!question);
        FadeInBackground();
        if (question)
        {
            Bind(BtnYes, info, info.YesAction);
            Bind(BtnNo, info, info.NoAction);
        }
        else
        {
            Bind(BtnOK, info, info.OKAction);
        }
        if (TxtMessage is not null) TxtMessage.Value = info.Message;
        SetTerm(TxtTitle, TitleTerm);
        SetTerm(TxtYes, YesTerm);
        SetTerm(TxtNo, NoTerm);
        SetTerm(TxtOK, OKTerm);
    }

    private void Bind(Button? button, DialogueInfo info, Action? action)
    {
        if (button is null) return;
        button.OnClick.RemoveAllListeners();
        if (action is not null) button.OnClick.AddListener(action);
        button.OnClick.AddListener(info.CloseAction ??= () => CloseDialogue(info));
    }

    // A button closes its own dialogue only: when the caller's action has closed it already, the dialogue
    // that came up in its place stays.
    private void CloseDialogue(DialogueInfo info)
    {
        if (ReferenceEquals(_currentDialogueInfo, info)) CloseDialogueNormal();
    }

    private static void SetTerm(Text? text, string term)
    {
        if (text is not null) text.Value = Localization.Get(term);
    }

    private void FadeInBackground()
    {
        if (ImgBackground is null) return;
        StopFade();
        SetBackgroundAlpha(0f);
        _fade = ImgBackground.TweenFade(1f, _kBackgroundFadeDuration).SetEase(Ease.Linear);
    }

    // A fade cut short (the dialogue's object hidden) leaves the cover fully dark rather than half way.
    protected override void OnDisable()
    {
        if (!_fade.IsActive) return;
        StopFade();
        SetBackgroundAlpha(1f);
    }

    private void StopFade()
    {
        if (_fade.IsActive) _fade.Kill();
        _fade = default;
    }

    private void SetBackgroundAlpha(float alpha)
    {
        if (ImgBackground is not null) ImgBackground.Color = ImgBackground.Color.WithAlpha(alpha);
    }
}
