using System.Collections;
using Virelo.Common;
using Virelo.Engine;
using Virelo.Game.Audio;
using Virelo.InGame;

namespace Virelo.Game;

// The game from start to result: the start sequence, the lesson hand-over, time up with the last pang
// and the end-of-game reward, and the leaderboard post with its follow-up queries.
public partial class GameManager
{
    /// <summary>What the leaderboard update after a game came to, for the result screen.</summary>
    public enum ResultRankingState
    {
        /// <summary>A post or a query is still under way.</summary>
        Processing = 0,

        /// <summary>No ranking change to show.</summary>
        Skip = 1,

        /// <summary>The player's place improved, or the player got a first entry.</summary>
        Enable = 2,
    }

    private readonly string _kScoreLeaderboardName = "Game Score";
    private readonly int _kRankingQueryCount = 3;
    private readonly int _kRankingMaxTries = 5;
    private readonly float _kRankingQueryDelay = 2f;

    // Seconds the game waits for one leaderboard answer before it shows no ranking change.
    private readonly float _kRankingAnswerTimeout = 10f;

    private const string _kAchievementItem = "achievement_item";
    private const string _kAchievementFirstGame = "achievement_first_game";
    private const string _kStageClearEvent = "stage_clear";
    private const string _kStageClearScore = "score";

    private ResultRankingState _resultRankingState = ResultRankingState.Processing;
    private int _playerLevelBeforeGame;
    private int _playerExpBeforeGame;
    private LeaderboardEntryInfo _playerRankingBeforeGame;
    private int _turorialLesson;
    private bool _flowRunning;
    private bool _timeUpStarted;
    private bool _rewardCredited;
    private int _finalScore;
    private IInGameCore _core = NullInGameCore.Instance;
    private IInGameLeaderboard _leaderboard = OfflineLeaderboard.Instance;
    private IInGameTutorial? _tutorial;

    public ResultRankingState RankingState => _resultRankingState;

    public int PlayerLevelBeforeGame => _playerLevelBeforeGame;

    public int PlayerExpBeforeGame => _playerExpBeforeGame;

    public LeaderboardEntryInfo PlayerRankingBeforeGame => _playerRankingBeforeGame;

    /// <summary>The lesson of this game (1, 2 or 3) when one runs, else 0.</summary>
    public int TutorialLesson => _turorialLesson;

    /// <summary>The score with the end-of-game bonus, set at time up; 0 before.</summary>
    public int FinalScore => _finalScore;

    /// <summary>The application core: the player's level and experience, best score, analytics, the way back to the lobby.</summary>
    public IInGameCore Core
    {
        get => _core;
        set => _core = value ?? NullInGameCore.Instance;
    }

    /// <summary>The leaderboard the final score is posted to.</summary>
    public IInGameLeaderboard Leaderboard
    {
        get => _leaderboard;
        set => _leaderboard = value ?? OfflineLeaderboard.Instance;
    }

    /// <summary>The tutorial; without one a pending lesson is skipped and the game plays normally.</summary>
    public IInGameTutorial? Tutorial
    {
        get => _tutorial;
        set => _tutorial = value;
    }

    /// <summary>
    /// Runs the whole game from the empty board (<see cref="StartGameProcess"/>), once; the in-game scene
    /// calls it when it starts. A bare board started by hand (<see cref="StartPlayingNow"/>) never does, and
    /// its owner runs the end of the game as it needs.
    /// </summary>
    public void StartGame()
    {
        if (_flowRunning) return;
        StartCoroutine(StartGameProcess());
    }

