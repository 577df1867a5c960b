namespace Virelo.Engine;

/// <summary>The readable records of one schema as one type: the ordered list handed out and a key index.</summary>
internal sealed class TypedRecords<T> where T : class
{
    private readonly List<KeyValuePair<string, T>> _ordered;
    private readonly Dictionary<string, T> _byKey;

    public TypedRecords(int capacity)
    {
        _ordered = new List<KeyValuePair<string, T>>(capacity);
        _byKey = new Dictionary<string, T>(capacity, StringComparer.Ordinal);
    }

    public IReadOnlyList<KeyValuePair<string, T>> Ordered => _ordered;

    public void Add(string key, T record)
    {
        _ordered.Add(new KeyValuePair<string, T>(key, record));
        _byKey.Add(key, record);
    }

    public bool TryGet(string key, out T? record) => _byKey.TryGetValue(key, out record);
}
