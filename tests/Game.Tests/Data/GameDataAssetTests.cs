using Virelo.Common;
using Virelo.Data;

namespace Virelo.Game.Tests.Data;

/// <summary>The shipped asset has every record the game asks for, and its values keep the game balanced.</summary>
public class GameDataAssetTests
{
    private static readonly string[] _sharkWords = ["nuvi", "rosk", "telm", "ovessa", "hurdo"];
    private static readonly string[] _conceptWords = ["normal", "vacation", "halloween", "christmas"];

    private static GameDataAsset Asset => GameDataAsset.Shipped;

    [Fact]
    public void EverySchemaIsPresentAndStartsWithItsPlaceholder()
    {
        Assert.Equal(["Exp", "Shark", "Background", "IAP", "ObjectPool"], Asset.Schemas);
        Assert.Equal("exp_none", Asset.Exp[0].Key);
        Assert.Equal("shark_none", Asset.Sharks[0].Key);
        Assert.Equal("bg_none", Asset.Backgrounds[0].Key);
        Assert.Equal("iap_none", Asset.Shop[0].Key);
        Assert.Equal("op_none", Asset.ObjectPool[0].Key);
    }

    [Fact]
    public void RecordKeysAreUniqueWithinEachSchema()
    {
        AssertUnique(Asset.Exp);
        AssertUnique(Asset.Sharks);
        AssertUnique(Asset.Backgrounds);
        AssertUnique(Asset.Shop);
        AssertUnique(Asset.ObjectPool);
    }

    [Fact]
    public void ThirtyLevelsInOrderWithGrowingThresholds()
    {
        var levels = Asset.Exp.Skip(1).ToList();
        Assert.Equal(Globals.PlayerMaxLevel, levels.Count);
        var previousThreshold = 0;
        var previousSpan = 0;
        for (var i = 0; i < levels.Count; i++)
        {
            Assert.Equal($"exp_{i + 1:000}", levels[i].Key);
            Assert.Equal(i + 1, levels[i].level);
            var span = levels[i].threshold - previousThreshold;
            Assert.True(span > 0, $"level {i + 1} must need more experience than level {i}");
            Assert.True(span >= previousSpan, $"level {i + 1} must not be quicker than level {i}");
            previousThreshold = levels[i].threshold;
            previousSpan = span;
        }
    }

    [Fact]
    public void AFirstGameFinishesLevelOne()
    {
        // Every game earns at least 300 experience; a new player should see a level-up after the first one.
        Assert.True(Asset.Exp[1].threshold <= 300);
    }

    [Fact]
    public void ScoreMultiplierRewardsRiseInStepsTheBoardCanDraw()
    {
        var rewards = Asset.Exp.Skip(1).Where(e => e.reward_type1 == ExpData.RewardTypeScoreMultiplier).ToList();
        Assert.NotEmpty(rewards);
        Assert.All(Asset.Exp, e => Assert.True(e.reward_type1 is 0 or ExpData.RewardTypeScoreMultiplier));
        Assert.All(Asset.Exp.Where(e => e.reward_type1 == 0), e => Assert.Equal(0, e.reward_int1));

        // A multiplier block draws 50 × k percent, k from 3 up to ceiling / 50: a ceiling must be such a value.
        var previous = 100;
        foreach (var reward in rewards)
        {
            Assert.Equal(0, reward.reward_int1 % 50);
            Assert.True(reward.reward_int1 > previous, $"the reward of level {reward.level} replaces a higher ceiling");
            previous = reward.reward_int1;
        }

        Assert.Equal(150, rewards[0].reward_int1);
        Assert.True(rewards[0].level <= 3, "multiplier blocks should appear within the first few games");
    }

    [Theory]
    [InlineData(300, 300, 450)]   // the least a game gives: no special blocks at all
    [InlineData(360, 200, 400)]   // a typical game: 300 + a few special blocks
    [InlineData(432, 150, 350)]   // typical, with a +20 % experience skin
    public void LevelThirtyTakesAFewHundredGames(int expPerGame, int atLeast, int atMost)
    {
        // The rule of the game: a game adds its experience, then advances at most one level.
        var tables = Asset.BuildTables();
        int level = 1, exp = 0, games = 0;
        while (level < Globals.PlayerMaxLevel)
        {
            games++;
            exp += expPerGame;
            var record = tables.GetExpData(level)!;
            if (exp >= record.threshold)
                level = Math.Min(Globals.PlayerMaxLevel, record.level + 1);
            Assert.True(games < 10000);
        }

        Assert.InRange(games, atLeast, atMost);
    }

