/*
 * Builds GameDataTables from small hand-made records and checks its lookups: experience by level,
 * skins by record key or by shark type, backgrounds by type and shop products by product id. The
 * constructor takes the four sequences in that order, and a null sequence or a null record inside
 * one is accepted. The private helpers set just the fields that a lookup or an assertion reads.
 * The last test runs the same lookups on the shipped asset.
 */
using Virelo.Common;
using Virelo.Data;

namespace Virelo.Game.Tests.Data;

public class GameDataTablesTests
{
    private static ExpData Exp(string key, int level, int threshold) => new() { Key = key, level = level, threshold = threshold };

    /// <summary>
    /// The records hold enums as plain ints, hence the casts here and the casts back in the
    /// assertions.
    /// </summary>
    private static SharkData Skin(string key, SharkType shark, ConceptType concept = ConceptType.Normal) =>
        new() { Key = key, category = (int)shark, concept = (int)concept };

    /// <summary>
    /// type_index is what GetBGData looks up; icon only tells two records of one type apart.
    /// </summary>
    private static BackgroundData Bg(string key, BackgroundType type, int icon = 0) => new() { Key = key, type_index = (int)type, icon_index = icon };

    private static ShopProductData Product(string key, string productId) => new() { Key = key, product_id = productId };

    [Fact]
    public void LookupsReturnTheRecordsThemselves()
    {
        var exp = Exp("exp_001", 1, 300);
        var skin = Skin("shark_nuvi_normal_01", SharkType.Nuvi);
        var bg = Bg("bg_vacation_01", BackgroundType.Vacation);
        var product = Product("iap_gem_001", "gem_001");
        var tables = new GameDataTables([exp], [skin], [bg], [product]);

        // Assert.Same compares references, so a table that copied its records would fail here even
        // with equal fields.
        Assert.Same(exp, tables.GetExpData(1));
        Assert.Same(skin, tables.GetSharkData("shark_nuvi_normal_01"));
        Assert.Same(bg, tables.GetBGData(BackgroundType.Vacation));
        Assert.Same(product, tables.GetIAPData("gem_001"));
    }

    [Fact]
    public void MissingKeysGiveNothing()
    {
        var tables = new GameDataTables(
            [Exp("exp_001", 1, 300)],
            [Skin("shark_nuvi_normal_01", SharkType.Nuvi)],
            [Bg("bg_normal_01", BackgroundType.Normal01)],
            [Product("iap_gem_001", "gem_001")]);

        Assert.Null(tables.GetExpData(2));
        Assert.Null(tables.GetSharkData("shark_nuvi_vacation_01"));
        Assert.Null(tables.GetSharkData(""));
        // A plain dictionary lookup throws on a null key, so the table has to answer null keys
        // itself; the same holds for the product id below.
        Assert.Null(tables.GetSharkData(null));
        Assert.Null(tables.GetBGData(BackgroundType.Christmas));
        // Any int can be cast to the enum, so a value without a background must give null and not
        // an index error.
        Assert.Null(tables.GetBGData((BackgroundType)99));
        Assert.Null(tables.GetIAPData(null));

        // The shop table is keyed by the catalogue's product id, not by the record key.
        Assert.Null(tables.GetIAPData("iap_gem_001"));
    }

    [Fact]
    public void TheFirstRecordForATableKeyWins()
    {
        // The clash is on the lookup value, not on the record key: exp_003 and exp_003_again
        // differ in Key but share level 3, so the threshold of 1000 must win over 9999.
        var first = Exp("exp_003", 3, 1000);
        var firstBg = Bg("bg_normal_01", BackgroundType.Normal01, icon: 1);
        var firstProduct = Product("iap_coin_001", "coin_001");
        var tables = new GameDataTables(
            [first, Exp("exp_003_again", 3, 9999)],
            null,
            [firstBg, Bg("bg_normal_01_copy", BackgroundType.Normal01, icon: 7)],
            [firstProduct, Product("iap_coin_009", "coin_001")]);

        Assert.Same(first, tables.GetExpData(3));
        Assert.Same(firstBg, tables.GetBGData(BackgroundType.Normal01));
        Assert.Same(firstProduct, tables.GetIAPData("coin_001"));
        // The count is of filled slots, not of records passed in: two records for level 3 count as
        // one.
        Assert.Equal(1, tables.ExpCount);
    }

    [Fact]
    public void PlaceholderRecordsAreNeverShown()
    {
        // Passed second, behind a placeholder of the same type. First-wins alone would give the
        // slot to the placeholder, so placeholders must be dropped before that rule applies.
        var realNormal = Bg("bg_normal_01", BackgroundType.Normal01);
        var tables = new GameDataTables(
            [Exp("exp_none", 0, 0)],
            [Skin("shark_none", SharkType.Nuvi)],
            [Bg("bg_none", BackgroundType.Normal01, icon: 9), realNormal],
            [Product("iap_none", "")]);

        Assert.Null(tables.GetExpData(0));
        Assert.Null(tables.GetSharkData("shark_none"));
        var nuvi = new List<SharkData>();
        tables.GetSharkDataByType(SharkType.Nuvi, nuvi);
        // The placeholder skin carries the real type Nuvi, so hiding it from the lookup by key is
        // not enough; it must be missing from the list by type too.
        Assert.Empty(nuvi);

        // The placeholder comes first with the same type, yet the real record holds the slot.
        Assert.Same(realNormal, tables.GetBGData(BackgroundType.Normal01));
        Assert.Null(tables.GetIAPData(""));
    }

