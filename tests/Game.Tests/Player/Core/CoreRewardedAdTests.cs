/*
 * Drives the core's rewarded ad process through time and checks what the lobby shows and who is
 * paid. The core prepares the provider, waits for a video, shows it behind a cover, pays the
 * caller's callback when the reward is reported and removes the cover when the video closes. The
 * fixture's local provider loads in 1.5 s, plays 5 s and can be skipped after 2 s, so the seconds
 * run in each test place it at a known point of that sequence. NeverLoadingAds takes its place
 * where a load must not end.
 */
using Virelo.Engine;
using Virelo.Player.Services;

namespace Virelo.Game.Tests.Player.Core;

public class CoreRewardedAdTests
{
    /// <summary>
    /// The entry the fake lobby records for the network error dialogue, built from the localized
    /// text so that the tests do not depend on its wording.
    /// </summary>
    private static string NetworkError => "modal:" + Localization.Get("Common/network_error_common");

    [Fact]
    public void AVideoIsPreparedShownAndPaysOnlyAfterItsCountdown()
    {
        using var f = new CoreFixture();
        int rewards = 0;

        f.Core.ShowRewardedAd(() => rewards++);
        f.Game.Host.RunSeconds(1f + 1.5f + 0.1f); // initialise, wait 1 s, load 1.5 s
        Assert.Equal(RewardedAdState.Showing, f.Ads.State);
        // The flag covers the preparation and is already down while the video plays.
        Assert.False(f.Core.IsRewardAdProcess);

        // The video began at about 2.5 s and 2.6 s have run, so this brings it to about 4.9 s of
        // its 5 s; the next 0.3 s pass the end.
        f.Game.Host.RunSeconds(4.8f);
        Assert.Equal(0, rewards);
        f.Game.Host.RunSeconds(0.3f);
        Assert.Equal(1, rewards);
        Assert.Equal(["adscreen:show"], f.Lobby.Calls); // the cover stays until the video closes

        f.Ads.Close();
        f.Step();
        // The frame after closing delivers the event that removes the cover.
        Assert.Equal(["adscreen:show", "adscreen:hide"], f.Lobby.Calls);
        Assert.Equal(RewardedAdState.Loading, f.Ads.State); // the next video is asked for at once
        Assert.Equal(1, rewards);
    }

    [Fact]
    public void ASkippedVideoPaysNothingAndALaterVideoPaysOnlyItsOwnCaller()
    {
        using var f = new CoreFixture();
        var paid = new List<string>();
        // Loading ahead, with 1.6 s for a 1.5 s load, lets the video start without the preparation
        // wait.
        f.Core.InitializeAdNetworks();
        f.Core.RequestRewardedVideo();
        f.Game.Host.RunSeconds(1.6f);

        f.Core.ShowRewardedAd(() => paid.Add("first"));
        // Skipping is allowed from 2 s on, well before the reward at 5 s.
        f.Game.Host.RunSeconds(2.1f);
        Assert.True(f.Ads.Skip());
        f.Step();
        Assert.Equal(["adscreen:show"], f.Lobby.Calls); // the card shows its outcome until closed
        f.Ads.Close();
        f.Step();
        Assert.Equal(["adscreen:show", "adscreen:hide"], f.Lobby.Calls);

        // Closing the first video started the next load, which needs another 1.5 s.
        f.Game.Host.RunSeconds(1.6f);
        f.Core.ShowRewardedAd(() => paid.Add("second"));
        f.Game.Host.RunSeconds(5.2f);
        // The first callback was dropped with its skipped video; had it been kept, this reward
        // would pay both.
        Assert.Equal(["second"], paid);
    }

