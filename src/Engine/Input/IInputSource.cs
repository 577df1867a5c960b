namespace Virelo.Engine;

/// <summary>
/// Where input comes from: the window, or a script in tests. Once per frame the host asks the source
/// to report what happened since the last frame; the engine turns that into the frame's snapshot.
/// Positions are screen pixels with the origin at the bottom-left and y up.
/// </summary>
public interface IInputSource
{
    /// <summary>True on a touch screen: the game then reads touches rather than the mouse.</summary>
    bool TouchSupported { get; }

    void Poll(InputFeed feed);
}
