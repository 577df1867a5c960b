/*
 * Plays one continuous session by keyboard or gamepad, from start-up through the first lesson and
 * a scored game back to the lobby. LobbyRig advances the frames, KeyPilot moves through the menus
 * and CursorPlayer works the board, all on the same rig. Each stage starts from the state the
 * previous one left, so the steps cannot be reordered; waits on game state between them keep a key
 * from being pressed before the game is ready for it.
 */
using Virelo.Common;
using Virelo.Engine;
using Virelo.Game.Tests.Lobby;
using Virelo.Game.Tests.SharedUi;
using Virelo.InGame;
using Virelo.Online;
using Virelo.Player;
using Virelo.Tutorial;

namespace Virelo.Game.Tests.Keys;

/// <summary>
/// xUnit runs the tests of one collection one after another. That matters here because
/// GameManager.Instance, Time.TimeScale and the other singletons are static, and two games at once
/// would share them.
/// </summary>
[Collection(SharedUiCollection.Name)]
public sealed class WholeRunKeysTests
{
    /// <summary>
    /// Without a mouse: the name typed at the first start (a gamepad player has no keys to type with, so that
    /// run is offline and never asked), the ready panel, the first lesson, a pause, a chain, the result and back.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void From_the_first_start_through_a_lesson_and_a_game_back_to_the_lobby(bool gamepad)
    {
        using var backend = new OnlineLobby();
        // The backend has to be attached before the load for start-up to sign in to it; the
        // gamepad run passes null and so skips the block below.
        using var rig = new LobbyRig(beforeLoad: gamepad ? null : backend.Attach);
        var pilot = new KeyPilot(rig, gamepad);
        rig.StartToLobby();
        if (!gamepad)
        {
            backend.PumpUntil(rig, () => PlayFabManager.Instance.LoggedIn);
            rig.StepUntil(() => rig.Lobby.CtrlProfile!.IsRenameDialogueOpen, what: "the name asked for");
            rig.Input.Type("Nautilus7");
            rig.PressKey(KeyCode.Return);
            backend.PumpUntil(rig, () => PlayFabManager.Instance.DisplayName == "Nautilus7");
            rig.StepUntil(() => rig.Dialogue.IsOpenedDialogue, what: "the name confirmed");
            pilot.Confirm();
            pilot.Back();
            Assert.False(rig.Lobby.CtrlProfile!.IsOpenPanel);
        }

        pilot.Activate(rig.Lobby.CtrlMainMenu!.BtnReadyGame!);
        var ready = rig.Lobby.CtrlReadyPanel!;
        Assert.True(ready.IsOpenPanel);
        Assert.Same(ready.BtnStartGame, pilot.Focus);
        pilot.Confirm();
        rig.StepUntil(() => GameManager.HasInstance && GameManager.Instance.GameState == GameManager.StateType.OnTutorial,
            maxFrames: 60 * 30, what: "the first lesson");

        var game = GameManager.Instance;
        var tutorial = (InGameTutorial)game.Tutorial!;
        var board = new CursorPlayer(rig.Input, () => rig.Step(), () => EngineObject.FindObjectOfType<BoardCursor>()!, gamepad);
        var chains = InGameTutorial.GetLessonChains(1);
        var specials = InGameTutorial.GetLessonSpecialBlocks(1);
        int chain = 0, special = 0;
        while (true)
        {
            // Three things can end this wait: a balloon to confirm, a step that wants blocks
            // played, or lesson 0, which means that the lesson is over and is tested first.
            rig.StepUntil(() => tutorial.NextMark!.ActiveSelf || tutorial.IsBlockStepRunning || tutorial.RunningLesson == 0, what: "a balloon or a step");
            if (tutorial.RunningLesson == 0) break;
            if (tutorial.NextMark!.ActiveSelf)
            {
                pilot.Confirm();
                continue;
            }
            rig.StepUntil(() => BoardLook.AtRest(game), what: "the board at rest");
            // Chains are used up before special blocks, so with two chains the third step takes
            // specials[0]. The lesson has to ask for them in that order, and a step beyond both
            // lists would fail on the index.
            if (chain < chains.Count) board.Chain(chains[chain++]);
            else board.Use(specials[special++]);
        }
        Assert.True(rig.Core.IsCompletedTutorial(TutorialType.InitialPlay));

        rig.StepUntil(() => game.GameState == GameManager.StateType.InProgress, what: "play");
        var ui = GameUIManager.Instance;
        pilot.Back();
        Assert.True(ui.CtrlPauseScreen!.IsOpenPanel);
        Assert.Equal(0f, Time.TimeScale);
        Assert.Same(ui.CtrlPauseScreen.BtnContinue, pilot.Focus);
        pilot.Confirm();
        Assert.False(ui.CtrlPauseScreen.IsOpenPanel);
        Assert.Equal(1f, Time.TimeScale);

        rig.StepUntil(() => BoardLook.AtRest(game), what: "the board at rest");
        // Read at rest and just before the chain, so that blocks still settling cannot account for
        // the rise.
        int score = game.GameScore;
        board.Chain(BoardLook.FindChainOfThree(game)!);
        Assert.True(game.GameScore > score, "a chain by keys scores");

        rig.StepUntil(() => game.GameState == GameManager.StateType.Result, maxFrames: 60 * 120, what: "the result");
        var result = ui.CtrlResult!;
        // The score, the experience and the ranking, each confirmed once it has counted out, until the way back begins.
        int pages = 0;
        while (true)
        {
            // A page counts as ready when its numbers are done and its button can be reached; the
            // state alone may be reached while the button is still blocked.
            bool CanConfirm() => result.State is InGameResult.StateType.DoneResult or InGameResult.StateType.DoneExp or InGameResult.StateType.DoneRanking
                && pilot.Events.IsReachable(result.BtnConfirm!);
            rig.StepUntil(() => CanConfirm() || rig.Core.IsSceneChangeProcess, maxFrames: 60 * 30, what: "a result page counted out");
            if (rig.Core.IsSceneChangeProcess) break;
            rig.Step();
            // The extra frame may have moved the result on, so the condition is tested again and
            // the key is held back if it no longer holds.
            if (!CanConfirm()) continue;
            Assert.Same(result.BtnConfirm, pilot.Focus);
            pilot.Confirm();
            pages++;
        }
        // Three states can be confirmed, but one of the pages may be left out of a run; fewer than
        // two means that the result was cut short.
        Assert.InRange(pages, 2, 3);
        rig.StepUntil(() => rig.IsSceneLoaded(CoreManager.LobbySceneName) && !rig.Core.IsSceneChangeProcess, what: "the lobby again");
        rig.Step(2);
        Assert.False(rig.IsSceneLoaded(CoreManager.InGameSceneName));
        Assert.True(rig.Core.PlayerExp > 0);

        // The lobby answers the keys again.
        pilot.Back();
        Assert.True(rig.Dialogue.IsOpenedDialogue);
        pilot.Back();
        Assert.False(rig.Dialogue.IsOpenedDialogue);
    }
}
