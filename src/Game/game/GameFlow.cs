using System.Collections;
using Virelo.Common;
using Virelo.Engine;
using Virelo.Game.Audio;

namespace Virelo.Game;

/// <summary>
/// The game from start to result: the frame's step in each state, the start sequence, the lesson
/// hand-over, time up with the last pang, the end-of-game reward, and the leaderboard post with its
/// follow-up queries (<see cref="ResultRanking"/>). Its sequences run on the coroutines of its owner.
/// </summary>
public sealed class GameFlow
{
    private const string _kAchievementItem = "achievement_item";
    private const string _kAchievementFirstGame = "achievement_first_game";
    private const string _kStageClearEvent = "stage_clear";
    private const string _kStageClearScore = "score";

    private readonly GameContext _game;
    private readonly Board _board;
    private readonly GameClock _clock;
    private readonly FeverGauge _fever;
    private readonly ScoreKeeper _score;
    private readonly ChainInput _input;
    private readonly SpecialBlocks _specials;
    private readonly IdleHint _hint;
    private readonly BoardReshuffle _reshuffle;
    private readonly Action<IEnumerator> _startCoroutine;

    private int _playerLevelBeforeGame;
    private int _playerExpBeforeGame;
    private int _turorialLesson;
    private bool _flowRunning;
    private bool _timeUpStarted;
    private bool _rewardCredited;
    private int _finalScore;

    public GameFlow(GameContext game, Board board, GameClock clock, FeverGauge fever, ScoreKeeper score, ChainInput input,
        SpecialBlocks specials, IdleHint hint, BoardReshuffle reshuffle, Action<IEnumerator> startCoroutine, Func<bool> isAlive)
    {
        _game = game;
        _board = board;
        _clock = clock;
        _fever = fever;
        _score = score;
        _input = input;
        _specials = specials;
        _hint = hint;
        _reshuffle = reshuffle;
        _startCoroutine = startCoroutine;
        Ranking = new ResultRanking(game.Services, startCoroutine, isAlive);
    }

    /// <summary>What the leaderboard update after the game came to, for the result screen.</summary>
    public ResultRanking Ranking { get; }

    /// <summary>Raised once, in the frame the game reaches its result.</summary>
    public event Action? ResultReached;

    /// <summary>The tutorial; without one a pending lesson is skipped and the game plays normally.</summary>
    public IInGameTutorial? Tutorial { get; set; }

    public int PlayerLevelBeforeGame => _playerLevelBeforeGame;

    public int PlayerExpBeforeGame => _playerExpBeforeGame;

    /// <summary>The lesson of this game (1, 2 or 3) when one runs, else 0.</summary>
    public int TutorialLesson => _turorialLesson;

    /// <summary>The score with the end-of-game bonus, set at time up; 0 before.</summary>
    public int FinalScore => _finalScore;

    /// <summary>The frame's step: input, gauge and clock as the state asks; time running out ends play.</summary>
    public void Update()
    {
        int lessonTouches = _input.BoardInput.BeginFrame();
        for (int i = 0; i < lessonTouches; i++) Tutorial?.OnTouchedBg();
        _game.Services.Music.Update(Time.DeltaTime);
        switch (_game.State)
        {
            case GameManager.StateType.Ready:
                _input.UpdateInput();
                _fever.UpdateFeverScore();
                break;
            case GameManager.StateType.InProgress:
                // A reshuffle holds the game: neither the clock nor the fever gauge runs, and nothing is touched.
                if (_reshuffle.IsReshuffling)
                {
                    _reshuffle.UpdateReshuffle(Time.DeltaTime);
                    break;
                }
                float timerAtFrameStart = _clock.GameTimer;
                _clock.Tick(Time.DeltaTime);
                if (_input.IsTouchBegan()) _hint.ResetIdle();
                _input.UpdateInput();
                _fever.UpdateFeverScore();
                _clock.UpdateTimeAlert(timerAtFrameStart);
                if (!_fever.Fever && _clock.GameTimer < 0f)
                {
                    OnGameTimeOver();
                    break;
                }
                _hint.UpdateHint(Time.DeltaTime);
                _reshuffle.CheckDeadBoard();
                break;
            case GameManager.StateType.OnTutorial:
                _input.UpdateInput();
                break;
        }
    }

    /// <summary>
    /// Starts play at once, without the ready sequence: the timer set as a game starts, the kinds in play
    /// chosen and (with <paramref name="fillBoard"/>) the board filled in this frame, then the given state
    /// (<see cref="GameManager.StateType.InProgress"/> by default). For tools, tests and the bench.
    /// </summary>
    public void StartPlayingNow(bool fillBoard = true, GameManager.StateType state = GameManager.StateType.InProgress)
    {
        _clock.Reset();
        _board.InitateBoard();
        if (fillBoard) _board.Factory.CreateInitialBlocksAtOnce();
        else _board.Factory.InitializeBlockTypes(5);
        _game.AssignGameState(state);
    }

