/*
 * Exercises the host's close request in two states: during a game and in the lobby. The game test
 * drives a lobby rig into a running game, asks to close twice, then shuts the host down and reads
 * the save file back. RequestClose answers whether the program may quit now, so the tests read its
 * return value as well as its side effects.
 */
using Virelo.Common;
using Virelo.Game.Tests.SharedUi;
using Virelo.InGame;
using Virelo.Player;

namespace Virelo.Game.Tests.Lobby;

/// <summary>Closing the window in the middle of a game asks first (the pause screen), and a second close leaves the game, saved.</summary>
[Collection(SharedUiCollection.Name)]
public sealed class WindowCloseTests
{
    [Fact]
    public void Closing_the_window_during_a_game_pauses_it_first_and_a_second_close_quits_with_the_record_written()
    {
        using var rig = new LobbyRig(beforeLoad: r => AutoPlayer.Install(r.Host));
        rig.StartToLobby();
        rig.StartNormalGame();
        rig.StepUntil(() => Virelo.Game.GameManager.HasInstance && Virelo.Game.GameManager.Instance.GameState == Virelo.Game.GameManager.StateType.InProgress,
            maxFrames: 60 * 30, what: "the game in progress");
        var pause = GameUIManager.Instance.CtrlPauseScreen!;

        // False means the request was turned into a pause: the panel opens, the time scale drops
        // to 0 and no quit is pending.
        Assert.False(rig.Host.RequestClose());
        Assert.True(pause.IsOpenPanel);
        Assert.Equal(0f, Virelo.Engine.Time.TimeScale);
        Assert.False(rig.Host.QuitRequested);

        Assert.True(rig.Host.RequestClose());
        // The file is read only after shutdown, so what is checked is the record as the closing
        // game leaves it on disk.
        rig.Host.Shutdown();
        var onDisk = SaveDataBsonReader.Read(File.ReadAllBytes(rig.SavePath));
        Assert.Equal(6, onDisk.Heart.Count);
    }

    [Fact]
    public void Closing_the_window_in_the_lobby_quits_at_once()
    {
        using var rig = new LobbyRig();
        rig.StartToLobby();

        Assert.True(rig.Host.RequestClose());
    }
}
