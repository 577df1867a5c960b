using System.Collections;
using Virelo.Common;
using Virelo.Engine;
using Virelo.Events;
using Virelo.Game;

namespace Virelo.Tutorial;

/// <summary>
/// The tutorial of the in-game scene: three scripted lessons, one at the start of each of a new player's
/// first three games, run on the lesson's prepared board while the game is in
/// <see cref="GameManager.StateType.OnTutorial"/>. A speech balloon with the guide explains each step, a
/// dimming cover over the world and the HUD leaves only the step's creatures lit, and the finger traces
/// the chain to draw; the game lets the player touch only those creatures, in order.
/// </summary>
/// <remarks>
/// <para>
/// Partial files: this one (scene references, events, starting a lesson), <c>.Lessons</c> (the three
/// scripts), <c>.Steps</c> (a block step and the finger), <c>.Cover</c> (the dimming cover and what a step
/// lifts above it) and <c>.Speech</c> (the balloon and the guide).
/// </para>
/// <para>
/// The scene hands it to its game as the game's tutorial (<see cref="GameManager.Tutorial"/>). The game
/// prepares the lesson's board through <see cref="CreateInitialBlocksForTutorialProcess"/>; the
/// <see cref="GameManager.StateType.OnTutorial"/> state event then starts the game's lesson
/// (<see cref="GameManager.TutorialLesson"/>), and its end hands the board back with
/// <see cref="GameManager.OnEndTutorial"/>. <see cref="StartLesson"/> starts one directly (tools and tests).
/// </para>
/// </remarks>
public sealed partial class InGameTutorial : Behaviour, IInGameTutorial
{
    public static readonly int CHANGE = Animator.StringToHash("Change");
    public static readonly int EXIT = Animator.StringToHash("Exit");

    /// <summary>The pool kind of the pointing finger.</summary>
    public const string FingerKind = "Tutorial_Finger_01";

    /// <summary>The tutorial layer, shown for the whole lesson (set in the scene).</summary>
    public GameObject? Panel;

    /// <summary>The speech balloon and the guide (set in the scene).</summary>
    public GameObject? SpeechDialogue;

    /// <summary>The dimming cover over the world, shown during each block step (set in the scene; see <see cref="HudCover"/>).</summary>
    public GameObject? InGameCover;

    /// <summary>The balloon's animator, with the triggers "Change" and "Exit" (set in the scene).</summary>
    public Animator? SAnimSpeech;

    /// <summary>The guide; animations "Enter", "Idle", "Success", "Exit" (set in the scene).</summary>
    public SkeletonGraphic? SAnimSpeechPong;

    /// <summary>The balloon's text (set in the scene).</summary>
    public Text? TxtSpeech;

    /// <summary>The little mark that asks for a tap once the balloon has been up a moment (set in the scene).</summary>
    public GameObject? NextMark;

    /// <summary>The game of the scene (set in the scene); the scene's <see cref="GameManager"/> when unset.</summary>
    public GameManager? Game;

    private ITutorialProgress _progress = UnsavedTutorialProgress.Instance;
    private ITutorialHud _hud = NullTutorialHud.Instance;
    private int _preparedLesson;
    private int _runningLesson;
    private Action<EvntGameState>? _onState;
    private Action<EvntGameBlockState>? _onBlockState;
    private Action<EvntGameSpecialBlockUsed>? _onSpecialBlockUsed;
    private Action<EvntGameGrabbingRelease>? _onGrabbingRelease;

    /// <summary>Where the completed lessons are kept (the in-game scene gives the application's save record); nowhere by default.</summary>
    public ITutorialProgress Progress
    {
        get => _progress;
        set => _progress = value ?? UnsavedTutorialProgress.Instance;
    }

    /// <summary>What the lessons ask of the HUD (the in-game scene gives its HUD manager); none by default.</summary>
    public ITutorialHud Hud
    {
        get => _hud;
        set => _hud = value ?? NullTutorialHud.Instance;
    }

    /// <summary>The lesson running now (1, 2 or 3), or 0.</summary>
    public int RunningLesson => _runningLesson;

    /// <summary>Raised with the lesson's number when a lesson has ended and handed the board over to the game.</summary>
    public event Action<int>? LessonEnded;

