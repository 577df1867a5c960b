/*
 * Keeps a table of client operations by name and runs each call through one path. HandleAsync
 * looks the name up, authenticates where the operation asks for it, charges a rate limit, reads
 * and parses the body under a cap, and hands the handler an OperationCall; the JSON text that
 * comes back goes into the success envelope. A refusal at any step is an ApiException, which one
 * catch logs and turns into the error envelope. The table is filled in the constructor and only
 * read afterwards, so concurrent requests can share it.
 */
using System.Buffers;
using System.Diagnostics;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Logging;
using Virelo.Backend.Services;
using Virelo.Backend.Storage;

namespace Virelo.Backend.Api;

/// <summary>
/// The dispatcher of POST /Client/{operation}: size cap, JSON parsing, session check, request id, the
/// operation itself, and one envelope for every outcome. Nothing that a client sends can end in a 500; only a
/// fault of the service itself does, and that is logged.
/// </summary>
internal sealed class ClientApi
{
    public const string RequestIdHeader = "X-Request-Id";
    public const string AuthorizationHeader = "X-Authorization";
    public const int MaxRequestIdLength = 64;

    /// <summary>
    /// Names match by exact case: "getstoreitems" does not find GetStoreItems and is answered with
    /// InvalidAPIEndpoint.
    /// </summary>
    private readonly Dictionary<string, ClientOperation> _operations = new(StringComparer.Ordinal);
    private readonly AccountService _accounts;
    private readonly RequestLimits _limits;
    private readonly BackendOptions _options;
    private readonly ILogger<ClientApi> _log;

    public ClientApi(
        AccountService accounts, WalletService wallet, ShopService shop, LeaderboardService leaderboards,
        ProfileService profiles, VideoRewardService videos, GameReplayService replays, RequestLimits limits, BackendOptions options,
        ILogger<ClientApi> log)
    {
        _accounts = accounts;
        _limits = limits;
        _options = options;
        _log = log;

        // Without a session PlayerId stays null, so this handler must not touch c.Player, which
        // would throw.
        Add("LoginWithAndroidDeviceID", session: false, requestId: false,
            async c => (await accounts.LoginWithAndroidDeviceIdAsync(c.Body, c.Cancellation)).ToJsonString());
        // Handlers that take c.Key get a result whose Response is already JSON text and pass it on
        // as it stands.
        Add("ExecuteCloudScript", session: true, requestId: true,
            async c => (await wallet.ExecuteCloudScriptAsync(c.Player, c.Body, c.Key, c.Cancellation)).Response);
        Add("GetUserInventory", session: true, requestId: false,
            async c => (await wallet.GetUserInventoryAsync(c.Player, c.Cancellation)).ToJsonString());
        Add("GetCatalogItems", session: true, requestId: false,
            c => Task.FromResult(shop.GetCatalogItems(c.Body)));
        Add("GetStoreItems", session: true, requestId: false,
            c => Task.FromResult(shop.GetStoreItems(c.Body)));
        Add("PurchaseItem", session: true, requestId: true,
            async c => (await shop.PurchaseItemAsync(c.Player, c.Body, c.Key, c.Cancellation)).Response);
        Add("ClaimFreeGift", session: true, requestId: true,
            async c => (await shop.ClaimFreeGiftAsync(c.Player, c.Body, c.Key, c.Cancellation)).Response);
        Add("ClaimVideoReward", session: true, requestId: true,
            async c => (await videos.ClaimVideoRewardAsync(c.Player, c.Body, c.Key, c.Cancellation)).Response);
        Add("GetFreeGifts", session: true, requestId: false,
            async c => (await shop.GetFreeGiftsAsync(c.Player, c.Body, c.Cancellation)).ToJsonString());
        Add("UpdatePlayerStatistics", session: true, requestId: false,
            async c => (await leaderboards.UpdatePlayerStatisticsAsync(c.Player, c.Body, c.Cancellation)).ToJsonString());
        // The statistics post of a game that carries its replay, and the replay of a listed player's best game.
        Add("SubmitGameReplay", session: true, requestId: true,
            async c => (await replays.SubmitGameReplayAsync(c.Player, c.Body, c.Key, c.Cancellation)).Response,
            options.Replays.MaxRequestBytes);
        Add("GetBestGameReplay", session: true, requestId: false,
            async c => (await replays.GetBestReplayAsync(c.Body, c.Cancellation)).ToJsonString());
        Add("GetLeaderboard", session: true, requestId: false,
            async c => (await leaderboards.GetLeaderboardAsync(c.Body, c.Cancellation)).ToJsonString());
        Add("GetLeaderboardAroundPlayer", session: true, requestId: false,
            async c => (await leaderboards.GetLeaderboardAroundPlayerAsync(c.Player, c.Body, c.Cancellation)).ToJsonString());
        Add("UpdateUserTitleDisplayName", session: true, requestId: false,
            async c => (await profiles.UpdateUserTitleDisplayNameAsync(c.Player, c.Body, c.Cancellation)).ToJsonString());
    }

