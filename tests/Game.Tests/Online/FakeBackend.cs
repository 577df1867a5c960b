using System.Net;
using System.Text;
using System.Text.Json;

namespace Virelo.Game.Tests.Online;

/// <summary>What the simulated network and service do to one attempt.</summary>
public enum FakeFault
{
    None,
    LoseRequest,
    TimeOutBeforeService,
    ServiceFault,
    LoseAnswer,
    TimeOutAfterService,
    ExpireSession,
    /// <summary>The request reaches the service only when the test releases it; the answer then comes back.</summary>
    Hold,
    /// <summary>As <see cref="Hold"/>, but the answer is lost on the way back.</summary>
    HoldThenLoseAnswer,
}

/// <summary>
/// The service's money rules in memory, for sequences too many to run against the real one: login by device,
/// session tickets, the two money functions with replay by request id (a used id with another body is
/// refused), balances that never go below zero, and the inventory read. A held request waits in a list until
/// the test releases it, in any order. The HTTP stack may continue a released call on a pool thread, so the
/// state is guarded by one lock.
/// </summary>
internal sealed class FakeBackend : HttpMessageHandler
{
    public static readonly string[] Codes = ["GM", "CO", "HT"];
    public static readonly long[] Initial = [0, 1000, 7];

    private readonly Dictionary<string, FakePlayer> _byDevice = new(StringComparer.Ordinal);
    private readonly Dictionary<string, FakePlayer> _byTicket = new(StringComparer.Ordinal);
    private readonly List<Action> _held = new();
    private readonly object _gate = new();
    private int _nextPlayer;

    /// <summary>The fault of each attempt, by operation; none when unset.</summary>
    public Func<string, FakeFault>? Faults { get; set; }

    /// <summary>Settlements in which a spend was larger than the balance and had to stop at zero.</summary>
    public int Clamps { get; private set; }

    public int HeldCount
    {
        get
        {
            lock (_gate) return _held.Count;
        }
    }

    public int Attempts { get; private set; }

    /// <summary>When set, every attempt and its outcome is written here (for reading a failing seed).</summary>
    public List<string>? Trace { get; set; }

    /// <summary>Adds a line of the test's own to the trace.</summary>
    public void Note(string line)
    {
        lock (_gate) Trace?.Add(line);
    }

    public FakePlayer? PlayerOf(string device)
    {
        lock (_gate) return _byDevice.GetValueOrDefault(device);
    }

    /// <summary>Lets the held request at <paramref name="index"/> (taken modulo the count) reach the service.</summary>
    public void Release(int index)
    {
        Action release;
        lock (_gate)
        {
            if (_held.Count == 0) return;
            release = _held[index % _held.Count];
            _held.RemoveAt(index % _held.Count);
        }
        release();
    }

    public void ReleaseAll()
    {
        while (HeldCount > 0) Release(0);
    }

    protected override Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
    {
        lock (_gate) return Attempt(request, cancellationToken);
    }

    private Task<HttpResponseMessage> Attempt(HttpRequestMessage request, CancellationToken cancellationToken)
    {
        Attempts++;
        var operation = request.RequestUri!.Segments[^1];
        var body = request.Content!.ReadAsStringAsync(cancellationToken).GetAwaiter().GetResult();
        var ticket = request.Headers.TryGetValues("X-Authorization", out var t) ? t.First() : null;
        var requestId = request.Headers.TryGetValues("X-Request-Id", out var r) ? r.First() : null;
        var fault = Faults?.Invoke(operation) ?? FakeFault.None;
        Trace?.Add($"{operation} id={requestId} fault={fault} body={body}");
        switch (fault)
        {
            case FakeFault.LoseRequest:
                return Task.FromException<HttpResponseMessage>(new HttpRequestException("lost"));
            case FakeFault.TimeOutBeforeService:
                return Task.FromException<HttpResponseMessage>(new TaskCanceledException("timed out"));
            case FakeFault.ServiceFault:
                return Task.FromResult(Error(HttpStatusCode.InternalServerError, "InternalServerError", 1110));
            case FakeFault.LoseAnswer:
                Process(operation, body, ticket, requestId).Dispose();
                return Task.FromException<HttpResponseMessage>(new HttpRequestException("answer lost"));
            case FakeFault.TimeOutAfterService:
                Process(operation, body, ticket, requestId).Dispose();
                return Task.FromException<HttpResponseMessage>(new TaskCanceledException("gave up"));
            case FakeFault.ExpireSession:
                if (ticket is not null) _byTicket.Remove(ticket);
                return Task.FromResult(Process(operation, body, ticket, requestId));
            case FakeFault.Hold:
            case FakeFault.HoldThenLoseAnswer:
                var answer = new TaskCompletionSource<HttpResponseMessage>();
                _held.Add(() =>
                {
                    HttpResponseMessage response;
                    lock (_gate) response = Process(operation, body, ticket, requestId);
                    if (fault == FakeFault.Hold)
                    {
                        answer.SetResult(response);
                        return;
                    }
                    response.Dispose();
                    answer.SetException(new HttpRequestException("answer lost late"));
                });
                return answer.Task;
            default:
                return Task.FromResult(Process(operation, body, ticket, requestId));
        }
    }

