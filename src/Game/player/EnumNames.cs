namespace Virelo.Player;

/// <summary>
/// Exact enumeration names for the file's map keys. Unlike <see cref="Enum.TryParse{TEnum}(string, out TEnum)"/>
/// it accepts neither numbers ("1"), nor other letter cases, nor comma lists.
/// </summary>
internal static class EnumNames<T> where T : struct, Enum
{
    private static readonly Dictionary<string, T> ByName = Build();

    public static bool TryParse(string name, out T value) => ByName.TryGetValue(name, out value);

    public static bool IsDefined(int value) => Enum.IsDefined(typeof(T), value);

    private static Dictionary<string, T> Build()
    {
        var names = new Dictionary<string, T>(StringComparer.Ordinal);
        foreach (var value in Enum.GetValues<T>()) names[value.ToString()] = value;
        return names;
    }
}
