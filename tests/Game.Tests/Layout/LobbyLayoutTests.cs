/*
 * Walks the lobby through three screens in one run, the main menu, the ready panel and the quit
 * question, and checks each by its pixel rectangles. Every screen is measured while it is showing,
 * because the text check takes no screen as an argument and reads what is there at that moment.
 * The order therefore matters: each check must come before the key or tap that leads on.
 */
using Virelo.Engine;
using Virelo.Game.Tests.Lobby;
using static Virelo.Game.Tests.Layout.ScreenRects;

namespace Virelo.Game.Tests.Layout;

/// <summary>The lobby on the window shapes players have: the main menu, the ready panel and a dialogue, whole and readable.</summary>
public class LobbyLayoutTests
{
    public static TheoryData<int, int> Windows => new() { { 1280, 720 }, { 1366, 768 }, { 1920, 1080 }, { 480, 1040 } };

    [Theory]
    [MemberData(nameof(Windows))]
    public void The_main_menu_the_ready_panel_and_the_quit_question_fit_the_window(int width, int height)
    {
        // The size is set before the load, so the lobby is built for this window from the start
        // and no resize is involved.
        using var rig = new LobbyRig(beforeLoad: r => r.Host.SetScreenSize(width, height));
        rig.StartToLobby();
        var menu = rig.Lobby.CtrlMainMenu!;
        bool landscape = width > height;
        // True for 1280x720 and 1366x768, the sizes whose text is held to the 12 pixel minimum.
        bool small = landscape && height <= 768;

        var top = Of(menu.RttrTop!);
        // The shop button's parent stands for the whole group of panel buttons.
        var buttons = Of(menu.BtnShop!.Transform.Parent!);
        var play = Of(menu.BtnReadyGame!.Transform);
        foreach (var (name, rect) in new[] { ("profile block", top), ("panel buttons", buttons), ("Play", play) }) AssertInside(Window, rect, name);
        AssertApart(top, buttons, "profile block and panel buttons");
        AssertApart(top, play, "profile block and Play");
        AssertApart(buttons, play, "panel buttons and Play");
        if (landscape)
        {
            // The profile block keeps its portrait width instead of a bar across the whole window.
            Assert.True(top.Width < width * 0.5f, $"The profile block at {top} runs across the window.");
            // Strictly to the right, a stronger demand than the overlap check above, which a group
            // placed below the block would also pass.
            Assert.True(buttons.XMin > top.XMax, "The panel buttons are not beside the profile block.");
        }
        if (small) AssertReadable($"the lobby at {width}x{height}");

        var ready = rig.OpenReadyPanel();
        rig.Step(30);
        var frame = Of(ready.Panel!.Transform.Find("Frame")!);
        AssertInside(Window, frame, "the ready panel");
        // Parts are tested against the panel's frame, not the window, so one that sticks out of
        // the panel fails even where the window has room.
        foreach (var part in new[] { "EntranceFee", "Stage", "StartItems", "BtnStartGame" })
            AssertInside(frame, Of(ready.Panel.Transform.Find("Frame/" + part)!), part);
        AssertApart(Of(ready.Panel.Transform.Find("Frame/StartItems")!), Of(ready.Panel.Transform.Find("Frame/BtnStartGame")!), "start items and Start");
        AssertApart(Of(ready.Panel.Transform.Find("Frame/Stage")!), Of(ready.Panel.Transform.Find("Frame/BtnStartGame")!), "stage and Start");
        if (landscape) Assert.True(frame.Width > frame.Height, "The ready panel is not laid out in two columns.");
        if (small) AssertReadable($"the ready panel at {width}x{height}");

        // The first press closes the ready panel and the second, with nothing left open, brings up
        // the quit question.
        rig.PressKey(KeyCode.Escape);
        rig.PressKey(KeyCode.Escape);
        Assert.True(rig.Dialogue.IsOpenedDialogue);
        rig.Step(30);
        AssertInside(Window, Of(rig.Dialogue.Dialogue!.Transform), "the quit question");
        if (small) AssertReadable($"the quit question at {width}x{height}");
    }

    private static void AssertReadable(string what)
    {
        var smallest = TextHeightMeter.Smallest();
        // Tested before the height, so that a screen without text fails with its own message
        // rather than as text too small.
        Assert.True(smallest.Found, $"No text in {what}.");
        Assert.True(smallest.Height >= 12f, $"Smallest text in {what}: {smallest}.");
    }
}
