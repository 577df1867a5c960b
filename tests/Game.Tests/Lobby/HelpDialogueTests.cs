/*
 * Walks through the help viewer in a running lobby and checks that exactly the dot of the current
 * page is lit, also after a game has been played and the lobby built anew. OpenHelp takes the
 * player's route through the options panel, and AssertLit then compares the index, the page count
 * and every dot's sprite with the expected page.
 */
using Virelo.Common;
using Virelo.Engine;
using Virelo.Game.Tests.SharedUi;
using Virelo.Lobby;
using Virelo.SharedUI;

namespace Virelo.Game.Tests.Lobby;

/// <summary>The help viewer as a player reaches it in the running lobby: options, then "How to Play".</summary>
[Collection(SharedUiCollection.Name)]
public sealed class HelpDialogueTests
{
    private static GUIHelp OpenHelp(LobbyRig rig)
    {
        var option = rig.Lobby.CtrlOption!;
        rig.Tap(rig.Lobby.CtrlMainMenu!.BtnOption!);
        rig.Tap(option.BtnHelp!);
        Assert.True(option.IsHelpDialogueOpen);
        return option.CtrlHelp!;
    }

    /// <summary>
    /// Checks all dots, not just the lit one, so a dot left on from the page before fails as well.
    /// </summary>
    private static void AssertLit(GUIHelp help, int page)
    {
        Assert.Equal(page, help.HelpIndex);
        Assert.Equal(HelpPages.Lobby.Count, help.PageCount);
        for (int i = 0; i < help.PageCount; i++)
        {
            var dot = help.Pages[i].ImgPageDot;
            Assert.NotNull(dot);
            // The picture drawn is the one in the dot row, not a copy.
            Assert.Same(help.RttrPageDots, help.Pages[i].PageDot!.Transform.Parent);
            Assert.Same(i == page ? help.PageDotSprite.On : help.PageDotSprite.Off, dot.Sprite);
        }
    }

    [Fact]
    public void The_dot_of_the_page_shown_is_lit_as_the_buttons_turn_the_pages()
    {
        using var rig = new LobbyRig();
        rig.StartToLobby();
        var help = OpenHelp(rig);
        AssertLit(help, 0);

        rig.Tap(help.BtnNext!);
        rig.Tap(help.BtnNext!);
        AssertLit(help, 2);

        rig.Tap(help.BtnPrev!);
        rig.Tap(help.BtnPrev!);
        // From page 2 the three taps go to 1, to 0 and then around to the last page.
        rig.Tap(help.BtnPrev!);
        AssertLit(help, HelpPages.Lobby.Count - 1);

        // Closed and opened again, the help starts over on the first page.
        rig.PressKey(KeyCode.Escape);
        Assert.False(rig.Lobby.CtrlOption!.IsHelpDialogueOpen);
        // Escape closed only the help, so its button in the options panel can be tapped again
        // without going through the main menu.
        rig.Tap(rig.Lobby.CtrlOption.BtnHelp!);
        AssertLit(help, 0);
    }

    [Fact]
    public void The_lobby_built_again_after_a_game_still_has_every_help_page()
    {
        using var rig = new LobbyRig();
        rig.StartToLobby();
        rig.Core.RequestPlayGame();
        rig.StepUntil(() => !rig.Core.IsSceneChangeProcess, what: "the game entered");
        rig.Core.RequestReturnLobby();
        rig.StepUntil(() => !rig.Core.IsSceneChangeProcess, what: "the lobby again");
        // The lobby's entrance cover lifts.
        rig.Seconds(1f);

        var help = OpenHelp(rig);

        AssertLit(help, 0);
        // Compares the terms in sequence, so a missing, doubled or reordered page fails.
        Assert.Equal(HelpPages.Lobby.Select(p => p.Term), help.Pages.Select(p => p.ScriptId));
        Assert.Equal(LobbyRig.Text(HelpPages.Lobby[0].Term), help.TxtDescription!.Value);
    }
}
