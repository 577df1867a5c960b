/*
 * Plays scripted keyboard, gamepad and pointer input into an EngineHost and checks what the static
 * Input class reports. Each host step takes one scripted frame and then runs the Update of the
 * test's behaviours, which read Input and append to a list that is compared whole. Down, Hover,
 * Stick and Idle entries fill one frame, while KeyPress, PadPress and Tap fill two, press and
 * release, so the count given to RunFrames must match the script.
 */
using System.Numerics;
using Virelo.Engine;

namespace Virelo.Engine.Tests.Inputs;

public class GamepadAndActionTests
{
    /// <summary>Notes, each frame, which actions went down, were held and went up during Update.</summary>
    private sealed class ActionRecorder : Behaviour
    {
        /// <summary>
        /// One entry per frame, empty when no watched action did anything, so the index is the
        /// frame number.
        /// </summary>
        public readonly List<string> Frames = new();
        public InputAction[] Watched = [];

        protected override void Update()
        {
            var parts = new List<string>();
            foreach (var a in Watched)
            {
                // Down hides held in the same frame, but up is tested separately, so an action
                // pressed and released within one frame would show both.
                if (Input.GetActionDown(a)) parts.Add(a + ":down");
                else if (Input.GetAction(a)) parts.Add(a + ":held");
                if (Input.GetActionUp(a)) parts.Add(a + ":up");
            }
            Frames.Add(string.Join(" ", parts));
        }
    }

    /// <summary>
    /// The host has to exist before the object, since the recorder is run by the host current at
    /// its creation. The caller owns the returned host and must dispose it.
    /// </summary>
    private static (EngineHost Host, ScriptedInput Script, ActionRecorder Recorder) Rig(params InputAction[] watched)
    {
        var input = new ScriptedInput();
        var host = new EngineHost { InputSource = input };
        var recorder = new GameObject("Rec").AddComponent<ActionRecorder>();
        recorder.Watched = watched;
        return (host, input, recorder);
    }

    /// <summary>
    /// Expected names follow the order of the checks below: Up, Down, Left, Right. The point (0.6,
    /// 0.55) lies at about 42 degrees, nearest the diagonal, so two directions hold. The point
    /// (0.9, 0.3) lies at about 18 degrees, nearer to plain right. The point (0.3, 0.3) is only
    /// about 0.42 long, too short to press anything.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, "Right")]
    [InlineData(0f, 1f, "Up")]
    [InlineData(-0.7f, -0.7f, "Down Left")]
    [InlineData(0.6f, 0.55f, "Up Right")]
    [InlineData(0.9f, 0.3f, "Right")]
    [InlineData(0.3f, 0.3f, "")]
    public void The_stick_holds_the_directions_of_its_nearest_compass_point(float x, float y, string expected)
    {
        var (host, input, _) = Rig();
        using var _h = host;
        input.Stick(new Vector2(x, y));
        host.Step();
        var held = new List<string>();
        if (Input.GetGamepadButton(GamepadButton.LeftStickUp)) held.Add("Up");
        if (Input.GetGamepadButton(GamepadButton.LeftStickDown)) held.Add("Down");
        if (Input.GetGamepadButton(GamepadButton.LeftStickLeft)) held.Add("Left");
        if (Input.GetGamepadButton(GamepadButton.LeftStickRight)) held.Add("Right");
        Assert.Equal(expected, string.Join(" ", held));
    }

    /// <summary>
    /// Letting go takes a smaller deflection than pressing. After the press at 0.55 the dip to 0.45
    /// still holds, so 0.52 is no second press, and only 0.3 releases. The idle frame shows that up
    /// lasts a single frame.
    /// </summary>
    [Fact]
    public void A_stick_resting_near_the_edge_does_not_chatter_and_lets_go_well_inside()
    {
        var (host, input, rec) = Rig(InputAction.MoveRight);
        using var _h = host;
        input.Stick(new Vector2(0.55f, 0f)).Stick(new Vector2(0.45f, 0f)).Stick(new Vector2(0.52f, 0f)).Stick(new Vector2(0.3f, 0f)).Idle();
        host.RunFrames(5);
        Assert.Equal(["MoveRight:down", "MoveRight:held", "MoveRight:held", "MoveRight:up", ""], rec.Frames);
    }

