/*
 * Plays scripted pointer input against small UIs and checks which objects get pointer, drag and
 * selection events, and in what order. A test builds its elements with UiKit, then either taps at
 * once or queues moves on ui.Input and runs them with Play. Handlers write "name:event" entries
 * into a journal list, and handlers that share one list also show their order relative to each
 * other.
 */
using System.Numerics;
using Virelo.Engine;

namespace Virelo.Engine.Tests.UI;

public class EventSystemTests
{
    private static readonly Vector2 At = new(562.5f, 1218f);

    [Fact]
    public void EventsGoToTheNearestHandlerUpFromTheHitObject()
    {
        using var ui = new UiKit();
        var journal = new List<string>();
        var panel = ui.Image("Panel", ui.Canvas.Transform, At, new Vector2(600, 600));
        var handler = panel.GameObject.AddComponent<EventLog>();
        handler.Journal = journal;
        ui.Image("Icon", panel.Transform, At, new Vector2(100, 100));

        ui.Tap(At);
        Assert.Equal(["Panel:enter", "Panel:down", "Panel:up", "Panel:click"], journal);
        // The icon has no handler, so the events climb to the panel, yet the raycast result still
        // names the object that was hit.
        Assert.Equal("Icon", handler.Last!.PointerCurrentRaycast.GameObject!.Name);
        Assert.Equal(ui.ToScreen(At), handler.Last.PressPosition);
    }

    [Fact]
    public void EnterAndExitFollowTheHoveredHierarchy()
    {
        using var ui = new UiKit();
        var journal = new List<string>();
        var panel = ui.Image("Panel", ui.Canvas.Transform, At, new Vector2(600, 600));
        panel.GameObject.AddComponent<EventLog>().Journal = journal;
        var icon = ui.Image("Icon", panel.Transform, At + new Vector2(200, 0), new Vector2(100, 100));
        icon.GameObject.AddComponent<EventLog>().Journal = journal;

        // The panel reaches 300 from its centre and the icon covers 150 to 250 on the right, so
        // the last point at 500 is outside both. Moving onto the icon does not exit the panel,
        // because the icon is its child.
        ui.Input.Hover(ui.ToScreen(At)).Hover(ui.ToScreen(At + new Vector2(200, 0))).Hover(ui.ToScreen(At)).Hover(ui.ToScreen(At + new Vector2(500, 0)));
        ui.Play();
        Assert.Equal(["Panel:enter", "Icon:enter", "Icon:exit", "Panel:exit"], journal);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ADragStartsOnlyPastTheThresholdAndEndsOnRelease(bool touch)
    {
        using var ui = new UiKit(touch: touch);
        ui.Events.PixelDragThreshold = 20;
        var journal = new List<string>();
        var pad = ui.Image("Pad", ui.Canvas.Transform, At, new Vector2(800, 800));
        var log = pad.GameObject.AddComponent<EventLog>();
        log.Journal = journal;
        var start = ui.ToScreen(At);

        // With a threshold of 20, the move to 15 sends nothing, the move to 25 sends begin and the
        // first drag, and the move to 60 sends the second drag. The release is still over the pad,
        // so a click arrives as well.
        ui.Input.Press(start).MoveTo(start + new Vector2(15, 0)).MoveTo(start + new Vector2(25, 0)).MoveTo(start + new Vector2(60, 0)).Release();
        ui.Play();
        var expected = new List<string> { "Pad:enter", "Pad:down", "Pad:begin", "Pad:drag", "Pad:drag", "Pad:up", "Pad:click", "Pad:end" };
        // A lifted finger no longer hovers over anything, while a mouse stays over the pad after
        // its button comes up.
        if (touch) expected.Add("Pad:exit");
        Assert.Equal(expected, journal);
        Assert.False(log.Last!.Dragging);
    }

    [Fact]
    public void DisabledEventSystemSendsNothing()
    {
        using var ui = new UiKit();
        var clicks = new List<string>();
        ui.Button("Ok", ui.Canvas.Transform, At, new Vector2(200, 200), clicks);
        ui.Events.Enabled = false;
        ui.Tap(At);
        Assert.Empty(clicks);
        ui.Events.Enabled = true;
        // The tap made while disabled is not replayed later, so one click is expected and not two.
        ui.Tap(At);
        Assert.Equal(["Ok"], clicks);
    }

    [Fact]
    public void TappingElsewhereDeselectsAndSelectionEventsArrive()
    {
        using var ui = new UiKit();
        var field = InputFieldTests.MakeField(ui, out _);
        ui.Image("Elsewhere", ui.Canvas.Transform, new Vector2(562.5f, 300), new Vector2(300, 100));
        ui.Tap(InputFieldTests.FieldAt);
        Assert.Same(field.GameObject, ui.Events.CurrentSelectedGameObject);
        ui.Tap(new Vector2(562.5f, 300));
        Assert.Null(ui.Events.CurrentSelectedGameObject);
        Assert.False(field.IsFocused);
    }
}
