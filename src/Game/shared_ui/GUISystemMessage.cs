using System.Collections;
using System.Numerics;
using Virelo.Engine;
using Virelo.Game.Audio;

namespace Virelo.SharedUI;

/// <summary>
/// The system-message banner: it rises into place while it fades in, stays a few seconds (or until
/// touched, or until its yes button is pressed) and sinks away fading out. Messages registered while one
/// is on screen wait in a queue; the next one enters as soon as the current one has stayed its time.
/// </summary>
/// <remarks>
/// The motion is counted in game time, frame by frame: the entry slows down from <see cref="EnterSpeed"/>
/// by <see cref="EnterDecceleration"/> per second but never below <see cref="EnterMinSpeed"/>; the exit
/// speeds up from <see cref="ExitSpeed"/> by <see cref="ExitAcceleration"/> per second up to
/// <see cref="ExitMaxSpeed"/>. Only the vertical position moves.
/// </remarks>
public sealed class GUISystemMessage : Behaviour
{
    public const string YesTerm = "Common/yes";

    // A speed setting of zero would leave the banner hanging half way for ever and hold up the queue.
    private const float _kSlowestSpeed = 1f;

    private readonly float _kInfoMessageDuration = 3f;
    private readonly float _kActionMessageDuration = 5f;

    /// <summary>Where the banner starts (hidden); <see cref="EnterDestination"/>, above it, is where it rests.</summary>
    public Vector2 EnterPosition = new(0f, -440f);
    public Vector2 EnterDestination = new(0f, -300f);
    public float EnterSpeed = 1400f;
    public float EnterDecceleration = 4000f;
    public float EnterMinSpeed = 220f;
    public float StartAlpha = 0f;
    public float EnterAlphaSpeed = 5f;
    public float ExitSpeed = 160f;
    public float ExitAcceleration = 3000f;
    public float ExitMaxSpeed = 1600f;
    public float ExitAlphaSpeed = 4f;

    public GameObject? Panel;
    public GameObject? InformationPanel;
    public GameObject? ActionPanel;
    public RectTransform? RttrPanel;
    public CanvasGroup? CgPanel;
    public Image? ImgIcon;
    public Button? BtnYes;
    public Text? TxtInfoMessage;
    public Text? TxtActionMessage;
    public Text? TxtYes;

    private readonly Queue<SystemMessageInfo> _messageQueue = new();
    private readonly Action _onYesPressed;
    private bool _messageProcess;
    private bool _firedEndAction;
    private Coroutine? _movement;

    public GUISystemMessage() => _onYesPressed = OnYesPressed;

    public float InfoMessageDuration => _kInfoMessageDuration;

    public float ActionMessageDuration => _kActionMessageDuration;

    /// <summary>A message is on screen or moving in.</summary>
    public bool IsMessageProcess => _messageProcess;

    /// <summary>Messages waiting behind the one on screen.</summary>
    public int QueuedCount => _messageQueue.Count;

    /// <summary>Shows, or queues, a message with an icon (a picture of the system-message icon set).</summary>
    public void RegisterInformationMessage(string message, Sprite? icon) =>
        Register(new SystemMessageInfo { Type = MessageType.Information, Message = message ?? string.Empty, Icon = icon });

    /// <summary>Shows, or queues, a message with an icon and a yes button that runs <paramref name="yes"/>.</summary>
    public void RegisterActionMessage(string message, Sprite? icon, Action? yes) =>
        Register(new SystemMessageInfo { Type = MessageType.Action, Message = message ?? string.Empty, Icon = icon, YesAction = yes });

    public void Register(SystemMessageInfo info)
    {
        ArgumentNullException.ThrowIfNull(info);
        if (_messageProcess || !GameObject.ActiveInHierarchy)
        {
            // Kept while the banner's object is away too; it is shown when the object comes back.
            _messageQueue.Enqueue(info);
            return;
        }
        StartMessage(info);
    }

    /// <summary>A touch on the banner: the message on screen leaves now.</summary>
    public void OnTouchPanel()
    {
        if (_messageProcess) _firedEndAction = true;
    }

    protected override void OnEnable()
    {
        if (!_messageProcess && _messageQueue.Count > 0) StartMessage(_messageQueue.Dequeue());
    }

    // Leaving the active hierarchy stops the sequence; the message it showed is over.
    protected override void OnDisable()
    {
        _movement = null;
        _messageProcess = false;
        if (Panel is not null) Panel.SetActive(false);
    }

