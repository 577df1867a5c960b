using System.Numerics;
using Virelo.Engine;

namespace Virelo.Engine.Tests.UI;

public class PadEntryTests
{
    private static readonly Vector2 ButtonSize = new(200, 120);

    /// <summary>A field with a button below it, the field focused by the pad and its edit started with A.</summary>
    private static InputField PadField(UiKit ui, out Button below, out List<string> clicks, string text = "")
    {
        clicks = new List<string>();
        var field = InputFieldTests.MakeField(ui, out _);
        field.Text = text;
        below = ui.Button("Below", ui.Canvas.Transform, InputFieldTests.FieldAt - new Vector2(0, 300), ButtonSize, clicks);
        ui.Host.Step();
        ui.Events.SetFocus(field);
        Pad(ui, GamepadButton.South);
        Assert.True(field.IsFocused);
        Assert.True(field.PadEntry);
        return field;
    }

    private static void Pad(UiKit ui, params GamepadButton[] buttons)
    {
        foreach (var button in buttons)
        {
            // The stick's directions come from where the stick is, not from a button of their own.
            if (button == GamepadButton.LeftStickUp) ui.Input.Stick(new Vector2(0f, 1f)).Stick(Vector2.Zero);
            else ui.Input.PadPress(button);
        }
        ui.Play();
        ui.Host.Step();
    }

    private static GamepadButton[] Steps(string steps) =>
        steps.Length == 0 ? [] : steps.Split(' ').Select(s => s switch
        {
            "U" => GamepadButton.DPadUp,
            "D" => GamepadButton.DPadDown,
            "L" => GamepadButton.DPadLeft,
            "R" => GamepadButton.DPadRight,
            "SU" => GamepadButton.LeftStickUp,
            "X" => GamepadButton.West,
            "Y" => GamepadButton.North,
            _ => throw new ArgumentException(s),
        }).ToArray();

    [Theory]
    // Up on an empty field adds the first letter; each further up turns it on, down turns it back.
    [InlineData("", "U", "A", 1)]
    [InlineData("", "U U U", "C", 1)]
    [InlineData("", "U U D", "A", 1)]
    // Down from the first letter wraps to the last mark; up from the last mark wraps to A.
    [InlineData("", "D", ".", 1)]
    [InlineData("", "D U", "A", 1)]
    // Right at the end adds a letter of the same group as the one before it; left moves back over letters.
    [InlineData("", "U R", "AA", 2)]
    [InlineData("", "U Y R U", "ab", 2)]
    [InlineData("Sam", "L U", "Sbm", 2)]
    [InlineData("Sam", "L L R", "Sam", 2)]
    // Y jumps to the next group: capitals, small letters, digits, marks, and round again.
    [InlineData("", "U Y", "a", 1)]
    [InlineData("", "U Y Y", "0", 1)]
    [InlineData("", "U Y Y Y", " ", 1)]
    [InlineData("", "U Y Y Y Y", "A", 1)]
    // X deletes the letter before the caret; a letter the pad does not have starts the walk afresh.
    [InlineData("Sam", "X X", "S", 1)]
    [InlineData("", "X", "", 0)]
    [InlineData("한", "U", "A", 1)]
    // The stick works as the d-pad does.
    [InlineData("", "SU SU", "B", 1)]
    public void The_pad_edits_the_letter_before_the_caret(string start, string steps, string expected, int caret)
    {
        using var ui = new UiKit();
        var field = PadField(ui, out _, out _, start);
        Pad(ui, Steps(steps));
        Assert.Equal(expected, field.Text);
        Assert.Equal(caret, field.CaretPosition);
        Assert.True(field.IsFocused);
    }

    [Fact]
    public void Up_and_down_turn_letters_without_moving_the_focus_and_a_held_direction_repeats()
    {
        using var ui = new UiKit();
        var field = PadField(ui, out _, out _);
        ui.Input.PadDown(GamepadButton.DPadUp);
        ui.Host.Step();
        Assert.Equal("A", field.Text);
        ui.Host.RunSeconds(InputField.PadRepeatDelay - 0.05f);
        Assert.Equal("A", field.Text);
        ui.Host.RunSeconds(0.1f + InputField.PadRepeatInterval);
        ui.Input.PadUp(GamepadButton.DPadUp);
        ui.Play();
        Assert.InRange(field.Text[0], 'B', 'C');
        Assert.Equal(field, ui.Events.FocusedSelectable);
    }

    [Fact]
    public void A_sends_and_B_stops_without_pressing_or_closing_anything_else()
    {
        using var ui = new UiKit();
        var field = PadField(ui, out var below, out var clicks);
        var submitted = new List<string>();
        field.OnSubmit.AddListener(submitted.Add);
        var backs = new List<int>();
        new GameObject("Probe").AddComponent<BackProbe>().Frames = backs;
        Pad(ui, Steps("U R U"));
        Pad(ui, GamepadButton.South);
        Assert.Equal(["AB"], submitted);
        Assert.False(field.IsFocused);
        Assert.False(field.PadEntry);
        Assert.Empty(clicks);

        Pad(ui, GamepadButton.South);
        Assert.True(field.PadEntry);
        Pad(ui, GamepadButton.East);
        Assert.False(field.IsFocused);
        Assert.Empty(backs);
        Assert.Equal(["AB"], submitted);

        // Out of the edit, the pad moves the focus again.
        Pad(ui, GamepadButton.DPadDown);
        Assert.Equal(below, ui.Events.FocusedSelectable);
    }

    [Fact]
    public void The_keyboard_or_a_tap_makes_it_a_typed_edit_and_the_screen_hears_of_every_change()
    {
        using var ui = new UiKit();
        var field = PadField(ui, out _, out _);
        var changes = new List<bool>();
        field.OnPadEntryChanged.AddListener(changes.Add);
        ui.Input.KeyPress(KeyCode.LeftShift).Type("ws");
        ui.Play();
        ui.Host.Step();
        Assert.False(field.PadEntry);
        Assert.Equal("ws", field.Text);
        Assert.Equal([false], changes);

        // Typed edits stay typed: the arrow keys still leave the field downwards.
        ui.Input.KeyPress(KeyCode.Down);
        ui.Play();
        Assert.False(field.IsFocused);

        // An edit started by a tap is a typed one even if a pad was used before.
        Pad(ui, GamepadButton.DPadUp);
        ui.Tap(InputFieldTests.FieldAt);
        Assert.True(field.IsFocused);
        Assert.False(field.PadEntry);
    }

    [Fact]
    public void The_pad_keeps_to_what_the_field_takes()
    {
        using var ui = new UiKit();
        var field = PadField(ui, out _, out _);
        field.DeactivateInputField();
        field.ContentType = InputContentType.IntegerNumber;
        field.CharacterLimit = 2;
        Pad(ui, GamepadButton.South);
        Pad(ui, Steps("U R R R"));
        Assert.Equal("00", field.Text);
        Pad(ui, Steps("D"));
        Assert.Equal("09", field.Text);
        field.ReadOnly = true;
        Pad(ui, Steps("U X"));
        Assert.Equal("09", field.Text);
    }

    private sealed class BackProbe : Behaviour
    {
        public List<int>? Frames;

        protected override void Update()
        {
            if (Input.GetActionDown(InputAction.Back)) Frames?.Add(Time.FrameCount);
        }
    }
}
