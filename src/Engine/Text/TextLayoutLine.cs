namespace Virelo.Engine;

/// <summary>One laid-out line: its box (Y downwards from the text box's top) and its runs in the result.</summary>
public readonly record struct TextLayoutLine(float X, float Y, float Width, float Height, int FirstRun, int RunCount);