    public IReadOnlyCollection<string> OperationNames => _operations.Keys;

    public async Task HandleAsync(HttpContext http, string operationName)
    {
        var started = Stopwatch.GetTimestamp();
        var ct = http.RequestAborted;
        string? playerId = null;
        try
        {
            if (!_operations.TryGetValue(operationName, out var operation))
            {
                // An unknown name still costs from the address's bucket; if this check throws, its
                // error is answered in place of InvalidAPIEndpoint.
                await _limits.CheckAddressAsync(http, ct);
                throw new ApiException(ApiError.InvalidAPIEndpoint, "There is no such API method.");
            }
            if (operation.RequiresSession)
            {
                try
                {
                    // A missing header arrives here as an empty string, not null. When this
                    // throws, playerId stays null and the log shows "-".
                    playerId = await _accounts.AuthenticateAsync(http.Request.Headers[AuthorizationHeader].ToString(), ct);
                }
                catch (ApiException)
                {
                    // Without a valid session the caller is only an address, and guessing tickets costs from its bucket.
                    await _limits.CheckAddressAsync(http, ct);
                    // Reached only if the address check let the caller through, who then sees the
                    // authentication error; otherwise the limit's own error has replaced it.
                    throw;
                }
                // Each limit is charged before the body is read, so a caller over the limit costs
                // no buffering or parsing.
                await _limits.CheckPlayerAsync(playerId, ct);
            }
            else
            {
                await _limits.CheckAddressAsync(http, ct);
            }
            // SubmitGameReplay brings its own cap; the other operations fall back to the general
            // one.
            var cap = operation.MaxBodyBytes ?? _options.MaxBodyBytes;
            var bytes = await ReadBodyAsync(http.Request, cap, ct)
                ?? throw new ApiException(ApiError.BodyTooLarge, $"The request body is larger than {cap} bytes.");
            var body = RequestBody.Parse(bytes);
            IdempotencyKey? key = null;
            // Read for every operation, so a malformed id is refused even where UsesRequestId is
            // false and the value goes unused.
            var requestId = ReadRequestId(http.Request);
            if (operation.UsesRequestId && requestId is not null)
            {
                // The digest covers the operation name and the raw body text, so a retry has to
                // repeat the body exactly: other spacing inside the object gives another digest.
                key = new IdempotencyKey(requestId, operation.Name, body.Digest(operation.Name));
            }
            // The handler finishes before any byte is sent, so an exception from it can still
            // become a proper error answer.
            var data = await operation.Handler(new OperationCall(body, playerId, key, ct));
            await ApiResponses.WriteSuccessAsync(http.Response, data, ct);
            _log.LogDebug("{Operation} for {PlayerId} answered in {Elapsed:F1} ms", operationName, playerId ?? "-",
                Stopwatch.GetElapsedTime(started).TotalMilliseconds);
        }
        catch (ApiException ex)
        {
            // One line per refusal and no stack: a refused request is the client's fault, not the service's. A
            // client past its rate gets no line at all beyond debugging, so a flood cannot flood the log too.
            _log.Log(ex.LogLevel ?? (ex.RetryAfterSeconds is null ? LogLevel.Information : LogLevel.Debug),
                "{Operation} for {PlayerId} refused: {Error} {Message}", Printable(operationName), playerId ?? "-",
                ex.Error.Name, Printable(ex.Message, 300));
            // Headers are fixed once the response has started, and setting one then would throw
            // out of this catch.
            if (ex.RetryAfterSeconds is { } retry && !http.Response.HasStarted)
            {
                http.Response.Headers.RetryAfter = retry.ToString(System.Globalization.CultureInfo.InvariantCulture);
            }
            await TryWriteErrorAsync(http, ex.Error, ex.Message, ex.Details);
        }
        catch (OperationCanceledException) when (ct.IsCancellationRequested)
        {
            // The client went away; a money operation that had not committed rolled back, and its retry redoes it.
            _log.LogDebug("{Operation} for {PlayerId} abandoned by the client", operationName, playerId);
        }
        catch (Exception ex)
        {
            // A cancellation that did not come from the client, such as an inner timeout, fails
            // the filter above and lands here too. The details go to the log; the client gets a
            // fixed text.
            _log.LogError(ex, "{Operation} for {PlayerId} failed", operationName, playerId);
            await TryWriteErrorAsync(http, ApiError.InternalServerError, "The service failed to answer this request.", null);
        }
    }

