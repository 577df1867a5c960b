/*
 * Tests when the wallet asks the backend for the next heart. UpdateHeartTimer is called once per
 * frame and returns true when a request should be sent; the wallet then counts as in flight until
 * OnHeartSyncFinished. A successful answer also passes the wait in seconds to AssignNextHeartTime.
 * Time comes from a FakeClock that the tests move by hand, so waits of minutes are checked to the
 * millisecond.
 */
using Virelo.Common;
using Virelo.Player;

namespace Virelo.Game.Tests.Player;

public class HeartTimerTests
{
    private readonly FakeClock _clock = new(new DateTimeOffset(2026, 10, 25, 0, 30, 0, TimeSpan.Zero));

    /// <summary>
    /// The hearts are all confirmed, with nothing owed. The save callback does nothing because
    /// these tests look only at timing.
    /// </summary>
    private Wallet WalletWithHearts(int hearts)
    {
        var record = new SaveDataModel { Heart = new Money(hearts, 0) };
        return new Wallet(() => { }, _clock) { Record = record };
    }

    [Fact]
    public void FirstFrameBelowFiveAsksAtOnceAndAFlightAsksOnlyOnce()
    {
        var wallet = WalletWithHearts(4);

        Assert.True(wallet.UpdateHeartTimer());
        Assert.True(wallet.IsHeartSyncInFlight);
        _clock.Advance(TimeSpan.FromSeconds(1.0 / 60));
        Assert.False(wallet.UpdateHeartTimer());
        // Ten minutes is far beyond a normal wait, so only the flight that was never finished
        // holds the next request back.
        _clock.Advance(TimeSpan.FromMinutes(10));
        Assert.False(wallet.UpdateHeartTimer());
    }

    [Theory]
    [InlineData(5)]
    [InlineData(7)]
    public void AtOrAboveFiveTheTimerNeverAsks(int hearts)
    {
        var wallet = WalletWithHearts(hearts);

        // 100 frames of 30 seconds cover 50 minutes. The next heart time keeps DateTime.MinValue,
        // the value it has while no recharge is planned.
        for (int frame = 0; frame < 100; frame++)
        {
            Assert.False(wallet.UpdateHeartTimer());
            _clock.Advance(TimeSpan.FromSeconds(30));
        }
        Assert.Equal(DateTime.MinValue, wallet.NextHeartTime);
    }

    [Fact]
    public void AnswerWith300SecondsMakesTheNextRequestDue305AndAHalfSecondsLater()
    {
        var wallet = WalletWithHearts(3);
        var start = _clock.Now;
        Assert.True(wallet.UpdateHeartTimer());
        wallet.AssignNextHeartTime(300);
        wallet.OnHeartSyncFinished();

        // The wallet adds 5 seconds to the backend's 300. The request then waits another half
        // second beyond that, so 305.49 is too early and 305.5 is due.
        Assert.Equal(TimeSpan.FromSeconds(305), wallet.TimeToNextHeart);
        _clock.Now = start + TimeSpan.FromSeconds(305.49);
        Assert.False(wallet.UpdateHeartTimer());
        _clock.Now = start + TimeSpan.FromSeconds(305.5);
        Assert.True(wallet.UpdateHeartTimer());
    }

    [Fact]
    public void RechargeRunsUpToFiveAndStops()
    {
        // A backend that grants one heart per due request and reports the next one 60 seconds away.
        var wallet = WalletWithHearts(2);
        int requests = 0;

        // The frames cover 2000 seconds. Requests fall at 0, about 65.5 and about 131 seconds (60
        // + 5 + 0.5 each), taking the hearts from 2 to 5; the long rest proves that no fourth one
        // follows.
        for (int frame = 0; frame < 20_000; frame++)
        {
            if (wallet.UpdateHeartTimer())
            {
                requests++;
                var sync = wallet.BeginSync();
                wallet.CompleteSync(sync, withSave: false);
                wallet.SyncHeartWithServer(wallet.Heart + 1, withSave: false);
                // At five hearts there is no next one to wait for, so no time is assigned.
                if (wallet.Heart < Globals.MaxHeartCount) wallet.AssignNextHeartTime(60);
                // Needed after every request: while the wallet believes one is in flight,
                // UpdateHeartTimer keeps returning false.
                wallet.OnHeartSyncFinished();
            }
            _clock.Advance(TimeSpan.FromSeconds(0.1));
        }

        Assert.Equal(Globals.MaxHeartCount, wallet.Heart);
        Assert.Equal(3, requests);
    }

    [Fact]
    public void HeartsSpentBelowFiveStartTheTimerAgain()
    {
        var wallet = WalletWithHearts(5);
        Assert.False(wallet.UpdateHeartTimer());

        wallet.ProcessHeart(-1, withSave: false);

        Assert.True(wallet.UpdateHeartTimer());
    }

    [Fact]
    public void AFailingBackendIsAskedAgainOnlyAfterAPause()
    {
        var wallet = WalletWithHearts(1);
        Assert.True(wallet.UpdateHeartTimer());
        // No next heart time was assigned, so the retry delay alone spaces the requests. Without
        // it a failing backend would be asked on every frame.
        wallet.OnHeartSyncFinished(); // failed at once: not logged in

        _clock.Advance(Wallet.HeartSyncRetryDelay - TimeSpan.FromMilliseconds(1));
        Assert.False(wallet.UpdateHeartTimer());
        _clock.Advance(TimeSpan.FromMilliseconds(1));
        Assert.True(wallet.UpdateHeartTimer());
    }

    [Fact]
    public void NextHeartTimeIsShownInLocalTimeWhileTheCountdownIgnoresClockChanges()
    {
        // 25 October 2026, 01:00 UTC: central Europe leaves summer time, local clocks go back an hour.
        var berlin = TimeZoneInfo.CreateCustomTimeZone("CE", TimeSpan.FromHours(1), "CE", "CET", "CEST",
        [
            TimeZoneInfo.AdjustmentRule.CreateAdjustmentRule(
                DateTime.MinValue.Date, DateTime.MaxValue.Date, TimeSpan.FromHours(1),
                TimeZoneInfo.TransitionTime.CreateFloatingDateRule(new DateTime(1, 1, 1, 2, 0, 0), 3, 5, DayOfWeek.Sunday),
                TimeZoneInfo.TransitionTime.CreateFloatingDateRule(new DateTime(1, 1, 1, 3, 0, 0), 10, 5, DayOfWeek.Sunday)),
        ]);
        // 00:50 UTC is 02:50 local summer time. Adding 20 minutes gives 01:10 UTC, which is 02:10
        // local because the clocks have gone back.
        var clock = new FakeClock(new DateTimeOffset(2026, 10, 25, 0, 50, 0, TimeSpan.Zero), berlin);
        var wallet = new Wallet(() => { }, clock) { Record = new SaveDataModel() };

        // 20 × 60 - 5 is 1195 seconds; with the 5 that the wallet adds, the wait is exactly 20
        // minutes.
        wallet.AssignNextHeartTime(20 * 60 - 5); // due at 01:10 UTC, after the change

        Assert.Equal(new DateTime(2026, 10, 25, 2, 10, 0), wallet.NextHeartTime);
        // Subtracting the local times would give 02:10 - 02:50, or -40 minutes, so the countdown
        // has to be worked out from UTC.
        Assert.Equal(TimeSpan.FromMinutes(20), wallet.TimeToNextHeart);
    }
}
