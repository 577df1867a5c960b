/*
 * Follows the lobby into a game and back: the start button and direct requests to the core, the
 * transition that covers the scene change, the synchronisation it waits for, and the return with
 * its clean-up. The tests bring a LobbyRig to the lobby, ask the core for a change, then step
 * frames until IsSceneChangeProcess falls or the game is entered. That flag also makes the core
 * ignore a second request while one is running. HeldBackend stands in for a server that answers
 * only when told to, and the last test moves the rig's clock to check the login's age on resuming.
 */
using Virelo.Common;
using Virelo.Engine;
using Virelo.Events;
using Virelo.Game.Tests.SharedUi;
using Virelo.InGame;
using Virelo.Lobby;
using Virelo.Player;

namespace Virelo.Game.Tests.Lobby;

[Collection(SharedUiCollection.Name)]
public sealed class PlayFlowTests
{
    [Fact]
    public void Pressing_start_twice_quickly_takes_one_heart_and_starts_one_game()
    {
        using var rig = new LobbyRig();
        rig.StartToLobby();
        var ready = rig.OpenReadyPanel();

        // Both taps are queued before any frame runs, so the second arrives right behind the
        // first, with the transition already under way.
        rig.Input.TapCanvas(LobbyRig.CentreOf(ready.BtnStartGame!)).TapCanvas(LobbyRig.CentreOf(ready.BtnStartGame!));
        while (!rig.Input.IsDone) rig.Step();
        // A request made straight to the core while the transition runs is ignored as well.
        rig.Core.RequestPlayGame();
        rig.StepUntil(() => !rig.Core.IsSceneChangeProcess, what: "the end of the play transition");
        rig.Step();

        // A new player has 7 hearts, so one game leaves 6; a second start getting through would
        // leave 5.
        Assert.Equal(6, rig.Core.Heart);
        // A fresh store reads the file again, which shows that the heart was saved and not only
        // taken in memory.
        Assert.Equal(6, new SaveDataStore(rig.DataDirectory, "test").Load().Model.Heart.Count);
        Assert.Equal(1, rig.InGameEntered);
        Assert.True(rig.IsSceneLoaded(CoreManager.InGameSceneName));
        Assert.False(rig.IsSceneLoaded(CoreManager.LobbySceneName));
        Assert.IsNotType<LobbyUIManager>(LobbyUIManager.Current);
    }

    [Fact]
    public void A_game_offline_starts_at_once_and_the_game_screen_waits_for_the_lobby_cover()
    {
        using var rig = new LobbyRig();
        rig.StartToLobby();
        float started = Time.RealtimeSinceStartup;
        rig.Core.RequestPlayGame();
        Assert.True(rig.Core.IsSceneChangeProcess);
        Assert.True(rig.Lobby.TransitionLobbyToInGame!.ActiveSelf);
        // The network ring is held back at first, and is visible only once the wait has lasted a
        // while, here 0.8 s.
        Assert.False(rig.Lobby.TransitionNetworkRing!.ActiveSelf);
        rig.Seconds(0.8f);
        Assert.True(rig.Lobby.TransitionNetworkRing!.ActiveSelf);

        rig.StepUntil(() => rig.InGameEntered > 0);

        // The lobby's cover holds the game back for 1.75 s; the failed synchronisation does not.
        Assert.InRange(Time.RealtimeSinceStartup - started, 1.75f, 2.1f);
        // The ticket counts as received although the synchronisation failed, which is what lets an
        // offline player in.
        Assert.True(rig.Core.IsReceivedGameStartTicket);
        Assert.Equal(6, rig.Core.Heart);
    }

    [Fact]
    public void While_the_game_loads_behind_the_lobbys_cover_the_cover_hides_the_hud_too()
    {
        using var rig = new LobbyRig();
        rig.StartToLobby();
        rig.Core.RequestPlayGame();
        rig.StepUntil(() => rig.IsSceneLoaded(CoreManager.InGameSceneName) && GameUIManager.HasInstance, what: "the game scene");
        Assert.True(rig.Lobby.TransitionLobbyToInGame!.ActiveSelf);

        // The listing is in drawing order, so a higher index lies on top. The cover's first item
        // must come after the last item of the HUD.
        var drawn = DrawListing.Capture(rig.Host).Canvas;
        var cover = rig.Lobby.TransitionLobbyToInGame.Transform;
        var hud = GameUIManager.Instance.Transform;
        int firstCover = drawn.ToList().FindIndex(i => i.Source is Component c && c.Transform.IsChildOf(cover));
        int lastHud = drawn.ToList().FindLastIndex(i => i.Source is Component c && c.Transform.IsChildOf(hud));
        // Both searches return -1 when nothing is found. Without this check a HUD that was not
        // drawn would let the comparison below pass.
        Assert.True(firstCover >= 0 && lastHud >= 0);
        Assert.True(firstCover > lastHud, $"the cover is drawn at {firstCover}, the HUD up to {lastHud}");
    }

