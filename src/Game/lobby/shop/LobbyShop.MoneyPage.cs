using System.Numerics;
using Virelo.Common;
using Virelo.Engine;

namespace Virelo.Lobby;

// The money page: its entries, the snap to a section and the tab highlight that follows the scrolling.
public sealed partial class LobbyShop
{
    public void UpdateMoneyShopEntries()
    {
        for (int i = 0; i < _moneyShopItemEntries.Length; i++) _moneyShopItemEntries[i].UpdateInformation();
        if (RttrMoneyShopContents is not null) LobbyScreenKit.SetHeight(RttrMoneyShopContents, _kMoneyShopContentHeight);
    }

    public void SnapToMoneyItem(ShopCategory category)
    {
        var scroll = SrMoneyShop;
        if (scroll is null) return;
        Canvas.ForceUpdateCanvases();
        switch (category)
        {
            case ShopCategory.Gem:
                scroll.VerticalNormalizedPosition = 1f;
                break;
            case ShopCategory.Heart:
                if (RttrMoneyShopContents is not null && TrItemsHeart is not null)
                {
                    var view = scroll.Transform;
                    var content = view.InverseTransformPoint(RttrMoneyShopContents.Position);
                    var heart = view.InverseTransformPoint(TrItemsHeart.Position);
                    scroll.SetContentAnchoredPosition(new Vector2(content.X - heart.X, content.Y - heart.Y));
                }
                break;
            case ShopCategory.Coin:
                scroll.VerticalNormalizedPosition = 0f;
                break;
        }
        scroll.StopMovement();
        _prevMoneyItemScrollPosition = scroll.NormalizedPosition;
    }

    /// <summary>
    /// The money page moved: the tab of the section in view is highlighted. Moving down changes from heart to
    /// coin a little late, moving up from heart to gem a little late, so that a page resting near a border
    /// does not flicker between two tabs.
    /// </summary>
    public void OnValueChangedMoneyShop(Vector2 value)
    {
        if (RttrMoneyShopContents is null || RttrItemsHeart is null || RttrItemsCoin is null) return;
        float height = RttrMoneyShopContents.SizeDelta.Y;
        if (height <= 0f) return;
        float heartLine = 1f - Math.Clamp(MathF.Abs(RttrItemsHeart.AnchoredPosition.Y) / height, 0f, 1f);
        float coinLine = 1f - Math.Clamp(MathF.Abs(RttrItemsCoin.AnchoredPosition.Y) / height, 0f, 1f);
        float v = value.Y;
        ShopCategory highlight;
        if (v < _prevMoneyItemScrollPosition.Y)
        {
            highlight = v > heartLine ? ShopCategory.Gem : v > coinLine - 0.15f ? ShopCategory.Heart : ShopCategory.Coin;
        }
        else
        {
            highlight = v > heartLine + 0.1f ? ShopCategory.Gem : v > coinLine ? ShopCategory.Heart : ShopCategory.Coin;
        }
        SelectTab(highlight);
        _prevMoneyItemScrollPosition = value;
    }
}
