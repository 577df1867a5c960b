/*
 * Shows one background as a row and hands a tap on to the list that holds it. The row can live in
 * two places: OnUsed looks up the parent list and repaints, while a row fixed in a
 * LobbyBGSelection has FindParents and Refresh called by that panel. BackgroundType must be set
 * before Refresh, since ownership, icon and name all follow from it.
 */
using System.Numerics;
using Virelo.Common;
using Virelo.Data;
using Virelo.Engine;
using Virelo.Player;
using Virelo.Pool;

namespace Virelo.Lobby;

/// <summary>One row of a background list: the sea's icon and name, marked when in use and locked when not owned.</summary>
public sealed class BGSelectionEntry : ObjectPoolEntry
{
    public const string PoolName = "Bg_Selection_Entry_01";

    public BackgroundType BackgroundType;
    public OnOffSprite ButtonSprite;
    public GameObject? LockCoever;
    public Image? ImgButton;
    public Image? ImgIcon;
    public Button? BtnSlot;
    public Text? TxtName;

    private LobbySkinSelection? _ctrlParent;
    private LobbyBGSelection? _standAlone;

    protected override void Start() => BtnSlot?.OnClick.AddListener(OnSelectSlot);

    private void OnSelectSlot()
    {
        // FindParents leaves at most one of the two fields set, so a tap reaches a single list;
        // with neither set it does nothing.
        if (_ctrlParent is not null) _ctrlParent.OnSelectBgEntry(BackgroundType);
        else _standAlone?.OnSelectBGEntry(BackgroundType);
    }

    public override void OnUsed(Transform? parent)
    {
        base.OnUsed(parent);
        FindParents();
        Refresh();
        CachedTransform.LocalScale = Vector3.One;
    }

    /// <summary>Finds the list the row belongs to: the skin selection's page, or the stand-alone background panel.</summary>
    public void FindParents()
    {
        _ctrlParent = GetComponentInParent<LobbySkinSelection>(includeInactive: true);
        _standAlone = _ctrlParent is null ? GetComponentInParent<LobbyBGSelection>(includeInactive: true) : null;
    }

    public void Refresh()
    {
        var core = CoreManager.Instance;
        bool owned = core.IsOwnedBackground(BackgroundType);
        if (ImgButton is not null) ImgButton.Sprite = ButtonSprite.Get(core.BackgroundType == BackgroundType);
        // Without a record the previous picture stays; a record with a negative icon index clears
        // it.
        if (ImgIcon is not null && DataManager.Instance.GetBGData(BackgroundType) is { } record) ImgIcon.Sprite = LobbySeaIcons.Get(record, owned);
        LobbyScreenKit.SetActive(LockCoever, !owned);
        if (TxtName is not null) TxtName.Value = GameLogicUtility.GetLocalizedBgName(BackgroundType);
    }
}
