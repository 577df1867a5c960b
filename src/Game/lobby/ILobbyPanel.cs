namespace Virelo.Lobby;

/// <summary>
/// A lobby panel that the main menu opens and the back key closes, for the panels a lobby may or may not
/// have (the achievement screen, the shop, the skin selection); one that is not built leaves its button hidden.
/// </summary>
public interface ILobbyPanel
{
    /// <summary>The panel's root is active in the scene hierarchy.</summary>
    bool IsOpenPanel { get; }

    void ShowPanel();

    /// <summary>The panel's back-key action (usually: close).</summary>
    void OnEscapeKey();
}
