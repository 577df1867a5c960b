namespace Virelo.Engine.Raylib;

/// <summary>
/// One SVG of the art folder as read from disk: its name (the path without extension), the atlas group it
/// is built with, its bytes, and what its root element declares, or why it cannot be read.
/// </summary>
internal sealed class ArtSource
{
    public ArtSource(string name, string group, byte[] bytes, string? readError)
    {
        Name = name;
        Group = group;
        Bytes = bytes;
        if (readError != null)
        {
            Problem = readError;
            return;
        }
        try
        {
            Header = SvgHeader.Parse(bytes);
        }
        catch (FormatException e)
        {
            Problem = e.Message;
        }
    }

    public string Name { get; }

    /// <summary>The top folder of the file ("blocks"), or its second level in a split folder ("sea/normal_01"): pictures of one group share their atlas pages.</summary>
    public string Group { get; }

    public byte[] Bytes { get; }

    /// <summary>The root element's declarations; null when the file is broken (see <see cref="Problem"/>).</summary>
    public SvgHeader? Header { get; }

    /// <summary>Why the file cannot be drawn before even rasterising it (unreadable, not an SVG, bad declarations).</summary>
    public string? Problem { get; }
}
