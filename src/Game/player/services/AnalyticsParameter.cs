namespace Virelo.Player.Services;

/// <summary>One parameter of an analytics event: a name with a text or an integer value.</summary>
public readonly struct AnalyticsParameter
{
    private AnalyticsParameter(string name, string? text, long integer, bool isInteger)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        Name = name;
        Text = text;
        Integer = integer;
        IsInteger = isInteger;
    }

    public string Name { get; }

    /// <summary>The value of a text parameter; null for an integer one.</summary>
    public string? Text { get; }

    public long Integer { get; }

    public bool IsInteger { get; }

    public static AnalyticsParameter Of(string name, string? value) => new(name, value ?? string.Empty, 0, false);

    public static AnalyticsParameter Of(string name, long value) => new(name, null, value, true);

    public override string ToString() => IsInteger ? $"{Name}={Integer}" : $"{Name}=\"{Text}\"";
}
