using System.Text.Json;
using System.Text.Json.Nodes;
using Virelo.Backend.Tests.Infrastructure;

namespace Virelo.Backend.Tests;

/// <summary>
/// Every operation's requests and answers, errors included, as the fixtures under Fixtures/ write them. Each
/// fixture runs on a fresh service with the clock at its start time; steps act as a named player ("a" unless
/// told), whose ticket and id come from that player's login step; "{{name}}" in a request stands for that id.
/// Set QORV_RECORD_FIXTURES=1 to rewrite the answers in the source folder from a run (then review the diff).
/// </summary>
public abstract class ContractTests
{
    protected ContractTests(IDatabaseSource db) => Db = db;

    protected IDatabaseSource Db { get; }

    public static TheoryData<string> Fixtures()
    {
        var data = new TheoryData<string>();
        // Directory.GetFiles promises no order, so the ordinal sort keeps the list of cases the
        // same on different machines.
        foreach (var file in Directory.GetFiles(Path.Combine(AppContext.BaseDirectory, "Fixtures"), "*.json").Order(StringComparer.Ordinal))
        {
            data.Add(Path.GetFileNameWithoutExtension(file));
        }
        return data;
    }

    [SkippableTheory]
    [MemberData(nameof(Fixtures))]
    public async Task Operation_answers_match_the_fixture(string fixture)
    {
        var path = Path.Combine(AppContext.BaseDirectory, "Fixtures", fixture + ".json");
        var document = JsonNode.Parse(File.ReadAllText(path))!.AsObject();
        await using var backend = await TestBackend.StartAsync(Db);
        var tickets = new Dictionary<string, string>();
        var players = new Dictionary<string, string>();
        var record = Environment.GetEnvironmentVariable("QORV_RECORD_FIXTURES") == "1" && Db.Kind == "sqlite";

        var index = 0;
        foreach (var step in document["steps"]!.AsArray().Select(s => s!.AsObject()))
        {
            var operation = step["operation"]!.GetValue<string>();
            var who = step["player"]?.GetValue<string>() ?? "a";
            if (step["advanceSeconds"] is { } seconds)
            {
                backend.Time.Advance(TimeSpan.FromSeconds(seconds.GetValue<double>()));
            }
            var ticket = step["ticket"]?.GetValue<string>() ?? (step["anonymous"]?.GetValue<bool>() == true ? null : tickets.GetValueOrDefault(who));
            var body = step["rawBody"]?.GetValue<string>() ?? step["request"]?.ToJsonString() ?? "";
            // A request may name another player by "{{name}}", as the answers do.
            foreach (var (name, id) in players)
            {
                body = body.Replace("{{" + name + "}}", id, StringComparison.Ordinal);
            }
            var reply = await backend.CallAsync(operation, body, ticket, step["requestId"]?.GetValue<string>());
            if (reply.Status == 200 && operation == "LoginWithAndroidDeviceID")
            {
                tickets[who] = reply.Data.GetProperty("SessionTicket").GetString()!;
                players[who] = reply.Data.GetProperty("PlayFabId").GetString()!;
            }
            if (record)
            {
                step["status"] = reply.Status;
                step["response"] = JsonContract.ToFixture(reply.Json, players);
            }
            else
            {
                Assert.True(step["status"]!.GetValue<int>() == reply.Status, $"step {index} ({operation}): status {reply.Status}: {reply.Raw}");
                JsonContract.AssertMatches(step["response"], reply.Json, players, $"step {index} ({operation})");
            }
            index++;
        }
        if (record)
        {
            var source = Path.Combine(AppContext.BaseDirectory, "..", "..", "..", "Fixtures", fixture + ".json");
            File.WriteAllText(source, document.ToJsonString(new JsonSerializerOptions
            {
                WriteIndented = true,
                Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
            }) + "\n");
        }
    }
}

public sealed class ContractTestsOnSqlite(SqliteSource db) : ContractTests(db), IClassFixture<SqliteSource>;

public sealed class ContractTestsOnPostgres(PostgresSource db) : ContractTests(db), IClassFixture<PostgresSource>;