    /// <summary>
    /// Runs the whole game from the empty board (<see cref="StartGameProcess"/>), once; the in-game scene
    /// calls it when it starts. A bare board started by hand (<see cref="StartPlayingNow"/>) never does, and
    /// its owner runs the end of the game as it needs.
    /// </summary>
    public void StartGame()
    {
        if (_flowRunning) return;
        _startCoroutine(StartGameProcess());
    }

    /// <summary>From the empty board to play: the fill, the ready sign and <see cref="GameManager.StateType.InProgress"/>, or a lesson.</summary>
    public IEnumerator StartGameProcess()
    {
        if (_flowRunning) yield break;
        _flowRunning = true;
        _clock.Reset();
        var core = _game.Services.Core;
        var player = _game.PlayerState;
        _playerLevelBeforeGame = core.PlayerLevel;
        _playerExpBeforeGame = core.PlayerExp;
        Ranking.NoteRankingBeforeGame();

        _game.AssignGameState(GameManager.StateType.Loading);
        _board.InitateBoard();
        var tutorial = Tutorial;
        if (player.IsCompletedTutorial(TutorialType.Lesson3) || tutorial is null)
        {
            if (!player.IsCompletedTutorial(TutorialType.Lesson3))
                Log.Info("No tutorial in this scene: the pending lesson is skipped.");
            yield return _board.Factory.CreateInitialBlocksProcess();
            yield return Wait.Seconds(1f);
            _game.AssignGameState(GameManager.StateType.Ready);
            var ready = _game.UIHooks.GameReadySign(false);
            if (ready is not null) yield return ready;
            _game.AssignGameState(GameManager.StateType.InProgress);
        }
        else
        {
            _turorialLesson = player.IsCompletedTutorial(TutorialType.Lesson2) ? 3
                : player.IsCompletedTutorial(TutorialType.InitialPlay) ? 2 : 1;
            yield return tutorial.CreateInitialBlocksForTutorialProcess(_turorialLesson);
            yield return Wait.Seconds(1f);
            _game.AssignGameState(GameManager.StateType.OnTutorial);
            _game.Services.Music.StartLessonMusic();
        }

        _game.Services.Music.StartSeaLoop();
        if (core.CalculateRegisteredStartItemCount() > 0) player.CompleteSocialAchievement(_kAchievementItem);
    }

    /// <summary>The lesson has ended: the same board becomes a normal game.</summary>
    public void OnEndTutorial() => _startCoroutine(TutorialEndProcess());

    private IEnumerator TutorialEndProcess()
    {
        _game.AssignGameState(GameManager.StateType.Ready);
        var ready = _game.UIHooks.GameReadySign(true);
        if (ready is not null) yield return ready;
        _game.AssignGameState(GameManager.StateType.InProgress);
    }

    // Time is over and fever has ended: a held chain is put back, and the game goes to time up. A board
    // started by hand (StartPlayingNow) only changes state; its owner runs the end as it needs.
    private void OnGameTimeOver()
    {
        _input.ProcessReleaseGrabbing(true);
        if (!_flowRunning)
        {
            _game.AssignGameState(GameManager.StateType.TimeUp);
            return;
        }
        if (_timeUpStarted) return;
        _timeUpStarted = true;
        _startCoroutine(TimeUpProcess());
    }

    /// <summary>Time up, the last pang of the special blocks left, the reward and the leaderboard post, then the result.</summary>
    public IEnumerator TimeUpProcess()
    {
        _game.AssignGameState(GameManager.StateType.TimeUp);
        var sign = _game.UIHooks.TimeUpSign();
        if (sign is not null) yield return sign;

        if (_board.IsExistSpecialBlock())
        {
            _game.AssignGameState(GameManager.StateType.LastPang);
            sign = _game.UIHooks.LastPangSign();
            if (sign is not null) yield return sign;
            while (_specials.SetOffOneSpecialBlock()) yield return Wait.Seconds(1f);
        }

        _game.Services.Music.FadeForResult();
        CreditGameReward();
        Ranking.PostFinalScore(_finalScore);
        _game.Services.Core.PostAnalyticsEvent(_kStageClearEvent, _kStageClearScore, _finalScore);
        _game.PlayerState.CompleteSocialAchievement(_kAchievementFirstGame);
        _game.Services.Music.FadeOutSeaLoop();
        _game.AssignGameState(GameManager.StateType.Result);
        ResultReached?.Invoke();
    }

    // Experience, coins and their analytics, exactly once per game whatever calls it.
    private void CreditGameReward()
    {
        if (_rewardCredited) return;
        _rewardCredited = true;
        _finalScore = _score.ProcessGameReward();
    }
}
