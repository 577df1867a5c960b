using Virelo.Common;
using Virelo.Engine;
using Virelo.Online;

namespace Virelo.Lobby;

/// <summary>
/// The lobby of an engine host that has none attached (screens built on their own, tools): its connection check
/// is reachability and login, its dialogues only write the message to the log, and the scene flow's cues do nothing.
/// </summary>
internal sealed class LobbyStandIn : ILobbyScreenHost
{
    public void ShowModalPanel(string message, Action? yesAction, Action? noAction) =>
        Log.Info($"[Lobby] Question without a lobby: {message}");

    public void ShowModalPanel(string message, Action? okAction) => Log.Info($"[Lobby] Message without a lobby: {message}");

    public void ShowInsufficientMessage(int iconIndex) => Log.Info($"[Lobby] Not enough money ({iconIndex}) without a lobby.");

    public bool ValidateConnection(Action? reconnectSuccess, string reconnectMessage)
    {
        var playFab = PlayFabManager.Instance;
        return playFab.IsInternetReachable() && playFab.LoggedIn;
    }

    public void RequestReconnectingToServer(Action? endCallback) => endCallback?.Invoke();

    public void ShowMoneyCover() { }

    public void HideMoneyCover() { }

    // Without a lobby the shop of the scene, if any, opens on the skin.
    public void OpenSkinShopWithSelection(ConceptType conceptType, SharkType sharkType) =>
        EngineObject.FindObjectOfType<LobbyShop>(includeInactive: true)?.OpenSkinShopWithSelection(conceptType, sharkType);
}