    [Fact]
    public void TwentySkinsInSharkThenSeasonOrder()
    {
        var skins = Asset.Sharks.Skip(1).ToList();
        Assert.Equal(20, skins.Count);
        var i = 0;
        for (var s = 0; s < _sharkWords.Length; s++)
        {
            for (var c = 0; c < _conceptWords.Length; c++, i++)
            {
                Assert.Equal($"shark_{_sharkWords[s]}_{_conceptWords[c]}_01", skins[i].Key);
                Assert.Equal(s + 1, skins[i].category);
                Assert.Equal(c + 1, skins[i].concept);
                Assert.Equal(_sharkWords[s], ((SharkType)skins[i].category).ToString().ToLowerInvariant());
            }
        }
    }

    [Fact]
    public void NormalSkinsAreFreeAndPlainSeasonalSkinsAreSoldWithAnAbility()
    {
        foreach (var skin in Asset.Sharks.Skip(1))
        {
            if (skin.concept == (int)ConceptType.Normal)
            {
                Assert.True(skin.initial, skin.Key);
                Assert.Equal(0, skin.price_type);
                Assert.Equal(0, skin.ability_key);
            }
            else
            {
                Assert.False(skin.initial, skin.Key);
                Assert.True(skin.price_type is SharkData.PriceTypeCoin or SharkData.PriceTypeGem, skin.Key);
                Assert.True(skin.price > 0, skin.Key);
                Assert.InRange(skin.ability_key, 1, 10);
                Assert.True(skin.ability_value > 0, skin.Key);

                // The lobby shows the value cut to an integer; a fraction would be promised and not shown.
                Assert.Equal(MathF.Truncate(skin.ability_value), skin.ability_value);
            }
        }
    }

    [Fact]
    public void SeasonalSkinsCoverEveryAbility()
    {
        var granted = Asset.Sharks.Where(s => s.ability_key > 0).Select(s => (AbilityType)s.ability_key).ToHashSet();
        var all = Enum.GetValues<AbilityType>().Where(a => a != AbilityType.None);
        Assert.Equal(all.OrderBy(a => a), granted.OrderBy(a => a));
    }

    [Theory]
    [InlineData(AbilityType.GameTime_Extension, 1, 5)]            // seconds on a 60 s game
    [InlineData(AbilityType.ScoreMultiplier_EnterProb_Up, 1, 8)]   // weight next to 150 / 8 / 8
    [InlineData(AbilityType.BlockDestroy_GameScore_Bonus, 1, 15)]  // percent on every chain
    [InlineData(AbilityType.BlockDestroy_FeverGauge_Bonus, 1, 3)]  // gauge points; a chain of 3 gives 7
    [InlineData(AbilityType.FeverGauge_Decrement_Down, 5, 30)]     // percent slower drain
    [InlineData(AbilityType.Result_GameScore_Bonus, 1, 10)]        // percent on the final score
    [InlineData(AbilityType.Coin_EnterProb_Up, 1, 8)]              // weight next to 150 / 8
    [InlineData(AbilityType.Coin_Income_Bonus, 5, 25)]             // percent of a game's coins
    [InlineData(AbilityType.PlayerExp_Bonus, 5, 25)]               // percent of a game's experience
    [InlineData(AbilityType.TimeExtend_Bonus, 1, 2)]               // seconds on a 3 s extension
    public void AbilityValuesMatterWithoutBreakingTheGame(AbilityType ability, float least, float most)
    {
        var values = Asset.Sharks.Where(s => s.ability_key == (int)ability).Select(s => s.ability_value).ToList();
        Assert.NotEmpty(values);
        Assert.All(values, v => Assert.InRange(v, least, most));
    }

    [Fact]
    public void SkinsOfOneSharkSharingAnAbilityDifferInStrength()
    {
        // Only one skin per shark is worn, so two skins of one shark with one ability would be a lost choice
        // unless the later one is stronger.
        foreach (var group in Asset.Sharks.Where(s => s.ability_key > 0).GroupBy(s => (s.category, s.ability_key)))
        {
            var values = group.Select(s => s.ability_value).ToList();
            Assert.Equal(values.Count, values.Distinct().Count());
        }
    }

