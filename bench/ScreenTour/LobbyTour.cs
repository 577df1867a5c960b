using System.Collections;
using Virelo.Common;
using Virelo.Engine;
using Virelo.Lobby;
using Virelo.Player;
using Virelo.Player.Services;
using Virelo.SharedUI;

namespace Virelo.ScreenTour;

/// <summary>
/// The walk through the screens a player meets from start-up to the lobby's panels, with a screenshot at
/// each: the loading screen part-way and near its end, the lobby, the ready panel with start items chosen,
/// the not-enough-hearts and quit dialogues, a system banner, the reconnect screen and the achievements.
/// </summary>
internal static class LobbyTour
{
    public static bool Run(Tour tour)
    {
        bool ok = true;
        // The intro: a glimpse of its title, then a key skips it, as an impatient player would.
        ok &= tour.Until(() => EngineObject.FindObjectOfType<LoadingSceneIntro>() is { IsPlaying: true }, "the intro");
        tour.Seconds(1.4f);
        tour.Shot("01-intro");
        tour.Key(KeyCode.Space);

        var loading = EngineObject.FindObjectOfType<GUILoadingScreen>(includeInactive: true);
        ok &= tour.Until(() => loading?.TxtLoadingProgress?.Value == "40%", "the loading screen at 40 %");
        tour.Shot("02-loading-part");
        ok &= tour.Until(() => loading?.TxtLoadingProgress?.Value == "60%", "the loading screen at 60 %");
        tour.Shot("03-loading-late");

        ok &= tour.Until(() => CoreManager.HasInstance && CoreManager.Instance.Phase == GamePhaseType.Lobby && LobbyUIManager.Current is LobbyUIManager, "the lobby");
        tour.Seconds(1.5f);
        var lobby = (LobbyUIManager)LobbyUIManager.Current;
        var core = CoreManager.Instance;
        tour.Shot("04-lobby");
        // A few games later: hearts below the maximum, the recharge timer under them.
        core.ProcessHeart(Globals.MaxHeartCount - 1 - core.Heart, true);
        tour.Seconds(1.2f);
        tour.Shot("04b-lobby-heart-timer");

        // The ready panel with two start items picked, for a player past the first lessons.
        core.MarkCompleteTutorial(TutorialType.InitialPlay);
        core.MarkCompleteTutorial(TutorialType.Lesson2);
        core.MarkCompleteTutorial(TutorialType.Lesson3);
        tour.Tap(lobby.CtrlMainMenu?.BtnReadyGame);
        tour.Seconds(0.6f);
        var slots = lobby.CtrlReadyPanel?.CtrlStartItem?.Slots;
        if (slots is not null)
        {
            if (slots.TryGetValue(StartItemType.TimeExtension, out var time)) tour.Tap(time.BtnSlot);
            if (slots.TryGetValue(StartItemType.ScoreBooster, out var booster)) tour.Tap(booster.BtnSlot);
        }
        tour.Seconds(0.4f);
        tour.Shot("05-ready-items");

        // No hearts: the fee is refused with the not-enough dialogue.
        int hearts = core.Heart;
        core.ProcessHeart(-hearts, false);
        tour.Tap(lobby.CtrlReadyPanel?.BtnStartGame);
        tour.Seconds(0.5f);
        tour.Shot("06-no-hearts");
        tour.Key(KeyCode.Escape);
        core.ProcessHeart(hearts, false);
        tour.Key(KeyCode.Escape);
        tour.Seconds(0.5f);

        // Nothing open: the back key asks whether to quit.
        tour.Key(KeyCode.Escape);
        tour.Seconds(0.4f);
        tour.Shot("07-quit-dialogue");
        tour.Key(KeyCode.Escape);
        tour.Seconds(0.4f);

        // A system message: a seasonal sea given to the player.
        core.MarkOwnedBackground(BackgroundType.Vacation);
        tour.Seconds(0.8f);
        tour.Shot("08-banner");
        tour.Seconds(4f);

        // The reconnect screen, with a login that takes its time (offline the real one ends at once).
        if (lobby.CtrlReconnecting is { } reconnecting) reconnecting.LoginProcess = _ => SlowLogin(2f);
        lobby.RequestReconnectingToServer(null);
        tour.Seconds(1f);
        tour.Shot("09-reconnecting");
        ok &= tour.Until(() => lobby.CtrlReconnecting is not { OnConnecting: true }, "the reconnect screen's end");
        tour.Seconds(0.5f);

        // Two achievements done, then the screen.
        core.CompleteSocialAchievement(SocialAchievement.achievement_first_game);
        core.CompleteSocialAchievement(SocialAchievement.achievement_x13);
        tour.Seconds(0.8f);
        tour.Shot("10-achievement-banner");
        ok &= tour.Until(() => lobby.CtrlSystemMessage?.Panel is not { ActiveSelf: true }, "the banners' end", 900);
        tour.Tap(lobby.CtrlMainMenu?.BtnSocial);
        tour.Seconds(0.5f);
        ok &= tour.Until(() => lobby.CtrlAchievements is { IsOpenPanel: true }, "the achievement screen", 10);
        tour.Shot("11-achievements");
        tour.Key(KeyCode.Escape);
        tour.Seconds(0.3f);
        return ok;
    }

    private static IEnumerator SlowLogin(float seconds)
    {
        yield return Wait.Seconds(seconds);
    }
}
