namespace Virelo.Engine;

/// <summary>Resumes at the next frame; the same as yielding null. Use the shared <see cref="Wait.Frame"/>.</summary>
public sealed class WaitForNextFrame : YieldInstruction
{
    internal static readonly WaitForNextFrame Instance = new();

    private WaitForNextFrame() { }
}