    [Fact]
    public void FiveBackgroundsOneOfEachTypeWithTheSeasonsSoldThroughSkins()
    {
        var backgrounds = Asset.Backgrounds.Skip(1).ToList();
        Assert.Equal(["bg_normal_01", "bg_normal_02", "bg_vacation_01", "bg_halloween_01", "bg_christmas_01"], backgrounds.Select(b => b.Key));
        Assert.Equal(Enum.GetValues<BackgroundType>().Select(t => (int)t), backgrounds.Select(b => b.type_index));
        Assert.Equal(backgrounds.Count, backgrounds.Select(b => b.icon_index).Distinct().Count());

        // Nothing in the game grants a normal background, so both must be owned from the start; a seasonal
        // one comes with the first skin of its season.
        foreach (var bg in backgrounds)
        {
            var seasonal = bg.type_index >= (int)BackgroundType.Vacation;
            Assert.Equal(!seasonal, bg.initial);
            Assert.Equal(seasonal ? bg.type_index : (int)ConceptType.Normal, bg.concept);
            if (seasonal)
            {
                Assert.Contains(Asset.Sharks, s => !s.initial && GameLogicUtility.GetBackgroundTypeFromConcept((ConceptType)s.concept) == (BackgroundType)bg.type_index);
            }
        }
    }

    [Fact]
    public void TwelveShopProductsThreeSectionsOfFour()
    {
        var products = Asset.Shop.Skip(1).ToList();
        string[] expected =
        [
            "iap_gem_001", "iap_gem_002", "iap_gem_003", "iap_gem_004",
            "iap_heart_001", "iap_heart_002", "iap_heart_003", "iap_heart_004",
            "iap_coin_001", "iap_coin_002", "iap_coin_003", "iap_coin_004",
        ];
        Assert.Equal(expected, products.Select(p => p.Key));
        Assert.Equal(products.Count, products.Select(p => p.product_id).Distinct().Count());
        Assert.Equal(products.Count, products.Select(p => p.icon_index).Distinct().Count());
        foreach (var p in products)
        {
            // The product id is the backend catalogue's item id, which is also the record's key.
            Assert.Equal(p.Key, p.product_id);
            var (category, store, currency) = p.Key.Split('_')[1] switch
            {
                "gem" => (ShopCategory.Gem, "gem_pack_store", "GM"),
                "heart" => (ShopCategory.Heart, "heart_pack_store", "HT"),
                _ => (ShopCategory.Coin, "coin_pack_store", "CO"),
            };
            Assert.Equal((int)category, p.category);
            Assert.Equal(store, p.store_id);
            Assert.Equal(currency, p.bundle_currency);
            Assert.True(p.bundle_amount > 0, p.Key);
            Assert.True(p.price > 0, p.Key);

            // A pack priced in hearts could never be bought, and a pack may not cost what it gives.
            Assert.Contains(p.price_currency, new[] { "RM", "GM", "CO" });
            Assert.NotEqual(p.bundle_currency, p.price_currency);
        }

        Assert.Contains(products, p => p.price_currency == ShopProductData.RealMoneyCurrency);
    }

    [Fact]
    public void GemsAndCoinsCannotBeTradedInACircleForProfit()
    {
        var products = Asset.Shop.Skip(1).ToList();
        var coinsPerGemSold = products.Where(p => p.bundle_currency == "CO" && p.price_currency == "GM")
            .Max(p => (double)p.bundle_amount / p.price);
        var coinsPerGemBought = products.Where(p => p.bundle_currency == "GM" && p.price_currency == "CO")
            .Min(p => (double)p.price / p.bundle_amount);
        Assert.True(coinsPerGemBought > coinsPerGemSold, $"{coinsPerGemBought} coins buy a gem that sells for {coinsPerGemSold}");
    }

