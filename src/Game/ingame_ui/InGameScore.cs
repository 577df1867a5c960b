using Virelo.Common;
using Virelo.Engine;
using Virelo.Game;

namespace Virelo.InGame;

/// <summary>
/// The score counter: it counts up to the game score, closing ten times the gap a second plus 50 a second
/// plus one a frame, and never passes it. It counts while the ready sign shows, in play and in the last
/// pang; it holds through time up.
/// </summary>
public sealed class InGameScore : Behaviour
{
    public Text? TxtScore;

    private readonly int _kDefaultScoreVariation = 1;
    private RectTransform? _rttr;
    private int _currentScore;
    private int _shownScore = int.MinValue;

    /// <summary>The value shown.</summary>
    public int CurrentScore => _currentScore;

    public RectTransform? Rttr => _rttr;

    protected override void Awake() => _rttr = GameObject.RectTransform;

    protected override void Start()
    {
        _currentScore = 0;
        HudText.SetNumber(TxtScore, 0, ref _shownScore);
    }

    protected override void Update()
    {
        if (!GameManager.HasInstance) return;
        var game = GameManager.Instance;
        if (game.GameState is not (GameManager.StateType.Ready or GameManager.StateType.InProgress or GameManager.StateType.LastPang)) return;
        int target = game.GameScore;
        // A paused game (time scale 0) holds the count with everything else.
        if (_currentScore >= target || Time.DeltaTime <= 0f) return;
        int gap = target - _currentScore;
        int step = MathUtility.RoundToEven((gap * 10f + 50f) * Time.DeltaTime);
        _currentScore = Math.Min(target, _currentScore + step + _kDefaultScoreVariation);
        HudText.SetNumber(TxtScore, _currentScore, ref _shownScore);
    }
}
