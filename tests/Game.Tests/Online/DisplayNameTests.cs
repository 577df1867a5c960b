/*
 * Runs display name changes against the real backend service and checks what the player's client
 * ends up holding. Tests build an OnlineRig on the shared server, log in, and go through Rename,
 * which turns the two callbacks into one pair to assert on. The last test calls the manager
 * directly, because there the answer has to come without any pumping. The service and its names
 * outlive a single test, so names that must be accepted are random.
 */
using Virelo.Engine;
using Virelo.Events;
using Virelo.Game.Tests.Player;
using Virelo.Online;

namespace Virelo.Game.Tests.Online;

/// <summary>Changing the display name, and what each refusal of the service means for the player.</summary>
[Collection(BackendServerCollection.Name)]
public sealed class DisplayNameTests
{
    private readonly BackendServerFixture _server;

    public DisplayNameTests(BackendServerFixture server) => _server = server;

    /// <summary>
    /// Pads the number to eight digits, so 42 gives "Reef00000042", always 12 characters long.
    /// </summary>
    private static string UniqueName() => "Reef" + Random.Shared.Next(0, 100_000_000).ToString("D8", System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>
    /// Returns once either callback has fired, so the non-null half of the pair tells acceptance
    /// from refusal.
    /// </summary>
    private static (string? Accepted, DisplayNameRefusal? Refusal) Rename(OnlineRig rig, string name)
    {
        rig.Host.MakeCurrent();
        string? accepted = null;
        DisplayNameRefusal? refusal = null;
        rig.Manager.RequestUpdateDisplayName(name, n => accepted = n, r => refusal = r);
        rig.Pump(() => accepted is not null || refusal is not null);
        return (accepted, refusal);
    }

    [Fact]
    public void An_accepted_name_becomes_the_display_name_and_is_announced()
    {
        using var rig = new OnlineRig(_server.BaseUrl);
        rig.Login();
        int announced = 0;
        EventManager.Instance.AddListener<EvntDisplayNameUpdated>(_ => announced++);
        var name = UniqueName();

        // The spaces around the name are sent on purpose: the accepted name must come back without
        // them.
        var (accepted, refusal) = Rename(rig, "  " + name + " ");
        rig.Host.Step();

        Assert.Null(refusal);
        Assert.Equal(name, accepted);
        Assert.Equal(name, rig.Manager.DisplayName);
        Assert.Equal(1, announced);

        // The next login of the device brings the name with the profile, into the record too.
        using var again = new OnlineRig(_server.BaseUrl, deviceId: rig.Record.UUID);
        again.Login();
        Assert.Equal(name, again.Manager.DisplayName);
        Assert.Equal(name, again.Record.DisplayName);
    }

    /// <summary>
    /// "taken" is only a marker that the test swaps for a name already in use. The last entry has
    /// 11 characters, fewer than the 12 of an accepted UniqueName, so character count alone does
    /// not explain its refusal.
    /// </summary>
    public static TheoryData<string, DisplayNameRefusal> Refusals => new()
    {
        { "taken", DisplayNameRefusal.NameNotAvailable },
        { "fuckface", DisplayNameRefusal.ProfaneDisplayName },
        { "Fin", DisplayNameRefusal.InvalidName },
        { "\uc0c1\uc5b4\uc0c1\uc5b4\uc0c1\uc5b4\uc0c1\uc5b4\uc0c1\uc5b4\uc0c1", DisplayNameRefusal.InvalidName },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void A_refused_name_keeps_the_old_one_reports_why_and_logs_nothing(string name, DisplayNameRefusal expected)
    {
        // Another player takes the name first, then this one asks for it in capitals:
        // "Reef00000042" is held, "REEF00000042" must be refused, so case does not make a name
        // different.
        if (name == "taken")
        {
            using var other = new OnlineRig(_server.BaseUrl);
            other.Login();
            name = UniqueName();
            Assert.NotNull(Rename(other, name).Accepted);
            name = name.ToUpperInvariant();
        }
        using var rig = new OnlineRig(_server.BaseUrl);
        rig.Login();
        // Capturing starts after the login, so only lines logged from the rename onwards are
        // examined.
        using var log = new LogCapture();

        var (accepted, refusal) = Rename(rig, name);

        Assert.Null(accepted);
        Assert.Equal(expected, refusal);
        // A new player has no name yet, so the old name that must survive is the empty one.
        Assert.Equal("", rig.Manager.DisplayName);
        Assert.DoesNotContain(log.Lines(LogLevel.Error), l => l.Contains("UpdateUserTitleDisplayName"));
    }

    [Fact]
    public void Offline_or_with_an_empty_name_nothing_is_sent_and_the_failure_comes_at_once()
    {
        var network = new FaultInjector();
        using var rig = new OnlineRig(_server.BaseUrl, network);
        var refusals = new List<DisplayNameRefusal>();

        Assert.False(rig.Manager.RequestUpdateDisplayName("Sea Breeze", _ => Assert.Fail("offline"), refusals.Add));
        rig.Login();
        // Login sends requests of its own, so the count to compare with is taken after it.
        int sent = network.Requests.Count;
        Assert.False(rig.Manager.RequestUpdateDisplayName("", _ => Assert.Fail("empty"), refusals.Add));
        bool validatorAsked = false;
        // The flag proves that the third refusal came from asking the validator, since the rig is
        // logged in by then.
        rig.Manager.ConnectionValidator = () => { validatorAsked = true; return false; };
        Assert.False(rig.Manager.RequestUpdateDisplayName("Sea Breeze", _ => Assert.Fail("refused by the lobby"), refusals.Add));

        // Nothing was pumped since the calls, so the list is complete only if each refusal was
        // reported inside its own call.
        Assert.Equal([DisplayNameRefusal.NotConnected, DisplayNameRefusal.EmptyName, DisplayNameRefusal.NotConnected], refusals);
        Assert.True(validatorAsked);
        Assert.Equal(sent, network.Requests.Count);
    }
}