    [Fact]
    public void ALoadedVideoIsShownAtOnceAndTwoTapsStartOneProcess()
    {
        using var f = new CoreFixture();
        f.Core.InitializeAdNetworks();
        f.Core.RequestRewardedVideo();
        f.Game.Host.RunSeconds(1.6f);
        Assert.True(f.Ads.IsLoaded);

        f.Core.ShowRewardedAd(() => { });
        // This tap comes before a frame has run, the later one during playback; both are ignored.
        f.Core.ShowRewardedAd(() => { });
        f.Step();
        f.Core.ShowRewardedAd(() => { }); // while the video plays
        f.Step();

        Assert.Equal(RewardedAdState.Showing, f.Ads.State);
        Assert.Equal(["adscreen:show"], f.Lobby.Calls);
    }

    [Fact]
    public void WithoutNetworkTheErrorDialogueShowsAndNeverTheAdScreen()
    {
        using var f = new CoreFixture();
        // This is static state; the next fixture's constructor sets it back to reachable.
        Application.InternetReachability = NetworkReachability.NotReachable;
        bool paid = false;

        f.Core.ShowRewardedAd(() => paid = true);
        f.Game.Host.RunSeconds(3f);

        // The network is checked before the cover goes up, so there is nothing to hide afterwards.
        Assert.Equal([NetworkError], f.Lobby.Calls);
        Assert.False(f.Core.IsRewardAdProcess);
        Assert.False(f.Core.InitializeAdNetworks());
        Assert.False(paid);
    }

    [Fact]
    public void AVideoThatDoesNotLoadWithinTwentySecondsGivesTheErrorAndNoReward()
    {
        using var f = new CoreFixture();
        var never = new NeverLoadingAds();
        f.Core.AdService = never;
        bool paid = false;

        f.Core.ShowRewardedAd(() => paid = true);
        // The 20 s limit starts after the first 1 s wait and ends at about 21 s; 20.5 s is still
        // inside it and 21.5 s is past it.
        f.Game.Host.RunSeconds(20.5f);
        Assert.Equal(["adscreen:show"], f.Lobby.Calls);
        f.Game.Host.RunSeconds(1f);

        // The dialogue is up before the cover goes, and the order is part of the check.
        Assert.Equal(["adscreen:show", NetworkError, "adscreen:hide"], f.Lobby.Calls);
        Assert.False(f.Core.IsRewardAdProcess);
        never.ReportReward(); // a stray late answer pays nobody
        Assert.False(paid);
    }

    [Fact]
    public void ALoadThatFailsEndsTheWaitAtOnceAndIsLogged()
    {
        using var f = new CoreFixture();
        f.Core.ShowRewardedAd(() => { });
        // The load has just begun when the network drops. It fails at about 2.5 s, within the 2.7
        // s run here and long before the 20 s limit.
        f.Game.Host.RunSeconds(1.1f);
        Application.InternetReachability = NetworkReachability.NotReachable;
        f.Game.Host.RunSeconds(1.6f);

        Assert.Equal(["adscreen:show", NetworkError, "adscreen:hide"], f.Lobby.Calls);
        Assert.Contains("HandleRewardBasedVideoFailedToLoad", f.Lines.Errors);
    }

    /// <summary>
    /// A provider that accepts a load and never finishes it, so the core's own time limit has to
    /// end the wait. The reward is raised by the test alone.
    /// </summary>
    private sealed class NeverLoadingAds : IRewardedAdService
    {
        public bool IsInitialized { get; private set; }

        public bool IsLoaded => false;

        public bool IsLoading { get; private set; }

        public event Action<RewardedAdReward>? RewardReported;
#pragma warning disable CS0067 // never raised: this provider never ends its load
        public event Action? VideoClosed;
        public event Action<string>? VideoFailedToLoad;
#pragma warning restore CS0067

        /// <summary>
        /// The assignment is also the return value, so initialising always succeeds.
        /// </summary>
        public bool Initialize(string applicationId) => IsInitialized = true;

        public void LoadRewardedVideo(string adUnitId) => IsLoading = true;

        public bool Show() => false;

        public void DispatchCallbacks(float unscaledDeltaTime) { }

        public void ReportReward() => RewardReported?.Invoke(new RewardedAdReward("reward", 1));
    }
}
