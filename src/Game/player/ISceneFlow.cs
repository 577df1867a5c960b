namespace Virelo.Player;

/// <summary>
/// The application's scene flow as the core sees it: which scene runs when. It lives above the screens (the
/// loading scene's builder makes it for the core it builds); a core made on its own (tools, tests of one
/// subsystem) has none, keeps the player's state and runs no scene flow.
/// </summary>
public interface ISceneFlow
{
    /// <summary>The core has started: the start-up sequence runs.</summary>
    void Start();

    /// <summary>Leaves the lobby for a game; ignored during a scene change.</summary>
    void RequestPlayGame();

    /// <summary>Leaves a game for the lobby; ignored during a scene change.</summary>
    void RequestReturnLobby();

    /// <summary>The application came back to the foreground (resumed, or its window focused and not minimised).</summary>
    void OnForeground();
}
