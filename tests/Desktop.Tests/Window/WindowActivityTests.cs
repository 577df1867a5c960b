/*
 * Feeds WindowActivity a sequence of focus and visibility states and checks which events it
 * raises, in which order.
 */
using Virelo.Engine.Raylib;

namespace Virelo.Desktop.Tests.Window;

public class WindowActivityTests
{
    [Theory]
    // steps as focused/visible pairs: "FV" focused+visible, "fV" unfocused+visible, "fv" minimised;
    // expected events in order: F+/F- focus, P+/P- pause.
    [InlineData(true, "FV FV", "")]
    [InlineData(true, "FV fV FV", "F- P+ F+ P-")]
    [InlineData(true, "FV fv fV FV", "F- P+ F+ P-")]
    [InlineData(false, "FV fV FV", "F- F+")]
    [InlineData(false, "FV fv fV FV", "F- P+ P- F+")]
    [InlineData(false, "Fv FV", "P+ P-")]
    public void Focus_and_visibility_changes_raise_focus_and_pause_events(bool pauseWhenUnfocused, string steps, string expected)
    {
        var activity = new WindowActivity(pauseWhenUnfocused);
        var events = new List<string>();
        activity.OnFocusChanged += f => events.Add(f ? "F+" : "F-");
        activity.OnPauseChanged += p => events.Add(p ? "P+" : "P-");

        // A new activity counts as focused and visible, so a first "FV" raises nothing. With
        // pausing on focus loss, "fv" gives F- P+, "fV" stays paused because focus is still away,
        // and "FV" gives F+ P-. Without it, "fV" already gives P-.
        foreach (string step in steps.Split(' '))
            activity.Update(focused: step[0] == 'F', visible: step[1] == 'V');

        Assert.Equal(expected, string.Join(' ', events));
    }

    [Fact]
    public void Minimised_game_is_paused_and_not_visible()
    {
        var activity = new WindowActivity(pauseWhenUnfocused: false);
        // Focus is kept and focus pausing is off, so only the lost visibility can cause the pause.
        activity.Update(focused: true, visible: false);

        Assert.True(activity.IsPaused);
        Assert.False(activity.IsVisible);
        Assert.True(activity.IsFocused);
    }
}
