using Virelo.Engine;
using Virelo.Events;
using Virelo.Game;

namespace Virelo.InGame;

/// <summary>
/// The result screen: three dialogues shown one at a time, each closed by the confirm button: the score
/// counting up with bonus coins flying into the coin total, the experience gauge with a level-up, and the
/// ranking before and after the game (only when the place improved). The confirm after the last one
/// returns to the lobby. The coins, experience and leaderboard post were settled at time up; the one
/// thing written here is a new best score.
/// </summary>
/// <remarks>Partial files: this one (references, states, the frame step, the confirm button), <c>.Scoring</c> and <c>.Progress</c>.</remarks>
public sealed partial class InGameResult : Behaviour
{
    public enum StateType
    {
        Enter = 0,
        OnResult = 1,
        DoneResult = 2,
        OnExp = 3,
        DoneExp = 4,
        WaitingRanking = 5,
        OnRanking = 6,
        DoneRanking = 7,
    }

    public enum ScoringStateType
    {
        Basic = 0,
        ScoreBonus = 1,
        Done = 2,
    }

    public const string ScoreCoinKind = "Floating_Result_Score_Coin_01";
    public const string RewardCountKind = "Floating_Reward_Count_01";
    public const string ScoreCoinTemplate = "Prefabs/InGame/Floating_Result_Score_Coin_01";
    public const string RewardCountTemplate = "Prefabs/InGame/Floating_Reward_Count_01";

    /// <summary>Score count-up: points per second at the start, the most, and the gain per second.</summary>
    public float ScoringSpeed = 5000f;
    public float ScoringMaxSpeed = 300000f;
    public float ScoringAcceleration = 40000f;

    /// <summary>Experience count-up: points per second at the start, the most, and the gain per second.</summary>
    public float ExpGaugeSpeed = 150f;
    public float ExpGaugeMaxSpeed = 4000f;
    public float ExpGaugeAcceleration = 500f;

    public GameObject? Panel;
    public CanvasGroup? CgPanel;
    public GameObject? NetworkRing;
    public GameObject? ConfirmButton;
    public Button? BtnConfirm;

    /// <summary>Layers of the flying coins and of the rising coin label.</summary>
    public RectTransform? RttrFloatingObjects;
    public RectTransform? RttrFloatingObjectsTop;

    public GameObject? ResultDialogue;
    public GameObject? BestScoreMark;
    public GameObject? CoinEffect;
    public IHudAnimation? SAnimCoinEffect;
    public RectTransform? RttrCoin;
    public RectTransform? RttrScore;
    public Text? TxtScore;
    public Text? TxtBestScore;
    public Text? TxtCoin;
    public Text? TxtBonusScore;

    public GameObject? ExpDialogue;
    public GameObject? ExpLevelBacklight;
    public GameObject? ExpGaugeBacklight;
    public GameObject? ExpLevelUpText;
    public GameObject? ExpLevelUpEffect;
    public RectTransform? RttrExpGauge;
    public Text? TxtExpLevel;
    public Text? TxtExpCount;

    public GameObject? RankingDialogue;
    public Text? TxtRankingDisplayNameMy;
    public Text? TxtRankingDisplayNameOther;
    public Text? TxtRankingVariationPrev;
    public Text? TxtRankingVariationCurrent;
    public Text? TxtRankingPositionMy;
    public Text? TxtRankingPositionOther;
    public Text? TxtRankingScoreMy;
    public Text? TxtRankingScoreOther;

    /// <summary>The row of the player just passed; hidden when there is no one below the player.</summary>
    public GameObject? RankingOtherRow;

    private DialogueToggle _dialogue = null!;
    private float _kDefaultExpGaugeWidth;
    private StateType _state;
    private ScoringStateType _scoringState;
    private Action<EvntGameState>? _onState;
    private bool _started;

    public StateType State => _state;

    public ScoringStateType ScoringState => _scoringState;

    /// <summary>True while the screen is up.</summary>
    public bool IsOpenPanel => Panel is not null && !Panel.IsDestroyed && Panel.ActiveInHierarchy;

    protected override void Awake()
    {
        _onState = OnEvent;
        _dialogue = new DialogueToggle(this);
    }

    protected override void Start()
    {
        EventManager.Instance.AddListener(_onState!);
        BtnConfirm?.OnClick.AddListener(MoveToNextState);
        if (RttrExpGauge is not null) _kDefaultExpGaugeWidth = RttrExpGauge.SizeDelta.X;
    }

    protected override void OnDestroy()
    {
        // Pieces lent by the pool outlive the scene: they go back before the scene takes them.
        ReturnPooledPieces(RttrFloatingObjects);
        ReturnPooledPieces(RttrFloatingObjectsTop);
    }

    private static void ReturnPooledPieces(RectTransform? layer)
    {
        if (layer is null || layer.IsDestroyed || !Virelo.Pool.ObjectPoolManager.HasInstance) return;
        for (int i = layer.ChildCount - 1; i >= 0; i--)
        {
            var piece = layer.GetChild(i).GameObject.GetComponent<Virelo.Pool.ObjectPoolEntry>();
            if (piece is { Used: true, Data: not null }) Virelo.Pool.ObjectPoolManager.Instance.Return(piece.GameObject);
        }
    }

    protected override void Update()
    {
        switch (_state)
        {
            case StateType.OnResult:
                if (_scoringState == ScoringStateType.Basic) UpdateScoring(Time.DeltaTime);
                break;
            case StateType.WaitingRanking:
                UpdateWaitingRanking();
                break;
        }
    }

    /// <summary>The confirm button: on to the next dialogue, or back to the lobby after the last; nothing while counting.</summary>
    public void MoveToNextState()
    {
        switch (_state)
        {
            case StateType.DoneResult:
                StartCoroutine(ExpProcess());
                break;
            case StateType.DoneExp:
                EnterWaitingRanking();
                break;
            case StateType.DoneRanking:
                RequestReturnLobby();
                break;
        }
    }

    /// <summary>What the back key does on this screen: the same as the confirm button.</summary>
    public void HidePanelAutomatically() => MoveToNextState();

    private void OnEvent(EvntGameState e)
    {
        if (e.State != GameManager.StateType.Result || _started) return;
        _started = true;
        StartResultProcess();
    }

    private static void RequestReturnLobby()
    {
        if (GameManager.HasInstance) GameManager.Instance.Core.RequestReturnLobby();
    }

    // The three dialogues: selecting one shows it, hides the others and runs its selection handler.
    private sealed class DialogueToggle(InGameResult screen)
    {
        public const int Result = 0;
        public const int Exp = 1;
        public const int Ranking = 2;

        public int Selected { get; private set; } = -1;

        public void Select(int index)
        {
            Selected = index;
            screen.ResultDialogue?.SetActive(index == Result);
            screen.ExpDialogue?.SetActive(index == Exp);
            screen.RankingDialogue?.SetActive(index == Ranking);
            switch (index)
            {
                case Result:
                    screen.OnResultDialogueSelected();
                    break;
                case Exp:
                    screen.OnExpDialogueSelected();
                    break;
            }
        }
    }
}
