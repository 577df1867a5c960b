/*
 * Checks the single steps a scene flow calls on the core, each against a fresh CoreFixture. The
 * fixture has loaded a new player, run one frame and set its write count back to zero, so the
 * counts here cover only what the test itself does. Results show up at different times: flags and
 * phase can be read straight after the call, bus events are heard after a frame, and backend
 * answers come when the test releases them.
 */
using Virelo.Common;
using Virelo.Events;

namespace Virelo.Game.Tests.Player.Core;

/// <summary>The pieces the scene flow is built from: phase, progress, transition guard, entrance fee, start ticket.</summary>
public class CoreFlowStepsTests
{
    [Fact]
    public void PausingDuringStartUpWritesNothingPausingInTheLobbyWrites()
    {
        using var f = new CoreFixture();
        // Starts the loading phase, in which a pause must leave the file alone;
        // OnInitialLoadingComplete below ends it.
        f.Core.BeginInitialLoading();

        f.Game.Host.SetPaused(true);
        f.Game.Host.SetPaused(false);
        Assert.Equal(0, f.Files.Writes);

        f.Core.OnInitialLoadingComplete();
        Assert.Equal(GamePhaseType.Lobby, f.Core.Phase);
        Assert.False(f.Core.IsLoadingProcess);
        f.Game.Host.SetPaused(true);
        // Only the second pause counts, so the total is 1 and not 2.
        Assert.Equal(1, f.Files.Writes);
    }

    [Fact]
    public void ProgressIsAnnouncedAsARunningTotalThatNeverPassesOneHundred()
    {
        using var f = new CoreFixture();
        f.Core.BeginInitialLoading();

        f.Core.AddInitialLoadingProgress(5);
        f.Core.AddInitialLoadingProgress(25);
        // The totals run 5, 5 + 25 = 30, then 30 + 90 = 120, which is held at 100.
        f.Core.AddInitialLoadingProgress(90);
        // The bus delivers its queue at the end of a frame, so nothing is heard without this step.
        f.Step();

        Assert.Equal(["Loading:LoadingProgress:5", "Loading:LoadingProgress:30", "Loading:LoadingProgress:100"], f.Heard.Names);
        Assert.Equal(100, f.Core.InitialLoadingProgress);
    }

    [Fact]
    public void ASecondTransitionIsRefusedWhileOneRuns()
    {
        using var f = new CoreFixture();

        Assert.True(f.Core.TryBeginSceneChange());
        Assert.False(f.Core.TryBeginSceneChange());
        Assert.True(f.Core.IsSceneChangeProcess);
        f.Core.EndSceneChange();
        Assert.True(f.Core.TryBeginSceneChange());
    }

    [Fact]
    public void TheEntranceFeeTakesOneHeartAndWritesTheStartItemsPaidBefore()
    {
        using var f = new CoreFixture();
        f.Core.RegisterStartItem(StartItemType.TimeExtension);
        // The item's price is owed in memory only; the fee's write below carries it to the file.
        Assert.Equal(0, f.Files.Writes);

        f.Core.PayEntranceFee();

        var saved = f.ReadSaveFile();
        // Both debts are in the one file: the heart of the fee and the 500 coins of the item. The
        // new player's 7 synced hearts with -1 owed give 6.
        Assert.Equal((-1, -500), (saved.Heart.Owed, saved.Coin.Owed));
        Assert.Equal(6, f.Core.Heart);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheGameStartTicketArrivesWithTheAnswerWhateverItSays(bool success)
    {
        using var f = new CoreFixture();

        f.Core.RequestGameStartSync();
        Assert.False(f.Core.IsReceivedGameStartTicket);
        // The fake backend holds requests until told to answer, which lets the line above see the
        // ticket still missing.
        f.Backend.AnswerAll(success);

        Assert.True(f.Core.IsReceivedGameStartTicket);
    }

    [Fact]
    public void OfflineTheGameStartTicketArrivesAtOnce()
    {
        using var f = new CoreFixture();
        // Two ways to be offline: a backend without a login, then no backend at all.
        f.Backend.LoggedIn = false;
        f.Core.RequestGameStartSync();
        Assert.True(f.Core.IsReceivedGameStartTicket);

        f.Core.Backend = null;
        f.Core.RequestGameStartSync();
        Assert.True(f.Core.IsReceivedGameStartTicket);
    }

    [Fact]
    public void TheDisplayNameHandlerIsRegisteredWhenTheCoreStarts()
    {
        // Without the first frame the manager exists but has not started.
        using var f = new CoreFixture(start: false);
        Assert.False(EventManager.Instance.IsRegistered<EvntDisplayNameUpdated>());

        f.Step();

        Assert.True(EventManager.Instance.IsRegistered<EvntDisplayNameUpdated>());
    }
}