    /// <summary>From the empty board to play: the fill, the ready sign and <see cref="StateType.InProgress"/>, or a lesson.</summary>
    public IEnumerator StartGameProcess()
    {
        if (_flowRunning) yield break;
        _flowRunning = true;
        _timeAlert = false;
        _gameTimer = CalculateTotalGameTime();
        _playerLevelBeforeGame = _core.PlayerLevel;
        _playerExpBeforeGame = _core.PlayerExp;
        _playerRankingBeforeGame = _leaderboard.LbMyRanking;

        AssignGameState(StateType.Loading);
        InitateBoard();
        if (_playerState.IsCompletedTutorial(TutorialType.Lesson3) || _tutorial is null)
        {
            if (!_playerState.IsCompletedTutorial(TutorialType.Lesson3))
                Log.Info("No tutorial in this scene: the pending lesson is skipped.");
            yield return CreateInitialBlocksProcess();
            yield return Wait.Seconds(1f);
            AssignGameState(StateType.Ready);
            var ready = GameReadySign(false);
            if (ready is not null) yield return ready;
            AssignGameState(StateType.InProgress);
        }
        else
        {
            _turorialLesson = _playerState.IsCompletedTutorial(TutorialType.Lesson2) ? 3
                : _playerState.IsCompletedTutorial(TutorialType.InitialPlay) ? 2 : 1;
            yield return _tutorial.CreateInitialBlocksForTutorialProcess(_turorialLesson);
            yield return Wait.Seconds(1f);
            AssignGameState(StateType.OnTutorial);
            if (_plcInGame is not null)
            {
                _plcInGame.FadeToVolume(1f, 0.3f);
                _plcInGame.StartPlaylist(GameSoundNames.InGameBgm);
            }
        }

        PuzzleSound.Play(GameSoundNames.SeaEnvironmentLoop);
        if (_core.CalculateRegisteredStartItemCount() > 0) _playerState.CompleteSocialAchievement(_kAchievementItem);
    }

    /// <summary>The lesson has ended: the same board becomes a normal game.</summary>
    public void OnEndTutorial() => StartCoroutine(TutorialEndProcess());

    private IEnumerator TutorialEndProcess()
    {
        AssignGameState(StateType.Ready);
        var ready = GameReadySign(true);
        if (ready is not null) yield return ready;
        AssignGameState(StateType.InProgress);
    }

    // Time is over and fever has ended: a held chain is put back, and the game goes to time up. A board
    // started by hand (StartPlayingNow) only changes state; its owner runs the end as it needs.
    private void OnGameTimeOver()
    {
        ProcessReleaseGrabbing(true);
        if (!_flowRunning)
        {
            AssignGameState(StateType.TimeUp);
            return;
        }
        if (_timeUpStarted) return;
        _timeUpStarted = true;
        StartCoroutine(TimeUpProcess());
    }

    /// <summary>Time up, the last pang of the special blocks left, the reward and the leaderboard post, then the result.</summary>
    public IEnumerator TimeUpProcess()
    {
        AssignGameState(StateType.TimeUp);
        var sign = TimeUpSign();
        if (sign is not null) yield return sign;

        if (IsExistSpecialBlock())
        {
            AssignGameState(StateType.LastPang);
            sign = LastPangSign();
            if (sign is not null) yield return sign;
            while (SetOffOneSpecialBlock()) yield return Wait.Seconds(1f);
        }

        _plcInGame?.FadeToVolume(0.4f, 0.5f);
        CreditGameReward();
        PostFinalScore();
        _core.PostAnalyticsEvent(_kStageClearEvent, _kStageClearScore, _finalScore);
        _playerState.CompleteSocialAchievement(_kAchievementFirstGame);
        InGameAudio.FadeOutAll(GameSoundNames.SeaEnvironmentLoop, 1f);
        AssignGameState(StateType.Result);
    }

    // The first special block in the registry's order goes off; false when none is left. The block is
    // found first and set off after the walk, since setting it off changes the registry.
    private bool SetOffOneSpecialBlock()
    {
        Block? found = null;
        foreach (var pair in _blocks)
        {
            if (pair.Value is not BlockSpecial) continue;
            found = pair.Value;
            break;
        }
        return found is not null && ProcessSpecialBlockLastPang(found);
    }

    // Experience, coins and their analytics, exactly once per game whatever calls it.
    private void CreditGameReward()
    {
        if (_rewardCredited) return;
        _rewardCredited = true;
        _finalScore = ProcessGameReward();
    }

    private void PostFinalScore()
    {
        if (_playerRankingBeforeGame.StatValue >= _finalScore)
        {
            _resultRankingState = ResultRankingState.Skip;
            return;
        }
        _resultRankingState = ResultRankingState.Processing;
        var post = new RankingQuery(this);
        _leaderboard.PostLeaderboardScore(_kScoreLeaderboardName, _finalScore, post.OnSuccess, post.OnFailure);
        if (!post.Answered) StartCoroutine(RankingPostDeadlineProcess(post));
    }