    private HttpResponseMessage Process(string operation, string body, string? ticket, string? requestId)
    {
        using var json = JsonDocument.Parse(body);
        var root = json.RootElement;
        if (operation == "LoginWithAndroidDeviceID")
        {
            var device = root.GetProperty("AndroidDeviceId").GetString()!;
            bool created = false;
            if (!_byDevice.TryGetValue(device, out var player))
            {
                player = new FakePlayer("P" + (++_nextPlayer).ToString(System.Globalization.CultureInfo.InvariantCulture), (long[])Initial.Clone());
                _byDevice[device] = player;
                created = true;
            }
            var newTicket = Guid.NewGuid().ToString("N");
            _byTicket[newTicket] = player;
            return Success($"{{\"SessionTicket\":\"{newTicket}\",\"PlayFabId\":\"{player.Id}\",\"NewlyCreated\":{(created ? "true" : "false")},\"InfoResultPayload\":{{\"PlayerProfile\":{{\"PlayerId\":\"{player.Id}\"}}}}}}");
        }
        if (ticket is null || !_byTicket.TryGetValue(ticket, out var me))
        {
            return Error(HttpStatusCode.Unauthorized, "InvalidSessionTicket", 1100);
        }
        switch (operation)
        {
            case "ExecuteCloudScript":
                if (requestId is not null && me.Requests.TryGetValue(requestId, out var stored))
                {
                    return stored.Body == body ? Success(stored.Answer) : Error(HttpStatusCode.BadRequest, "InvalidParams", 1000);
                }
                var args = root.GetProperty("FunctionParameter");
                long[] owed = [args.GetProperty("OwedGem").GetInt64(), args.GetProperty("OwedCoin").GetInt64(), args.GetProperty("OwedHeart").GetInt64()];
                for (int i = 0; i < 3; i++)
                {
                    var change = Math.Max(owed[i], -me.Balance[i]);
                    if (change != owed[i])
                    {
                        Clamps++;
                        Trace?.Add($"  clamp {Codes[i]}: owed {owed[i]} on balance {me.Balance[i]}");
                    }
                    me.Balance[i] += change;
                    me.Applied[i] += change;
                }
                var answer = $"{{\"FunctionName\":\"{root.GetProperty("FunctionName").GetString()}\",\"Revision\":24,\"FunctionResult\":{{}}}}";
                if (requestId is not null) me.Requests[requestId] = (body, answer);
                Trace?.Add($"  applied, balances {me.Balance[0]}/{me.Balance[1]}/{me.Balance[2]}");
                return Success(answer);
            case "GetUserInventory":
                Trace?.Add($"  inventory read {me.Balance[0]}/{me.Balance[1]}/{me.Balance[2]}");
                return Success($"{{\"Inventory\":[],\"VirtualCurrency\":{{\"GM\":{me.Balance[0]},\"CO\":{me.Balance[1]},\"HT\":{me.Balance[2]}}}," +
                    "\"VirtualCurrencyRechargeTimes\":{\"HT\":{\"SecondsToRecharge\":600,\"RechargeTime\":\"2025-03-05T12:10:00.000Z\",\"RechargeMax\":5}}}");
            case "GetLeaderboardAroundPlayer":
                return Success("{\"Leaderboard\":[],\"Version\":1}");
            case "GetCatalogItems":
                return Success("{\"Catalog\":[]}");
            case "GetStoreItems":
                return Success("{\"Store\":[]}");
            case "UpdateUserTitleDisplayName":
                return Success(JsonSerializer.Serialize(new { DisplayName = root.GetProperty("DisplayName").GetString() }));
            default:
                return Error(HttpStatusCode.NotFound, "InvalidAPIEndpoint", 1131);
        }
    }

    private static HttpResponseMessage Success(string data) =>
        new(HttpStatusCode.OK) { Content = new StringContent("{\"code\":200,\"status\":\"OK\",\"data\":" + data + "}", Encoding.UTF8, "application/json") };

    private static HttpResponseMessage Error(HttpStatusCode status, string name, int number) =>
        new(status)
        {
            Content = new StringContent(
                $"{{\"code\":{(int)status},\"status\":\"{status}\",\"error\":\"{name}\",\"errorCode\":{number},\"errorMessage\":\"{name}\",\"errorDetails\":null}}",
                Encoding.UTF8, "application/json"),
        };
}

/// <summary>A player of the fake service: balances, the sum of every change applied, and the stored answers by request id.</summary>
internal sealed class FakePlayer(string id, long[] balance)
{
    public string Id { get; } = id;

    public long[] Balance { get; } = balance;

    public long[] Applied { get; } = new long[3];

    public Dictionary<string, (string Body, string Answer)> Requests { get; } = new(StringComparer.Ordinal);
}
