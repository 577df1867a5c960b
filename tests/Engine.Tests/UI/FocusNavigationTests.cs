/*
 * Drives focus navigation through simulated keys, gamepad and pointer, and checks which control
 * ends up focused, pressed or scrolled into view. Tests build a UiKit scene, step the host once so
 * the controls are live, queue input, play it and then read the event system. One rule shapes most
 * key sequences: while the focus ring is hidden, the first direction only shows it, and the next
 * one moves. Tests therefore either spend a press on that or call ShowRing first.
 */
using System.Numerics;
using Virelo.Engine;

namespace Virelo.Engine.Tests.UI;

public class FocusNavigationTests
{
    /// <summary>
    /// Half of the 1125 x 2436 reference canvas; the tests place their controls relative to it.
    /// </summary>
    private static readonly Vector2 Middle = new(562.5f, 1218f);
    private static readonly Vector2 ButtonSize = new(200, 120);

    /// <summary>Six buttons in two rows of three, 300 px apart; names "r{row}c{column}", row 0 on top.</summary>
    private static Dictionary<string, Button> Grid(UiKit ui, List<string> clicks, Transform? parent = null)
    {
        // Y grows upwards, so row 0 sits at 1218 + 150 = 1368 and row 1 at 1068, with columns at x
        // = 262.5, 562.5 and 862.5. The gaps make the nearest neighbour in each direction
        // unambiguous.
        var buttons = new Dictionary<string, Button>();
        for (int row = 0; row < 2; row++)
            for (int col = 0; col < 3; col++)
            {
                string name = $"r{row}c{col}";
                var at = Middle + new Vector2((col - 1) * 300f, 150f - row * 300f);
                buttons[name] = ui.Button(name, parent ?? ui.Canvas.Transform, at, ButtonSize, clicks);
            }
        return buttons;
    }

    /// <summary>
    /// Queues the presses in the given order, plays them, and runs one more frame before the caller
    /// looks at the result.
    /// </summary>
    private static void Keys(UiKit ui, params KeyCode[] keys)
    {
        foreach (var key in keys) ui.Input.KeyPress(key);
        ui.Play();
        ui.Host.Step();
    }

    /// <summary>A key that does nothing else: from now on the focus ring shows, so the next direction moves it.</summary>
    private static void ShowRing(UiKit ui) => Keys(ui, KeyCode.LeftShift);

    /// <summary>
    /// Null while nothing has the focus, so a missing focus fails a name comparison instead of
    /// throwing.
    /// </summary>
    private static string? FocusName(UiKit ui) => ui.Events.FocusedSelectable?.Name;

    /// <summary>
    /// The opening Down is spent on showing the focus at r0c0, not on moving to r1c0. The third
    /// Right finds nothing beyond r0c2 and leaves the focus there, without wrapping. A and S at the
    /// end act as left and down.
    /// </summary>
    [Fact]
    public void The_first_arrow_shows_the_focus_on_the_first_control_and_the_next_ones_move_to_the_nearest_that_way()
    {
        using var ui = new UiKit();
        var clicks = new List<string>();
        Grid(ui, clicks);
        ui.Host.Step();
        Assert.Null(ui.Events.FocusedSelectable);

        Keys(ui, KeyCode.Down);
        Assert.Equal("r0c0", FocusName(ui));
        Assert.True(ui.Events.IsFocusVisible);

        var seen = new List<string?>();
        foreach (var key in new[] { KeyCode.Right, KeyCode.Right, KeyCode.Right, KeyCode.Down, KeyCode.Left, KeyCode.Up, KeyCode.A, KeyCode.S })
        {
            Keys(ui, key);
            seen.Add(FocusName(ui));
        }
        Assert.Equal(["r0c1", "r0c2", "r0c2", "r1c2", "r1c1", "r0c1", "r0c0", "r1c0"], seen);
        Assert.Empty(clicks);
    }

    [Fact]
    public void Tab_and_shift_tab_walk_the_controls_in_reading_order_and_wrap()
    {
        using var ui = new UiKit();
        Grid(ui, new List<string>());
        ui.Host.Step();
        var seen = new List<string?>();
        // Seven presses for six buttons: the first lands on r0c0 and the seventh wraps back to it.
        for (int i = 0; i < 7; i++)
        {
            Keys(ui, KeyCode.Tab);
            seen.Add(FocusName(ui));
        }
        // Shift has to be down while Tab is pressed; from r0c0 this steps backwards and wraps to
        // r1c2.
        ui.Input.KeyDown(KeyCode.LeftShift).KeyPress(KeyCode.Tab).KeyUp(KeyCode.LeftShift);
        ui.Play();
        ui.Host.Step();
        seen.Add(FocusName(ui));
        Assert.Equal(["r0c0", "r0c1", "r0c2", "r1c0", "r1c1", "r1c2", "r0c0", "r1c2"], seen);
    }

