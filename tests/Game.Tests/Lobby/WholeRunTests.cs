/*
 * Plays complete games from the lobby with AutoPlayer at the controls, installed on the host
 * before anything loads. One test follows the round trip to the lobby and compares the counters
 * there; the other stops at the result screen and reads the save file to see that the rewards are
 * already in it.
 */
using Virelo.Common;
using Virelo.Engine;
using Virelo.Game.Tests.SharedUi;
using Virelo.InGame;
using Virelo.Lobby;
using Virelo.Player;

namespace Virelo.Game.Tests.Lobby;

[Collection(SharedUiCollection.Name)]
public sealed class WholeRunTests
{
    [Fact]
    public void From_start_up_through_a_whole_game_and_its_result_back_to_the_lobby()
    {
        using var rig = new LobbyRig(beforeLoad: r => AutoPlayer.Install(r.Host));
        rig.StartToLobby();
        rig.Core.MarkCompleteTutorial(TutorialType.InitialPlay);
        rig.Core.MarkCompleteTutorial(TutorialType.Lesson2);
        rig.Core.MarkCompleteTutorial(TutorialType.Lesson3);
        int coinsBefore = rig.Core.Coin;
        var ready = rig.OpenReadyPanel();
        rig.Tap(ready.BtnStartGame!);

        // Waits for the way in to finish first. The next wait looks for the same flag to rise, and
        // would otherwise take this transition for the return.
        rig.StepUntil(() => rig.IsSceneLoaded(CoreManager.InGameSceneName) && !rig.Core.IsSceneChangeProcess, what: "the game");
        // A whole game runs here, so the limit is raised to 14,400 frames.
        rig.StepUntil(() => rig.Core.IsSceneChangeProcess, maxFrames: 60 * 240, what: "the return from the result screen");
        rig.StepUntil(() => !rig.Core.IsSceneChangeProcess, what: "the lobby again");
        rig.Step(2);

        Assert.True(rig.IsSceneLoaded(CoreManager.LobbySceneName));
        Assert.False(rig.IsSceneLoaded(CoreManager.InGameSceneName));
        Assert.Equal(6, rig.Core.Heart);
        Assert.True(rig.Core.PlayerExp > 0);
        Assert.Equal(LobbyTexts.FormatAmount(rig.Core.Coin), rig.Lobby.CtrlMainMenu!.TxtCoin!.Value);
        // A game may earn no coins, so only a loss would be wrong; experience must grow.
        Assert.True(rig.Core.Coin >= coinsBefore);
        Assert.Equal(1f, Time.TimeScale);
    }

    /// <summary>A kill on the result screen must not cost the game's coins: they are on the disk with its experience.</summary>
    [Fact]
    public void When_the_result_screen_opens_the_games_coins_and_experience_are_already_saved()
    {
        using var rig = new LobbyRig(beforeLoad: r => AutoPlayer.Install(r.Host));
        rig.StartToLobby();
        // The baseline is read from the file, like the later state, so both sides compare saved
        // values.
        var before = SaveDataBsonReader.Read(File.ReadAllBytes(rig.SavePath));
        rig.StartNormalGame();

        // HasInstance is asked first, because the manager exists only once the game is loaded.
        rig.StepUntil(() => Virelo.Game.GameManager.HasInstance && Virelo.Game.GameManager.Instance.GameState == Virelo.Game.GameManager.StateType.Result,
            maxFrames: 60 * 240, what: "the result screen");

        var onDisk = SaveDataBsonReader.Read(File.ReadAllBytes(rig.SavePath));
        Assert.True(onDisk.Coin.Owed > before.Coin.Owed, "the game's coins are in the file");
        Assert.True(onDisk.Exp > before.Exp, "the game's experience is in the file");
        // The growth above shows that something was saved; equality with the core shows that
        // nothing is still waiting in memory.
        Assert.Equal(rig.Core.Coin, onDisk.Coin.Count);
        Assert.Equal(rig.Core.PlayerExp, onDisk.Exp);
    }
}
