using System.Collections;
using System.Numerics;
using Virelo.Data;
using Virelo.Engine;
using Virelo.Managers;

namespace Virelo.Pool;

/// <summary>
/// Keeps ready-made, inactive copies of every kind of pooled object described by the "ObjectPool" records,
/// makes most of them while the application starts, lends them out by kind name and takes them back.
/// </summary>
/// <remarks>
/// <para>
/// Layout below the manager's own object: one container per category, found by the records'
/// <c>parent_path</c> (the manager makes "Block", "InGame", "Effect" and "GUI" when they are missing), and
/// inside it one container per kind, named after the kind, holding that kind's idle objects.
/// </para>
/// <para>
/// Get and Return run many times a second during play, so the texts they would build (record key,
/// search key, container path) are built once per kind and kept.
/// </para>
/// </remarks>
public sealed partial class ObjectPoolManager : Singleton<ObjectPoolManager>
{
    public enum EntryType
    {
        None = -1,
        Block = 0,
        InGame = 1,
        Effect = 2,
        GUI = 3,
    }

    /// <summary>How many objects the preparation makes before it waits for the next frame.</summary>
    public int LoadingCountPerTick = 100;

    private static readonly string[] _kCategoryNames = ["Block", "InGame", "Effect", "GUI"];

    private readonly Dictionary<string, EntryType> _entryTypeLookup = new(StringComparer.Ordinal);
    private readonly Dictionary<string, List<GameObject>> _blocks = new(StringComparer.Ordinal);
    private readonly Dictionary<string, List<GameObject>> _inGames = new(StringComparer.Ordinal);
    private readonly Dictionary<string, List<GameObject>> _effects = new(StringComparer.Ordinal);
    private readonly Dictionary<string, List<GameObject>> _gui = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> _searchIndexes = new(StringComparer.Ordinal);
    private readonly Dictionary<string, KindKeys> _kinds = new(StringComparer.Ordinal);

    protected override void Awake()
    {
        if (!RegisterSingleton()) return;
        _entryTypeLookup["Block"] = EntryType.Block;
        _entryTypeLookup["InGame"] = EntryType.InGame;
        _entryTypeLookup["Effect"] = EntryType.Effect;
        _entryTypeLookup["GUI"] = EntryType.GUI;
        for (int i = 0; i < _kCategoryNames.Length; i++)
        {
            if (Transform.Find(_kCategoryNames[i]) is null) _ = new GameObject(_kCategoryNames[i], Transform);
        }
    }

    /// <summary>
    /// The start-up preparation: makes the advance copies of every record, in the store's order, and
    /// waits for the next frame whenever more than <see cref="LoadingCountPerTick"/> were made since the
    /// last wait. Run it as (or inside) a coroutine.
    /// </summary>
    public IEnumerator InitiateIngameScene()
    {
        var records = DataManager.Instance.GetAllObjectPoolData();
        int count = 0;
        for (int i = 0; i < records.Count; i++)
        {
            if (string.Equals(records[i].Key, GameDataSchema.ObjectPoolPlaceholderKey, StringComparison.Ordinal)) continue;
            count += LoadObjects(records[i].Value, true);
            if (count > LoadingCountPerTick)
            {
                count = 0;
                yield return Wait.Frame;
            }
        }
    }