    /// <summary>
    /// The part before the colon picks the device and the rest is parsed as the enum member's name,
    /// so a misspelt name throws.
    /// </summary>
    [Theory]
    [InlineData("key:Return")]
    [InlineData("key:Space")]
    [InlineData("key:KeypadEnter")]
    [InlineData("pad:South")]
    public void A_confirm_key_or_the_gamepad_A_presses_the_focused_button_once(string press)
    {
        using var ui = new UiKit();
        var clicks = new List<string>();
        var grid = Grid(ui, clicks);
        ui.Host.Step();
        ui.Events.SetFocus(grid["r1c1"]);
        // Not shown yet: a confirm presses all the same (a dialogue's default answers Return at once).
        Assert.False(ui.Events.IsFocusVisible);
        var parts = press.Split(':');
        if (parts[0] == "key") ui.Input.KeyPress(Enum.Parse<KeyCode>(parts[1]));
        else ui.Input.PadPress(Enum.Parse<GamepadButton>(parts[1]));
        ui.Play();
        // Extra frames give a repeated click time to show up, since the press must count once.
        ui.Host.RunFrames(3);
        Assert.Equal(["r1c1"], clicks);
    }

    /// <summary>
    /// The buttons form one column, b0 on top and 300 px between centres, so each step down raises
    /// the number by one.
    /// </summary>
    [Fact]
    public void The_gamepad_moves_with_the_dpad_and_the_stick_and_a_held_direction_repeats()
    {
        using var ui = new UiKit();
        var buttons = new List<Button>();
        for (int i = 0; i < 6; i++) buttons.Add(ui.Button("b" + i, ui.Canvas.Transform, Middle + new Vector2(0, 750 - i * 300), ButtonSize));
        ui.Host.Step();
        ui.Events.SetFocus(buttons[0]);
        // South shows the ring on b0, the d-pad then moves to b1 and the stick to b2. Returning
        // the stick to zero ends its direction, so it cannot repeat during the timed part below.
        ui.Input.PadPress(GamepadButton.South).PadPress(GamepadButton.DPadDown).Stick(new Vector2(0f, -1f)).Stick(Vector2.Zero);
        ui.Play();
        Assert.Equal("b2", FocusName(ui));

        // Held: one step at once, the next after the repeat delay, then one per interval.
        ui.Input.KeyDown(KeyCode.Down);
        ui.Host.Step();
        Assert.Equal("b3", FocusName(ui));
        // Stops 0.05 s short of the delay, where the focus must still be on b3. The next 0.1 s
        // ends 0.05 s past it, enough for one repeat but not two, and one further interval brings
        // exactly the next.
        ui.Host.RunSeconds(FocusNavigator.RepeatDelay - 0.05f);
        Assert.Equal("b3", FocusName(ui));
        ui.Host.RunSeconds(0.1f);
        Assert.Equal("b4", FocusName(ui));
        ui.Host.RunSeconds(FocusNavigator.RepeatInterval);
        Assert.Equal("b5", FocusName(ui));
    }

    /// <summary>
    /// The modal's image covers the whole canvas and puts the grid out of reach. "No" is created
    /// first and lies further left, so landing on "Yes" shows that FocusDefault decides.
    /// </summary>
    [Fact]
    public void A_modal_over_the_focus_takes_it_to_its_default_and_gives_it_back_when_it_closes()
    {
        using var ui = new UiKit();
        var clicks = new List<string>();
        var grid = Grid(ui, clicks);
        ui.Host.Step();
        Keys(ui, KeyCode.Right, KeyCode.Right);
        Assert.Equal("r0c1", FocusName(ui));

        var modal = UiKit.Element("Modal", ui.Canvas.Transform, Middle, new Vector2(1125, 2436));
        modal.GameObject.AddComponent<Image>().Color = new Color(0, 0, 0, 0.5f);
        ui.Button("No", modal, Middle + new Vector2(-200, 0), ButtonSize, clicks);
        var yes = ui.Button("Yes", modal, Middle + new Vector2(200, 0), ButtonSize, clicks);
        yes.GameObject.AddComponent<FocusDefault>();
        ui.Host.Step();
        Assert.Equal("Yes", FocusName(ui));
        // The controls below cannot be reached by any key.
        Keys(ui, KeyCode.Down, KeyCode.Down, KeyCode.Left);
        Assert.Equal("No", FocusName(ui));
        Keys(ui, KeyCode.Return);
        Assert.Equal(["No"], clicks);

        // Closing means deactivating the object, not destroying it; its buttons still exist but
        // must no longer be reachable, and the focus returns to r0c1 where it was before.
        modal.GameObject.SetActive(false);
        ui.Host.Step();
        Assert.Equal("r0c1", FocusName(ui));
        Assert.False(ui.Events.IsReachable(yes));
        Assert.True(ui.Events.IsReachable(grid["r0c1"]));
    }

