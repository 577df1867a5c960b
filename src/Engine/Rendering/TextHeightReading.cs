namespace Virelo.Engine;

/// <summary>The smallest text of a frame: its height on the screen (the font size in screen pixels), what it said and what drew it.</summary>
public readonly record struct TextHeightReading(float Height, string Text, string? SourcePath)
{
    /// <summary>A frame with no visible text.</summary>
    public static readonly TextHeightReading None = new(float.PositiveInfinity, "", null);

    public bool Found => float.IsFinite(Height);

    public override string ToString() =>
        Found ? string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{Height:0.0} px (\"{Text}\" in {SourcePath})") : "no text";
}
