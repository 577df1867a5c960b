/*
 * Shows the skin named by DataKey on a pooled row and passes a press on to the LobbySkinSelection
 * above it. Awake collects the shark figures once; for each use the caller sets DataKey and then
 * calls OnUsed, which finds the panel, fills the row through Refresh and subscribes to skin
 * purchases. OnReturnToObjectPool ends that subscription. Refresh may be repeated while the row is
 * in use, as the panel does after a language change.
 */
using System.Numerics;
using Virelo.Common;
using Virelo.Data;
using Virelo.Engine;
using Virelo.Events;
using Virelo.Player;
using Virelo.Pool;

namespace Virelo.Lobby;

/// <summary>
/// One pooled row of the skin selection: a skin of one shark with its name, ability, and whether it is owned
/// and equipped; pressing it equips the skin or offers the shop.
/// </summary>
public sealed class SharkSkinSelectionEntry : ObjectPoolEntry
{
    public const string PoolName = "Shark_Skin_Selection_Entry_01";

    /// <summary>The name's height above the row's middle when the ability box sits below it; without one it is centred.</summary>
    public const float NameAboveAbilityY = 58f;

    public string DataKey = "";
    public OnOffSprite ButtonSprite;
    public OnOffSprite IconBgSprite;
    public GameObject? Ability;
    public GameObject? NotMineMark;
    public Transform? TrSharks;
    public Image? ImgButton;
    public Image? ImgIconBg;
    public Button? BtnSlot;
    public Text? TxtName;
    public Text? TxtAbility;

    private readonly Dictionary<SharkType, SharkGui> _sharks = new();
    private LobbySkinSelection? _ctrlParent;
    private Action<EvntLobbySharkSkinPurchased>? _onPurchased;
    private bool _listening;

    protected override void Awake()
    {
        base.Awake();
        // Kept in a field so that RemoveListener gets the same delegate that was added. A purchase
        // of any skin refreshes the row, whichever skin it shows.
        _onPurchased = _ => Refresh();
        if (TrSharks is null) return;
        for (int i = 0; i < TrSharks.ChildCount; i++)
        {
            var child = TrSharks.GetChild(i).GameObject;
            // TryParse also accepts a number that matches no member, so IsDefined is checked as
            // well. A child with any other name is left out, and Refresh does not touch its
            // visibility.
            if (Enum.TryParse<SharkType>(child.Name, out var type) && Enum.IsDefined(type))
            {
                _sharks[type] = new SharkGui(child, child.GetComponentInChildren<SkeletonGraphic>(includeInactive: true));
            }
        }
    }

    protected override void Start() => BtnSlot?.OnClick.AddListener(OnSelectSlot);

    private void OnSelectSlot() => _ctrlParent?.OnSelectSharkSkin(DataKey);

    public override void OnUsed(Transform? parent)
    {
        base.OnUsed(parent);
        // Looked up on each use because a pooled row can be given a different parent; inactive
        // parents count, so a hidden panel is found too.
        _ctrlParent = GetComponentInParent<LobbySkinSelection>(includeInactive: true);
        Refresh();
        CachedTransform.LocalScale = Vector3.One;
        // Keeps a second OnUsed without a return in between from subscribing twice.
        if (!_listening && _onPurchased is not null)
        {
            EventManager.Instance.AddListener(_onPurchased);
            _listening = true;
        }
    }

    public override void OnReturnToObjectPool()
    {
        if (_listening && _onPurchased is not null)
        {
            EventManager.Instance.RemoveListener(_onPurchased);
            _listening = false;
        }
        base.OnReturnToObjectPool();
    }

    public void Refresh()
    {
        var data = DataManager.Instance.GetSharkData(DataKey);
        // A key without a record leaves the row showing whatever it showed before.
        if (data is null) return;
        var core = CoreManager.Instance;
        bool owned = core.IsOwnedSharkSkin(DataKey);
        if (TxtName is not null) TxtName.Value = Localization.Get(LobbySkinSelection.SkinNameTerm(DataKey));
        if (ImgButton is not null) ImgButton.Sprite = ButtonSprite.Get(core.IsEquippedSharkSkin(DataKey));
        if (ImgIconBg is not null) ImgIconBg.Sprite = IconBgSprite.Get(owned);
        // A skin flagged as initial gets no mark, even when it is not reported as owned.
        LobbyScreenKit.SetActive(NotMineMark, !data.initial && !owned);
        bool hasAbility = data.ability_key > 0;
        LobbyScreenKit.SetActive(Ability, hasAbility);
        // Set in both cases, since a reused row may still have the last skin's position: y is 58
        // with an ability and 0 without, while x is kept.
        if (TxtName?.GameObject.RectTransform is { } nameRt)
            nameRt.AnchoredPosition = new Vector2(nameRt.AnchoredPosition.X, hasAbility ? NameAboveAbilityY : 0f);
        if (hasAbility && TxtAbility is not null) TxtAbility.Value = GameLogicUtility.AssembleAbilityText(data.ability_key, data.ability_value);
        var category = (SharkType)data.category;
        // Shows the figure of the skin's shark and hides the others. A figure without a rig is
        // still shown, just not dressed.
        foreach (var (type, gui) in _sharks)
        {
            bool shown = type == category;
            LobbyScreenKit.SetActive(gui.Shark, shown);
            if (!shown || gui.SAnim?.Skeleton is not { } skeleton) continue;
            skeleton.SetSkin(GameLogicUtility.GetConceptName(data.concept));
            skeleton.SetToSetupPose();
        }
    }
}
