/*
 * Loads the shipped gamedata.json from the test output folder into a fresh store and checks that
 * its tables are filled, leaving the placeholder experience and shark rows out of the counts.
 */
using Virelo.Data;
using Virelo.Engine;

namespace Virelo.Game.Tests.Data;

/// <summary>The shipped data asset read through the engine's store, the way the game loads it.</summary>
public class GameDataStoreAssetTests
{
    private static GameDataStore LoadShippedAsset()
    {
        var store = new GameDataStore();
        Assert.True(store.Load(Path.Combine(AppContext.BaseDirectory, "assets", "data", "gamedata.json")));
        return store;
    }

    [Fact]
    public void EverySchemaReadsWithoutFaultsAndKeysAreFilled()
    {
        var store = LoadShippedAsset();
        Assert.Equal(30, store.GetAll<ExpData>("Exp").Count(r => r.Key != "exp_none"));
        Assert.Equal(20, store.GetAll<SharkData>("Shark").Count(r => r.Key != "shark_none"));
        // GetAll yields key and record pairs, so this proves that each record's own Key matches
        // the key it is filed under.
        foreach (var (key, record) in store.GetAll<SharkData>("Shark"))
            Assert.Equal(key, record.Key);
        Assert.NotEmpty(store.GetAll<ObjectPoolData>("ObjectPool"));
        Assert.NotEmpty(store.GetAll<ShopProductData>("IAP"));
        Assert.NotEmpty(store.GetAll<BackgroundData>("Background"));
    }
}
