/*
 * Logs a device in and later turns the ticket it received back into a player id. Login makes a
 * fresh ticket, hands the store only hashes of the ticket and the device id, and returns the plain
 * ticket to the client. Authentication hashes the presented ticket the same way and looks the
 * session up, so both paths must keep using the same hash. Balances and items for the optional
 * login payload are read only after the store has accepted the login.
 */
using System.Text.Json.Nodes;
using Microsoft.Extensions.Logging;
using Virelo.Backend.Api;
using Virelo.Backend.Config;
using Virelo.Backend.Storage;

namespace Virelo.Backend.Services;

/// <summary>Device login with account creation, and the check of the session ticket on every later call.</summary>
public sealed class AccountService
{
    private readonly IBackendStore _store;
    private readonly TitleConfig _title;
    private readonly WalletService _wallet;
    private readonly BackendOptions _options;
    private readonly TimeProvider _time;
    private readonly ILogger<AccountService> _log;

    public AccountService(IBackendStore store, TitleConfig title, WalletService wallet, BackendOptions options, TimeProvider time,
        ILogger<AccountService> log)
    {
        _store = store;
        _title = title;
        _wallet = wallet;
        _options = options;
        _time = time;
        _log = log;
    }

    public async Task<JsonObject> LoginWithAndroidDeviceIdAsync(RequestBody body, CancellationToken ct)
    {
        var titleId = body.RequiredString("TitleId", 64);
        // Case is ignored, so "ab12" matches a configured "AB12"; the profile below answers with
        // the configured spelling.
        if (!string.Equals(titleId, _title.TitleId, StringComparison.OrdinalIgnoreCase))
        {
            throw new ApiException(ApiError.InvalidTitleId, $"This service does not serve the title {titleId}.");
        }
        var deviceId = body.RequiredString("AndroidDeviceId", 256);
        // Both results are dropped: neither value reaches the store or the answer.
        body.OptionalString("OS", 64);
        body.OptionalString("AndroidDevice", 128);
        var create = body.OptionalBool("CreateAccount", false);
        var info = body.OptionalObject("InfoRequestParameters");
        // Without InfoRequestParameters, or with a flag left out, the part is not sent.
        var wantProfile = info?.OptionalBool("GetPlayerProfile", false) ?? false;
        var wantCurrency = info?.OptionalBool("GetUserVirtualCurrency", false) ?? false;
        var wantInventory = info?.OptionalBool("GetUserInventory", false) ?? false;

        // Read once, so that the starting balances, the login and the session's expiry all count
        // from the same instant.
        var now = _time.GetUtcNow().ToUnixTimeMilliseconds();
        var ticket = SessionTickets.NewTicket();
        // Built on every login, because only the store's answer tells whether the account is new.
        var initial = new List<StoredCurrency>();
        foreach (var c in _title.Currencies)
        {
            initial.Add(new StoredCurrency(c.Code, c.Initial, now));
        }
        var outcome = await _store.LoginAsync(new LoginRequest(
            SessionTickets.DeviceHash("android", deviceId),
            create,
            SessionTickets.NewPlayerId,
            initial,
            now,
            SessionTickets.Hash(ticket),
            now + (long)_options.SessionLifetime.TotalMilliseconds), ct);
        // Null means that the login found no account and made none; nothing below may run without
        // an outcome.
        if (outcome is null)
        {
            throw new ApiException(ApiError.AccountNotFound, "No account is linked to this device.");
        }
        if (outcome.NewlyCreated)
        {
            _log.LogInformation("Created player {PlayerId}", outcome.PlayerId);
        }

        var data = new JsonObject
        {
            ["SessionTicket"] = ticket,
            ["PlayFabId"] = outcome.PlayerId,
            ["NewlyCreated"] = outcome.NewlyCreated,
            ["SettingsForUser"] = new JsonObject
            {
                ["NeedsAttribution"] = false,
                ["GatherDeviceInfo"] = false,
                ["GatherFocusInfo"] = false,
            },
        };
        // Without an earlier login the field is left out rather than sent as null.
        if (outcome.PreviousLoginMs is { } last)
        {
            data["LastLoginTime"] = JsonTime.Format(last);
        }
        // An empty InfoRequestParameters object still gets a payload holding just the two
        // versions; a missing one gets no payload at all.
        if (info is not null)
        {
            // The payload's data versions are part of every payload; this service keeps no player data
            // beyond the wallet, so both stay 0.
            var payload = new JsonObject
            {
                ["UserDataVersion"] = 0,
                ["UserReadOnlyDataVersion"] = 0,
            };
            if (wantProfile)
            {
                var profile = new JsonObject
                {
                    ["PlayerId"] = outcome.PlayerId,
                    ["TitleId"] = _title.TitleId,
                };
                if (outcome.DisplayName is not null)
                {
                    profile["DisplayName"] = outcome.DisplayName;
                }
                payload["PlayerProfile"] = profile;
            }
            if (wantCurrency)
            {
                // The recharge times are worked out from the moment the balances were read, not
                // from the login's earlier time, so the two fields agree.
                var (state, readAt) = await _wallet.ReadBalancesAsync(outcome.PlayerId, ct);
                payload["UserVirtualCurrency"] = Wire.Balances(state, _title);
                payload["UserVirtualCurrencyRechargeTimes"] = _wallet.RechargeTimes(state, readAt);
            }
            if (wantInventory)
            {
                payload["UserInventory"] = _wallet.Inventory(await _store.GetItemsAsync(outcome.PlayerId, ct));
            }
            data["InfoResultPayload"] = payload;
        }
        return data;
    }

    /// <summary>The player of a ticket, or an error for a missing, unknown or expired one.</summary>
    public async Task<string> AuthenticateAsync(string? ticket, CancellationToken ct)
    {
        if (string.IsNullOrEmpty(ticket))
        {
            throw new ApiException(ApiError.NotAuthenticated, "This API method requires a session ticket in X-Authorization.");
        }
        // Checked before hashing, so an overlong ticket costs neither a hash nor a store lookup.
        if (ticket.Length > SessionTickets.MaxTicketLength)
        {
            throw new ApiException(ApiError.InvalidSessionTicket, "The session ticket is not valid.");
        }
        var session = await _store.FindSessionAsync(SessionTickets.Hash(ticket), ct);
        // The expiry instant itself is already too late: a session made at 1,000 ms with a
        // lifetime of 3,600,000 ms passes at 3,600,999 and is refused at 3,601,000. Unknown and
        // expired tickets share one answer, so the client cannot tell them apart.
        if (session is null || session.ExpiresMs <= _time.GetUtcNow().ToUnixTimeMilliseconds())
        {
            throw new ApiException(ApiError.InvalidSessionTicket, "The session ticket is not valid or has expired.");
        }
        return session.PlayerId;
    }
}
