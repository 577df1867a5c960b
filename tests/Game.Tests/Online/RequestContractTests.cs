/*
 * Compares what the game holds or sends with what the service is configured for. Two tests load
 * the title.json beside the test binaries and check the client's title id and the shop's video
 * rewards against it. The third runs real calls through a FaultInjector, which keeps the requests,
 * and then parses their JSON bodies. The service is shared through the test collection, while the
 * rig and its injector belong to the one test, so the recorded requests are its own.
 */
using System.Text.Json;
using Virelo.Backend.Config;
using Virelo.Online;

namespace Virelo.Game.Tests.Online;

/// <summary>
/// What the game itself sends carries every field the client contract requires, so a strict service takes
/// it: the title id the shipped service serves, every info flag of the login, the leaderboards' start and
/// version flag.
/// </summary>
[Collection(BackendServerCollection.Name)]
public sealed class RequestContractTests
{
    /// <summary>
    /// The login body must hold each of these names; a flag added to the contract has to be added
    /// here to be checked.
    /// </summary>
    private static readonly string[] _loginFlags =
    [
        "GetUserAccountInfo", "GetUserInventory", "GetUserVirtualCurrency", "GetUserData", "GetUserReadOnlyData",
        "GetCharacterInventories", "GetCharacterList", "GetTitleData", "GetPlayerStatistics", "GetPlayerProfile",
    ];

    private readonly BackendServerFixture _server;

    public RequestContractTests(BackendServerFixture server) => _server = server;

    [Fact]
    public void The_game_names_the_title_the_shipped_service_serves()
    {
        var shipped = TitleConfig.Load(Path.Combine(AppContext.BaseDirectory, "title.json"));
        Assert.Equal(BackendClientOptions.GameTitleId, shipped.TitleId);
        Assert.Equal(BackendClientOptions.GameTitleId, new BackendClientOptions().TitleId);
    }

    [Fact]
    public void The_shops_video_rewards_are_the_ones_the_service_grants()
    {
        var shipped = TitleConfig.Load(Path.Combine(AppContext.BaseDirectory, "title.json"));
        foreach (var section in Virelo.Lobby.LobbyScreenBuilders.MoneyShopSections)
        {
            // Gem and Heart have codes of their own and any other money type is looked up as "CO".
            // A code without a configured reward fails the test at the lookup.
            var code = section.AdMoney switch
            {
                Virelo.Common.MoneyType.Gem => "GM",
                Virelo.Common.MoneyType.Heart => "HT",
                _ => "CO",
            };
            Assert.Equal(shipped.VideoRewards.Rewards[code], section.AdAmount);
        }
    }

    [Fact]
    public void Login_and_leaderboard_requests_carry_the_required_fields_and_the_service_takes_them()
    {
        var network = new FaultInjector();
        using var rig = new OnlineRig(_server.BaseUrl, network);
        rig.Login();
        bool top = false, around = false;
        rig.Manager.RequestLeaderboard("Game Score", 30, _ => top = true, e => Assert.Fail(e.ToString()));
        rig.Manager.RequestLbAroundPlayer("Game Score", 30, _ => around = true, e => Assert.Fail(e.ToString()));
        // Both answers must be in before the bodies are read. A refusal of either call fails the
        // test in its error callback, so getting past this line shows that the service took both.
        rig.Pump(() => top && around);

        using var login = JsonDocument.Parse(network.RequestsOf("LoginWithAndroidDeviceID").Last().Body);
        Assert.Equal(BackendClientOptions.GameTitleId, login.RootElement.GetProperty("TitleId").GetString());
        var flags = login.RootElement.GetProperty("InfoRequestParameters");
        // A flag may be true or false, but it must be there: a missing one or a null fails, and
        // the message is the flag's name.
        Assert.All(_loginFlags, f => Assert.True(flags.TryGetProperty(f, out var v) && v.ValueKind is JsonValueKind.True or JsonValueKind.False, f));
        // The profile flag is the one whose value matters here, not just its presence.
        Assert.True(flags.GetProperty("GetPlayerProfile").GetBoolean());

        using var board = JsonDocument.Parse(network.RequestsOf("GetLeaderboard").Last().Body);
        Assert.Equal(0, board.RootElement.GetProperty("StartPosition").GetInt32());
        Assert.False(board.RootElement.GetProperty("UseSpecificVersion").GetBoolean());
        using var near = JsonDocument.Parse(network.RequestsOf("GetLeaderboardAroundPlayer").Last().Body);
        Assert.False(near.RootElement.GetProperty("UseSpecificVersion").GetBoolean());
    }
}
