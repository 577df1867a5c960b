using System.Collections;
using Virelo.Common;
using Virelo.Engine;
using Virelo.Player;
using Virelo.Pool;

namespace Virelo.Lobby;

/// <summary>
/// A rewarded-video entry of the shop: watching a video to its end pays a fixed amount of money. The money
/// page places its own; as a pool entry it can also be handed out for lists built at run time.
/// </summary>
public sealed class ShopAdEntry : ObjectPoolEntry
{
    public const string PoolName = "Shop_Ad_Entry_01";

    public MoneyType MoneyType = MoneyType.Coin;
    public int Amount;
    public Button? BtnWatch;

    /// <summary>The reward, shown on the entry.</summary>
    public Text? TxtReward;

    private Action? _onRewarded;

    protected override void Awake()
    {
        base.Awake();
        _onRewarded = OnRewarded;
    }

    protected override void Start()
    {
        BtnWatch?.OnClick.AddListener(OnSelectWatch);
        UpdateReward();
    }

    /// <summary>A pooled copy gets its money and amount from its user before it is used.</summary>
    public override void OnUsed(Transform? parent)
    {
        base.OnUsed(parent);
        UpdateReward();
    }

    private void UpdateReward()
    {
        if (TxtReward is not null) TxtReward.Value = LobbyText.MoneyText(IconIndex, Amount);
    }

    private int IconIndex => MoneyType switch
    {
        MoneyType.Coin => 1,
        MoneyType.Heart => 2,
        _ => 0,
    };

    private void OnSelectWatch() => CoreManager.Instance.ShowRewardedAd(_onRewarded);

    private void OnRewarded()
    {
        if (IsAlive(this) && IsActiveAndEnabled) StartCoroutine(RewardProcess());
    }

    // The reward is reported while the video closes; paying a frame later keeps the counters out of its callback.
    private IEnumerator RewardProcess()
    {
        yield return null;
        var core = CoreManager.Instance;
        string code;
        switch (MoneyType)
        {
            case MoneyType.Coin:
                core.ProcessCoin(Amount, false);
                code = ShopPrices.Coin;
                break;
            case MoneyType.Heart:
                core.ProcessHeart(Amount, false);
                code = ShopPrices.Heart;
                break;
            default:
                core.ProcessGem(Amount, false);
                code = ShopPrices.Gem;
                break;
        }
        core.PostVcEarnEvent("ad_reward", code, Amount);
        string message = LobbyText.Get("Common/ad_money_result").Replace("{MONEY}", LobbyText.MoneyText(IconIndex, Amount), StringComparison.Ordinal);
        LobbyUIManager.Current.ShowModalPanel(message, null);
    }
}
