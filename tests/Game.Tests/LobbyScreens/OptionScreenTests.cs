/*
 * Works the options panel through taps and escape presses, and checks the buttons against the
 * audio manager and the player's record. Open builds the panel on a rig without a backend and
 * shows it; each test disposes the rig it gets back. The help pages are not there from the start
 * but are filled by the initial-loading event, which the help test raises itself.
 */
using Virelo.Engine;
using Virelo.Events;
using Virelo.Lobby;
using Virelo.SharedUI;

namespace Virelo.Game.Tests.LobbyScreens;

/// <summary>The options panel: sound switches in the audio manager and the record, the sub-dialogues, help pages and credits.</summary>
public sealed class OptionScreenTests
{
    private static ScreensRig Open(out LobbyOption screen)
    {
        var rig = new ScreensRig();
        screen = LobbyScreenBuilders.BuildLobbyOption(rig.Parent);
        // A frame passes before ShowPanel and another after it, so the panel is set up and laid
        // out before a test taps it.
        rig.Step();
        screen.ShowPanel();
        rig.Step();
        return rig;
    }

    [Fact]
    public void Music_off_and_on_again_restores_the_switch_and_the_record()
    {
        using var rig = Open(out var screen);
        Assert.Same(screen.BgmSprite.On, screen.ImgBgmButton!.Sprite);

        rig.Tap(screen.BtnBgm);
        Assert.True(rig.Audio.MusicMuted);
        Assert.True(rig.Core.Record.BgmMuted);
        Assert.Same(screen.BgmSprite.Off, screen.ImgBgmButton.Sprite);
        // The two switches are independent: muting the music must leave the effects on.
        Assert.False(rig.Audio.SfxMuted);

        rig.Tap(screen.BtnBgm);
        Assert.False(rig.Audio.MusicMuted);
        Assert.False(rig.Core.Record.BgmMuted);
        Assert.Same(screen.BgmSprite.On, screen.ImgBgmButton.Sprite);

        rig.Tap(screen.BtnSfx);
        Assert.True(rig.Audio.SfxMuted);
        Assert.True(rig.Core.Record.SfxMuted);
        Assert.Same(screen.SfxSprite.Off, screen.ImgSfxButton!.Sprite);

        // Reopening reads the audio manager's state.
        screen.HidePanel();
        // Set on the manager directly, past the button, so the sprite can only turn back to On if
        // ShowPanel reads the state again.
        rig.Audio.SfxMuted = false;
        screen.ShowPanel();
        Assert.Same(screen.SfxSprite.On, screen.ImgSfxButton.Sprite);
    }

    [Fact]
    public void The_back_key_closes_the_open_sub_dialogue_first_then_the_panel()
    {
        using var rig = Open(out var screen);
        rig.Tap(screen.BtnLanguage);
        Assert.True(screen.IsLanguagePanelOpen);
        // One escape closes one layer: the language panel goes and the options panel stays. Only
        // when no sub-dialogue is open does the last escape in this test reach the panel itself.
        screen.OnEscape();
        Assert.False(screen.IsLanguagePanelOpen);
        Assert.True(screen.IsOpenPanel);

        rig.Tap(screen.BtnCredit);
        Assert.True(screen.IsCreditDialogueOpen);
        screen.OnEscape();
        Assert.False(screen.IsCreditDialogueOpen);

        rig.Tap(screen.BtnHelp);
        Assert.True(screen.IsHelpDialogueOpen);
        rig.Tap(screen.BtnCloseHelp);
        Assert.False(screen.IsHelpDialogueOpen);

        screen.OnEscape();
        Assert.False(screen.IsOpenPanel);
    }

    [Fact]
    public void Start_up_fills_the_help_with_the_twelve_pages_and_the_keys_page_in_order_once()
    {
        using var rig = Open(out var screen);
        rig.Raise<EvntInitialLoading>(e => e.Phase = EvntInitialLoading.PhaseType.Complete);
        // The event is raised a second time on purpose; a handler that appended again would leave
        // 26 pages instead of 13.
        rig.Raise<EvntInitialLoading>(e => e.Phase = EvntInitialLoading.PhaseType.Complete);

        var pages = screen.CtrlHelp!.Pages;
        Assert.Equal(13, pages.Count);
        Assert.Equal(HelpPages.Lobby.Select(p => p.Term), pages.Select(p => p.ScriptId));
        // Icon indexes run from 0 to 12 in page order, so the keys page, being last, has index 12.
        Assert.Equal(Enumerable.Range(0, 13), pages.Select(p => p.IconIndex));
        Assert.Equal("Help/help_controls_001", pages[^1].ScriptId);

        screen.ShowHelpDialogue();
        Assert.Equal(0, screen.CtrlHelp.HelpIndex);
        // The sprite name ends in the page's icon index, so help_0 turning into help_1 shows that
        // the next button moved exactly one page.
        Assert.Equal("icons/help/help_0", screen.CtrlHelp.ImgIcon!.Sprite!.Name);
        rig.Tap(screen.CtrlHelp.BtnNext);
        Assert.Equal("icons/help/help_1", screen.CtrlHelp.ImgIcon.Sprite!.Name);
    }

    [Fact]
    public void The_credits_name_every_font_and_library_with_its_licence()
    {
        using var rig = Open(out var screen);
        rig.Tap(screen.BtnCredit);
        string credits = screen.TxtCredit!.Value;

        foreach (var name in new[] { "Comfortaa", "NanumSquareRound", "Droid Sans Fallback", "Raylib-cs", "raylib", "SkiaSharp", "Svg.Skia",
                     "MongoDB.Bson", "Npgsql", "Microsoft.Data.Sqlite", "ASP.NET Core" })
        {
            Assert.Contains(name, credits);
        }
        foreach (var licence in new[] { "SIL Open Font License 1.1", "Apache License 2.0", "zlib License", "MIT License", "PostgreSQL License" })
        {
            Assert.Contains(licence, credits);
        }
        Assert.Equal(3, LobbyCredits.Fonts.Count);

        // The scroll content ends where the text does: nothing cut off, no empty scrolling after the last line.
        var content = screen.TxtCredit.GameObject.RectTransform!.Parent as RectTransform;
        // The content is as tall as the text needs plus one margin above and one below.
        Assert.Equal(screen.TxtCredit.PreferredHeight + 2f * LobbyOption.CreditMargin, content!.SizeDelta.Y, 1);
        // The equality above would also hold for a text of almost no height; this bound shows that
        // the long text was really measured.
        Assert.True(content.SizeDelta.Y > 1000f);
    }
}
