using System.Collections;
using Virelo.Common;
using Virelo.Engine;

namespace Virelo.Game;

/// <summary>
/// The leaderboard after a game, for the result screen: a better final score is posted, and the entries
/// around the player are asked for until the new value shows; what came of it is <see cref="RankingState"/>.
/// A backend that never answers leaves the state at <see cref="GameManager.ResultRankingState.Skip"/>.
/// </summary>
public sealed class ResultRanking
{
    private readonly string _kScoreLeaderboardName = "Game Score";
    private readonly int _kRankingQueryCount = 3;
    private readonly int _kRankingMaxTries = 5;
    private readonly float _kRankingQueryDelay = 2f;

    // Seconds the game waits for one leaderboard answer before it shows no ranking change.
    private readonly float _kRankingAnswerTimeout = 10f;

    private readonly IGameServices _services;
    private readonly Action<IEnumerator> _startCoroutine;
    private readonly Func<bool> _isAlive;
    private GameManager.ResultRankingState _resultRankingState = GameManager.ResultRankingState.Processing;
    private LeaderboardEntryInfo _playerRankingBeforeGame;

    /// <param name="services">The leaderboard comes from here.</param>
    /// <param name="startCoroutine">Runs the waits and the follow-up queries.</param>
    /// <param name="isAlive">False once the game's scene has gone: a late answer then tells no one.</param>
    public ResultRanking(IGameServices services, Action<IEnumerator> startCoroutine, Func<bool> isAlive)
    {
        _services = services;
        _startCoroutine = startCoroutine;
        _isAlive = isAlive;
    }

    public GameManager.ResultRankingState RankingState => _resultRankingState;

    public LeaderboardEntryInfo PlayerRankingBeforeGame => _playerRankingBeforeGame;

    /// <summary>A game starts: the player's entry as the leaderboard last had it.</summary>
    public void NoteRankingBeforeGame() => _playerRankingBeforeGame = _services.Leaderboard.LbMyRanking;

    /// <summary>Posts <paramref name="finalScore"/> when it beats the player's entry; otherwise there is no change to show.</summary>
    public void PostFinalScore(int finalScore)
    {
        if (_playerRankingBeforeGame.StatValue >= finalScore)
        {
            _resultRankingState = GameManager.ResultRankingState.Skip;
            return;
        }
        _resultRankingState = GameManager.ResultRankingState.Processing;
        var post = new RankingQuery(this);
        _services.Leaderboard.PostLeaderboardScore(_kScoreLeaderboardName, finalScore, post.OnSuccess, post.OnFailure);
        if (!post.Answered) _startCoroutine(RankingPostDeadlineProcess(post));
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
        _resultRankingState = GameManager.ResultRankingState.Skip;
    }

    private void OnFinalScorePosted(bool success)
    {
        if (!success)
        {
            _resultRankingState = GameManager.ResultRankingState.Skip;
            return;
        }
        // The answer can come after the scene has gone; then there is no one left to tell.
        if (!_isAlive())
        {
            _resultRankingState = GameManager.ResultRankingState.Skip;
            return;
        }
        _startCoroutine(PostProcesSendMyScore(1));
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
                _resultRankingState = GameManager.ResultRankingState.Skip;
                yield break;
            }
            yield return Wait.Seconds(_kRankingQueryDelay);
            var query = new RankingQuery(null);
            var leaderboard = _services.Leaderboard;
            leaderboard.RequestLbAroundPlayer(_kScoreLeaderboardName, _kRankingQueryCount, query.OnSuccess, query.OnFailure);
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
                _resultRankingState = GameManager.ResultRankingState.Skip;
                yield break;
            }
            var mine = _services.Leaderboard.LbMyRanking;
            var before = _playerRankingBeforeGame;
            if (mine.StatValue == before.StatValue)
            {
                tryCount++;
                Log.Info($"Retry request updated leaderboard: {tryCount}");
                continue;
            }
            bool firstEntry = before.StatValue <= 0 && before.Position <= 0;
            _resultRankingState = firstEntry || mine.Position < before.Position
                ? GameManager.ResultRankingState.Enable
                : GameManager.ResultRankingState.Skip;
            yield break;
        }
    }

    // One leaderboard request's answer, filled by whichever callback comes first; an answer that comes
    // after the request was given up is ignored. A post tells the ranking when it is answered.
    private sealed class RankingQuery
    {
        public readonly Action OnSuccess;
        public readonly Action OnFailure;
        private readonly ResultRanking? _owner;
        private bool _abandoned;

        public RankingQuery(ResultRanking? owner)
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