    protected override void Start()
    {
        var events = EventManager.Instance;
        events.AddListener(_onState ??= OnEvent);
        events.AddListener(_onBlockState ??= OnEvent);
        events.AddListener(_onSpecialBlockUsed ??= OnEvent);
        events.AddListener(_onGrabbingRelease ??= OnEvent);
    }

    protected override void OnDestroy()
    {
        LowerBlocks();
        RestoreFollowers();
        LowerGrabbingLine();
        if (!EventManager.HasInstance) return;
        var events = EventManager.Instance;
        if (_onState is not null) events.RemoveListener(_onState);
        if (_onBlockState is not null) events.RemoveListener(_onBlockState);
        if (_onSpecialBlockUsed is not null) events.RemoveListener(_onSpecialBlockUsed);
        if (_onGrabbingRelease is not null) events.RemoveListener(_onGrabbingRelease);
    }

    /// <summary>Bound to the tutorial layer's background touch area: the player has read the balloon.</summary>
    public void OnTouchedBg()
    {
        _touched = true;
        var game = ResolveGame();
        if (game is not null && !game.IsDestroyed) game.BoardInput.NoteLessonTouch();
    }

    /// <summary>
    /// Fills the empty board for <paramref name="lesson"/> (1, 2 or 3) and remembers it as this game's lesson;
    /// the game waits for it before it enters <see cref="GameManager.StateType.OnTutorial"/>.
    /// </summary>
    public IEnumerator CreateInitialBlocksForTutorialProcess(int lesson)
    {
        _preparedLesson = lesson;
        var game = ResolveGame();
        if (game is null) yield break;
        yield return game.CreateInitialBlocksForTutorialProcess(lesson);
    }

    /// <summary>
    /// Starts lesson 1, 2 or 3 on the board as it is; any other number, a lesson already running or a scene
    /// without a game does nothing. Normally the <see cref="GameManager.StateType.OnTutorial"/> state event
    /// starts the prepared lesson.
    /// </summary>
    public bool StartLesson(int lesson)
    {
        if (_runningLesson != 0 || lesson < 1 || lesson > 3 || ResolveGame() is null) return false;
        _runningLesson = lesson;
        Log.Info($"Tutorial: lesson {lesson} begins.");
        StartCoroutine(lesson switch
        {
            1 => Lesson1Process(),
            2 => Lesson2Process(),
            _ => Lesson3Process(),
        });
        return true;
    }

    private GameManager? ResolveGame()
    {
        if (Game is { IsDestroyed: false }) return Game;
        return GameManager.HasInstance ? GameManager.Instance : null;
    }

    // The lesson is over: the layer goes, the finger goes back, and the same board becomes a normal game.
    private void EndLesson()
    {
        int lesson = _runningLesson;
        Panel?.SetActive(false);
        HideCover();
        LowerBlocks();
        RestoreFollowers();
        LowerGrabbingLine();
        ReleaseFinger();
        _runningLesson = 0;
        ResolveGame()?.OnEndTutorial();
        Log.Info($"Tutorial: lesson {lesson} ended; the game goes on as a normal one.");
        LessonEnded?.Invoke(lesson);
    }

    // The game's own choice of lesson; the lesson whose board was prepared when the game has none.
    private void OnEvent(EvntGameState e)
    {
        if (e.State != GameManager.StateType.OnTutorial) return;
        int lesson = ResolveGame()?.TutorialLesson ?? 0;
        StartLesson(lesson is >= 1 and <= 3 ? lesson : _preparedLesson);
    }

    private void OnEvent(EvntGameBlockState e)
    {
        if (!_blockDestroyProcess) return;
        if (e.State == Block.StateType.Grabbed && e.BlockId == _startBlockId) RestartStopFingerProcess();
        else if (e.State == Block.StateType.Destroy && e.BlockId == _endBlockId) _blockDestroyed = true;
    }

    private void OnEvent(EvntGameSpecialBlockUsed e)
    {
        if (_blockDestroyProcess && e.BlockId == _endBlockId) _blockDestroyed = true;
    }

    private void OnEvent(EvntGameGrabbingRelease e)
    {
        if (_blockDestroyProcess && !e.Destroy) StartFinger();
    }

    private void MarkComplete(TutorialType lesson) => _progress.MarkCompleteTutorial(lesson);
}
