/*
 * Drives the score dialogue from the fade-in to a settled coin total. StartResultProcess resets
 * the dialogue and starts EnterProcess, which sets the target; Update then calls UpdateScoring
 * each frame until the target is reached, and that starts ScoreCoinProcess. The landing of the
 * first coin launched starts the coin count-up, whose end calls FinishScoring, while the last one
 * shows the confirm button. These two ends are independent, and the button acts only once _state
 * is DoneResult.
 */
using System.Collections;
using System.Numerics;
using Virelo.Common;
using Virelo.Engine;
using Virelo.Game;
using Virelo.Game.Audio;
using Virelo.Pool;

namespace Virelo.InGame;

// The score dialogue: the fade-in, the score count with the best-score label following it, and the
// bonus coins flying into the coin total while it counts up.
public sealed partial class InGameResult
{
    private const float _kFadeIn = 0.5f;
    private const float _kCoinPause = 0.75f;
    private const float _kCoinInterval = 0.1f;
    private const int _kMaxCoins = 15;

    private Action<bool, bool, int>? _onCoinArrived;
    private float _currentScore;
    private int _targetBasicScore;
    private float _scoreAcceleration;
    private int _currentCoin;
    private int _shownScore = int.MinValue;
    /// <summary>
    /// No real score equals int.MinValue, so after a reset the first SetBestText writes its text
    /// even for a best of 0.
    /// </summary>
    private int _shownBest = int.MinValue;

    /// <summary>The score the count runs to: the game score and its end-of-game bonus.</summary>
    public int TargetScore => _targetBasicScore;

    /// <summary>How many bonus coins the last burst sent flying.</summary>
    public int LaunchedCoinCount { get; private set; }

    /// <summary>The score shown now.</summary>
    public float CurrentScore => _currentScore;

    /// <summary>Entering: the screen fades in on the score dialogue, then the count starts.</summary>
    public void StartResultProcess()
    {
        // Enter has no case in Update or MoveToNextState, so neither the count nor the button acts
        // during the fade.
        _state = StateType.Enter;
        _scoringState = ScoringStateType.Basic;
        Panel?.SetActive(true);
        NetworkRing?.SetActive(false);
        ConfirmButton?.SetActive(false);
        _dialogue.Select(DialogueToggle.Result);
        StartCoroutine(EnterProcess());
    }

    private IEnumerator EnterProcess()
    {
        PuzzleSound.Play(GameSoundNames.ResultEnter);
        if (CgPanel is not null)
        {
            CgPanel.Alpha = 0f;
            yield return CgPanel.TweenFade(1f, _kFadeIn).SetTarget(this).WaitForCompletion();
        }
        var game = GameManager.HasInstance ? GameManager.Instance : null;
        _currentScore = 0f;
        _scoreAcceleration = 0f;
        _targetBasicScore = game is null ? 0 : game.GameScore + game.CalculateFinalBonusScore();
        // Set after the target: Update starts counting as soon as it sees OnResult, and with the
        // target still at 0 the count would end at once.
        _state = StateType.OnResult;
        PuzzleSound.Play(GameSoundNames.ResultScoringLoop);
    }

    private void OnResultDialogueSelected()
    {
        var game = GameManager.HasInstance ? GameManager.Instance : null;
        BestScoreMark?.SetActive(false);
        CoinEffect?.SetActive(false);
        _shownScore = int.MinValue;
        HudText.SetNumber(TxtScore, 0, ref _shownScore);
        _shownBest = int.MinValue;
        SetBestText(game?.Core.BestScore ?? 0);
        // The base that UpdateBonusCoinProcess later adds the bonus to, so it must be set before
        // the first coin lands.
        _currentCoin = game?.CalculateBasicCoin() ?? 0;
        if (TxtCoin is not null) TxtCoin.Value = $"{HudText.Number(_currentCoin)} ({CoinBonusPercent(game)}%)";
        if (TxtBonusScore is not null)
        {
            int bonus = game?.CalculateFinalBonusScore() ?? 0;
            int percent = MathUtility.RoundToEven(Ability(game, AbilityType.Result_GameScore_Bonus));
            TxtBonusScore.Value = $"{HudText.Number(bonus)} ({percent}%)";
        }
    }