    [Fact]
    public void An_action_is_pressed_by_any_of_its_keys_and_buttons_and_released_when_the_last_lets_go()
    {
        var (host, input, rec) = Rig(InputAction.Confirm, InputAction.MoveUp);
        using var _h = host;
        // Return goes down, then South while Return is still held, which counts as a fresh down.
        // Releasing Return leaves the action held by South, and only South's release gives up.
        input.KeyDown(KeyCode.Return).PadDown(GamepadButton.South).KeyUp(KeyCode.Return).PadUp(GamepadButton.South)
            .KeyPress(KeyCode.W).PadPress(GamepadButton.DPadUp);
        host.RunFrames(8);
        Assert.Equal(
        [
            "Confirm:down",
            "Confirm:down",
            "Confirm:held",
            "Confirm:up",
            "MoveUp:down",
            "MoveUp:up",
            "MoveUp:down",
            "MoveUp:up",
        ], rec.Frames);
    }

    /// <summary>
    /// Relies on First updating before Second, in order of creation. The single false proves two
    /// things at once: the press no longer reads as down, and the action still reads as held.
    /// </summary>
    [Fact]
    public void A_used_press_is_seen_held_but_not_pressed_by_later_readers_of_the_frame()
    {
        var input = new ScriptedInput();
        using var host = new EngineHost { InputSource = input };
        var seen = new List<bool>();
        new GameObject("First").AddComponent<Probe>().OnUpdate = () => Input.UseActionDown(InputAction.Back);
        new GameObject("Second").AddComponent<Probe>().OnUpdate = () =>
            seen.Add(Input.GetActionDown(InputAction.Back) || !Input.GetAction(InputAction.Back));
        input.PadDown(GamepadButton.East);
        host.Step();
        Assert.Equal([false], seen);
    }

    [Fact]
    public void The_last_device_follows_presses_and_a_long_enough_mouse_move()
    {
        var input = new ScriptedInput();
        using var host = new EngineHost { InputSource = input };
        var seen = new List<InputDevice>();
        new GameObject("Probe").AddComponent<Probe>().OnUpdate = () => seen.Add(Input.LastDevice);
        // The move from 100 to 105 is too short to take over from the keyboard, while the one from
        // 105 to 160 is long enough. Pushing the stick counts as a gamepad press without any
        // button.
        input.Hover(new Vector2(100, 100)).KeyPress(KeyCode.Down).Hover(new Vector2(105, 100)).PadPress(GamepadButton.South)
            .Hover(new Vector2(160, 100)).Stick(new Vector2(0f, -1f)).Tap(new Vector2(160, 100));
        host.RunFrames(10);
        Assert.Equal(
        [
            InputDevice.Pointer, InputDevice.Keyboard, InputDevice.Keyboard, InputDevice.Keyboard,
            InputDevice.Gamepad, InputDevice.Gamepad, InputDevice.Pointer, InputDevice.Gamepad, InputDevice.Pointer, InputDevice.Pointer,
        ], seen);
    }

    [Fact]
    public void Reading_actions_allocates_nothing()
    {
        var input = new ScriptedInput();
        using var host = new EngineHost { InputSource = input };
        host.Step();
        // A hundred reads per round make even a small allocation per call visible. The step
        // beforehand lets the first frame's work happen outside the measurement.
        long bytes = Allocations.Fewest(3, () =>
        {
            for (int i = 0; i < 100; i++)
            {
                _ = host.Input.GetActionDown(InputAction.Confirm);
                _ = host.Input.GetAction(InputAction.MoveLeft);
                _ = host.Input.GetActionUp(InputAction.Grab);
            }
        });
        Assert.Equal(0, bytes);
    }

    private sealed class Probe : Behaviour
    {
        /// <summary>
        /// Set after AddComponent; while it is null, Update does nothing.
        /// </summary>
        public Action? OnUpdate;

        protected override void Update() => OnUpdate?.Invoke();
    }
}