    [Fact]
    public void The_pointer_takes_the_focus_where_it_presses_and_hides_the_ring_until_a_key_shows_it_without_moving()
    {
        using var ui = new UiKit();
        var clicks = new List<string>();
        Grid(ui, clicks);
        ui.Host.Step();
        // This point is the centre of r1c2: one column right of the middle and in the lower row.
        ui.Tap(Middle + new Vector2(300, -150));
        Assert.Equal("r1c2", FocusName(ui));
        Assert.False(ui.Events.IsFocusVisible);
        Keys(ui, KeyCode.Left);
        Assert.Equal("r1c2", FocusName(ui));
        Assert.True(ui.Events.IsFocusVisible);
        Keys(ui, KeyCode.Left);
        Assert.Equal("r1c1", FocusName(ui));
    }

    [Fact]
    public void While_suspended_no_key_moves_or_presses_and_the_ring_hides()
    {
        using var ui = new UiKit();
        var clicks = new List<string>();
        var grid = Grid(ui, clicks);
        ui.Host.Step();
        // Shows the ring on r0c0, so without the suspension the Right that follows would really
        // move and Return would really click.
        Keys(ui, KeyCode.Down);
        ui.Events.NavigationSuspended = true;
        Keys(ui, KeyCode.Right, KeyCode.Return, KeyCode.Tab);
        Assert.Equal("r0c0", FocusName(ui));
        Assert.False(ui.Events.IsFocusVisible);
        Assert.Empty(clicks);
        ui.Events.NavigationSuspended = false;
        // The ring was hidden: the first press shows it where it was, the next moves it.
        Keys(ui, KeyCode.Right);
        Assert.Equal("r0c0", FocusName(ui));
        Keys(ui, KeyCode.Right);
        Assert.Equal("r0c1", FocusName(ui));
        Assert.True(ui.Events.IsReachable(grid["r1c2"]));
    }

    /// <summary>
    /// The handler sits on the buttons' parent, so the direction has to travel up from the focused
    /// button. Left would otherwise move to "Prev"; because the pager uses it, the focus stays on
    /// "Next".
    /// </summary>
    [Fact]
    public void A_move_handler_above_the_focus_can_take_the_direction()
    {
        using var ui = new UiKit();
        var pager = UiKit.Element("Pager", ui.Canvas.Transform, Middle, new Vector2(1000, 1000));
        var pages = pager.GameObject.AddComponent<Pager>();
        ui.Button("Prev", pager, Middle + new Vector2(-300, 0), ButtonSize);
        var next = ui.Button("Next", pager, Middle + new Vector2(300, 0), ButtonSize);
        ui.Host.Step();
        ui.Events.SetFocus(next);
        ShowRing(ui);
        Keys(ui, KeyCode.Left, KeyCode.Left, KeyCode.Right, KeyCode.Up);
        Assert.Equal(["Left", "Left", "Right", "Up"], pages.Moves);
        Assert.Equal("Next", FocusName(ui));
    }

    /// <summary>
    /// Records each direction but uses only the horizontal ones. Up is left to ordinary navigation,
    /// which finds no control above.
    /// </summary>
    private sealed class Pager : Behaviour, IMoveHandler
    {
        public readonly List<string> Moves = new();

        public void OnMove(AxisEventData eventData)
        {
            Moves.Add(eventData.MoveDir.ToString());
            if (eventData.MoveDir is MoveDirection.Left or MoveDirection.Right) eventData.Use();
        }
    }

