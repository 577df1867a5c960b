/*
 * Sends a fixed, seeded list of broken requests to one backend from eight workers and judges the
 * replies, the log and the stored balances. Problem checks the shape of each reply, and its
 * findings are gathered and asserted after the run so that a failure can show several examples.
 * Refusals counted on the client side are then matched against the refusal lines captured by the
 * log collector.
 */
using System.Collections.Concurrent;
using System.Text.Json;
using Microsoft.Extensions.Logging;
using Virelo.Backend.Tests.Infrastructure;

namespace Virelo.Backend.Tests;

/// <summary>
/// Ten thousand requests from a seeded generator of broken and hostile ones (<see cref="JunkRequests"/>):
/// none is answered with a 5xx, every refusal is the API's error envelope, and each refusal is one log line
/// without a stack trace.
/// </summary>
public abstract class MalformedRequestTests
{
    private const int _requests = 10_000;

    protected MalformedRequestTests(IDatabaseSource db) => Db = db;

    protected IDatabaseSource Db { get; }

    [SkippableFact]
    public async Task Ten_thousand_malformed_requests_get_client_errors_in_the_envelope_and_one_log_line_each()
    {
        var logs = new LogCollector();
        await using var backend = await TestBackend.StartAsync(Db, o => o.ConfigureLogging = logging =>
        {
            // With the other providers removed, the collector is the only place log lines go.
            logging.ClearProviders();
            logging.SetMinimumLevel(LogLevel.Information);
            logging.AddProvider(logs);
        });
        var player = await backend.LoginAsync();
        // The bystander's ticket is not given to the generator, so any change to their balances
        // would mean that junk reached another account.
        var bystander = await backend.LoginAsync();
        var generator = new JunkRequests(seed: 20_250_305, player.Ticket);
        // The list is built in full before the parallel part, so the generator runs on one thread
        // and the seed yields the same requests on every run.
        var requests = Enumerable.Range(0, _requests).Select(_ => generator.Next()).ToList();
        // Drops the lines written by startup and the two logins, leaving only those caused by the
        // junk.
        logs.Lines.Clear();

        var failures = new ConcurrentBag<string>();
        var refusedByApi = 0;
        var statuses = new ConcurrentDictionary<int, int>();
        await Parallel.ForEachAsync(requests, new ParallelOptions { MaxDegreeOfParallelism = 8 }, async (request, _) =>
        {
            var reply = await backend.SendRawAsync(request.Method, request.Path, request.Body, request.Headers);
            statuses.AddOrUpdate(reply.Status, 1, (_, n) => n + 1);
            // Only refused POSTs under /Client/ are expected to leave a refusal line. Other
            // methods and paths still have their replies checked but stay out of this count.
            if (reply.Status != 200 && request.Method == HttpMethod.Post && request.Path.StartsWith("/Client/", StringComparison.Ordinal))
            {
                Interlocked.Increment(ref refusedByApi);
            }
            if (Problem(reply) is { } problem)
            {
                failures.Add($"{problem}: {request} -> {Cut(reply.Raw)}");
            }
        });

        Assert.True(failures.IsEmpty, $"{failures.Count} bad answers, for example:\n" + string.Join("\n", failures.Take(5)));
        Assert.DoesNotContain(statuses.Keys, s => s >= 500);
        Assert.True(statuses.GetValueOrDefault(400) > _requests / 4, "most of the junk is refused as invalid: " + string.Join(", ", statuses));
        var lines = logs.Lines.ToList();
        Assert.All(lines, line => Assert.True(line.Exception is null && line.Level < LogLevel.Error, $"{line.Level} {line.Category}: {line.Message}"));
        var refusalLines = lines.Count(l => l.Category.EndsWith("ClientApi", StringComparison.Ordinal) && l.Message.Contains(" refused: ", StringComparison.Ordinal));
        // Equality catches both a refusal that was not logged and one logged twice.
        Assert.Equal(refusedByApi, refusalLines);
        // Text from a request must not break a log message over several lines.
        Assert.All(lines.Select(l => l.Message), m => Assert.DoesNotContain('\n', m));
        Assert.Equal(new Dictionary<string, long> { ["GM"] = 0, ["CO"] = 1000, ["HT"] = 7 }, await backend.BalancesAsync(bystander));
        // The junk may carry this player's valid ticket, so the balances may have moved, but none
        // may go negative or pass the int range.
        Assert.All((await backend.BalancesAsync(player)).Values, v => Assert.InRange(v, 0, int.MaxValue));
    }

    /// <summary>Null for a well-formed answer: the success envelope, or the error envelope with a 4xx.</summary>
    private static string? Problem(ApiReply reply)
    {
        if (reply.Status >= 500)
        {
            return $"status {reply.Status}";
        }
        // This has to come before the property lookups below, because TryGetProperty throws on a
        // JSON value that is not an object.
        if (reply.Json.ValueKind != JsonValueKind.Object)
        {
            return "not a JSON object";
        }
        if (reply.Status == 200)
        {
            return reply.Json.TryGetProperty("data", out _) && reply.Json.GetProperty("code").GetInt32() == 200 ? null : "success without data";
        }
        var json = reply.Json;
        // The code in the body must repeat the HTTP status, so a 400 reply whose body says 404 is
        // reported.
        var shaped = json.TryGetProperty("code", out var code) && code.GetInt32() == reply.Status
            && json.TryGetProperty("status", out var status) && status.ValueKind == JsonValueKind.String
            && json.TryGetProperty("error", out var error) && error.ValueKind == JsonValueKind.String
            && json.TryGetProperty("errorCode", out var number) && number.GetInt32() > 0
            && json.TryGetProperty("errorMessage", out var message) && message.ValueKind == JsonValueKind.String;
        if (!shaped)
        {
            return "not the error envelope";
        }
        // errorDetails may be left out, but if present it must be an object; an explicit null is
        // reported too.
        if (json.TryGetProperty("errorDetails", out var details) && details.ValueKind != JsonValueKind.Object)
        {
            return "errorDetails is not an object";
        }
        // A well-shaped envelope under a status such as 302 is still a problem.
        return reply.Status is >= 400 and < 500 ? null : $"status {reply.Status}";
    }

    private static string Cut(string s) => s.Length > 300 ? s[..300] + "..." : s;
}

public sealed class MalformedRequestTestsOnSqlite(SqliteSource db) : MalformedRequestTests(db), IClassFixture<SqliteSource>;

public sealed class MalformedRequestTestsOnPostgres(PostgresSource db) : MalformedRequestTests(db), IClassFixture<PostgresSource>;
