using Virelo.Engine;
using Virelo.Online;

namespace Virelo.Lobby;

/// <summary>The lobby's connection check before an online action, with its reconnect offer.</summary>
public static class LobbyConnection
{
    public const string RequestLoginTerm = "Common/requset_login_common";
    public const string NetworkErrorTerm = "Common/network_error_common";

    public static bool ValidateConnection() => ValidateConnection(null, RequestLoginTerm);

    public static bool ValidateConnection(string reconnectMessage) => ValidateConnection(null, reconnectMessage);

    public static bool ValidateConnection(Action? reconnectSuccessCallback) => ValidateConnection(reconnectSuccessCallback, RequestLoginTerm);

    /// <summary>
    /// True when the network is there and the player is logged in to the backend. Otherwise the player is
    /// told: logged out, a question whether to reconnect (yes runs the reconnect screen, which calls
    /// <paramref name="reconnectSuccessCallback"/> when done); no network, a notice. Never retries by itself.
    /// </summary>
    public static bool ValidateConnection(Action? reconnectSuccessCallback, string reconnectMessage)
    {
        bool reachable = Application.InternetReachability != NetworkReachability.NotReachable;
        bool loggedIn = PlayFabManager.HasInstance && PlayFabManager.Instance.LoggedIn;
        if (reachable && loggedIn) return true;
        var lobby = LobbyUIManager.Current;
        if (reachable)
        {
            lobby?.ShowModalPanel(LobbyTexts.WithLineBreaks(Localization.Get(reconnectMessage)),
                () => LobbyUIManager.Current?.RequestReconnectingToServer(reconnectSuccessCallback), null);
            return false;
        }
        lobby?.ShowModalPanel(LobbyTexts.WithLineBreaks(Localization.Get(NetworkErrorTerm)), null);
        return false;
    }
}
