/*
 * Checks Toggle alone and within a ToggleGroup, using taps at canvas points. MakeToggle wires each
 * toggle to write "Name:True" or "Name:False" into a shared journal, so the tests can assert which
 * changes were reported and in what order. The check image's draw commands show whether the state
 * is visible.
 */
using System.Numerics;
using Virelo.Engine;

namespace Virelo.Engine.Tests.UI;

public class ToggleTests
{
    private static Toggle MakeToggle(UiKit ui, string name, Vector2 at, List<string> journal, out Image check)
    {
        var box = ui.Image(name, ui.Canvas.Transform, at, new Vector2(120, 120));
        var toggle = box.GameObject.AddComponent<Toggle>();
        // The check is a child centred on the same point as its box; as the toggle's Graphic it is
        // drawn only while the toggle is on.
        check = ui.Image(name + "Check", box.Transform, at, new Vector2(80, 80));
        toggle.Graphic = check;
        toggle.OnValueChanged.AddListener(on => journal.Add($"{name}:{on}"));
        return toggle;
    }

    [Fact]
    public void AClickFlipsTheValueAndShowsTheCheckOnlyWhileOn()
    {
        using var ui = new UiKit();
        var journal = new List<string>();
        var at = new Vector2(300, 1000);
        var toggle = MakeToggle(ui, "Sfx", at, journal, out var check);
        Assert.Empty(ui.CommandsOf(check));

        ui.Tap(at);
        Assert.True(toggle.IsOn);
        Assert.Single(ui.CommandsOf(check));
        ui.Tap(at);
        Assert.False(toggle.IsOn);
        Assert.Empty(ui.CommandsOf(check));
        Assert.Equal(["Sfx:True", "Sfx:False"], journal);

        // The check must follow the new value while the journal stays at its two entries.
        toggle.SetIsOnWithoutNotify(true);
        Assert.Equal(2, journal.Count);
        Assert.Single(ui.CommandsOf(check));

        // The toggle is on at this point, so a tap that still got through would turn it off.
        toggle.Interactable = false;
        ui.Tap(at);
        Assert.True(toggle.IsOn);
    }

    [Fact]
    public void AGroupKeepsOneOnAndDoesNotSwitchOffUnlessAllowed()
    {
        using var ui = new UiKit();
        var journal = new List<string>();
        var groupObject = new GameObject("Tabs", ui.Canvas.Transform, isUi: true);
        var group = groupObject.AddComponent<ToggleGroup>();
        var gem = MakeToggle(ui, "Gem", new Vector2(200, 2000), journal, out _);
        var coin = MakeToggle(ui, "Coin", new Vector2(500, 2000), journal, out _);
        var heart = MakeToggle(ui, "Heart", new Vector2(800, 2000), journal, out _);
        gem.Group = group;
        coin.Group = group;
        heart.Group = group;

        // None of the three is on when they join. On the next frame the group turns on the first
        // to have joined, and reports it like any other change.
        ui.Host.Step();
        Assert.True(gem.IsOn);
        Assert.Equal(["Gem:True"], journal);

        journal.Clear();
        ui.Tap(new Vector2(500, 2000));
        // The old choice is reported off before the new one is reported on.
        Assert.Equal(["Gem:False", "Coin:True"], journal);
        Assert.Same(coin, group.GetFirstActiveToggle());

        journal.Clear();
        // Tapping the active tab would leave none on, so it is refused without an event.
        ui.Tap(new Vector2(500, 2000));
        Assert.True(coin.IsOn);
        Assert.Empty(journal);

        group.AllowSwitchOff = true;
        ui.Tap(new Vector2(500, 2000));
        Assert.False(group.AnyTogglesOn());

        // The previous tap left the group empty; one toggle is turned on again so that
        // SetAllTogglesOff has something to clear.
        heart.IsOn = true;
        group.SetAllTogglesOff();
        Assert.False(group.AnyTogglesOn());
    }
}
