using Virelo.Common;
using Virelo.Engine;
using Virelo.Online;

namespace Virelo.Lobby;

/// <summary>
/// The lobby the screens belong to, per engine host. Until a lobby attaches itself, a stand-in answers: its
/// connection check is reachability and login, and its dialogues only write the message to the log.
/// </summary>
public static class LobbyScreenHost
{
    /// <summary>The reconnect question's default message.</summary>
    public const string DefaultReconnectMessage = "Common/requset_login_common";

    private static readonly ILobbyScreenHost _standIn = new StandIn();

    public static ILobbyScreenHost Current => EngineHost.CurrentOrNull?.GetService<ILobbyScreenHost>() ?? _standIn;

    /// <summary>Attaches the lobby of the current engine host.</summary>
    public static void Attach(ILobbyScreenHost host) => EngineHost.Current.SetService(host);

    public static void Detach(ILobbyScreenHost host)
    {
        var engine = EngineHost.CurrentOrNull;
        if (engine is not null && ReferenceEquals(engine.GetService<ILobbyScreenHost>(), host)) engine.RemoveService<ILobbyScreenHost>();
    }

    public static bool ValidateConnection() => Current.ValidateConnection(null, DefaultReconnectMessage);

    public static bool ValidateConnection(Action? reconnectSuccess) => Current.ValidateConnection(reconnectSuccess, DefaultReconnectMessage);

    private sealed class StandIn : ILobbyScreenHost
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
}
