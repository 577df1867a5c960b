/*
 * Drives a whole-number slider from 0 to 100 with scripted touches and checks its value, its
 * visuals and its notifications. MakeSlider builds the slider at 50 and writes both events into
 * one journal, so the tests can check their order as well as their number.
 */
using System.Numerics;
using Virelo.Engine;

namespace Virelo.Engine.Tests.UI;

public class SliderTests
{
    // A 600 px track centred at (562.5, 1200): its left edge at 262.5, its right edge at 862.5.
    private static readonly Vector2 Centre = new(562.5f, 1200f);

    private static Slider MakeSlider(UiKit ui, List<string> journal, out RectTransform fill, out RectTransform handle)
    {
        var track = ui.Image("Track", ui.Canvas.Transform, Centre, new Vector2(600, 80));
        var slider = track.GameObject.AddComponent<Slider>();
        fill = UiKit.Element("Fill", track.Transform, Vector2.Zero, Vector2.Zero);
        fill.AnchorMin = new Vector2(0f, 0f);
        fill.AnchorMax = new Vector2(0f, 1f);
        handle = UiKit.Element("Handle", track.Transform, Vector2.Zero, new Vector2(60, 60));
        // Both anchors share one X, so the handle keeps its size and moves with the value, while
        // the fill stretches because only its AnchorMax.X follows.
        handle.AnchorMin = handle.AnchorMax = new Vector2(0f, 0.5f);
        slider.FillRect = fill;
        slider.HandleRect = handle;
        slider.MinValue = 0f;
        slider.MaxValue = 100f;
        slider.WholeNumbers = true;
        // Set silently and before the listeners are attached, so the journal starts empty.
        slider.SetValueWithoutNotify(50f);
        slider.OnValueChanged.AddListener(v => journal.Add($"changed:{v}"));
        slider.OnValueCommitted.AddListener(v => journal.Add($"committed:{v}"));
        return slider;
    }

    [Fact]
    public void A_press_jumps_to_the_pointer_a_drag_follows_it_and_letting_go_commits_once()
    {
        using var ui = new UiKit();
        var journal = new List<string>();
        var slider = MakeSlider(ui, journal, out var fill, out var handle);
        Assert.Equal(new Vector2(0.5f, 1f), fill.AnchorMax);
        Assert.Equal(0.5f, handle.AnchorMin.X);

        // Distance from the left edge over 600 gives the value: 150 is 25, 153 is 25.5 and rounds
        // to 26, 480 is 80. The last point lies beyond the track both ways, yet the drag still
        // follows it and stops at 100.
        ui.Input.Press(ui.ToScreen(new Vector2(262.5f + 150f, 1200f)));
        ui.Input.MoveTo(ui.ToScreen(new Vector2(262.5f + 153f, 1200f)));
        ui.Input.MoveTo(ui.ToScreen(new Vector2(262.5f + 480f, 1230f)));
        ui.Input.MoveTo(ui.ToScreen(new Vector2(2000f, 1300f)));
        ui.Input.Release();
        ui.Play();

        Assert.Equal(["changed:25", "changed:26", "changed:80", "changed:100", "committed:100"], journal);
        Assert.Equal(100f, slider.Value);
        Assert.Equal(new Vector2(1f, 1f), fill.AnchorMax);
        Assert.Equal(1f, handle.AnchorMax.X);
    }

    [Fact]
    public void A_tap_on_the_value_it_has_commits_nothing_and_a_locked_slider_does_not_move()
    {
        using var ui = new UiKit();
        var journal = new List<string>();
        var slider = MakeSlider(ui, journal, out _, out _);
        // The centre maps to 50, the value already held, so neither event may fire.
        ui.Tap(Centre);
        Assert.Empty(journal);

        slider.Interactable = false;
        // An unlocked slider would go to 6 here, from 37.5/600.
        ui.Tap(new Vector2(300f, 1200f));
        Assert.Equal(50f, slider.Value);
        Assert.Empty(journal);

        // The lock stops the pointer, not code: the assignment is clamped to 100 and reports a
        // change, but no commit.
        slider.Value = 250f;
        Assert.Equal(100f, slider.Value);
        Assert.Equal(["changed:100"], journal);
    }
}