    [Fact]
    public void A_slow_synchronisation_holds_the_game_until_it_answers()
    {
        using var rig = new LobbyRig();
        rig.StartToLobby();
        var backend = new HeldBackend();
        // Replaced before the request, because the request is what hands the backend its
        // callbacks.
        rig.Core.Backend = backend;
        rig.Core.RequestPlayGame();
        // Well past the 1.75 s of the cover, so only the missing answer can still be holding the
        // game. The scene is loaded by then, but not entered.
        rig.Seconds(4f);
        Assert.Equal(0, rig.InGameEntered);
        Assert.True(rig.IsSceneLoaded(CoreManager.InGameSceneName));
        Assert.True(rig.Core.IsSceneChangeProcess);

        // A failure is an answer too: it releases the game just as a success would be expected to.
        backend.Fail();
        rig.StepUntil(() => !rig.Core.IsSceneChangeProcess);
        Assert.Equal(1, rig.InGameEntered);
    }

    [Fact]
    public void Returning_from_a_game_clears_the_start_items_and_brings_the_lobby_back_in_order()
    {
        using var rig = new LobbyRig();
        rig.StartToLobby();
        rig.Core.MarkCompleteTutorial(TutorialType.Lesson3);
        var ready = rig.OpenReadyPanel();
        rig.Tap(ready.CtrlStartItem!.Slots[StartItemType.TimeExtension].BtnSlot!);
        // The item costs 500 of the new player's 1,000 coins. The same 500 after the return shows
        // that clearing the item refunds nothing.
        Assert.Equal(500, rig.Core.Coin);
        rig.Tap(ready.BtnStartGame!);
        rig.StepUntil(() => !rig.Core.IsSceneChangeProcess);
        Assert.True(rig.Core.IsRegisterStartItem(StartItemType.TimeExtension));

        var phases = new List<EvntInGameToLobby.PhaseType>();
        // Registered only once the game is running, since a scene change clears the bus and would
        // drop an earlier listener.
        EventManager.Instance.AddListener<EvntInGameToLobby>(e => phases.Add(e.Phase));
        rig.Core.RequestReturnLobby();
        // The repeated request falls into the running transition; if it were accepted, a second
        // Start would be in the list.
        rig.Core.RequestReturnLobby();
        rig.StepUntil(() => !rig.Core.IsSceneChangeProcess);

        Assert.False(rig.Core.IsRegisterStartItem(StartItemType.TimeExtension));
        Assert.Equal(500, rig.Core.Coin);
        Assert.Equal(6, rig.Core.Heart);
        rig.Step();
        Assert.True(rig.IsSceneLoaded(CoreManager.LobbySceneName));
        Assert.False(rig.IsSceneLoaded(CoreManager.InGameSceneName));
        // Only the first phase was heard by the game's listener: the bus is cleared at the change.
        Assert.Equal([EvntInGameToLobby.PhaseType.Start], phases);
        Assert.Equal(1f, Time.TimeScale);
        rig.Step(2);
        var menu = rig.Lobby.CtrlMainMenu!;
        Assert.Equal("500", menu.TxtCoin!.Value);
        Assert.Equal("6", menu.TxtHeart!.Value);
        Assert.Equal(LobbyStateType.Leaderboard, rig.Lobby.State);
        Assert.False(rig.Lobby.CtrlReadyPanel!.IsOpenPanel);
    }

    [Fact]
    public void Resuming_after_more_than_ten_minutes_logged_in_shows_the_reconnect_screen()
    {
        using var backend = new OnlineLobby();
        using var rig = new LobbyRig(beforeLoad: backend.Attach);
        // Must come before the lobby starts, so that the login is stamped with the rig's clock and
        // not with another one.
        backend.UseClockOf(rig);
        rig.StartToLobby();
        backend.PumpUntil(rig, () => Virelo.Online.PlayFabManager.Instance.LoggedIn);
        var reconnecting = rig.Lobby.CtrlReconnecting!;

        rig.Host.SetPaused(true);
        // Exactly ten minutes is still within the limit.
        rig.Clock.Advance(TimeSpan.FromMinutes(10));
        rig.Host.SetPaused(false);
        Assert.False(reconnecting.OnConnecting);

        rig.Host.SetPaused(true);
        // This pause lasts one second, yet the screen appears: the time adds up across pauses to
        // 10:01 and is not measured for each pause alone.
        rig.Clock.Advance(TimeSpan.FromSeconds(1));
        rig.Host.SetPaused(false);
        Assert.True(reconnecting.OnConnecting);
    }

    /// <summary>
    /// Reports a login and keeps a synchronisation unanswered until Fail is called. The success
    /// callback is dropped, so failure is the one answer it can give.
    /// </summary>
    private sealed class HeldBackend : IBackendAccess
    {
        private Action? _failure;

        public bool LoggedIn => true;

        public string DisplayName => "";

        public void RequestSyncMoneyToServer(Action? success, Action? failure) => _failure = failure;

        public void Fail() => _failure?.Invoke();
    }
}
