using Virelo.Common;

namespace Virelo.Data;

/// <summary>
/// The four read-only lookup tables of the game data: experience by level, skins by key, backgrounds by
/// type and shop products by product id. Built once from the records in the data asset's order and never
/// changed afterwards; the tables hold the records themselves, not copies.
/// </summary>
public sealed class GameDataTables
{
    private readonly Dictionary<int, ExpData> _expTable = new();
    private readonly Dictionary<string, SharkData> _sharkTable = new(StringComparer.Ordinal);
    private readonly List<SharkData> _sharkOrder = new();
    private readonly Dictionary<BackgroundType, BackgroundData> _bgTable = new();
    private readonly Dictionary<string, ShopProductData> _shopTable = new(StringComparer.Ordinal);

    /// <summary>An empty set of tables, as left by a data store that delivered nothing.</summary>
    public static GameDataTables Empty { get; } = new(null, null, null, null);

    /// <summary>
    /// Fills the tables in the order experience, sharks, backgrounds, shop. Each sequence is taken in the
    /// store's order; a missing sequence leaves its table empty. Missing records and the schema's
    /// placeholder record are skipped, and the first record for a table key wins.
    /// </summary>
    public GameDataTables(
        IEnumerable<ExpData?>? exp,
        IEnumerable<SharkData?>? sharks,
        IEnumerable<BackgroundData?>? backgrounds,
        IEnumerable<ShopProductData?>? shop)
    {
        if (exp != null)
        {
            foreach (var record in exp)
            {
                if (IsUsable(record, GameDataSchema.ExpPlaceholderKey))
                    _expTable.TryAdd(record!.level, record);
            }
        }

        if (sharks != null)
        {
            foreach (var record in sharks)
            {
                // A record without a key could never be asked for; it is left out rather than stored under "".
                if (IsUsable(record, GameDataSchema.SharkPlaceholderKey) && !string.IsNullOrEmpty(record!.Key)
                    && _sharkTable.TryAdd(record.Key, record))
                {
                    _sharkOrder.Add(record);
                }
            }
        }

        if (backgrounds != null)
        {
            foreach (var record in backgrounds)
            {
                if (IsUsable(record, GameDataSchema.BackgroundPlaceholderKey))
                    _bgTable.TryAdd((BackgroundType)record!.type_index, record);
            }
        }

        if (shop != null)
        {
            foreach (var record in shop)
            {
                if (IsUsable(record, GameDataSchema.IAPPlaceholderKey) && record!.product_id != null)
                    _shopTable.TryAdd(record.product_id, record);
            }
        }
    }

    public int ExpCount => _expTable.Count;

    public int SharkCount => _sharkOrder.Count;

    public int BackgroundCount => _bgTable.Count;

    public int ShopProductCount => _shopTable.Count;

    /// <summary>Every skin record in the order it was added (the asset's order).</summary>
    public IReadOnlyList<SharkData> Sharks => _sharkOrder;

    /// <summary>The experience record of a level, or null.</summary>
    public ExpData? GetExpData(int level) => _expTable.TryGetValue(level, out var data) ? data : null;

    /// <summary>The skin record of a key, or null; an empty or missing key is not looked up at all.</summary>
    public SharkData? GetSharkData(string? key)
    {
        if (string.IsNullOrEmpty(key))
            return null;
        return _sharkTable.TryGetValue(key, out var data) ? data : null;
    }

    /// <summary>
    /// Appends every skin of a shark, in table order, to <paramref name="list"/> without clearing it;
    /// does nothing without a list.
    /// </summary>
    public void GetSharkDataByType(SharkType sharkType, List<SharkData>? list)
    {
        if (list == null)
            return;
        var category = (int)sharkType;
        for (var i = 0; i < _sharkOrder.Count; i++)
        {
            if (_sharkOrder[i].category == category)
                list.Add(_sharkOrder[i]);
        }
    }

    /// <summary>The record of a background, or null.</summary>
    public BackgroundData? GetBGData(BackgroundType type) => _bgTable.TryGetValue(type, out var data) ? data : null;

    /// <summary>The shop product of a catalogue item id, or null.</summary>
    public ShopProductData? GetIAPData(string? productId)
    {
        if (productId == null)
            return null;
        return _shopTable.TryGetValue(productId, out var data) ? data : null;
    }

    private static bool IsUsable(GameDataRecord? record, string placeholderKey) =>
        record != null && !string.Equals(record.Key, placeholderKey, StringComparison.Ordinal);
}