    [Fact]
    public void EveryKindTheGameAsksThePoolForHasARecord()
    {
        var pool = Asset.ObjectPool.Skip(1).ToDictionary(p => p.Key);
        foreach (var kind in Enum.GetValues<NormalBlockType>())
        {
            Assert.Contains($"op_Block_{kind}_01", pool.Keys);
            Assert.Contains($"op_Victim_{kind}_01", pool.Keys);
        }

        string[] others =
        [
            "Block_Special_BlockRemover_01", "Block_Special_Bomb_01", "Block_Special_Changer_01", "Block_Special_Connector_01",
            "Block_Destroy_01", "BlockChanger_Body_01", "BlockChanger_Target_01", "BlockRemover_Body_01",
            "BlockRemover_Target_01", "Bomb_Body_01", "Bomb_Cross_01", "Bg_Selection_Entry_01", "Floating_Block_Coin_01",
            "Floating_Block_Multiplier_01", "Floating_Result_Score_Coin_01", "Floating_Reward_Count_01", "Help_Page_Entry_01", "InGame_Floating_Score_01", "InGame_Grabbing_Counter_01",
            "InGame_Grabbing_TimeExtend_01", "InGame_TimeExtend_01", "Leaderboard_Selection_Entry_01",
            "Shark_Skin_Selection_Entry_01", "Shop_Ad_Entry_01", "Shop_Item_Entry_01", "Tutorial_Finger_01",
        ];
        foreach (var kind in others)
            Assert.Contains(ObjectPoolData.KeyOf(kind), pool.Keys);
        Assert.Equal(14 + others.Length, pool.Count);
    }

    [Fact]
    public void PoolRecordsFollowTheNamingAndCategoryRules()
    {
        var folders = new Dictionary<string, string> { ["Block"] = "Blocks", ["InGame"] = "InGame", ["Effect"] = "Effects", ["GUI"] = "GUI" };
        foreach (var record in Asset.ObjectPool.Skip(1))
        {
            Assert.Equal(ObjectPoolData.KeyOf(record.pool_id), record.Key);
            Assert.True(folders.ContainsKey(record.type), $"{record.Key} has no pool category");
            Assert.Equal(record.type, record.parent_path);
            Assert.Equal($"Prefabs/{folders[record.type]}/{record.pool_id}", record.template_path);
            Assert.True(record.pre_load_count >= 0, record.Key);
            Assert.True(!record.initial_load || record.pre_load_count > 0, $"{record.Key} is marked for preloading but makes nothing");
        }
    }

    [Fact]
    public void PreloadCountsCoverABusyBoardAndAFullLeaderboard()
    {
        var pool = Asset.ObjectPool.ToDictionary(p => p.pool_id);

        // Five kinds share 36 cells: about 7 of a kind, rarely above 16, plus the blocks of a chain or a block
        // remover that are still playing their destruction while the refill brings new ones.
        foreach (var kind in Enum.GetValues<NormalBlockType>())
            Assert.True(pool[$"Block_{kind}_01"].pre_load_count >= 20, kind.ToString());

        // A whole board can vanish within one destruction effect's life.
        Assert.True(pool["Block_Destroy_01"].pre_load_count >= 36);

        // At most five ability blocks are on the board at once.
        Assert.True(pool["Floating_Block_Coin_01"].pre_load_count >= 5);
        Assert.True(pool["Floating_Block_Multiplier_01"].pre_load_count >= 5);

        // The result screen's coin burst is at most 15 coins, all in flight together, under one label.
        Assert.True(pool["Floating_Result_Score_Coin_01"].pre_load_count >= 15);
        Assert.True(pool["Floating_Reward_Count_01"].pre_load_count >= 1);

        // The leaderboard lists 30 rows; a shark has four skins; there are five backgrounds.
        Assert.True(pool["Leaderboard_Selection_Entry_01"].pre_load_count >= 30);
        Assert.True(pool["Shark_Skin_Selection_Entry_01"].pre_load_count >= 4);
        Assert.True(pool["Bg_Selection_Entry_01"].pre_load_count >= Enum.GetValues<BackgroundType>().Length);

        // Start-up makes at most 100 objects a frame; the whole preparation should stay within a few frames.
        var preloaded = Asset.ObjectPool.Where(p => p.initial_load).Sum(p => p.pre_load_count);
        Assert.InRange(preloaded, 300, 600);
    }

    private static void AssertUnique(IEnumerable<GameDataRecord> records)
    {
        var keys = records.Select(r => r.Key).ToList();
        Assert.Equal(keys.Count, keys.Distinct(StringComparer.Ordinal).Count());
    }
}
