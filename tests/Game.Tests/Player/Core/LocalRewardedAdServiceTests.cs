using Virelo.Player.Services;

namespace Virelo.Game.Tests.Player.Core;

public class LocalRewardedAdServiceTests
{
    /// <summary>
    /// Read through a lambda whenever the service asks, so a test can drop the connection in the
    /// middle of a load. xUnit creates a new instance of the class for each test, so this flag and
    /// the event list start fresh.
    /// </summary>
    private bool _network = true;
    private readonly List<string> _heard = new();

    private LocalRewardedAdService Service()
    {
        var ads = new LocalRewardedAdService(() => _network, loadSeconds: 1.5f, videoSeconds: 5f, skipAfterSeconds: 2f, closeAfterSeconds: 3f);
        ads.RewardReported += r => _heard.Add("reward");
        ads.VideoClosed += () => _heard.Add("closed");
        ads.VideoFailedToLoad += reason => _heard.Add("failed:" + reason);
        return ads;
    }

    /// <summary>
    /// Brings a service to the point where Show works. One dispatch of exactly the 1.5 second load
    /// delay is enough.
    /// </summary>
    private static LocalRewardedAdService Ready(LocalRewardedAdService ads)
    {
        Assert.True(ads.Initialize("app"));
        ads.LoadRewardedVideo("unit");
        ads.DispatchCallbacks(1.5f);
        Assert.True(ads.IsLoaded);
        return ads;
    }

    [Fact]
    public void AVideoLoadsAfterItsDelayAndIsRewardedOnlyWhenTheCountdownRanOut()
    {
        var ads = Service();
        Assert.True(ads.Initialize("app"));
        Assert.False(ads.Show());

        ads.LoadRewardedVideo("unit");
        ads.DispatchCallbacks(1f);
        Assert.Equal(RewardedAdState.Loading, ads.State);
        // Elapsed time adds up across dispatches: 1 + 0.5 reaches the 1.5 second delay.
        ads.DispatchCallbacks(0.5f);
        Assert.Equal(RewardedAdState.Ready, ads.State);

        Assert.True(ads.Show());
        var card = ads.Card!;
        Assert.Equal((RewardedAdState.Showing, 5, false), (card.State, card.CountdownSeconds, card.CanSkip));
        Assert.Equal(SponsoredCard.MessageTerm, card.StatusTerm);
        ads.DispatchCallbacks(4.2f);
        // 0.8 of 5 seconds remain, and the countdown rounds up to 1. It reaches 0 only when the
        // reward is really due.
        Assert.Equal(1, card.CountdownSeconds);
        Assert.Empty(_heard);

        ads.DispatchCallbacks(0.8f);
        Assert.Equal(["reward"], _heard);
        Assert.Equal((RewardedAdState.Completed, 0, true), (card.State, card.CountdownSeconds, card.CanClose));
        Assert.Equal(SponsoredCard.RewardEarnedTerm, card.StatusTerm);

        Assert.True(ads.Close());
        // Close only requests the end. The closed event arrives with the next dispatch, for which
        // zero elapsed time is enough.
        ads.DispatchCallbacks(0f);
        Assert.Equal(["reward", "closed"], _heard);
        Assert.Equal(RewardedAdState.Idle, ads.State);
        Assert.Null(ads.Card);
    }

    [Fact]
    public void SkippingIsOfferedOnlyAfterItsDelayAndForfeitsTheReward()
    {
        var ads = Ready(Service());
        ads.Show();

        Assert.False(ads.Skip());
        Assert.False(ads.Close()); // a playing video is left by skipping, not closing
        // Skipping opens at 2 seconds, well before the 5 second end.
        ads.DispatchCallbacks(2f);
        Assert.True(ads.Card!.CanSkip);
        Assert.True(ads.Skip());
        Assert.Equal(RewardedAdState.Skipped, ads.Card!.State);
        Assert.Equal(SponsoredCard.NoRewardTerm, ads.Card.StatusTerm);

        ads.DispatchCallbacks(10f); // far past the video's end: still no reward
        // The 10 seconds also exceed the 3 second delay after which an ended card closes itself,
        // so the closed event comes without a call to Close.
        Assert.Equal(["closed"], _heard);
    }

    [Fact]
    public void AnEndedCardClosesItselfAfterItsDelay()
    {
        var ads = Ready(Service());
        ads.Show();
        ads.DispatchCallbacks(5f);

        // The closing delay counts from the end of the video: 2.9 seconds is short of 3, and the
        // next 0.1 completes it.
        ads.DispatchCallbacks(2.9f);
        Assert.Equal(["reward"], _heard);
        ads.DispatchCallbacks(0.1f);
        Assert.Equal(["reward", "closed"], _heard);
    }

    [Fact]
    public void WithoutNetworkNothingInitialisesAndALoadFails()
    {
        var ads = Service();
        ads.LoadRewardedVideo("unit"); // before initialisation
        // Even a load that is bound to fail counts as loading until the next dispatch reports the
        // error.
        Assert.True(ads.IsLoading);
        ads.DispatchCallbacks(0f);
        Assert.Equal(["failed:" + LocalRewardedAdService.NotInitializedError], _heard);

        // The network is still up here, so the empty app id alone causes the refusal.
        Assert.False(ads.Initialize(""));
        _network = false;
        Assert.False(ads.Initialize("app"));
        _network = true;
        Assert.True(ads.Initialize("app"));

        ads.LoadRewardedVideo("unit");
        _network = false; // lost while loading
        // 2 seconds is past the load delay, so the load would have succeeded with a connection.
        // After the failure the service is idle again.
        ads.DispatchCallbacks(2f);
        Assert.Equal("failed:" + LocalRewardedAdService.NoNetworkError, _heard[^1]);
        Assert.Equal(RewardedAdState.Idle, ads.State);
        Assert.False(ads.IsLoaded);
    }

    [Fact]
    public void ALoadAskedForWhileOneIsUnderWayOrShownChangesNothing()
    {
        var ads = Ready(Service());
        // A second request must not restart the load, or the ready video would be lost. While a
        // video is showing, it must not disturb the card either.
        ads.LoadRewardedVideo("unit");
        Assert.True(ads.IsLoaded);
        ads.Show();
        ads.LoadRewardedVideo("unit");
        Assert.Equal(RewardedAdState.Showing, ads.State);
    }
}