    private void UpdateScoring(float deltaTime)
    {
        var game = GameManager.HasInstance ? GameManager.Instance : null;
        _scoreAcceleration += ScoringAcceleration * deltaTime;
        // By default 5000 points a second at the start and 40000 more each second, so the 300000
        // cap is met after 7.375 seconds.
        float speed = Math.Min(ScoringMaxSpeed, ScoringSpeed + _scoreAcceleration);
        _currentScore = Math.Min(_targetBasicScore, _currentScore + speed * deltaTime);
        int shown = (int)MathF.Floor(_currentScore);
        HudText.SetNumber(TxtScore, shown, ref _shownScore);
        int best = game?.Core.BestScore ?? 0;
        // This screen stores a new best only at the end of the count, so each frame compares with
        // the best from before. A tie raises no mark, and until the old best is passed the label
        // keeps it.
        if (_currentScore > best)
        {
            BestScoreMark?.SetActive(true);
            SetBestText(shown);
        }
        if (_currentScore < _targetBasicScore) return;

        // Update calls this method only in Basic, so leaving that state makes the steps below run
        // once.
        _scoringState = ScoringStateType.ScoreBonus;
        InGameAudio.StopAll(GameSoundNames.ResultScoringLoop);
        StartCoroutine(ScoreCoinProcess());
        if (game is not null && best < _targetBasicScore) game.Core.UpdateBestScore(_targetBasicScore);
    }

    /// <summary>The best-score label, "BEST: {VALUE}" in English.</summary>
    public const string BestScoreTerm = "Result/best_score";

    private void SetBestText(int best)
    {
        if (TxtBestScore is null || best == _shownBest) return;
        _shownBest = best;
        TxtBestScore.Value = Localization.Get(BestScoreTerm).Replace("{VALUE}", HudText.Number(best), StringComparison.Ordinal);
    }

    // The coins the score pays fly from the score into the coin total: at most 15, one per 100 coins.
    private IEnumerator ScoreCoinProcess()
    {
        yield return Wait.Seconds(_kCoinPause);
        var game = GameManager.HasInstance ? GameManager.Instance : null;
        int coin = game?.CalculateBonusCoinForScore(_targetBasicScore) ?? 0;
        // 1240 coins give 12 pieces, 2000 give 20 and are held to 15, and 40 round to 0, which
        // takes the early exit.
        int count = Math.Min(_kMaxCoins, MathUtility.RoundToEven(coin * 0.01f));
        LaunchedCoinCount = 0;
        if (count <= 0 || coin <= 0)
        {
            // With no coin in flight nothing would land to finish the scoring or show the button,
            // so both happen here.
            FinishScoring();
            ConfirmButton?.SetActive(true);
            yield break;
        }

        var start = PointInFloatingLayer(RttrFloatingObjects, RttrScore);
        var destination = PointInFloatingLayer(RttrFloatingObjects, RttrCoin);
        StartCoroutine(ScoreCoinEffectProcess(count));
        ShowRewardCount(coin, PointInFloatingLayer(RttrFloatingObjectsTop, RttrScore));
        _onCoinArrived ??= ScoreCoinOnArrived;
        for (int i = 0; i < count; i++)
        {
            // The pause falls between coins only, so 15 launches span 1.4 seconds.
            if (i > 0) yield return Wait.Seconds(_kCoinInterval);
            var piece = RttrFloatingObjects is null ? null : TakePiece<FloatingResultScoreCoin>(ScoreCoinKind);
            if (piece is null)
            {
                // A coin that cannot be shown still does its part: the count-up starts, the button shows.
                ScoreCoinOnArrived(i == 0, i == count - 1, coin);
                continue;
            }
            piece.First = i == 0;
            piece.Last = i == count - 1;
            // Each coin carries the whole bonus, not a share, because the first one's landing
            // starts the count for the full amount.
            piece.Count = coin;
            piece.Start = start;
            piece.Destination = destination;
            piece.CallbackOnArrived = _onCoinArrived;
            // OnUsed places the coin at Start and begins its spread, so the fields must be filled
            // before it. The callback is set on every use because the coin clears it on its return
            // to the pool.
            piece.OnUsed(RttrFloatingObjects);
            LaunchedCoinCount++;
        }
    }

