namespace Virelo.Engine;

public enum RichTextRunKind : byte
{
    /// <summary>Visible characters of the source, all in one style.</summary>
    Text,

    /// <summary>An icon of the inline icon set (0 gem, 1 coin, 2 heart), as big as the text around it.</summary>
    Sprite,

    /// <summary>A line break ("\n", "\r\n" or "\r").</summary>
    LineBreak,
}
