using Virelo.Common;

namespace Virelo.Lobby;

/// <summary>
/// The lobby as the rest of the game reaches it (<see cref="LobbyUIManager.Current"/>): its shared dialogues,
/// the connection check with its reconnect offer, the main menu's money cover, the shop pages other screens
/// open, and the covers the scene flow plays on the ways into and out of the lobby. The lobby's UI manager
/// implements it and attaches itself while its scene is loaded; without one a stand-in answers.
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

    /// <summary>Opens the shop on a category (nothing without a shop).</summary>
    void OpenShopWithCategory(ShopCategory category) { }

    /// <summary>True while the cover of the way into a game plays its timed part.</summary>
    bool OnLobbyToInGameProcess => false;

    /// <summary>The lobby scene is loaded: the home state is announced.</summary>
    void Initiate() { }

    /// <summary>The lobby's entrance: the cover of the way back lifts and the main menu shows.</summary>
    void EnterLobbyScene() { }

    /// <summary>The way into a game: the lobby's exit cover plays.</summary>
    void EnterInGameScene() { }

    /// <summary>The game is ready behind the lobby's exit cover, which goes.</summary>
    void HideLobbyToInGameTransition() { }
}