    /// <summary>
    /// Makes the advance copies of one kind and answers how many. The kind's pool list and container are
    /// made whenever its category is known, even when no copy is (initial preparation of a kind that is
    /// not loaded in advance, or a template that cannot be loaded).
    /// </summary>
    public int LoadObjects(ObjectPoolData? record, bool initial)
    {
        if (record is null) return 0;
        var category = GetEntryType(record.type);
        if (category == EntryType.None) return 0;
        var pool = GetOrCreatePoolList(category, record.pool_id);
        var categoryParent = FindCategoryParent(record.parent_path);
        if (categoryParent is null)
        {
            Log.Error($"Can't load to object pool {record.Key} : Can't find category parent");
            return 0;
        }
        var container = GetKindContainer(categoryParent, record.pool_id);
        GetKind(record.pool_id).Container = container;
        // The kind's search position is made with its pool, so lending never adds an entry later on.
        _searchIndexes.TryAdd(GetSearchKey(record), 0);
        var template = LoadTemplate(record.template_path);
        if (template is null)
        {
            Log.Error($"Can't load to object pool {record.Key} : Can't load object template \"{record.template_path}\" from resources");
            return 0;
        }
        if (initial && !record.initial_load) return 0;
        for (int i = 0; i < record.pre_load_count; i++)
        {
            var copy = MakeCopy(template, container, record.Key);
            if (copy is null) return i;
            var entry = copy.GetComponent<IObjectPoolEntry>();
            if (entry is null)
            {
                Log.Error($"Can't load to object pool {record.Key} : The object template \"{record.template_path}\" has no object pool entry");
                Destroy(copy);
                return i;
            }
            entry.Data = record;
            copy.SetActive(false);
            pool.Add(copy);
        }
        return record.pre_load_count;
    }

    /// <summary>
    /// Lends out an idle object of the kind, making one more when none is idle. The object comes back
    /// inactive and marked used; the caller starts it with <see cref="IObjectPoolEntry.OnUsed"/>. Null
    /// when the kind has no record, no category, or no pool list.
    /// </summary>
    public GameObject? Get(string kind)
    {
        var keys = GetKind(kind ?? string.Empty);
        var record = DataManager.Instance.GetObjectPoolData(keys.RecordKey);
        if (record is null || string.IsNullOrEmpty(record.type))
        {
            Log.Error($"Data Type is null : {keys.RecordKey}");
            return null;
        }
        var category = GetEntryType(record.type);
        if (category == EntryType.None) return null;
        if (!GetPools(category).TryGetValue(record.pool_id, out var pool)) return null;
        var searchKey = GetSearchKey(record);
        _searchIndexes.TryGetValue(searchKey, out int start);
        if ((uint)start >= (uint)pool.Count) start = 0;
        // From the last position handed out to the end, then from the beginning up to it.
        for (int pass = 0; pass < 2; pass++)
        {
            int from = pass == 0 ? start : 0;
            int to = pass == 0 ? pool.Count : start;
            for (int i = from; i < to; i++)
            {
                var candidate = pool[i];
                if (!IsAlive(candidate) || candidate.ActiveSelf) continue;
                var entry = candidate.GetComponent<IObjectPoolEntry>();
                if (entry is null || entry.Used) continue;
                entry.OnRestoreFromObjectPool();
                _searchIndexes[searchKey] = i == pool.Count - 1 ? 0 : i;
                return candidate;
            }
        }
        return CreateOneMore(record, pool, searchKey);
    }

    /// <summary>
    /// Takes an object back: it is told so (its handlers unregister), put under its kind's container at the
    /// origin, renamed to its kind and deactivated. Objects that are not lent-out pooled objects are ignored,
    /// so returning twice does nothing the second time.
    /// </summary>
    public void Return(GameObject? obj)
    {
        if (obj is null || !IsAlive(obj)) return;
        var entry = obj.GetComponent<IObjectPoolEntry>();
        var record = entry?.Data;
        if (entry is null || record is null || !entry.Used) return;
        entry.OnReturnToObjectPool();
        var container = ResolveKindContainer(record);
        var t = obj.Transform;
        if (container is not null) t.SetParent(container, false);
        t.LocalPosition = Vector3.Zero;
        t.LocalRotation = Quaternion.Identity;
        obj.Name = record.pool_id;
        obj.SetActive(false);
    }

    internal int PoolCount(string kind)
    {
        var record = DataManager.Instance.GetObjectPoolData(ObjectPoolData.KeyOf(kind));
        if (record is null) return -1;
        var category = GetEntryType(record.type);
        return category != EntryType.None && GetPools(category).TryGetValue(record.pool_id, out var pool) ? pool.Count : -1;
    }

    /// <summary>Search positions kept (one per kind prepared or lent).</summary>
    internal int SearchIndexCount => _searchIndexes.Count;

    internal IReadOnlyList<GameObject>? GetPoolList(EntryType category, string kind) =>
        category != EntryType.None && GetPools(category).TryGetValue(kind, out var pool) ? pool : null;