    /// <summary>A 600 x 1000 list of ten 150-tall rows, 200 apart from the top, each with a button, and a button under the list.</summary>
    private static ScrollRect List(UiKit ui, out List<Button> rows, out Button below)
    {
        var root = ui.Image("Scroll", ui.Canvas.Transform, Middle, new Vector2(600, 1000));
        var scroll = root.GameObject.AddComponent<ScrollRect>();
        var viewport = new GameObject("Viewport", root.Transform, isUi: true).RectTransform!;
        // Stretched anchors with a zero size delta make the viewport exactly as large as the 600 x
        // 1000 list.
        viewport.AnchorMin = Vector2.Zero;
        viewport.AnchorMax = Vector2.One;
        viewport.SizeDelta = Vector2.Zero;
        viewport.GameObject.AddComponent<RectMask2D>();
        var content = new GameObject("Content", viewport, isUi: true).RectTransform!;
        // Pinned to the viewport's top edge with the pivot at its own top, so AnchoredPosition.Y
        // is the distance scrolled down: 0 at the top, 2000 - 1000 = 1000 at the end.
        content.AnchorMin = new Vector2(0, 1);
        content.AnchorMax = Vector2.One;
        content.Pivot = new Vector2(0.5f, 1);
        content.SizeDelta = new Vector2(0, 2000);
        content.AnchoredPosition = Vector2.Zero;
        scroll.Content = content;
        scroll.Viewport = viewport;
        scroll.Horizontal = false;
        scroll.Movement = ScrollRect.MovementType.Clamped;
        scroll.ScrollSensitivity = 200f;
        rows = new List<Button>();
        float top = Middle.Y + 500f;
        // Row i spans 25 + 200i to 175 + 200i below the content's top, so row4 covers 825 to 975.
        // The positions are canvas points and hold for the unscrolled list.
        for (int i = 0; i < 10; i++) rows.Add(ui.Button("row" + i, content, new Vector2(Middle.X, top - 100f - i * 200f), new Vector2(500, 150)));
        below = ui.Button("Below", ui.Canvas.Transform, Middle - new Vector2(0, 700), ButtonSize);
        return scroll;
    }

    [Fact]
    public void Walking_down_a_list_scrolls_each_row_into_view_and_leaves_it_at_its_end()
    {
        using var ui = new UiKit();
        var scroll = List(ui, out var rows, out var below);
        ui.Host.Step();
        ui.Events.SetFocus(rows[0]);
        ShowRing(ui);
        var seen = new List<string?>();
        for (int i = 0; i < 10; i++)
        {
            Keys(ui, KeyCode.Down);
            seen.Add(FocusName(ui));
            // The tenth step leaves the list for "Below", which is not in its content, so only the
            // first nine are checked.
            if (i < 9) Assert.True(scroll.IsInView(ui.Events.FocusedSelectable!.GameObject.RectTransform!));
        }
        Assert.Equal(["row1", "row2", "row3", "row4", "row5", "row6", "row7", "row8", "row9", "Below"], seen);
        // Zero is the bottom end: reaching row9 has scrolled the list all the way down.
        Assert.Equal(0f, scroll.VerticalNormalizedPosition, 2);

        // From outside the list, only the rows that show are in reach.
        Keys(ui, KeyCode.Up);
        Assert.Equal("row9", FocusName(ui));
        _ = below;
    }

    [Fact]
    public void Page_keys_move_a_window_at_a_time_and_the_focus_follows_into_view()
    {
        using var ui = new UiKit();
        var scroll = List(ui, out var rows, out _);
        ui.Host.Step();
        ui.Events.SetFocus(rows[0]);
        // No ShowRing here: a page key acts on its first press even though SetFocus leaves the
        // ring hidden.
        Keys(ui, KeyCode.PageDown);
        // A page of 900 leaves the first row that shows cut at the top: it takes the focus and shows whole.
        Assert.Equal("row4", FocusName(ui));
        // 825 is row4's top edge within the content, and stopping 24 px earlier leaves a gap above
        // it. Paging back from 801 by 900 would pass the top, so the position clamps to 0.
        Assert.Equal(825f - 24f, scroll.Content!.AnchoredPosition.Y, 1);
        ui.Input.PadPress(GamepadButton.LeftShoulder);
        ui.Play();
        ui.Host.Step();
        Assert.Equal(0f, scroll.Content.AnchoredPosition.Y, 1);
    }

    [Fact]
    public void A_list_without_controls_scrolls_a_row_per_arrow()
    {
        using var ui = new UiKit();
        var scroll = List(ui, out var rows, out var below);
        // With the rows not interactable, "Below" is the only control that can hold the focus, and
        // the arrows scroll the list instead. Each press moves it by the ScrollSensitivity of 200:
        // two down give 400, one up returns to 200.
        foreach (var row in rows) row.Interactable = false;
        ui.Host.Step();
        ui.Events.SetFocus(below);
        ShowRing(ui);
        Keys(ui, KeyCode.Down, KeyCode.Down);
        Assert.Equal(400f, scroll.Content!.AnchoredPosition.Y, 1);
        Keys(ui, KeyCode.Up);
        Assert.Equal(200f, scroll.Content.AnchoredPosition.Y, 1);
    }