    private void StartMessage(SystemMessageInfo info)
    {
        StopMovement();
        _messageProcess = true;
        _movement = StartCoroutine(MessageProcess(info));
    }

    private void StopMovement()
    {
        if (_movement is null) return;
        StopCoroutine(_movement);
        _movement = null;
    }

    private IEnumerator MessageProcess(SystemMessageInfo info)
    {
        while (true)
        {
            float duration = Present(info);
            yield return EnterProcess();
            float stayed = 0f;
            while (!_firedEndAction && stayed < duration)
            {
                yield return Wait.Frame;
                stayed += Time.DeltaTime;
            }
            if (_messageQueue.Count == 0) break;
            info = _messageQueue.Dequeue();
        }
        _messageProcess = false;
        yield return ExitProcess();
        _movement = null;
    }

    /// <summary>Puts the message on the banner; answers how long it stays.</summary>
    private float Present(SystemMessageInfo info)
    {
        _messageProcess = true;
        _firedEndAction = false;
        if (ImgIcon is not null)
        {
            ImgIcon.Sprite = info.Icon;
            ImgIcon.Enabled = info.Icon is not null;
        }
        bool action = info.Type == MessageType.Action;
        if (InformationPanel is not null) InformationPanel.SetActive(!action);
        if (ActionPanel is not null) ActionPanel.SetActive(action);
        if (!action)
        {
            if (TxtInfoMessage is not null) TxtInfoMessage.Value = info.Message;
            return _kInfoMessageDuration;
        }
        if (TxtActionMessage is not null) TxtActionMessage.Value = info.Message;
        if (TxtYes is not null) TxtYes.Value = Localization.Get(YesTerm);
        if (BtnYes is not null)
        {
            BtnYes.Interactable = true;
            BtnYes.OnClick.RemoveAllListeners();
            if (info.YesAction is not null) BtnYes.OnClick.AddListener(info.YesAction);
            BtnYes.OnClick.AddListener(_onYesPressed);
        }
        return _kActionMessageDuration;
    }

    private void OnYesPressed()
    {
        _firedEndAction = true;
        if (BtnYes is not null) BtnYes.Interactable = false;
    }

    private IEnumerator EnterProcess()
    {
        AudioManager.Instance.PlaySoundAndForget(GameSoundNames.SystemMessage);
        if (Panel is not null) Panel.SetActive(true);
        if (RttrPanel is null)
        {
            if (CgPanel is not null) CgPanel.Alpha = 1f;
            yield break;
        }
        float alpha = StartAlpha;
        var position = EnterPosition;
        float slowing = 0f;
        Apply(position, alpha);
        while (EnterDestination.Y - position.Y > 0.1f)
        {
            yield return Wait.Frame;
            float dt = Time.DeltaTime;
            slowing += EnterDecceleration * dt;
            float speed = Math.Max(Math.Max(EnterMinSpeed, _kSlowestSpeed), EnterSpeed - slowing);
            position.Y = Math.Min(EnterDestination.Y, position.Y + speed * dt);
            alpha = Math.Clamp(alpha + EnterAlphaSpeed * dt, 0f, 1f);
            Apply(position, alpha);
        }
        Apply(EnterDestination, 1f);
    }

    private IEnumerator ExitProcess()
    {
        if (RttrPanel is null)
        {
            if (Panel is not null) Panel.SetActive(false);
            yield break;
        }
        if (Panel is not null) Panel.SetActive(true);
        var position = EnterDestination;
        float alpha = 1f;
        float acceleration = 0f;
        Apply(position, alpha);
        while (position.Y - EnterPosition.Y > 0.1f)
        {
            yield return Wait.Frame;
            float dt = Time.DeltaTime;
            acceleration += ExitAcceleration * dt;
            float speed = Math.Max(_kSlowestSpeed, Math.Min(ExitMaxSpeed, ExitSpeed + acceleration));
            position.Y -= speed * dt;
            alpha = Math.Clamp(alpha - ExitAlphaSpeed * dt, 0f, 1f);
            Apply(position, alpha);
        }
        if (CgPanel is not null) CgPanel.Alpha = 0f;
        if (Panel is not null) Panel.SetActive(false);
    }

    private void Apply(Vector2 position, float alpha)
    {
        if (RttrPanel is not null) RttrPanel.AnchoredPosition = position;
        if (CgPanel is not null) CgPanel.Alpha = alpha;
    }
}
