using System.Globalization;
using System.Text.Json.Serialization.Metadata;
using Virelo.Common;
using Virelo.Engine;
using Virelo.Managers;
using Virelo.Player;

namespace Virelo.Online;

/// <summary>
/// The game's client of the backend service, on the persistent root: login and check-in, the server copy of
/// the wallet, inventory, catalogue and store, daily gifts, the leaderboard and the display name. Every
/// answer arrives on the main thread during this component's Update; sequences wait for them frame by frame.
/// </summary>
/// <remarks>
/// The backend comes from <see cref="Client"/>: the one attached to the engine host by the program unless a
/// test sets another. Without one, or without network, every operation takes its offline path.
/// </remarks>
public sealed partial class PlayFabManager : Singleton<PlayFabManager>
{
    private readonly int _kCloudScriptRevision = 24;
    private readonly string _kCatalogVersion = "Shop";
    private readonly string _kStoreId = "common_store";
    private readonly string _kLeaderboardName = "Game Score";
    private readonly int _kLoginLeaderboardEntries = 5;
    private readonly TimeSpan _kLoginStaleAfter = TimeSpan.FromMinutes(10);

    private BackendClient? _client;
    private TimeProvider _clock = TimeProvider.System;

    /// <summary>The owner of the player's record; by default the run's <see cref="CoreManager"/>, linked when the client starts.</summary>
    public IPlayerRecordAccess? PlayerRecord { get; set; }

    /// <summary>
    /// The backend client; by default the one attached to the engine host (looked up until one is there). None,
    /// or one without an address (<see cref="BackendClient.CreateOffline"/>), means offline.
    /// </summary>
    public BackendClient? Client
    {
        get => _client ??= EngineHost.CurrentOrNull?.GetService<BackendClient>();
        set => _client = value;
    }

    /// <summary>The clock of login times and gift availability; tests set a fake one.</summary>
    public TimeProvider Clock
    {
        get => _clock;
        set => _clock = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>
    /// The lobby's connection check, which shows its own dialogue when it fails; without one, the check is
    /// network reachability and login.
    /// </summary>
    public Func<bool>? ConnectionValidator { get; set; }

    /// <summary>The platform reports some network and a backend is configured (<c>--offline</c> counts as no network).</summary>
    public bool IsInternetReachable() =>
        Application.InternetReachability != NetworkReachability.NotReachable && Client is { IsConfigured: true };

    // The core owns the record for the whole run and is made with the client on the persistent root: the
    // client links the two once both exist, and is the core's backend unless the core was given another.
    protected override void Start()
    {
        if (!CoreManager.HasInstance) return;
        var core = CoreManager.Instance;
        PlayerRecord ??= new CorePlayerRecord(core);
        core.Backend ??= PlayFabBackendAccess.Instance;
    }

    protected override void Update()
    {
        ImportStoredHandOvers();
        Client?.DeliverCompletions();
    }

    /// <summary>Writes the two error lines of a failed call: status and endpoint, then the full report.</summary>
    public void OnErrorApiCall(BackendError error)
    {
        ArgumentNullException.ThrowIfNull(error);
        Log.Error(string.Format(CultureInfo.InvariantCulture, "[Playfab] Error (HTTP: {0}, {1}) (API: {2})",
            error.HttpCode, error.HttpStatus, error.ApiEndpoint));
        Log.Error(error.GenerateErrorReport());
    }

    /// <summary>
    /// Sends through the client, noticing a session the service no longer knows (expired or revoked): the
    /// player is then logged out, so that the connection check offers the reconnect.
    /// </summary>
    private void Call<TRequest, TResult>(string operation, TRequest body, JsonTypeInfo<TRequest> requestType,
        JsonTypeInfo<TResult> resultType, bool withRequestId, Action<TResult>? onSuccess, Action<BackendError>? onError)
        where TResult : class =>
        Send(BackendRequest.Create(operation, body, requestType, withRequestId), resultType, onSuccess, onError);

    private void Send<TResult>(BackendRequest request, JsonTypeInfo<TResult> resultType,
        Action<TResult>? onSuccess, Action<BackendError>? onError) where TResult : class
    {
        var client = Client;
        if (client is null)
        {
            onError?.Invoke(NotSentError(BackendErrorKind.NotConfigured, request.Operation));
            return;
        }
        client.Send(request, resultType, onSuccess, error =>
        {
            if (error.Kind == BackendErrorKind.Refused && error.HttpCode == 401 && request.Operation != BackendOperation.Login)
            {
                OnSessionLost(error);
            }
            onError?.Invoke(error);
        });
    }

    private void OnSessionLost(BackendError error)
    {
        if (!_loggedIn) return;
        _loggedIn = false;
        if (Client is { } client) client.SessionTicket = null;
        Log.Error($"[Playfab] The session ended ({error.Error}); the game plays on local data until it logs in again.");
    }

    private static BackendError NotSentError(BackendErrorKind kind, string operation) =>
        new(kind, 0, kind == BackendErrorKind.NotConfigured ? "Offline" : "NotLoggedIn",
            kind == BackendErrorKind.NotConfigured ? "ServiceNotConfigured" : "NotLoggedIn", 0,
            kind == BackendErrorKind.NotConfigured ? "No backend is configured." : "The client is not logged in.",
            null, "/Client/" + operation, mayHaveBeenApplied: false);

    private static BackendJsonContext Json => BackendJsonContext.Default;
}
