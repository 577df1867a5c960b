/*
 * Exercises the manager's catalogue, store and purchase calls through an OnlineRig, whose Pump
 * steps frames on the test's thread until a callback has set the awaited result. Tests that need a
 * wallet or a catalogue log in first, because the login brings both. Buy holds the order that
 * three of the purchase tests share: synchronise, purchase, read the inventory back. Where a test
 * has to count or spoil requests, a FaultInjector is passed to the rig as its message handler.
 */
using Virelo.Online;

namespace Virelo.Game.Tests.Online;

/// <summary>Catalogue and store reads, and purchases with game money, against the real service.</summary>
[Collection(BackendServerCollection.Name)]
public sealed class ShopTests
{
    private readonly BackendServerFixture _server;

    public ShopTests(BackendServerFixture server) => _server = server;

    [Fact]
    public void The_check_in_keeps_the_catalogue_and_the_store_for_the_shop()
    {
        using var rig = new OnlineRig(_server.BaseUrl);
        // Before the login the lookup answers null instead of throwing, which also proves that the
        // entries checked below came with the login.
        Assert.Null(rig.Manager.GetCatalogItemInfo("iap_coin_001"));
        rig.Login();

        var pack = rig.Manager.GetCatalogItemInfo("iap_coin_001");
        Assert.NotNull(pack);
        Assert.Equal(2000u, pack!.Bundle!.BundledVirtualCurrencies!["CO"]);
        var entry = rig.Manager.GetStoreItem("iap_coin_001");
        Assert.Equal(new KeyValuePair<string, uint>("GM", 10), entry!.VirtualCurrencyPrices!.First());
        Assert.Equal("RM", rig.Manager.GetStoreItem("iap_gem_002")!.VirtualCurrencyPrices!.First().Key);
        // An empty id and an unknown one are both answered with null, so callers need a null
        // check, not a catch.
        Assert.Null(rig.Manager.GetCatalogItemInfo(""));
        Assert.Null(rig.Manager.GetStoreItem("no_such_item"));
    }

    [Fact]
    public void A_store_request_before_any_catalogue_fails_at_once()
    {
        // Nothing is scripted here; the injector only lets the test prove that no request went
        // out.
        var network = new FaultInjector();
        using var rig = new OnlineRig(_server.BaseUrl, network);
        int failures = 0;
        rig.Manager.RequestStoreItems(() => Assert.Fail("no catalogue yet"), () => failures++);

        // No frame is stepped after the request, so the failure callback must have run inside the
        // call itself.
        Assert.Equal(1, failures);
        Assert.False(rig.Manager.ReceivedShopItems);
        Assert.Empty(network.Requests);
    }

    [Fact]
    public void A_failed_catalogue_refresh_leaves_the_catalogue_empty_but_received()
    {
        var network = new FaultInjector();
        using var rig = new OnlineRig(_server.BaseUrl, network);
        rig.Login();
        // Scripted after the login, so the login's own catalogue read is unharmed and the refresh
        // below meets the 400.
        network.Script("GetCatalogItems", new Fault(FaultKind.Status, 400));
        bool? ok = null;
        rig.Manager.RequestCatalog(() => ok = true, () => ok = false);
        rig.Pump(() => ok is not null);

        Assert.False(ok);
        // The flag stays true although the item known since the login is gone, so it cannot be
        // read as a promise that the catalogue has entries.
        Assert.True(rig.Manager.ReceivedCatalog);
        Assert.Null(rig.Manager.GetCatalogItemInfo("iap_coin_001"));
    }

    /// <summary>The shop's order: settle what is owed, buy at the store price, then read the wallet back.</summary>
    private static (bool Bought, BackendError? Error) Buy(OnlineRig rig, string itemId, string currency, uint price)
    {
        // The server charges its own balance, so money earned on the client has to reach it before
        // the purchase. Null means no answer yet; true and false both end the pump.
        bool? synced = null;
        rig.Manager.RequestSyncMoneyToServer(() => synced = true, () => synced = false);
        rig.Pump(() => synced is not null);
        Assert.True(synced);

        bool? bought = null;
        BackendError? error = null;
        rig.Manager.PurchaseItem(itemId, currency, price, _ => bought = true, e => { error = e; bought = false; });
        rig.Pump(() => bought is not null);
        bool read = false;
        // Both callbacks end the wait, so a failed read does not hang here; it would show in the
        // balances the caller compares.
        rig.Manager.GetInventory(false, () => read = true, () => read = true);
        rig.Pump(() => read);
        // Waits for every call still out, so that no late answer can change the wallet while the
        // caller is asserting.
        rig.Settle();
        return (bought!.Value, error);
    }

