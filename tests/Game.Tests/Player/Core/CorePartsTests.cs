/*
 * StartItemRegistry and RunPhase are run over a CoreContext from NewPlayer, with no CoreManager
 * and no save file. Both tests start from a new player's 1000 coins and 7 hearts, and the expected
 * amounts follow from these. NewPlayer fills the record before it builds the wallet over it, and
 * the parts are created last, on the finished context. Analytics and the backend are recording or
 * fake objects, so a test decides when an answer arrives.
 */
using Virelo.Common;
using Virelo.Game.Tests.Managers;
using Virelo.Player;

namespace Virelo.Game.Tests.Player.Core;

/// <summary>
/// The application core's parts made by hand, without the core's component: a context over a new player's
/// record and wallet, and the part under test.
/// </summary>
public class CorePartsTests
{
    [Fact]
    public void The_start_item_registry_pays_refunds_and_spends_items_over_a_bare_record()
    {
        using var host = new GameHost();
        var (core, saves) = NewPlayer();
        var analytics = new RecordingAnalytics();
        var services = new ServicesHub(core) { AnalyticsService = analytics };
        var items = new StartItemRegistry(core, services);
        items.InitializeStartItems();
        core.Record.StartItems![StartItemType.BlockAligning] = new Money { Synced = 1 };
        // Brings the new player's 1000 coins to 2000, enough for the purchases below.
        core.Wallet.ProcessCoin(1000, false);

        Assert.True(items.RegisterStartItem(StartItemType.TimeExtension));
        Assert.True(items.RegisterStartItem(StartItemType.BlockAligning));
        Assert.False(items.RegisterStartItem(StartItemType.TimeExtension));
        // TimeExtension cost 500 of the 2000 coins. BlockAligning took the single one in stock and
        // no coins, and the repeated TimeExtension was refused without a second charge.
        Assert.Equal((1500, 0), (core.Wallet.Coin, items.GetStartItemCount(StartItemType.BlockAligning)));
        Assert.True(items.IsStartItemInEffect(StartItemType.TimeExtension));

        // The package holds both singles: switching it on gives them back, the stock one to its stock.
        Assert.True(items.RegisterStartItem(StartItemType.Package));
        // The refund of 500 brings the coins back to 2000 before the package takes 1250, which
        // leaves 750. BlockAligning came from stock, so its count returns to 1 and no coins are
        // paid for it.
        Assert.Equal((2000 - 1250, 1), (core.Wallet.Coin, items.GetStartItemCount(StartItemType.BlockAligning)));
        Assert.Equal(1, items.CalculateRegisteredStartItemCount());
        // ScoreBooster was not registered by itself; it is in effect through the package.
        Assert.True(items.IsStartItemInEffect(StartItemType.ScoreBooster));

        // The events are posted from the items still registered, so this has to come before the
        // clearing. The singles given back are not reported, and clearing refunds nothing: the
        // coins stay at 750.
        items.PostStartItemSpentEvents();
        items.ClearStartItems();

        Assert.Equal(["spend_virtual_currency item_name=\"Package\" currency_name=\"CO\" amount=1250"], analytics.Lines);
        Assert.Equal(0, items.CalculateRegisteredStartItemCount());
        Assert.Equal(750, core.Wallet.Coin);
        Assert.True(saves() > 0);
    }

    [Fact]
    public void The_run_phase_guards_scene_changes_and_waits_for_the_game_start_ticket()
    {
        using var host = new GameHost();
        var (core, _) = NewPlayer();
        var backend = new FakeBackend();
        core.Backend = backend;
        var run = new RunPhase(core, new ServicesHub(core) { AnalyticsService = new RecordingAnalytics() });

        Assert.True(run.TryBeginSceneChange());
        Assert.False(run.TryBeginSceneChange());
        run.PayEntranceFee();
        run.RequestGameStartSync();
        Assert.False(run.IsReceivedGameStartTicket);
        // A failed answer still counts as the ticket, so the game can start without the service.
        // The heart stays paid, 7 to 6, and is kept as owed, -1.
        backend.AnswerAll(success: false);
        run.EndSceneChange();

        Assert.True(run.IsReceivedGameStartTicket);
        Assert.Equal((6, -1), (core.Wallet.Heart, core.Wallet.OwedHeart));
        // EndSceneChange released the guard, so a new scene change may begin.
        Assert.True(run.TryBeginSceneChange());

        run.BeginInitialLoading();
        run.AddInitialLoadingProgress(70);
        // 70 + 70 would be 140; the progress stops at 100.
        run.AddInitialLoadingProgress(70);
        Assert.Equal((GamePhaseType.Loading, true, 100), (run.Phase, run.IsLoadingProcess, run.InitialLoadingProgress));
    }

    // A new player's record in a context that counts its writes instead of making them.
    private static (CoreContext Core, Func<int> Saves) NewPlayer()
    {
        // The count is handed out as a function because the lambda goes on raising this variable;
        // a plain int would stay at the value it had on return. The save delegate returns true
        // each time, so each write counts as a success.
        int saves = 0;
        var core = new CoreContext(() => ++saves > 0);
        core.Record.InitializeNewPlayer("device-parts", "en");
        core.Wallet = new Wallet(core.SaveData) { Record = core.Record };
        return (core, () => saves);
    }
}
