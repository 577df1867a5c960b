using Virelo.Common;
using Virelo.Engine;
using Virelo.Game;
using Virelo.Lobby;
using Virelo.Player;
using Virelo.SharedUI;

namespace Virelo.ScreenTour;

/// <summary>
/// The play-assistance screens: the options panel, the profile's statistics after a few games, and in a
/// game the idle hint, the "no more moves" sign of a reshuffle and the creatures' marks.
/// </summary>
internal static class AssistTour
{
    // A 2 x 2 tiling of four kinds: no creature touches another of its kind.
    private static readonly NormalBlockType[] _kDeadKinds =
        [NormalBlockType.Arrowfish, NormalBlockType.Bangfish, NormalBlockType.Clam, NormalBlockType.Oyster];

    public static bool Run(Tour tour)
    {
        bool ok = true;
        ok &= tour.Until(() => EngineObject.FindObjectOfType<LoadingSceneIntro>() is { IsPlaying: true }, "the intro");
        tour.Key(KeyCode.Space);
        ok &= tour.Until(() => CoreManager.HasInstance && CoreManager.Instance.Phase == GamePhaseType.Lobby && LobbyUIManager.Current is LobbyUIManager, "the lobby");
        tour.Seconds(1.5f);
        var lobby = (LobbyUIManager)LobbyUIManager.Current;
        var core = CoreManager.Instance;
        core.MarkCompleteTutorial(TutorialType.InitialPlay);
        core.MarkCompleteTutorial(TutorialType.Lesson2);
        core.MarkCompleteTutorial(TutorialType.Lesson3);

        // Options, with the music a little down.
        core.SetMusicVolume(60);
        tour.Tap(lobby.CtrlMainMenu?.BtnOption);
        tour.Seconds(0.5f);
        tour.Shot("20-options");
        tour.Key(KeyCode.Escape);
        tour.Seconds(0.3f);

        // A few games played: the statistics page.
        core.RecordGameSummary(new GameSummary(48_250, 14, 3, 2, 1, 1, 16.5f, 640));
        core.RecordGameSummary(new GameSummary(61_900, 11, 2, 1, 1, 0, 24f, 810));
        core.RecordGameSummary(new GameSummary(39_400, 9, 1, 1, 0, 1, 8.2f, 455));
        core.UpdateBestScore(61_900);
        tour.Tap(lobby.CtrlMainMenu?.BtnProfile);
        tour.Seconds(0.4f);
        tour.Tap(lobby.CtrlProfile?.BtnStatistics);
        tour.Seconds(0.5f);
        tour.Shot("21-statistics");
        tour.Key(KeyCode.Escape);
        tour.Key(KeyCode.Escape);
        tour.Seconds(0.3f);

        // My Sharks: the wardrobe and the seas said on the panel, and the choice of seas from the sea.
        tour.Tap(lobby.CtrlMainMenu?.BtnSharksInfo);
        tour.Seconds(0.6f);
        tour.Shot("25-my-sharks");
        tour.Tap(lobby.CtrlSharksInfo?.BtnSeaView);
        tour.Seconds(0.5f);
        tour.Shot("26-seas");
        tour.Key(KeyCode.Escape);
        tour.Key(KeyCode.Escape);
        tour.Seconds(0.5f);

        // Into a game; five quiet seconds bring the hint.
        tour.Tap(lobby.CtrlMainMenu?.BtnReadyGame);
        tour.Seconds(0.6f);
        tour.Tap(lobby.CtrlReadyPanel?.BtnStartGame);
        ok &= tour.Until(() => GameManager.HasInstance && GameManager.Instance.GameState == GameManager.StateType.InProgress, "play", 1200);
        var game = GameManager.Instance;
        ok &= tour.Until(() => game.IsHintShown, "the hint", 600);
        tour.Seconds(0.45f);
        tour.Shot("22-hint");

        // A board without a chain: the sign, then the shuffle.
        LayDeadBoard(game);
        ok &= tour.Until(() => game.IsReshuffling, "the reshuffle", 120);
        tour.Seconds(1f);
        tour.Shot("23-no-more-moves");
        ok &= tour.Until(() => !game.IsReshuffling, "the reshuffle's end", 600);

        // The creatures' marks.
        core.SaveCreatureMarksOption(true);
        game.RefreshCreatureMarks();
        tour.Seconds(0.3f);
        tour.Shot("24-creature-marks");
        core.SaveCreatureMarksOption(false);
        return ok;
    }

    private static void LayDeadBoard(GameManager game)
    {
        for (int y = 1; y <= 6; y++)
        for (int x = 1; x <= 6; x++)
        {
            var cell = new Point(x, y);
            // Taken as a block remover takes them, so their coin and multiplier badges go with them.
            if (game.GetBlock(cell) is { } block)
            {
                game.RemoveBlock(cell);
                block.RemoveDestory();
            }
            var kind = _kDeadKinds[(x - 1) % 2 + (y - 1) % 2 * 2];
            game.PlaceNormalBlock(cell, kind);
        }
    }
}