    [Fact]
    public void MissingSequencesAndMissingRecordsLeaveTablesEmptyOrShort()
    {
        Assert.Equal(0, GameDataTables.Empty.ExpCount);
        Assert.Equal(0, GameDataTables.Empty.SharkCount);
        Assert.Equal(0, GameDataTables.Empty.BackgroundCount);
        Assert.Equal(0, GameDataTables.Empty.ShopProductCount);

        // The null comes before the real record, so the count of 1 shows that a null is skipped
        // and does not end the reading.
        var tables = new GameDataTables([null, Exp("exp_001", 1, 300)], [null], [null], [null]);
        Assert.Equal(1, tables.ExpCount);
        Assert.Equal(0, tables.SharkCount);
    }

    [Fact]
    public void SkinsOfASharkAreAppendedInTableOrderWithoutClearing()
    {
        SharkData[] skins =
        [
            Skin("shark_rosk_normal_01", SharkType.Rosk),
            Skin("shark_nuvi_normal_01", SharkType.Nuvi),
            Skin("shark_nuvi_vacation_01", SharkType.Nuvi, ConceptType.Vacation),
            Skin("shark_rosk_halloween_01", SharkType.Rosk, ConceptType.Halloween),
            Skin("shark_nuvi_halloween_01", SharkType.Nuvi, ConceptType.Halloween),
            Skin("shark_nuvi_christmas_01", SharkType.Nuvi, ConceptType.Christmas),
            Skin("shark_nuvi_extra_01", SharkType.Nuvi),
            Skin("shark_nuvi_normal_01", SharkType.Nuvi, ConceptType.Christmas), // a second record for a key is dropped
        ];
        var tables = new GameDataTables(null, skins, null, null);
        // A Hurdo skin can't come from a query for Nuvi, so finding it still at index 0 shows that
        // the method appends and leaves clearing to the caller.
        var earlier = Skin("already_there", SharkType.Hurdo);
        var list = new List<SharkData> { earlier };

        tables.GetSharkDataByType(SharkType.Nuvi, list);

        Assert.Equal(
            ["already_there", "shark_nuvi_normal_01", "shark_nuvi_vacation_01", "shark_nuvi_halloween_01", "shark_nuvi_christmas_01", "shark_nuvi_extra_01"],
            list.Select(s => s.Key));
        // Both records for shark_nuvi_normal_01 have the same key, so the key list above can't
        // tell which one was kept. The first has concept Normal and the dropped one Christmas.
        Assert.Equal(ConceptType.Normal, (ConceptType)list[1].concept);

        // No Telm skin was supplied, so the list stays at 6: the earlier entry plus five Nuvi
        // skins.
        tables.GetSharkDataByType(SharkType.Telm, list);
        Assert.Equal(6, list.Count);
        // Passes simply by not throwing: a null list is tolerated.
        tables.GetSharkDataByType(SharkType.Nuvi, null);
    }

    [Fact]
    public void ASkinWithoutAKeyIsLeftOut()
    {
        // The shark type is valid, so only the empty key can keep this skin out of the list by
        // type.
        var tables = new GameDataTables(null, [Skin("", SharkType.Ovessa)], null, null);
        var list = new List<SharkData>();
        tables.GetSharkDataByType(SharkType.Ovessa, list);
        Assert.Empty(list);
    }

    [Fact]
    public void TheShippedAssetFillsEveryTable()
    {
        var tables = GameDataAsset.Shipped.BuildTables();
        Assert.Equal(30, tables.ExpCount);
        Assert.Equal(20, tables.SharkCount);
        Assert.Equal(5, tables.BackgroundCount);
        Assert.Equal(12, tables.ShopProductCount);

        foreach (var shark in new[] { SharkType.Nuvi, SharkType.Rosk, SharkType.Telm, SharkType.Ovessa, SharkType.Hurdo })
        {
            var skins = new List<SharkData>();
            tables.GetSharkDataByType(shark, skins);
            // Five sharks with four concepts each make up the 20 skins counted above. The
            // comparison is ordered, so moving a skin within the asset can fail this test even
            // when none is missing.
            Assert.Equal([ConceptType.Normal, ConceptType.Vacation, ConceptType.Halloween, ConceptType.Christmas], skins.Select(s => (ConceptType)s.concept));
        }

        Assert.NotNull(tables.GetSharkData("shark_hurdo_christmas_01"));
        // A missing record would throw on the member access here, which fails the test just as an
        // assertion would.
        Assert.Equal(117750, tables.GetExpData(30)!.threshold);
        Assert.Equal(3, tables.GetBGData(BackgroundType.Halloween)!.concept);
        Assert.Equal("gem_pack_store", tables.GetIAPData("iap_gem_001")!.store_id);
    }
}