    // The result screen waits for the ranking; a backend that never answers must not hold it there.
    private IEnumerator RankingPostDeadlineProcess(RankingQuery post)
    {
        float waited = 0f;
        while (!post.Answered && waited < _kRankingAnswerTimeout)
        {
            waited += Time.UnscaledDeltaTime;
            yield return Wait.Frame;
        }
        if (post.Answered) yield break;
        post.Abandon();
        Log.Error($"The leaderboard did not answer the score post within {_kRankingAnswerTimeout} s.");
        _resultRankingState = ResultRankingState.Skip;
    }

    private void OnFinalScorePosted(bool success)
    {
        if (!success)
        {
            _resultRankingState = ResultRankingState.Skip;
            return;
        }
        // The answer can come after the scene has gone; then there is no one left to tell.
        if (IsDestroyed || IsDestroyRequested || GameObject.IsDestroyed || !GameObject.ActiveInHierarchy)
        {
            _resultRankingState = ResultRankingState.Skip;
            return;
        }
        StartCoroutine(PostProcesSendMyScore(1));
    }

    /// <summary>
    /// Checks that the posted score has reached the leaderboard: up to four queries of the entries around
    /// the player, each 2 s after the last answer, until the player's entry shows a new value.
    /// </summary>
    public IEnumerator PostProcesSendMyScore(int tryCount)
    {
        while (true)
        {
            if (tryCount >= _kRankingMaxTries)
            {
                _resultRankingState = ResultRankingState.Skip;
                yield break;
            }
            yield return Wait.Seconds(_kRankingQueryDelay);
            var query = new RankingQuery(null);
            _leaderboard.RequestLbAroundPlayer(_kScoreLeaderboardName, _kRankingQueryCount, query.OnSuccess, query.OnFailure);
            float waited = 0f;
            while (!query.Answered && waited < _kRankingAnswerTimeout)
            {
                waited += Time.UnscaledDeltaTime;
                yield return Wait.Frame;
            }
            if (!query.Answered)
            {
                query.Abandon();
                Log.Error($"The leaderboard did not answer the ranking query within {_kRankingAnswerTimeout} s.");
            }
            if (!query.Succeeded)
            {
                _resultRankingState = ResultRankingState.Skip;
                yield break;
            }
            var mine = _leaderboard.LbMyRanking;
            var before = _playerRankingBeforeGame;
            if (mine.StatValue == before.StatValue)
            {
                tryCount++;
                Log.Info($"Retry request updated leaderboard: {tryCount}");
                continue;
            }
            bool firstEntry = before.StatValue <= 0 && before.Position <= 0;
            _resultRankingState = firstEntry || mine.Position < before.Position ? ResultRankingState.Enable : ResultRankingState.Skip;
            yield break;
        }
    }

    // The HUD's signs, which the flow waits for; a scene without a HUD goes on at once.
    private static IEnumerator? GameReadySign(bool fromTutorial) =>
        GameUIManager.HasInstance ? GameUIManager.Instance.GameReadyProcess(fromTutorial) : null;

    private static IEnumerator? TimeUpSign() => GameUIManager.HasInstance ? GameUIManager.Instance.TimeUpProcess() : null;

    private static IEnumerator? LastPangSign() => GameUIManager.HasInstance ? GameUIManager.Instance.LastPangProcess() : null;

    // One leaderboard request's answer, filled by whichever callback comes first; an answer that comes
    // after the request was given up is ignored. A post tells the game when it is answered.
    private sealed class RankingQuery
    {
        public readonly Action OnSuccess;
        public readonly Action OnFailure;
        private readonly GameManager? _owner;
        private bool _abandoned;

        public RankingQuery(GameManager? owner)
        {
            _owner = owner;
            OnSuccess = () => Answer(true);
            OnFailure = () => Answer(false);
        }

        public bool Answered { get; private set; }

        public bool Succeeded { get; private set; }

        public void Abandon() => _abandoned = true;

        private void Answer(bool success)
        {
            if (Answered || _abandoned) return;
            Answered = true;
            Succeeded = success;
            _owner?.OnFinalScorePosted(success);
        }
    }
}