    /// <summary>
    /// Two states are told apart here: FocusedSelectable is where navigation stands, while the
    /// field's IsFocused means its text is being edited. Focusing the field alone must not start
    /// editing.
    /// </summary>
    [Fact]
    public void A_focused_field_edits_on_confirm_or_typing_and_its_Return_submits_without_confirming_anything_else()
    {
        using var ui = new UiKit();
        var clicks = new List<string>();
        var field = InputFieldTests.MakeField(ui, out _);
        var ok = ui.Button("Ok", ui.Canvas.Transform, InputFieldTests.FieldAt - new Vector2(0, 300), ButtonSize, clicks);
        var submitted = new List<string>();
        field.OnSubmit.AddListener(submitted.Add);
        ui.Host.Step();
        ui.Events.SetFocus(field);
        Assert.False(field.IsFocused);

        // W and S are text here, not moves.
        ui.Input.Type("ws");
        ui.Input.KeyPress(KeyCode.S);
        ui.Play();
        ui.Host.Step();
        Assert.True(field.IsFocused);
        Assert.Equal("ws", field.Text);

        // The same Return must not also act as a confirm, which would reopen the field at once or
        // click "Ok". Navigation stays on the field, so the second Return starts editing again,
        // and Down then ends the edit and moves on to "Ok".
        Keys(ui, KeyCode.Return);
        Assert.Equal(["ws"], submitted);
        Assert.False(field.IsFocused);
        Assert.Empty(clicks);
        Assert.Equal(field, ui.Events.FocusedSelectable);

        Keys(ui, KeyCode.Return);
        Assert.True(field.IsFocused);
        Keys(ui, KeyCode.Down);
        Assert.False(field.IsFocused);
        Assert.Equal(ok, ui.Events.FocusedSelectable);
    }

    /// <summary>
    /// B is bound to Back and also types a letter. Tapping the field starts editing, which must
    /// keep the action from firing; once Return ends the edit, the same key triggers it on exactly
    /// one frame.
    /// </summary>
    [Fact]
    public void While_a_field_is_edited_the_players_own_keys_are_text_and_not_actions()
    {
        using var ui = new UiKit();
        var field = InputFieldTests.MakeField(ui, out _);
        Assert.True(ui.Host.Input.Bindings.TrySetCustomKey(InputAction.Back, KeyCode.B, out _));
        var backs = new List<int>();
        new GameObject("Probe").AddComponent<BackProbe>().Frames = backs;
        ui.Tap(InputFieldTests.FieldAt);
        Assert.True(field.IsFocused);
        ui.Input.KeyPress(KeyCode.B).Type("b");
        ui.Play();
        Assert.Empty(backs);

        Keys(ui, KeyCode.Return);
        Assert.False(field.IsFocused);
        Keys(ui, KeyCode.B);
        Assert.Single(backs);
    }

    /// <summary>
    /// Polls the action in Update as game code would, noting the number of each frame on which it
    /// went down.
    /// </summary>
    private sealed class BackProbe : Behaviour
    {
        public List<int>? Frames;

        protected override void Update()
        {
            if (Input.GetActionDown(InputAction.Back)) Frames?.Add(Time.FrameCount);
        }
    }

    /// <summary>
    /// Two different confirm keys in turn, so the toggle goes on with the first and off again with
    /// the second.
    /// </summary>
    [Fact]
    public void A_focused_toggle_flips_on_confirm()
    {
        using var ui = new UiKit();
        var image = ui.Image("Toggle", ui.Canvas.Transform, Middle, ButtonSize);
        var toggle = image.GameObject.AddComponent<Toggle>();
        ui.Host.Step();
        ui.Events.SetFocus(toggle);
        Keys(ui, KeyCode.Space);
        Assert.True(toggle.IsOn);
        Keys(ui, KeyCode.Return);
        Assert.False(toggle.IsOn);
    }

    [Fact]
    public void Frames_with_a_focus_and_held_keys_allocate_nothing()
    {
        using var ui = new UiKit();
        var grid = Grid(ui, new List<string>());
        ui.Host.Step();
        ui.Events.SetFocus(grid["r0c0"]);
        ui.Input.KeyDown(KeyCode.Right);
        // These frames run before measuring, so one-time allocations and the first moves to the
        // right are over. The key stays down throughout, which keeps the repeat handling active in
        // the measured frames too.
        ui.Host.RunFrames(60);
        long bytes = Allocations.Fewest(3, () => ui.Host.RunFrames(30));
        Assert.Equal(0, bytes);
    }
}