    private IEnumerator ScoreCoinEffectProcess(int count)
    {
        CoinEffect?.SetActive(true);
        var animation = SAnimCoinEffect;
        string name = count <= 5 ? "Small Enter" : "Big Enter";
        // Without this animation the effect is switched off again at once. The wait also ends when
        // another animation takes over, so it does not hang on a name no longer playing.
        if (animation is not null && animation.HasAnimation(name))
        {
            animation.Play(name, false);
            while (!animation.IsComplete && animation.CurrentAnimation == name) yield return Wait.Frame;
        }
        CoinEffect?.SetActive(false);
    }

    private void ShowRewardCount(int coin, Vector2 start)
    {
        if (RttrFloatingObjectsTop is null) return;
        var label = TakePiece<FloatingRewardCount>(RewardCountKind);
        if (label is null) return;
        label.Count = coin;
        label.Start = start;
        label.OnUsed(RttrFloatingObjectsTop);
    }

    // A piece from the pool; an object without the piece's component goes straight back.
    private static T? TakePiece<T>(string kind) where T : ObjectPoolEntry
    {
        // Null means no pool, no object or no such component; the callers then go on without the
        // piece.
        if (!ObjectPoolManager.HasInstance) return null;
        var pool = ObjectPoolManager.Instance;
        var obj = pool.Get(kind);
        if (obj is null) return null;
        var piece = obj.GetComponent<T>();
        if (piece is null) pool.Return(obj);
        return piece;
    }

    /// <summary>
    /// The flags follow launch order, not landing order: spread times are random, so a later coin
    /// can land sooner. A lone coin is both first and last.
    /// </summary>
    private void ScoreCoinOnArrived(bool first, bool last, int count)
    {
        if (first)
        {
            PuzzleSound.Play(GameSoundNames.CoinObtaining);
            StartCoroutine(UpdateBonusCoinProcess(count));
        }
        if (last) ConfirmButton?.SetActive(true);
    }

    // The coin total counts the bonus in, from 400 coins a second, 1,000 a second faster each second.
    private IEnumerator UpdateBonusCoinProcess(int bonus)
    {
        var game = GameManager.HasInstance ? GameManager.Instance : null;
        string suffix = $"({CoinBonusPercent(game)}%)";
        float acceleration = 0f;
        float shown = 0f;
        int lastShown = -1;
        while (shown < bonus)
        {
            float dt = Time.DeltaTime;
            acceleration += 1000f * dt;
            shown += (acceleration + 400f) * dt;
            // The cap hides the overshoot of the last step: with a base of 500 and a bonus of 300,
            // a shown of 304.2 still gives 800.
            int value = _currentCoin + Math.Min(bonus, (int)MathF.Floor(shown));
            if (value != lastShown && TxtCoin is not null)
            {
                lastShown = value;
                TxtCoin.Value = $"{HudText.Number(value)} {suffix}";
            }
            if (shown < bonus) yield return Wait.Frame;
        }
        FinishScoring();
    }

    private void FinishScoring()
    {
        _state = StateType.DoneResult;
        _scoringState = ScoringStateType.Done;
    }

    // The point of the layer's space that lies over the target's pivot.
    private static Vector2 PointInFloatingLayer(RectTransform? layer, RectTransform? target)
    {
        // A missing layer or target gives the zero point, so the coins still get a start and a
        // destination.
        if (layer is null || target is null) return Vector2.Zero;
        var local = layer.InverseTransformPoint(target.Position);
        return new Vector2(local.X, local.Y);
    }

    private static int CoinBonusPercent(GameManager? game) => MathUtility.RoundToEven(Ability(game, AbilityType.Coin_Income_Bonus));

    private static float Ability(GameManager? game, AbilityType ability) => game?.PlayerState.GetAbilityValue(ability) ?? 0f;
}
