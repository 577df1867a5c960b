/*
 * Checks when the core's heart timer asks the backend for a sync. The helper puts the core in the
 * lobby with a chosen number of hearts; frames then drive the timer, while the fake clock decides
 * whether a request is due. The tests count requests at the fake backend, and a request left
 * unanswered blocks the next one.
 */
using Virelo.Player;

namespace Virelo.Game.Tests.Player.Core;

public class CoreHeartTimerTests
{
    /// <summary>
    /// Sets the hearts as a server balance with nothing owed, then ends start-up, since the timer
    /// rests until the lobby is reached. The caller owns the fixture and must dispose it.
    /// </summary>
    private static CoreFixture InLobbyWithHearts(int hearts)
    {
        var f = new CoreFixture();
        f.Core.SyncHeartWithServer(hearts, owedSync: false, withSave: false);
        f.Core.OnInitialLoadingComplete();
        return f;
    }

    [Fact]
    public void DuringStartUpTheTimerDoesNotRun()
    {
        using var f = new CoreFixture();
        f.Core.SyncHeartWithServer(2, owedSync: false, withSave: false);

        // Two hearts would call for a request, but half a second of frames passes before the lobby
        // and none is made.
        f.Step(30);

        Assert.Equal(0, f.Backend.SyncRequests);
    }

    [Fact]
    public void BelowFiveTheFirstLobbyFrameAsksAndOneRequestIsInFlightAtATime()
    {
        using var f = InLobbyWithHearts(4);

        f.Step();
        Assert.Equal(1, f.Backend.SyncRequests);
        f.Step(120);
        Assert.Equal(1, f.Backend.SyncRequests);

        // The answer brings the next recharge time; the request after it is due 305.5 s later.
        f.Core.AssignNextHeartTime(300);
        f.Backend.AnswerAll(success: true);
        // This stops 0.1 s short of the due time; the second advance reaches it exactly.
        f.Clock.Advance(TimeSpan.FromSeconds(305.4));
        f.Step();
        Assert.Equal(1, f.Backend.SyncRequests);
        f.Clock.Advance(TimeSpan.FromSeconds(0.1));
        f.Step();
        Assert.Equal(2, f.Backend.SyncRequests);
    }

    [Theory]
    [InlineData(5)]
    [InlineData(7)]
    public void AtFiveOrMoreHeartsTheBackendIsNeverAsked(int hearts)
    {
        using var f = InLobbyWithHearts(hearts);

        for (int i = 0; i < 10; i++)
        {
            f.Clock.Advance(TimeSpan.FromMinutes(10));
            f.Step();
        }

        Assert.Equal(0, f.Backend.SyncRequests);
    }

    [Fact]
    public void WithoutALoginEachRequestFailsAtOnceAndTheTimerAsksAgainAfterItsPause()
    {
        using var f = InLobbyWithHearts(3);
        f.Backend.LoggedIn = false;

        f.Step();
        Assert.Equal(1, f.Backend.SyncRequests);
        // The failure comes back within the request, so the flag is already down when the frame
        // ends.
        Assert.False(f.Core.Wallet.IsHeartSyncInFlight);

        f.Step(10);
        Assert.Equal(1, f.Backend.SyncRequests);
        // Ten frames did not reach the retry pause; moving the clock by the whole pause does.
        f.Clock.Advance(Wallet.HeartSyncRetryDelay);
        f.Step();
        Assert.Equal(2, f.Backend.SyncRequests);
    }

    [Fact]
    public void WithoutABackendTheRequestCountsAsFailed()
    {
        using var f = InLobbyWithHearts(1);
        f.Core.Backend = null;

        f.Step();

        Assert.False(f.Core.Wallet.IsHeartSyncInFlight);
    }
}
