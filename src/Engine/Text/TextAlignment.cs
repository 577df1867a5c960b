namespace Virelo.Engine;

public enum HorizontalTextAlignment : byte { Left, Center, Right }

public enum VerticalTextAlignment : byte { Top, Middle, Bottom }

/// <summary>What happens to text that does not fit its box.</summary>
public enum TextOverflowMode : byte
{
    /// <summary>No wrapping: lines end only at line breaks and may run past the box.</summary>
    Overflow,

    /// <summary>Lines wrap at the box's width; lines below the box are still laid out.</summary>
    Wrap,

    /// <summary>Lines wrap, and lines that would not fit the box's height entirely are dropped.</summary>
    Truncate,

    /// <summary>Lines wrap, and the whole text shrinks (down to the minimum size) until it fits the box.</summary>
    BestFit,
}
