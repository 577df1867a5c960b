/*
 * Presses Escape in a headless lobby and checks which layer answers: an open dialogue first, then
 * the ready panel, and with nothing open the question whether to quit. Each test starts its own
 * rig, and coin amounts, starting from 1000, show what was saved or given back. The last test
 * presses the key while the core is loading or changing scenes, when it must have no effect.
 */
using Virelo.Common;
using Virelo.Engine;
using Virelo.Game.Tests.SharedUi;
using Virelo.Lobby;
using Virelo.Player;

namespace Virelo.Game.Tests.Lobby;

[Collection(SharedUiCollection.Name)]
public sealed class BackKeyTests
{
    [Fact]
    public void With_nothing_open_the_back_key_asks_to_quit_and_no_leaves_the_lobby_as_it_was()
    {
        using var rig = new LobbyRig();
        rig.StartToLobby();

        rig.PressKey(KeyCode.Escape);
        Assert.True(rig.Dialogue.IsOpenedDialogue);
        Assert.Equal(LobbyRig.Text("Common/game_exit_message"), rig.Dialogue.TxtMessage!.Value);

        rig.Tap(rig.Dialogue.BtnNo!);
        Assert.False(rig.Dialogue.IsOpenedDialogue);
        Assert.False(rig.Host.QuitRequested);
        Assert.Equal(LobbyStateType.Leaderboard, rig.Lobby.State);
    }

    [Fact]
    public void Yes_in_the_quit_dialogue_saves_the_player_and_quits()
    {
        using var rig = new LobbyRig();
        rig.StartToLobby();
        // A change the core keeps in memory until the next write.
        rig.Core.ProcessCoin(250, withSave: false);
        // Read from disk, so the 250 coins held in memory do not show yet; after the quit the file
        // has 1250.
        Assert.Equal(1000, ReadCoins(rig));

        rig.PressKey(KeyCode.Escape);
        rig.Input.TapCanvas(LobbyRig.CentreOf(rig.Dialogue.BtnYes!));
        // Frames run only until the quit is requested, where rig.Tap would step one more frame
        // after the input is done.
        rig.Host.RunUntil(() => rig.Host.QuitRequested, 10, LobbyRig.Frame);

        Assert.True(rig.Host.QuitRequested);
        Assert.Equal(1250, ReadCoins(rig));
    }

    [Fact]
    public void The_back_key_closes_the_dialogue_first_then_the_ready_panel_with_its_items_given_back()
    {
        using var rig = new LobbyRig();
        rig.StartToLobby();
        rig.Core.MarkCompleteTutorial(TutorialType.Lesson3);
        var ready = rig.OpenReadyPanel();
        rig.Tap(ready.CtrlStartItem!.Slots[StartItemType.ScoreBooster].BtnSlot!);
        // The booster took 500 of the 1000 coins as soon as its slot was tapped.
        Assert.Equal(500, rig.Core.Coin);
        // Not enough for the package: the dialogue opens over the panel.
        rig.Tap(ready.CtrlStartItem.Slots[StartItemType.Package].BtnSlot!);
        Assert.True(rig.Dialogue.IsOpenedDialogue);

        rig.PressKey(KeyCode.Escape);
        Assert.False(rig.Dialogue.IsOpenedDialogue);
        Assert.True(ready.IsOpenPanel);
        Assert.Equal(500, rig.Core.Coin);

        rig.PressKey(KeyCode.Escape);
        Assert.False(ready.IsOpenPanel);
        Assert.Equal(1000, rig.Core.Coin);
        Assert.Equal(LobbyStateType.Leaderboard, rig.Lobby.State);
        Assert.False(rig.Dialogue.IsOpenedDialogue);

        rig.PressKey(KeyCode.Escape);
        Assert.True(rig.Dialogue.IsOpenedDialogue);
    }

    [Fact]
    public void The_back_key_does_nothing_during_start_up_or_a_scene_change_even_with_a_dialogue_open()
    {
        using var rig = new LobbyRig();
        // Stops in the gap where the lobby's UI exists but the core is still loading.
        rig.StepUntil(() => LobbyUIManager.Current is LobbyUIManager && rig.Core.IsLoadingProcess, what: "the lobby loaded during start-up");
        rig.Step();
        rig.PressKey(KeyCode.Escape);
        Assert.False(rig.Lobby.CtrlModalDialogue!.IsOpenedDialogue);

        rig.StartToLobby();
        rig.Lobby.ShowModalPanel("question", null, null);
        rig.Core.RequestPlayGame();
        // The scene change has been requested with the dialogue still open, so a key that worked
        // would close it.
        rig.PressKey(KeyCode.Escape);
        Assert.True(rig.Dialogue.IsOpenedDialogue);
    }

    /// <summary>
    /// A fresh store on the same folder reads what was written, not the running core's record.
    /// </summary>
    private static int ReadCoins(LobbyRig rig) => new SaveDataStore(rig.DataDirectory, "test").Load().Model.Coin.Count;
}
