using Virelo.Backend.Tests.Infrastructure;

namespace Virelo.Backend.Tests;

/// <summary>
/// The coins of verified games against the hand-overs that carry them, on the shipped title: a game's coins are
/// what its replay earned whichever of the fee, the replay and the coins reaches the service first; replays of
/// games no fee can pay earn nothing; coins taken beyond a game's replay are a debt; and 200 games of an honest
/// player who is offline now and then are all verified and never clamped.
/// </summary>
public abstract class ReplayEarningTests
{
    private const int _coin = 1, _heart = 2;
    private const string _board = "Game Score";

    protected ReplayEarningTests(IDatabaseSource db) => Db = db;

    protected IDatabaseSource Db { get; }

    // The scripted player stays logged in through its two days of play.
    private Task<TestBackend> StartShippedAsync() =>
        TestBackend.StartAsync(Db, o => o.SessionLifetime = TimeSpan.FromDays(30),
            titleJson: File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "title.json")));

    private static async Task<(long Applied, long Clamped)> HandOverAsync(TestBackend backend, Infrastructure.Player player, long coin, long heart)
    {
        var reply = await backend.CallAsync(player, "ExecuteCloudScript",
            new { FunctionName = "SyncMoney", FunctionParameter = new { OwedGem = 0, OwedCoin = coin, OwedHeart = heart } });
        Assert.True(reply.Status == 200, reply.Raw);
        var result = HonestClient.FunctionResult(reply);
        var clamped = result.TryGetProperty("Clamped", out var c) && c.TryGetProperty("CO", out var co) ? co.GetInt64() : 0;
        return (result.GetProperty("Applied").GetProperty("CO").GetInt64(), clamped);
    }

    private static async Task<long> PostGameAsync(TestBackend backend, Infrastructure.Player player, long score, int coins)
    {
        var reply = await backend.CallAsync(player, "SubmitGameReplay", ReplayTests.Game(FakeReplay.Honest(score, coins), score, coins));
        Assert.True(reply.Status == 200, reply.Raw);
        return reply.Data.GetProperty("CoinsAccepted").GetInt64();
    }

    [SkippableTheory]
    [InlineData("fee, replay, coins")]
    [InlineData("fee and coins, replay")]
    [InlineData("replay, fee and coins")]
    public async Task A_games_coins_are_what_its_replay_earned_whatever_comes_first(string order)
    {
        await using var backend = await StartShippedAsync();
        var player = await backend.LoginAsync();
        switch (order)
        {
            case "fee, replay, coins":
                Assert.Equal((0L, 0L), await HandOverAsync(backend, player, 0, -1));
                Assert.Equal(1200, await PostGameAsync(backend, player, 5000, 1200));
                Assert.Equal((1200L, 0L), await HandOverAsync(backend, player, 1200, 0));
                break;
            case "fee and coins, replay":
                Assert.Equal((1200L, 0L), await HandOverAsync(backend, player, 1200, -1));
                Assert.Equal(1200, await PostGameAsync(backend, player, 5000, 1200));
                break;
            default:
                Assert.Equal(1200, await PostGameAsync(backend, player, 5000, 1200));
                Assert.Equal((1200L, 0L), await HandOverAsync(backend, player, 1200, -1));
                break;
        }
        Assert.Empty(await backend.Store.GetReviewsAsync(player.PlayFabId, default));
        // Without its replay the game could have paid the most a game pays; with it, not one coin more.
        Assert.Equal((0L, 1L), await HandOverAsync(backend, player, 1, 0));
        Assert.Equal(1000 + 1200, (await backend.BalancesAsync(player))["CO"]);
    }

    [SkippableFact]
    public async Task Replays_of_games_no_fee_can_pay_are_ranked_but_earn_nothing()
    {
        await using var backend = await StartShippedAsync();
        var player = await backend.LoginAsync();
        // Seven hearts: seven games played offline, their replays sent before the hand-over.
        for (var game = 1; game <= 7; game++)
        {
            Assert.Equal(100, await PostGameAsync(backend, player, game * 10, 100));
        }
        Assert.Empty(await backend.Store.GetReviewsAsync(player.PlayFabId, default));
        Assert.Equal(0, await PostGameAsync(backend, player, 9999, 100));
        Assert.Contains("no fee", Assert.Single(await backend.Store.GetReviewsAsync(player.PlayFabId, default)).Details, StringComparison.Ordinal);
        var top = await backend.CallAsync(player, "GetLeaderboard", new { StatisticName = _board });
        Assert.Equal(9999, top.Data.GetProperty("Leaderboard")[0].GetProperty("StatValue").GetInt64());

        // The seven fees then open no game of their own: the seven games' coins, and nothing more, come in.
        Assert.Equal((700L, 1L), await HandOverAsync(backend, player, 701, -7));
    }

    [SkippableFact]
    public async Task Coins_taken_beyond_a_games_replay_are_a_debt_the_next_games_pay_off()
    {
        await using var backend = await StartShippedAsync();
        var player = await backend.LoginAsync();
        Assert.Equal((8000L, 0L), await HandOverAsync(backend, player, 8000, -1));
        Assert.Equal(1000, await PostGameAsync(backend, player, 100, 1000));
        Assert.Contains("beyond", Assert.Single(await backend.Store.GetReviewsAsync(player.PlayFabId, default)).Details, StringComparison.Ordinal);

        // 7000 owed: the next game pays 3000, all of it into the debt.
        Assert.Equal((0L, 0L), await HandOverAsync(backend, player, 0, -1));
        Assert.Equal(3000, await PostGameAsync(backend, player, 100, 3000));
        Assert.Equal((0L, 3000L), await HandOverAsync(backend, player, 3000, 0));
    }

    [SkippableFact]
    public async Task Two_hundred_games_of_an_honest_player_offline_now_and_then_are_all_verified_and_never_clamped()
    {
        await using var backend = await StartShippedAsync();
        var client = new HonestClient(backend, await backend.LoginAsync());
        await client.ReadAsync();
        var random = new Random(200);
        var kept = new List<(byte[] Replay, long Score, int Coins)>();
        var verified = 0;
        var best = 0L;
        var (early, late, videos) = (0, 0, 0);

        async Task SendKeptAsync()
        {
            foreach (var (replay, score, coins) in kept)
            {
                var reply = await backend.CallAsync(client.Player, "SubmitGameReplay", ReplayTests.Game(replay, score, coins), $"replay-{verified}");
                Assert.True(reply.Status == 200, reply.Raw);
                Assert.Equal(coins, reply.Data.GetProperty("CoinsAccepted").GetInt64());
                verified++;
            }
            kept.Clear();
        }

        for (var game = 0; game < 200; game++)
        {
            while (client.Count(_heart) < 1)
            {
                backend.Time.Advance(TimeSpan.FromMinutes(random.Next(10, 60)));
                await SendKeptAsync();
                await client.HandOverAsync();
            }
            if (random.Next(6) == 0)
            {
                backend.Time.Advance(TimeSpan.FromSeconds(random.Next(8, 40)));
                videos += await client.WatchVideoAsync(_coin, 300) ? 1 : 0;
            }
            client.Change(_heart, -1);
            // Online most of the time: the fee goes at the start of the game; offline, it waits with the rest.
            var online = random.Next(4) != 0;
            if (online)
            {
                await client.HandOverAsync();
            }
            backend.Time.Advance(TimeSpan.FromSeconds(random.Next(62, 120)));
            var coins = random.Next(4) == 0 ? 8000 : random.Next(0, 8001);
            var score = random.Next(0, 2_000_000);
            best = Math.Max(best, score);
            client.Change(_coin, coins);
            kept.Add((FakeReplay.Honest(score, coins), score, coins));
            // Online, the result screen posts the game and the lobby hands the coins over; offline, both wait,
            // and when the network is back either may go first.
            if (online)
            {
                await SendKeptAsync();
                if (random.Next(2) == 0)
                {
                    await client.HandOverAsync();
                }
            }
            else if (random.Next(3) == 0)
            {
                if (random.Next(2) == 0)
                {
                    early++;
                    await SendKeptAsync();
                    await client.HandOverAsync();
                }
                else
                {
                    late++;
                    await client.HandOverAsync();
                    await SendKeptAsync();
                }
            }
        }
        await SendKeptAsync();
        await client.HandOverAsync();

        Assert.Equal(200, verified);
        Assert.True(early >= 5 && late >= 5 && videos >= 5, $"the script exercised too little: {early} replays first, {late} hand-overs first, {videos} videos");
        Assert.Empty(await backend.Store.GetReviewsAsync(client.Player.PlayFabId, default));
        var top = await backend.CallAsync(client.Player, "GetLeaderboard", new { StatisticName = _board });
        Assert.Equal(best, top.Data.GetProperty("Leaderboard")[0].GetProperty("StatValue").GetInt64());
        // Every coin the games paid came in, and the allowance left is exactly what no game has claimed: nothing.
        var allowances = await ReplayTests.AllowancesAsync(backend, client.Player);
        Assert.Equal((0L, 0L), (allowances.GetValueOrDefault("games_open"), allowances.GetValueOrDefault("games_early")));
    }
}

public sealed class ReplayEarningTestsOnSqlite(SqliteSource db) : ReplayEarningTests(db), IClassFixture<SqliteSource>;

public sealed class ReplayEarningTestsOnPostgres(PostgresSource db) : ReplayEarningTests(db), IClassFixture<PostgresSource>;
