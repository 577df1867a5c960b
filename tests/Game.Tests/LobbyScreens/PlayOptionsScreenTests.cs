/*
 * Tests the volume sliders and assistance switches by dragging and tapping on the canvas, then
 * comparing the controls, the core's options, the audio manager and the saved file. AlongSlider
 * turns a share of a slider's width into a canvas point, and Drag scripts a whole press, move and
 * release from such points. A level travels from the slider to the core and the audio manager
 * while the pointer moves, and reaches the file on release. The restart test carries that file
 * over to a second core.
 */
using System.Numerics;
using Virelo.Common;
using Virelo.Engine;
using Virelo.Game.Tests.Player.Core;
using Virelo.Lobby;
using Virelo.Player;

namespace Virelo.Game.Tests.LobbyScreens;

/// <summary>The options panel's volume sliders and play-assistance switches: played at once, written, and back after a restart.</summary>
public sealed class PlayOptionsScreenTests
{
    private static ScreensRig Open(out LobbyOption screen)
    {
        var rig = new ScreensRig();
        screen = LobbyScreenBuilders.BuildLobbyOption(rig.Parent);
        rig.Step();
        screen.ShowPanel();
        rig.Step();
        return rig;
    }

    // A canvas point at a share of a slider's width, on its middle line.
    private static Vector2 AlongSlider(Slider slider, float share)
    {
        // Layout is brought up to date first, because the corners are read from it. Corners 0 and
        // 2 are opposite ones, so a share of 0 is the left edge, 1 the right edge, and the mean of
        // their Y values the middle line.
        Canvas.ForceUpdateCanvases();
        Span<Vector3> corners = stackalloc Vector3[4];
        slider.GameObject.RectTransform!.GetWorldCorners(corners);
        return new Vector2(corners[0].X + (corners[2].X - corners[0].X) * share, (corners[0].Y + corners[2].Y) * 0.5f);
    }

    private static void Drag(ScreensRig rig, Slider slider, float from, float to)
    {
        rig.Input.PressCanvas(AlongSlider(slider, from));
        // The stop halfway gives the slider a real movement before the end point. Drag returns
        // only once the scripted input has played out and one more frame has run.
        rig.Input.MoveToCanvas(AlongSlider(slider, (from + to) * 0.5f));
        rig.Input.MoveToCanvas(AlongSlider(slider, to));
        rig.Input.Release();
        while (!rig.Input.IsDone) rig.Step();
        rig.Step();
    }

    [Fact]
    public void A_slider_plays_at_its_level_while_it_moves_and_is_written_only_when_let_go()
    {
        using var rig = Open(out var screen);
        var play = screen.CtrlPlayOptions!;
        Assert.Equal(100f, play.SldSfx!.Value);
        Assert.Equal("100%", play.TxtSfxVolume!.Value);

        rig.Input.PressCanvas(AlongSlider(play.SldSfx, 0.9f));
        rig.Input.MoveToCanvas(AlongSlider(play.SldSfx, 0.5f));
        rig.Step(3);
        Assert.Equal(50, rig.Core.Options.SfxVolume);
        // The level the device plays at is the square of the slider's share: 50% gives 0.5 × 0.5 =
        // 0.25.
        Assert.Equal(0.25f, rig.Audio.SfxVolume, 3);
        Assert.Equal("50%", play.TxtSfxVolume.Value);
        // A new store reads the file from disk, so this shows what is saved, not what the core
        // holds in memory: still 100 while the pointer is down.
        Assert.Equal(100, new SaveDataStore(rig.Temp.Path, "test").Load().Model.Options.SfxVolume);

        rig.Input.Release();
        while (!rig.Input.IsDone) rig.Step();
        rig.Step();
        Assert.Equal(50, new SaveDataStore(rig.Temp.Path, "test").Load().Model.Options.SfxVolume);
        // Moving the effects slider must not touch the music level.
        Assert.Equal(100, rig.Core.Options.MusicVolume);

        // A muted sound's slider is dimmed but can still be set.
        rig.Tap(screen.BtnBgm);
        Assert.True(play.CgBgmSlider!.Alpha < 1f);
        Drag(rig, play.SldBgm!, 0.5f, 0.2f);
        Assert.Equal(20, rig.Core.Options.MusicVolume);
        // Changing the level of a muted sound stores the new value but does not unmute it.
        Assert.True(rig.Audio.MusicMuted);
    }

    [Fact]
    public void Every_option_set_in_the_panel_is_back_after_a_restart()
    {
        using (var rig = Open(out var screen))
        {
            var play = screen.CtrlPlayOptions!;
            Drag(rig, play.SldSfx!, 0.8f, 0.3f);
            Drag(rig, play.SldBgm!, 0.8f, 0.6f);
            rig.Tap(screen.BtnSfx);
            rig.Tap(play.BtnHints);
            rig.Tap(play.BtnReducedMotion);
            rig.Tap(play.BtnCreatureMarks);
            Assert.Same(play.SwitchSprite.Off, play.ImgHints!.Sprite);
            Assert.Same(play.SwitchSprite.On, play.ImgReducedMotion!.Sprite);
            Assert.Same(play.SwitchSprite.On, play.ImgCreatureMarks!.Sprite);
            // Hints start on and the other two start off, so one tap on each gives false, true,
            // true.
            Assert.Equal(new PlayOptions(Hints: false, ReducedMotion: true, CreatureMarks: true), rig.Core.PlayOptions);
            string saved = Path.Combine(rig.Temp.Path, SaveDataStore.FileName);
            // The second core starts without loading, so that the first rig's file can be put in
            // place before LoadData reads it.
            var restart = new CoreFixture(load: false);
            try
            {
                // The copy is made while the first rig still exists, since its temporary folder is
                // disposed along with it.
                File.Copy(saved, restart.SavePath, overwrite: true);
                restart.Core.LoadData();
                // Loading only fills the record; this call passes the levels and mutes on to the
                // audio manager, which the checks below read.
                restart.Core.ApplyOptionFromSaveData();

                Assert.Equal((30, 60), (restart.Core.Options.SfxVolume, restart.Core.Options.MusicVolume));
                // The saved percentages are squared again on the way to the audio manager: 30%
                // gives 0.09 and 60% gives 0.36.
                Assert.Equal(0.09f, restart.Audio.SfxVolume, 3);
                Assert.Equal(0.36f, restart.Audio.MusicVolume, 3);
                Assert.True(restart.Audio.SfxMuted);
                Assert.False(restart.Audio.MusicMuted);
                Assert.Equal(new PlayOptions(Hints: false, ReducedMotion: true, CreatureMarks: true), restart.Core.PlayOptions);
            }
            finally
            {
                restart.Dispose();
            }
        }
    }

    [Fact]
    public void Opening_the_panel_shows_the_record_as_it_is()
    {
        using var rig = Open(out var screen);
        screen.HidePanel();
        // Both values change through the core while the panel is hidden, so the controls can only
        // be right if ShowPanel reads them anew. The two switches left alone must show their
        // defaults.
        rig.Core.SetMusicVolume(35);
        rig.Core.SaveCreatureMarksOption(true);
        screen.ShowPanel();
        rig.Step();
        var play = screen.CtrlPlayOptions!;
        Assert.Equal(35f, play.SldBgm!.Value);
        Assert.Equal("35%", play.TxtBgmVolume!.Value);
        Assert.Same(play.SwitchSprite.On, play.ImgCreatureMarks!.Sprite);
        Assert.Same(play.SwitchSprite.On, play.ImgHints!.Sprite);
        Assert.Same(play.SwitchSprite.Off, play.ImgReducedMotion!.Sprite);
    }
}