    /// <summary>Text from a request as one log line can hold it: cut short, control characters and broken pairs replaced.</summary>
    private static string Printable(string text, int max = 64)
    {
        // With the default limit a 70-character name becomes its first 64 characters plus three
        // dots, 67 in all.
        var cut = text.Length > max ? text[..max] + "..." : text;
        return string.Create(cut.Length, cut, (span, source) =>
        {
            for (var i = 0; i < source.Length; i++)
            {
                var c = source[i];
                // Line breaks are control characters, so the text cannot start a new log line.
                // Both halves of a valid pair are replaced as well: an emoji shows as "??".
                span[i] = char.IsControl(c) || char.IsSurrogate(c) ? '?' : c;
            }
        });
    }

    /// <summary>
    /// Used by routes outside the dispatcher. Unlike TryWriteErrorAsync it does not check whether
    /// the response has started, so call it before anything is written.
    /// </summary>
    public static Task WriteErrorAsync(HttpContext http, ApiError error, string message) =>
        ApiResponses.WriteErrorAsync(http.Response, error, message, null, http.RequestAborted);

    /// <summary>
    /// The indexer overwrites, so registering a name twice silently keeps the later operation.
    /// </summary>
    private void Add(string name, bool session, bool requestId, Func<OperationCall, Task<string>> handler, int? maxBodyBytes = null) =>
        _operations[name] = new ClientOperation(name, session, requestId, handler, maxBodyBytes);

    private static string? ReadRequestId(HttpRequest request)
    {
        var value = request.Headers[RequestIdHeader].ToString();
        // An absent and an empty header both mean no id; the operation then runs with a null key.
        if (value.Length == 0)
        {
            return null;
        }
        // Two non-empty headers of this name are joined with a comma, which is not in the allowed
        // set, so they are refused.
        if (value.Length > MaxRequestIdLength || !value.All(c => char.IsAsciiLetterOrDigit(c) || c is '-' or '_' or '.' or ':'))
        {
            throw ApiException.Invalid(RequestIdHeader, $"{RequestIdHeader} must be 1 to {MaxRequestIdLength} letters, digits or -_.:");
        }
        return value;
    }

    /// <summary>The body, or null when it is larger than the cap.</summary>
    private static async Task<byte[]?> ReadBodyAsync(HttpRequest request, int cap, CancellationToken ct)
    {
        // A chunked body has no ContentLength; comparing null with the cap is false, and the loop
        // below does the counting.
        if (request.ContentLength > cap)
        {
            return null;
        }
        var buffer = new MemoryStream();
        var chunk = ArrayPool<byte>.Shared.Rent(16 * 1024);
        try
        {
            int read;
            while ((read = await request.Body.ReadAsync(chunk, ct)) > 0)
            {
                // Checked before the write, so the buffer never exceeds the cap. With a cap of
                // 100, 90 bytes held and 20 read make 110 and return null, while exactly 100
                // passes.
                if (buffer.Length + read > cap)
                {
                    return null;
                }
                buffer.Write(chunk, 0, read);
            }
        }
        catch (BadHttpRequestException ex) when (ex.StatusCode == StatusCodes.Status413PayloadTooLarge)
        {
            // The server's own body limit shows up as this exception during a read; null gives it
            // the same BodyTooLarge answer as the cap.
            return null;
        }
        finally
        {
            // Runs on every exit, early returns included. The buffer holds its own copy, so
            // nothing refers to the pooled array afterwards.
            ArrayPool<byte>.Shared.Return(chunk);
        }
        return buffer.ToArray();
    }

    private async Task TryWriteErrorAsync(HttpContext http, ApiError error, string message, IReadOnlyDictionary<string, string[]>? details)
    {
        // Part of an answer is already sent, and an error envelope would only be appended to it.
        if (http.Response.HasStarted)
        {
            return;
        }
        // This is called from the catch blocks of HandleAsync, whose sibling catches do not cover
        // it, so a client leaving now has to be handled here.
        try
        {
            await ApiResponses.WriteErrorAsync(http.Response, error, message, details, http.RequestAborted);
        }
        catch (OperationCanceledException) when (http.RequestAborted.IsCancellationRequested)
        {
            _log.LogDebug("Error answer not delivered: the client went away");
        }
    }
}
