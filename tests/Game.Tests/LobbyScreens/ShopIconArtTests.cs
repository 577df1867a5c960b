using System.Globalization;
using System.Xml.Linq;
using Virelo.Game.Tests.Data;

namespace Virelo.Game.Tests.LobbyScreens;

/// <summary>The shop's pack icons tell the amount at a glance: a small heart pack shows as many hearts as it gives.</summary>
public sealed class ShopIconArtTests
{
    // The heart drawn by every heart icon, on its 128 grid, and the outline colour of its face.
    private const string _kHeartPath = "M64 114 C22 88 8 64 12 42 C16 20 48 12 64 36 C80 12 112 20 116 42 C120 64 106 88 64 114 Z";
    private const string _kHeartOutline = "#8C1233";
    private const int _kCountedUpTo = 5;

    private static int HeartsDrawn(int iconIndex)
    {
        string file = Path.Combine(AppContext.BaseDirectory, "assets", "art", "icons", "shop",
            "shop_" + iconIndex.ToString(CultureInfo.InvariantCulture) + ".svg");
        var svg = XDocument.Load(file);
        return svg.Descendants().Count(e => e.Name.LocalName == "path"
            && (string?)e.Attribute("d") == _kHeartPath
            && (string?)e.Attribute("stroke") == _kHeartOutline
            && e.Attribute("transform") is null);
    }

    [Fact]
    public void A_heart_pack_of_up_to_five_shows_exactly_as_many_hearts_and_a_bigger_one_shows_more_than_a_single()
    {
        var packs = GameDataAsset.Shipped.Shop.Where(p => p.bundle_currency == "HT").ToList();
        Assert.Equal(4, packs.Count);
        Assert.Contains(packs, p => p.bundle_amount == 1);

        foreach (var pack in packs)
        {
            int hearts = HeartsDrawn(pack.icon_index);
            if (pack.bundle_amount <= _kCountedUpTo) Assert.True(pack.bundle_amount == hearts, $"{pack.Key} gives {pack.bundle_amount} and shows {hearts}");
            else Assert.True(hearts > 1, $"{pack.Key} gives {pack.bundle_amount} and shows {hearts}");
        }
    }
}
