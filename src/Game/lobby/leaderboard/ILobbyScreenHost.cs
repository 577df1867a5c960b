using Virelo.Common;

namespace Virelo.Lobby;

/// <summary>
/// What the lobby screens ask of the lobby around them: its shared dialogues, the connection check with its
/// reconnect offer, the main menu's money cover, and the shop pages other screens open. The lobby's UI
/// manager implements it and attaches itself with <see cref="LobbyScreenHost.Attach"/>.
/// </summary>
public interface ILobbyScreenHost
{
    /// <summary>The yes/no dialogue with an already translated message.</summary>
    void ShowModalPanel(string message, Action? yesAction, Action? noAction);

    /// <summary>The OK dialogue with an already translated message.</summary>
    void ShowModalPanel(string message, Action? okAction);

    /// <summary>The not-enough-money dialogue with the money icon (0 gems, 1 coins, 2 hearts).</summary>
    void ShowInsufficientMessage(int iconIndex);

    /// <summary>
    /// True when the network is reachable and the player is logged in. Otherwise shows the network-error
    /// dialogue, or the reconnect question with the translation of <paramref name="reconnectMessage"/>
    /// (whose yes reconnects and then calls <paramref name="reconnectSuccess"/>), and answers false.
    /// </summary>
    bool ValidateConnection(Action? reconnectSuccess, string reconnectMessage);

    /// <summary>Runs the reconnect screen; <paramref name="endCallback"/> runs when it is done.</summary>
    void RequestReconnectingToServer(Action? endCallback);

    void ShowMoneyCover();

    void HideMoneyCover();

    /// <summary>Opens the shop's skin page on one skin.</summary>
    void OpenSkinShopWithSelection(ConceptType conceptType, SharkType sharkType);
}
