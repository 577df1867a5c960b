using Virelo.Common;
using Virelo.Engine;
using Virelo.Managers;

namespace Virelo.Data;

/// <summary>
/// The read-only game data for the rest of the game: experience by level, skins, backgrounds and shop
/// products, read once from the game-data store when the manager is created, and the pooled-object
/// records that the object pool reads by key.
/// </summary>
/// <remarks>
/// The store is the host's <see cref="GameDataStore"/> service, which start-up installs before the
/// managers are made (<see cref="InitializeStore"/>). Without one the tables stay empty and an error says so.
/// </remarks>
public sealed class DataManager : Singleton<DataManager>
{
    private GameDataStore? _store;
    private GameDataTables _tables = GameDataTables.Empty;

    /// <summary>The current host's data store, or null before start-up installed one.</summary>
    public static GameDataStore? Store => EngineHost.CurrentOrNull?.GetService<GameDataStore>();

    /// <summary>
    /// Reads the data asset (by default <c>data/gamedata.json</c> below <see cref="Resources.AssetRoot"/>)
    /// into a new store and installs it on the current host. Faults in the asset are reported by the store;
    /// the records it could read are kept.
    /// </summary>
    public static GameDataStore InitializeStore(string? path = null)
    {
        var store = new GameDataStore();
        store.Load(path ?? Path.Combine(Resources.AssetRoot, "data", "gamedata.json"));
        EngineHost.Current.SetService(store);
        return store;
    }

    protected override void Awake()
    {
        if (!RegisterSingleton()) return;
        _store = Store;
        if (_store is null)
        {
            Log.Error("Game data store is not initialised: the game data tables stay empty.");
            return;
        }
        // Filled in this order: experience, sharks, backgrounds, shop.
        _tables = new GameDataTables(
            Records<ExpData>(GameDataSchema.Exp),
            Records<SharkData>(GameDataSchema.Shark),
            Records<BackgroundData>(GameDataSchema.Background),
            Records<ShopProductData>(GameDataSchema.IAP));
    }

    /// <summary>
    /// Reads the records the manager and the object pool take from <paramref name="store"/> into their
    /// typed form now (the store keeps them), so that creating the manager does not: the loading thread
    /// that reads the data asset calls it before the store is handed to the game.
    /// </summary>
    public static void PrepareRecords(GameDataStore store)
    {
        ArgumentNullException.ThrowIfNull(store);
        store.GetAll<ExpData>(GameDataSchema.Exp);
        store.GetAll<SharkData>(GameDataSchema.Shark);
        store.GetAll<BackgroundData>(GameDataSchema.Background);
        store.GetAll<ShopProductData>(GameDataSchema.IAP);
        store.GetAll<ObjectPoolData>(GameDataSchema.ObjectPool);
    }

    /// <summary>The tables as filled on creation.</summary>
    public GameDataTables Tables => _tables;

    public ExpData? GetExpData(int level) => _tables.GetExpData(level);

    /// <summary>The skin of a key, or null; an empty key is not looked up.</summary>
    public SharkData? GetSharkData(string? key) => _tables.GetSharkData(key);

    /// <summary>Appends every skin of the shark, in table order, to <paramref name="list"/> (not cleared); nothing without a list.</summary>
    public void GetSharkDataByType(SharkType sharkType, List<SharkData>? list) => _tables.GetSharkDataByType(sharkType, list);

    public BackgroundData? GetBGData(BackgroundType type) => _tables.GetBGData(type);

    public ShopProductData? GetIAPData(string? productId) => _tables.GetIAPData(productId);

    /// <summary>The pooled-object record under its key ("op_" + kind), or null.</summary>
    public ObjectPoolData? GetObjectPoolData(string key) =>
        _store is not null && _store.TryGetRecord<ObjectPoolData>(GameDataSchema.ObjectPool, key, out var record) ? record : null;

    /// <summary>Every pooled-object record with its key, in the store's order (the placeholder included).</summary>
    public IReadOnlyList<KeyValuePair<string, ObjectPoolData>> GetAllObjectPoolData() =>
        _store?.GetAll<ObjectPoolData>(GameDataSchema.ObjectPool) ?? Array.Empty<KeyValuePair<string, ObjectPoolData>>();

    private IEnumerable<TRecord?> Records<TRecord>(string schema) where TRecord : GameDataRecord
    {
        var all = _store!.GetAll<TRecord>(schema);
        for (int i = 0; i < all.Count; i++) yield return all[i].Value;
    }
}
