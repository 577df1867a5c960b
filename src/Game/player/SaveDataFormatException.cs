namespace Virelo.Player;

/// <summary>A save file whose bytes are not a save record: truncated, garbled, or holding the wrong kinds of values.</summary>
public sealed class SaveDataFormatException : Exception
{
    public SaveDataFormatException(string message) : base(message) { }

    public SaveDataFormatException(string message, Exception inner) : base(message, inner) { }
}
