using System.Collections;
using Virelo.Common;
using Virelo.Engine;
using Virelo.Events;

namespace Virelo.Online;

// Login by device id, the check-in that hands over what the client owes, and the facts of the session.
public sealed partial class PlayFabManager
{
    private bool _loggedIn;
    private bool _checkedIn;
    private LoginType _loginType = LoginType.None;
    private DateTime _loginTime;
    private DateTimeOffset _loginInstant;
    private string _playFabId = "";
    private string _displayName = "";
    private bool _receivedResponseLogin;
    private bool _receivedResponseInitialLb;
    private bool _receivedResponseCheckIn;

    public bool LoggedIn => _loggedIn;

    public bool CheckedIn => _checkedIn;

    public LoginType LoginType => _loginType;

    /// <summary>Local time of the last successful login.</summary>
    public DateTime LoginTime => _loginTime;

    public string PlayFabId => _playFabId;

    public string DisplayName => _displayName;

    /// <summary>
    /// Logged in, and more than 10 minutes have passed since: after a resume in the lobby the game logs in
    /// again (the reconnect screen), because the session may have lapsed while it slept.
    /// </summary>
    public bool IsLoginStale => _loggedIn && Clock.GetUtcNow() - _loginInstant > _kLoginStaleAfter;

    /// <summary>
    /// The login sequence, advanced once per frame by the caller's coroutine: the device login, the player's
    /// place on the leaderboard, then the check-in. Start-up runs it with <paramref name="initial"/> true,
    /// which announces the outcome; the reconnect screen with false. Without network it ends at once.
    /// </summary>
    public IEnumerator LoginWithPlayFabProcess(bool initial)
    {
        _receivedResponseLogin = false;
        _receivedResponseInitialLb = false;
        _receivedResponseCheckIn = false;
        _receivedResponseInventory = false;
        _receivedResponseCatalog = false;
        _receivedResponseStoreItems = false;
        _loggedIn = false;
        _checkedIn = false;
        // The last known name shows while offline.
        _displayName = PlayerRecord?.DisplayName ?? "";

        if (!IsInternetReachable())
        {
            SendMoneyUpdateForOfflineEvent();
            SendInitialLoginResultEvent(false, LoginType.None);
            yield break;
        }

        InitialLoginWithLoginType();
        while (!_receivedResponseLogin) yield return null;

        if (_loggedIn)
        {
            RequestLbAroundPlayer(_kLeaderboardName, _kLoginLeaderboardEntries,
                _ => _receivedResponseInitialLb = true, _ => _receivedResponseInitialLb = true);
            while (!_receivedResponseInitialLb) yield return null;

            yield return CheckInProcess();
            if (initial) SendInitialLoginResultEvent(true, _loginType);
        }
        else if (initial)
        {
            SendInitialLoginResultEvent(false, LoginType.None);
        }
    }

    /// <summary>Sends the device login (account created on first contact, the profile asked for).</summary>
    public void InitialLoginWithLoginType()
    {
        _loginType = LoginType.Custom;
        _loggedIn = false;
        _receivedResponseLogin = false;
        var client = Client;
        if (client is not null) client.SessionTicket = null;
        var request = new LoginWithAndroidDeviceIDRequest
        {
            TitleId = client?.TitleId ?? "",
            AndroidDeviceId = DeviceId(),
            CreateAccount = true,
            // Only the profile is asked for; the other flags go as false, as the login's contract wants all of them.
            InfoRequestParameters = new PlayerInfoRequestParameters { GetPlayerProfile = true },
        };
        Call(BackendOperation.Login, request, Json.LoginWithAndroidDeviceIDRequest, Json.LoginResult, withRequestId: false,
            OnLoginSuccess, OnLoginError);
    }

    private string DeviceId()
    {
        var uuid = PlayerRecord?.UUID;
        return string.IsNullOrEmpty(uuid) ? Application.DeviceUniqueIdentifier : uuid;
    }

    private void OnLoginSuccess(LoginResult result)
    {
        _receivedResponseLogin = true;
        if (string.IsNullOrEmpty(result.SessionTicket) || string.IsNullOrEmpty(result.PlayFabId))
        {
            _loggedIn = false;
            Log.Error("[Playfab] The login answer carries no session or no player id.");
            return;
        }
        _loggedIn = true;
        _loginInstant = Clock.GetUtcNow();
        _loginTime = TimeZoneInfo.ConvertTime(_loginInstant, Clock.LocalTimeZone).DateTime;
        _playFabId = result.PlayFabId;
        if (Client is { } client) client.SessionTicket = result.SessionTicket;
        if (result.InfoResultPayload?.PlayerProfile is { } profile)
        {
            _displayName = profile.DisplayName ?? "";
            PlayerRecord?.UpdateDisplayName(_displayName);
        }
        Log.Info($"[Playfab] Logged in as {_playFabId}{(result.NewlyCreated ? " (new account)" : "")}.");
    }

    private void OnLoginError(BackendError error)
    {
        _receivedResponseLogin = true;
        _loggedIn = false;
        OnErrorApiCall(error);
    }

    /// <summary>
    /// The check-in sequence: hands the owed money over with "CheckIn", then reads the inventory, the
    /// catalogue and the store. A failed check-in leaves the owed amounts owed and reads nothing.
    /// </summary>
    public IEnumerator CheckInProcess()
    {
        if (!IsInternetReachable()) yield break;

        CheckIn();
        while (!_receivedResponseCheckIn) yield return null;
        if (!_checkedIn) yield break;

        GetInventory(true);
        while (!_receivedResponseInventory) yield return null;

        RequestCatalog();
        while (!_receivedResponseCatalog) yield return null;

        RequestStoreItems();
        while (!_receivedResponseStoreItems) yield return null;
    }

    /// <summary>Calls "CheckIn" with the owed amounts; sets <see cref="CheckedIn"/> when the backend took them.</summary>
    public void CheckIn()
    {
        _receivedResponseCheckIn = false;
        _checkedIn = false;
        if (!_loggedIn)
        {
            _receivedResponseCheckIn = true;
            return;
        }
        HandOverOwedMoney("CheckIn", generatePlayStreamEvent: true,
            onTaken: () =>
            {
                _checkedIn = true;
                _receivedResponseCheckIn = true;
            },
            onNotTaken: error =>
            {
                _checkedIn = false;
                _receivedResponseCheckIn = true;
                OnErrorApiCall(error);
            });
    }

    private static void SendInitialLoginResultEvent(bool loggedIn, LoginType loginType)
    {
        var bus = EventManager.Instance;
        var e = bus.GetEvent<EvntInitialLoginResult>();
        e.LoggedIn = loggedIn;
        e.LoginType = loginType;
        bus.QueueEvent(e);
    }

    private static void SendMoneyUpdateForOfflineEvent()
    {
        var bus = EventManager.Instance;
        bus.QueueEvent(bus.GetEvent<EvntMoneyUpdateForOffline>());
    }

    /// <summary>The record's owner hears it and stores <see cref="DisplayName"/> in the save file.</summary>
    private static void SendDisplayNameUpdatedEvent()
    {
        var bus = EventManager.Instance;
        bus.QueueEvent(bus.GetEvent<EvntDisplayNameUpdated>());
    }
}
