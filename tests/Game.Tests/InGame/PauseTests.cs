/*
 * Checks how a running game is paused by the back key, the pause button, focus loss or a system
 * pause, and how the back key or Continue resumes it. InPlay supplies a game about one second into
 * play, and PressBack sends the key through the scripted input. An open pause sets the global
 * Time.TimeScale to 0 while the host keeps running frames, so the tests run on and compare
 * GameTimer to see whether the clock stood still.
 */
using Virelo.Common;
using Virelo.Engine;
using static Virelo.Game.GameManager;

namespace Virelo.Game.Tests.InGame;

public class PauseTests
{
    /// <summary>
    /// The caller owns the returned fixture and must dispose it, which also sets the time scale
    /// back to 1.
    /// </summary>
    private static InGameFixture InPlay()
    {
        var game = new InGameFixture();
        game.RunUntilState(StateType.InProgress, 6f);
        game.RunSeconds(1f);
        return game;
    }

    private static void PressBack(InGameFixture game)
    {
        game.Input.KeyPress(KeyCode.Escape);
        // Plays the key to its end plus one frame, so callers can check the panel straight away.
        game.PlayInput();
    }

    [Fact]
    public void The_back_key_opens_the_pause_screen_which_stops_the_clock_and_pressed_again_play_goes_on()
    {
        using var game = InPlay();
        PressBack(game);
        Assert.True(game.Pause.IsOpenPanel);
        Assert.Equal(0f, Time.TimeScale);
        float timer = game.Game.GameTimer;
        game.RunSeconds(2f);
        // Compared without tolerance: a stopped clock must not lose even one frame's worth of
        // time.
        Assert.Equal(timer, game.Game.GameTimer);

        PressBack(game);
        Assert.False(game.Pause.IsOpenPanel);
        Assert.Equal(1f, Time.TimeScale);
        game.RunSeconds(1f);
        Assert.Equal(timer - 1f, game.Game.GameTimer, 0.05f);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Losing_the_window_or_being_paused_by_the_system_pauses_the_game_and_continue_resumes_it(bool systemPause)
    {
        using var game = InPlay();
        if (systemPause) game.Host.SetPaused(true);
        else game.Host.SetFocused(false);
        game.Step();
        Assert.True(game.Pause.IsOpenPanel);
        float timer = game.Game.GameTimer;
        if (systemPause) game.Host.SetPaused(false);
        else game.Host.SetFocused(true);
        game.RunSeconds(1f);
        // Coming back does not resume on its own: the player chooses to continue.
        Assert.True(game.Pause.IsOpenPanel);
        Assert.Equal(timer, game.Game.GameTimer);

        // Goes through a scripted tap and not a direct call, so the button must also be reachable
        // by touch while time stands still.
        game.Tap(game.Pause.BtnContinue!.Transform);
        Assert.False(game.Pause.IsOpenPanel);
        game.RunSeconds(1f);
        Assert.Equal(timer - 1f, game.Game.GameTimer, 0.05f);
    }

    [Fact]
    public void A_chain_held_as_the_game_pauses_is_put_back_and_play_goes_on_after_the_pause()
    {
        using var game = InPlay();
        game.Settle();
        Point[] cells = [new(4, 4), new(5, 4), new(6, 4)];
        // Three neighbours in a row get the same kind, so the chain is valid whatever the seed
        // dealt.
        foreach (var cell in cells) game.Replace(cell, NormalBlockType.Oyster);
        // No release is queued, so the chain is still held when the input has played out.
        game.Input.Press(game.CellToScreen(cells[0])).MoveTo(game.CellToScreen(cells[1])).MoveTo(game.CellToScreen(cells[2]));
        game.PlayInput();
        Assert.Equal(GameManager.InputPahse.Grabbing, game.Game.InputPhase);

        // The finger is lifted under the pause screen.
        PressBack(game);
        game.Input.Release();
        game.PlayInput();
        PressBack(game);
        game.Step(5);
        Assert.Equal(GameManager.InputPahse.Idle, game.Game.InputPhase);
        Assert.Equal(0, game.Game.GameScore);
        Assert.Null(game.UI.GrabbingIndicator);

        game.Settle();
        // The same cells can be dragged again only because the broken-off chain left its blocks on
        // the board.
        game.Drag(cells);
        game.RunSeconds(1f);
        Assert.True(game.Game.GameScore > 0);
    }

    [Fact]
    public void No_chain_can_be_drawn_under_the_pause_screen()
    {
        using var game = InPlay();
        game.Settle();
        Point[] cells = [new(4, 4), new(5, 4), new(6, 4)];
        foreach (var cell in cells) game.Replace(cell, NormalBlockType.Oyster);
        PressBack(game);
        game.Drag(cells);
        Assert.Equal(0, game.Game.GameScore);
        Assert.Equal(GameManager.InputPahse.Idle, game.Game.InputPhase);
        // The score alone would not show a block left grabbed, so the blocks' own states are
        // checked too.
        Assert.All(cells, c => Assert.Equal(Block.StateType.Idle, game.Game.GetBlock(c)!.State));
    }

    [Fact]
    public void Exit_asks_for_the_lobby_and_leaves_the_panel_open()
    {
        using var game = InPlay();
        game.Tap(game.UI.GetComponentInChildrenNamed<Virelo.Engine.Button>("Pause Button").Transform);
        Assert.True(game.Pause.IsOpenPanel);
        game.Tap(game.Pause.BtnExit!.Transform);
        // Exit only files a request with the core, which the test core counts; the scene is not
        // left here.
        Assert.Equal(1, game.Core.ReturnLobbyRequests);
        Assert.True(game.Pause.IsOpenPanel);
    }

    [Fact]
    public void The_back_key_and_focus_loss_do_nothing_while_the_application_changes_scenes_or_in_the_result()
    {
        // A one second game brings the result soon after the first half of the test.
        using var game = new InGameFixture(InGameFixture.ShortGame(1f));
        game.RunUntilState(StateType.InProgress, 6f);
        game.Core.IsSceneChangeProcess = true;
        PressBack(game);
        game.Host.SetFocused(false);
        game.Step();
        Assert.False(game.Pause.IsOpenPanel);
        // Focus is given back before the flag is cleared, so the second half starts from a focused
        // window and its own loss is a real change.
        game.Host.SetFocused(true);
        game.Core.IsSceneChangeProcess = false;

        game.RunUntilState(StateType.Result, 5f);
        game.Host.SetFocused(false);
        game.Step();
        Assert.False(game.Pause.IsOpenPanel);
        Assert.Equal(1f, Time.TimeScale);
    }
}
