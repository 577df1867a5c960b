namespace Virelo.Replay;

/// <summary>A replay this build cannot read or run: its message says what is wrong with it, in plain words.</summary>
public sealed class ReplayFormatException : Exception
{
    public ReplayFormatException(string message)
        : base(message)
    {
    }

    public ReplayFormatException(string message, Exception inner)
        : base(message, inner)
    {
    }
}
