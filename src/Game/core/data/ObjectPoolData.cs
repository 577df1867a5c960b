namespace Virelo.Data;

/// <summary>One kind of pooled object (schema "ObjectPool"); its key is "op_" followed by <c>pool_id</c>.</summary>
public sealed class ObjectPoolData : GameDataRecord
{
    /// <summary>Prefix that turns a kind name into its record key.</summary>
    public const string KeyPrefix = "op_";

    /// <summary>Created in advance while the application prepares the pool.</summary>
    public bool initial_load { get; set; }

    /// <summary>How many objects of the kind are created in advance.</summary>
    public int pre_load_count { get; set; }

    /// <summary>The kind's name: the name of each object and the suffix of the record key.</summary>
    public string pool_id { get; set; } = "";

    /// <summary>Pool category: "Block", "InGame", "Effect" or "GUI"; any other name is never pooled.</summary>
    public string type { get; set; } = "";

    /// <summary>Resource path of the object template to copy.</summary>
    public string template_path { get; set; } = "";

    /// <summary>Path, below the pool's own scene object, of the category container.</summary>
    public string parent_path { get; set; } = "";

    /// <summary>The record key of a kind name.</summary>
    public static string KeyOf(string poolId) => KeyPrefix + poolId;
}
