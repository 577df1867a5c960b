/*
 * Exercises how DataManager turns an installed game-data store into lookup tables, using a small
 * JSON document and the shipped asset. Each test builds a GameHost before it touches
 * DataManager.Instance, because the tables are filled when the manager is created and only from a
 * store that is already on the host. The other tests cover a host with no store, the store set up
 * by InitializeStore, and a second manager that must step aside.
 */
using Virelo.Common;
using Virelo.Data;
using Virelo.Engine;

namespace Virelo.Game.Tests.Managers;

public class DataManagerTests
{
    /// <summary>
    /// The records are chosen to collide. Level 1 appears three times, with thresholds 999, 300 and
    /// 7, and shark_none shares category 1 with two real sharks, so a lookup that failed to skip
    /// placeholders would show a wrong value.
    /// </summary>
    private const string SmallData = """
    {
      "Exp": {
        "exp_none": { "level": 1, "threshold": 999 },
        "exp_001": { "level": 1, "threshold": 300 },
        "exp_dup": { "level": 1, "threshold": 7 },
        "exp_002": { "level": 2, "threshold": 850 }
      },
      "Shark": {
        "shark_none": { "category": 1 },
        "shark_nuvi_normal_01": { "category": 1, "initial": true },
        "shark_rosk_normal_01": { "category": 2 },
        "shark_nuvi_vacation_01": { "category": 1, "concept": 2 }
      },
      "Background": {
        "bg_none": { "type_index": 0 },
        "bg_normal_01": { "type_index": 0, "icon_index": 3 }
      },
      "IAP": {
        "iap_none": { "product_id": "" },
        "iap_gem_001": { "product_id": "gem_small", "icon_index": 2 }
      },
      "ObjectPool": {
        "op_none": { },
        "op_Fx_01": { "pool_id": "Fx_01", "type": "Effect", "template_path": "Prefabs/Effects/Fx_01", "parent_path": "Effect" }
      }
    }
    """;

    [Fact]
    public void TablesAreFilledOnCreationSkippingPlaceholdersAndLaterDuplicates()
    {
        using var game = new GameHost(SmallData);
        var data = DataManager.Instance;

        // 300 rather than 999 shows the placeholder was skipped, and rather than 7 that the first
        // real record of a level wins.
        Assert.Equal(300, data.GetExpData(1)!.threshold);
        Assert.Equal(850, data.GetExpData(2)!.threshold);
        Assert.Null(data.GetExpData(3));
        Assert.True(data.GetSharkData("shark_nuvi_normal_01")!.initial);
        Assert.Null(data.GetSharkData("shark_none"));
        Assert.Null(data.GetSharkData(""));
        Assert.Equal(3, data.GetBGData(BackgroundType.Normal01)!.icon_index);
        Assert.Null(data.GetBGData(BackgroundType.Christmas));
        // Products are found by product_id, not by the record key iap_gem_001.
        Assert.Equal(2, data.GetIAPData("gem_small")!.icon_index);
        Assert.Null(data.GetIAPData("nothing"));

        var existing = new SharkData();
        var list = new List<SharkData> { existing };
        data.GetSharkDataByType(SharkType.Nuvi, list);
        // Matches are appended behind what the caller's list already holds, so the existing record
        // with the empty key stays first.
        Assert.Equal(["", "shark_nuvi_normal_01", "shark_nuvi_vacation_01"], list.Select(s => s.Key));
        // A null list must be tolerated; returning without an exception is the whole check.
        data.GetSharkDataByType(SharkType.Nuvi, null);
    }

    [Fact]
    public void PoolRecordsAreReadByKeyAndInTheStoresOrder()
    {
        using var game = new GameHost(SmallData);
        var data = DataManager.Instance;

        Assert.Equal("Fx_01", data.GetObjectPoolData("op_Fx_01")!.pool_id);
        Assert.Null(data.GetObjectPoolData("op_Missing"));
        // Pool records come back unfiltered, so op_none is listed here although the other tables
        // drop their placeholders.
        Assert.Equal(["op_none", "op_Fx_01"], data.GetAllObjectPoolData().Select(r => r.Key));
    }

    [Fact]
    public void TheShippedAssetFillsEveryTable()
    {
        using var game = GameHost.WithShippedData();
        var data = DataManager.Instance;

        // These counts are tied to the shipped asset and must change with its records.
        Assert.Equal(30, data.Tables.ExpCount);
        Assert.Equal(20, data.Tables.SharkCount);
        Assert.Equal(5, data.Tables.BackgroundCount);
        Assert.Equal(12, data.Tables.ShopProductCount);
        Assert.NotNull(data.GetSharkData("shark_hurdo_christmas_01"));
        Assert.Equal("Block_Shrimp_01", data.GetObjectPoolData("op_Block_Shrimp_01")!.pool_id);
    }

    [Fact]
    public void WithoutAStoreTheTablesStayEmptyAndTheFaultIsLogged()
    {
        // The sink must be listening before Instance is read, since that access creates the
        // manager and logs the error.
        using var log = new ThreadLog();
        using var game = new GameHost();
        var data = DataManager.Instance;

        Assert.Contains(log.Errors, l => l.Contains("Game data store is not initialised"));
        Assert.Null(data.GetExpData(1));
        Assert.Null(data.GetObjectPoolData("op_Fx_01"));
        Assert.Empty(data.GetAllObjectPoolData());
    }

    [Fact]
    public void InitializeStoreReadsTheAssetAndInstallsItOnTheHost()
    {
        using var game = new GameHost();
        // Runs before the first access to Instance, otherwise the tables would be built without a
        // store.
        var store = DataManager.InitializeStore(GameHost.ShippedGameDataPath);

        Assert.Same(store, DataManager.Store);
        Assert.Same(store, game.Host.GetService<GameDataStore>());
        Assert.Equal(30, DataManager.Instance.Tables.ExpCount);
    }

    [Fact]
    public void ASecondDataManagerDestroysItselfWithoutReadingTheStore()
    {
        using var game = new GameHost(SmallData);
        var first = DataManager.Instance;
        var later = new GameObject("Later Scene Root").AddComponent<DataManager>();

        // Still zero straight after AddComponent, although a filled store is installed: the
        // duplicate is turned away before it reads anything.
        Assert.Equal(0, later.Tables.ExpCount);
        // Destruction only shows after a frame has run.
        game.Step();

        Assert.True(later.IsDestroyed);
        Assert.Same(first, DataManager.Instance);
        Assert.Equal(2, first.Tables.ExpCount);
    }
}