    private GameObject? CreateOneMore(ObjectPoolData record, List<GameObject> pool, string searchKey)
    {
        var template = LoadTemplate(record.template_path);
        if (template is null)
        {
            Log.Error($"Can't create a pooled {record.pool_id} : Can't load object template \"{record.template_path}\" from resources");
            return null;
        }
        var container = ResolveKindContainer(record);
        if (container is null)
        {
            Log.Error($"Can't load to object pool {record.Key} : Can't find category parent");
            return null;
        }
        var copy = MakeCopy(template, container, record.Key);
        if (copy is null) return null;
        var entry = copy.GetComponent<IObjectPoolEntry>();
        if (entry is null)
        {
            Destroy(copy);
            return null;
        }
        entry.Data = record;
        entry.OnRestoreFromObjectPool();
        copy.SetActive(false);
        pool.Add(copy);
        _searchIndexes[searchKey] = 0;
        return copy;
    }

    private EntryType GetEntryType(string? categoryName) =>
        categoryName is not null && _entryTypeLookup.TryGetValue(categoryName, out var category) ? category : EntryType.None;

    private Dictionary<string, List<GameObject>> GetPools(EntryType category) => category switch
    {
        EntryType.Block => _blocks,
        EntryType.InGame => _inGames,
        EntryType.Effect => _effects,
        _ => _gui,
    };

    private List<GameObject> GetOrCreatePoolList(EntryType category, string kind)
    {
        var pools = GetPools(category);
        if (!pools.TryGetValue(kind, out var pool))
        {
            pool = new List<GameObject>();
            pools.Add(kind, pool);
        }
        return pool;
    }

    private Transform? FindCategoryParent(string? parentPath) =>
        string.IsNullOrEmpty(parentPath) ? null : Transform.Find(parentPath);

    private static Transform GetKindContainer(Transform categoryParent, string kind)
    {
        var container = categoryParent.Find(kind);
        if (container is null) return new GameObject(kind, categoryParent).Transform;
        if (!ReferenceEquals(container.Parent, categoryParent)) container.SetParent(categoryParent, false);
        return container;
    }

    /// <summary>The kind's container ("parent_path/pool_id"), made when only the category container exists.</summary>
    private Transform? ResolveKindContainer(ObjectPoolData record)
    {
        var keys = GetKind(record.pool_id);
        if (keys.Container is not null && IsAlive(keys.Container) && keys.Container.IsChildOf(Transform)) return keys.Container;
        var categoryParent = FindCategoryParent(record.parent_path);
        keys.Container = categoryParent is null ? null : GetKindContainer(categoryParent, record.pool_id);
        return keys.Container;
    }

    private static GameObject? LoadTemplate(string? templatePath) =>
        string.IsNullOrEmpty(templatePath) ? null : Resources.Load<GameObject>(templatePath);

    // Made active under its container, so the copy wakes as it would in any scene; the callers deactivate it.
    private static GameObject? MakeCopy(GameObject template, Transform container, string recordKey)
    {
        try
        {
            return Instantiate(template, container);
        }
        catch (InvalidOperationException ex)
        {
            Log.Error($"Can't load to object pool {recordKey} : {ex.Message}");
            return null;
        }
    }

    private KindKeys GetKind(string kind)
    {
        if (!_kinds.TryGetValue(kind, out var keys))
        {
            keys = new KindKeys(ObjectPoolData.KeyOf(kind));
            _kinds.Add(kind, keys);
        }
        return keys;
    }

    private string GetSearchKey(ObjectPoolData record)
    {
        var keys = GetKind(record.pool_id);
        if (keys.SearchKey is null || !string.Equals(keys.SearchCategory, record.type, StringComparison.Ordinal))
        {
            keys.SearchCategory = record.type;
            keys.SearchKey = $"{record.type}-{record.pool_id}";
        }
        return keys.SearchKey;
    }

    /// <summary>The texts and the container of one kind, worked out once.</summary>
    private sealed class KindKeys(string recordKey)
    {
        public string RecordKey { get; } = recordKey;

        public string? SearchCategory { get; set; }

        public string? SearchKey { get; set; }

        public Transform? Container { get; set; }
    }
}
