/*
 * Checks the daily gift rules by running the real service and the client on one clock that the
 * test moves. ClockedBackendFixture hands its clock to the server, and each rig gets the same one,
 * so both sides agree on the day. Wait and Refusal pump a rig until a claim answers, and fail the
 * test when the outcome is the opposite one. The clock is shared by the class and only moves
 * forward, so a test cannot count on the starting date.
 */
using Virelo.Game.Tests.Player;
using Virelo.Online;

namespace Virelo.Game.Tests.Online;

/// <summary>A service whose clock the test moves, for the rules that change with the day.</summary>
public sealed class ClockedBackendFixture : IAsyncLifetime
{
    /// <summary>
    /// Property initialisers run before the constructor body, so Clock already exists when it is
    /// passed on.
    /// </summary>
    public ClockedBackendFixture() => Server = new BackendServerFixture { Time = Clock };

    /// <summary>
    /// Noon UTC, so advancing 12 hours lands exactly on the next midnight.
    /// </summary>
    internal FakeClock Clock { get; } = new(new DateTimeOffset(2025, 3, 5, 12, 0, 0, TimeSpan.Zero));

    public BackendServerFixture Server { get; }

    public Task InitializeAsync() => Server.InitializeAsync();

    public Task DisposeAsync() => Server.DisposeAsync();
}

/// <summary>The packs a phone sells for real money are a daily gift here: once per UTC day each.</summary>
public sealed class FreeGiftTests : IClassFixture<ClockedBackendFixture>
{
    private readonly ClockedBackendFixture _backend;

    public FreeGiftTests(ClockedBackendFixture backend) => _backend = backend;

    /// <summary>
    /// The class constraint lets null mean "no answer yet"; a failure's text becomes the assertion
    /// message.
    /// </summary>
    private static T Wait<T>(OnlineRig rig, Action<Action<T>, Action<BackendError>> start) where T : class
    {
        T? result = null;
        BackendError? error = null;
        start(r => result = r, e => error = e);
        rig.Pump(() => result is not null || error is not null);
        Assert.True(result is not null, error?.ToString());
        return result!;
    }

    /// <summary>
    /// Keeps only a flag for success, so T needs no constraint here.
    /// </summary>
    private static BackendError Refusal<T>(OnlineRig rig, Action<Action<T>, Action<BackendError>> start)
    {
        BackendError? error = null;
        bool succeeded = false;
        start(_ => succeeded = true, e => error = e);
        rig.Pump(() => succeeded || error is not null);
        Assert.False(succeeded);
        return error!;
    }

    [Fact]
    public void A_gift_is_given_once_per_day_and_its_next_time_is_kept_for_the_price_text()
    {
        using var rig = new OnlineRig(_backend.Server.BaseUrl, clock: _backend.Clock);
        rig.Login();
        var manager = rig.Manager;

        bool listed = false;
        manager.RequestFreeGifts(() => listed = true, e => Assert.Fail(e.ToString()));
        rig.Pump(() => listed);
        Assert.True(manager.IsFreeGiftAvailable("iap_gem_002"));
        Assert.Null(manager.GetFreeGiftInfo("iap_coin_001"));

        var gift = Wait<ClaimFreeGiftResult>(rig, (s, f) => manager.ClaimFreeGift("iap_gem_002", s, f));
        Assert.Equal(60, gift.GrantedVirtualCurrency!["GM"]);
        Assert.Equal(60, rig.Record.Wallet.Gem);
        bool read = false;
        manager.GetInventory(false, () => read = true);
        rig.Pump(() => read);
        rig.Settle();
        // The claim already added 60 to the wallet; after the inventory read it must still be 60,
        // not 120.
        Assert.Equal(60, rig.Record.Wallet.Gem);

        var midnight = new DateTime(2025, 3, 6, 0, 0, 0, DateTimeKind.Utc);
        var again = Refusal<ClaimFreeGiftResult>(rig, (s, f) => manager.ClaimFreeGift("iap_gem_002", s, f));
        Assert.Equal("FreeGiftAlreadyClaimed", again.Error);
        Assert.False(manager.IsFreeGiftAvailable("iap_gem_002"));
        Assert.Equal(midnight, manager.GetFreeGiftInfo("iap_gem_002")!.NextAvailable);
        // The limit counts per pack: claiming one leaves the other open on the same day.
        Assert.True(manager.IsFreeGiftAvailable("iap_gem_001"));

        // Now it is 00:00 on 6 March, equal to NextAvailable, so the gift opens at that instant
        // and not after it. No new list is requested, so the client works this out from the clock.
        _backend.Clock.Advance(TimeSpan.FromHours(12));
        Assert.True(manager.IsFreeGiftAvailable("iap_gem_002"));
        Wait<ClaimFreeGiftResult>(rig, (s, f) => manager.ClaimFreeGift("iap_gem_002", s, f));
        Assert.Equal(midnight.AddDays(1), manager.GetFreeGiftInfo("iap_gem_002")!.NextAvailable);
    }

    [Fact]
    public void A_pack_sold_for_game_money_is_no_gift()
    {
        using var rig = new OnlineRig(_backend.Server.BaseUrl, clock: _backend.Clock);
        rig.Login();
        var error = Refusal<ClaimFreeGiftResult>(rig, (s, f) => rig.Manager.ClaimFreeGift("iap_heart_002", s, f));
        Assert.Equal("ItemNotFound", error.Error);
    }

    [Fact]
    public void A_gift_claim_whose_answer_was_lost_is_given_once()
    {
        var network = new FaultInjector();
        using var rig = new OnlineRig(_backend.Server.BaseUrl, network, clock: _backend.Clock);
        rig.Login();
        // Only one fault is scripted: the first attempt is carried out by the service but ends as
        // a timeout, and the next one passes untouched.
        network.Script("ClaimFreeGift", new Fault(FaultKind.TimeOutAfterService));

        // Wait accepts nothing but success, so the repeated claim must not surface as already
        // claimed.
        Wait<ClaimFreeGiftResult>(rig, (s, f) => rig.Manager.ClaimFreeGift("iap_gem_001", s, f));
        bool read = false;
        rig.Manager.GetInventory(false, () => read = true);
        rig.Pump(() => read);

        Assert.Equal(2, network.RequestsOf("ClaimFreeGift").Count);
        // Two attempts, one grant: 20 gems, where a second grant would make 40.
        Assert.Equal(20, rig.Record.Wallet.Gem);
    }
}
