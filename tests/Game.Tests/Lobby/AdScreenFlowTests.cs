/*
 * Plays the lobby's ad card from request to close on a headless rig, once skipped and once watched
 * to the end. Both tests go online first, ask the core for a rewarded ad with a callback that
 * counts rewards, and step frames until the card has taken the place of the preparing panel. From
 * then on they read the texts and the button state; the one button serves as skip and later as
 * close.
 */
using Virelo.Engine;
using Virelo.SharedUI;

namespace Virelo.Game.Tests.Lobby;

/// <summary>The lobby's ad screen shows the sponsored card of the desktop's rewarded video, with its skip and close.</summary>
public sealed class AdScreenFlowTests
{
    private static LobbyRig OnlineLobby()
    {
        var rig = new LobbyRig();
        rig.StartToLobby();
        // Comes after the start-up because the rig's constructor sets NotReachable; the loading
        // runs offline and only the ad finds a network.
        Application.InternetReachability = NetworkReachability.ReachableViaLocalAreaNetwork;
        return rig;
    }

    [Fact]
    public void The_card_counts_down_offers_skip_after_its_delay_and_a_skip_ends_without_reward_until_closed()
    {
        using var rig = OnlineLobby();
        var screen = rig.Lobby.CtrlAdScreen!;
        int rewards = 0;
        rig.Core.ShowRewardedAd(() => rewards++);
        rig.Step();
        Assert.True(screen.IsOpenPanel);
        Assert.True(screen.PreparingPanel!.ActiveSelf);

        // The video loads, then its card replaces the busy ring.
        rig.StepUntil(() => screen.CardPanel!.ActiveSelf, 600, "the sponsored card");
        Assert.False(screen.PreparingPanel.ActiveSelf);
        Assert.Equal(LobbyRig.Text("Common/ad_title"), screen.TxtTitle!.Value);
        Assert.StartsWith("Reward in 5", screen.TxtCountdown!.Value);
        Assert.False(screen.BtnSkip!.Interactable);

        // Seconds turns 2.1 s into 126 frames of 1/60 s, so the skip opens well before the
        // five-second countdown is over.
        rig.Seconds(2.1f);
        Assert.True(screen.BtnSkip.Interactable);
        Assert.Equal(LobbyRig.Text("Common/ad_skip"), screen.TxtSkip!.Value);
        rig.Tap(screen.BtnSkip);
        Assert.Equal(LobbyRig.Text("Common/ad_no_reward"), screen.TxtCountdown.Value);
        Assert.Equal(LobbyRig.Text("Common/close"), screen.TxtSkip.Value);
        Assert.True(screen.IsOpenPanel);

        rig.Tap(screen.BtnSkip);
        rig.Step(2);
        Assert.False(screen.IsOpenPanel);
        Assert.Equal(0, rewards);
    }

    [Fact]
    public void A_video_watched_to_its_end_pays_once_and_says_so_until_the_player_closes_it()
    {
        using var rig = OnlineLobby();
        var screen = rig.Lobby.CtrlAdScreen!;
        int rewards = 0;
        rig.Core.ShowRewardedAd(() => rewards++);
        rig.StepUntil(() => screen.CardPanel!.ActiveSelf, 600, "the sponsored card");
        // 306 frames, just past the five seconds the countdown starts from.
        rig.Seconds(5.1f);
        Assert.Equal(1, rewards);
        Assert.Equal(LobbyRig.Text("Common/ad_reward_ready"), screen.TxtCountdown!.Value);
        Assert.True(screen.BtnSkip!.Interactable);
        rig.Tap(screen.BtnSkip);
        rig.Step(2);
        Assert.False(screen.IsOpenPanel);
        Assert.Equal(1, rewards);
    }
}