    [Fact]
    public void A_purchase_with_coins_is_charged_by_the_server_and_the_wallet_follows_from_the_next_read()
    {
        using var rig = new OnlineRig(_server.BaseUrl);
        rig.Login();
        rig.Record.Wallet.ProcessCoin(500, false);

        var (bought, error) = Buy(rig, "start_item_score_booster_pack", "CO", 1350);

        Assert.True(bought, error?.ToString());
        // The new player's 1000 coins plus 500 earned make 1500, and 1500 - 1350 leaves 150.
        // Nothing is owed because Buy synchronised first.
        Assert.Equal((150, 0), (rig.Record.Wallet.Coin, rig.Record.Wallet.OwedCoin));
        // The id bought ends in "_pack", but the inventory holds the item inside it under the id
        // without that ending.
        Assert.True(rig.Manager.IsExistItemInInventory("start_item_score_booster"));
    }

    [Fact]
    public void The_price_leaves_the_shown_balance_as_soon_as_the_purchase_is_confirmed()
    {
        using var rig = new OnlineRig(_server.BaseUrl);
        rig.Login();
        rig.Record.Wallet.ProcessGem(140, false);
        Assert.True(rig.Sync());

        bool bought = false;
        rig.Manager.PurchaseItem("iap_coin_004", "GM", 100, _ => bought = true, e => Assert.Fail(e.ToString()));
        rig.Pump(() => bought);
        rig.Host.MakeCurrent();
        // 140 - 100 = 40 with no inventory read in between, so the deduction comes from the
        // confirmation of the purchase.
        Assert.Equal(40, rig.Record.Wallet.Gem);

        rig.Record.Wallet.ProcessGem(60, false);
        Assert.True(rig.Sync());
        bought = false;
        rig.Manager.PurchaseItem("iap_coin_004", "GM", 100, _ => bought = true, e => Assert.Fail(e.ToString()));
        rig.Pump(() => bought);
        // 40 + 60 = 100 gems pay the second price exactly. An owed amount of 0 shows that the
        // price is not also queued for the next synchronisation.
        Assert.Equal((0, 0), (rig.Record.Wallet.Gem, rig.Record.Wallet.OwedGem));
    }

    [Fact]
    public void A_purchase_without_the_money_is_refused_and_changes_nothing()
    {
        using var rig = new OnlineRig(_server.BaseUrl);
        rig.Login();

        var (bought, error) = Buy(rig, "iap_coin_003", "GM", 50);

        Assert.False(bought);
        Assert.Equal("InsufficientFunds", error!.Error);
        // The server gave a definite refusal, so the purchase cannot have gone through unseen,
        // unlike a call whose answer was lost.
        Assert.False(error.MayHaveBeenApplied);
        Assert.Equal((0, 1000), (rig.Record.Wallet.Gem, rig.Record.Wallet.Coin));
    }

    [Fact]
    public void A_purchase_whose_answer_was_lost_is_retried_and_charged_once()
    {
        var network = new FaultInjector();
        using var rig = new OnlineRig(_server.BaseUrl, network);
        rig.Login();
        rig.Record.Wallet.ProcessCoin(2200, false);
        // Scripted after the login and by operation name, so the purchase loses its answer and the
        // synchronisation before it does not.
        network.Script("PurchaseItem", new Fault(FaultKind.LoseAnswer));

        var (bought, error) = Buy(rig, "start_item_package_pack", "CO", 3200);

        Assert.True(bought, error?.ToString());
        var attempts = network.RequestsOf("PurchaseItem");
        Assert.Equal(2, attempts.Count);
        // Both attempts carry one request id, which lets the server recognise the repeat. The
        // wallet had 1000 + 2200 = 3200 coins, the price of exactly one pack.
        Assert.Equal(attempts[0].RequestId, attempts[1].RequestId);
        Assert.Equal(0, rig.Record.Wallet.Coin);
        Assert.Equal(3, rig.Manager.Inventory.Single(i => i.ItemId == "start_item_package").RemainingUses);
    }

    [Fact]
    public void Purchasing_while_offline_fails_at_once_without_a_request()
    {
        var network = new FaultInjector();
        using var rig = new OnlineRig(_server.BaseUrl, network);
        BackendError? error = null;
        rig.Manager.PurchaseItem("iap_coin_001", "GM", 10, _ => Assert.Fail("offline"), e => error = e);

        // The rig never logged in and no frame was stepped, so the error arrives inside the call.
        Assert.Equal(BackendErrorKind.NotLoggedIn, error!.Kind);
        Assert.Empty(network.Requests);
    }
}
