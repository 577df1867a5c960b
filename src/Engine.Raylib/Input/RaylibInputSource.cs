using System.Numerics;
using System.Text;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Virelo.Engine.Raylib;

/// <summary>
/// The window's mouse, touches, keys, typed text and first gamepad as the engine's input, in screen pixels (the
/// framebuffer, origin bottom-left, y up; see <see cref="ScreenSpace"/>). Escape is the game's back key.
/// Read once per frame on the main thread; allocates nothing.
/// </summary>
/// <remarks>
/// A desktop window reports the primary mouse button as touch point 0 at the mouse position; that echo is
/// not a finger, so it is left out and the mouse stays the pointer. Points that are not the echo are real
/// fingers: they are reported with their ids and phases, and from then on <see cref="TouchSupported"/> is true.
/// Key presses come from raylib's queue as well as its key states, so a key pressed and released between two
/// frames still counts as one press. Keys report held and released only; text fields time their own repeats.
/// </remarks>
public sealed class RaylibInputSource : IInputSource
{
    private static readonly MouseButton[] Buttons = [MouseButton.Left, MouseButton.Right, MouseButton.Middle];

    private readonly RaylibWindow _window;
    private readonly TouchTracker _touches = new();
    private readonly GamepadReader _gamepad = new();
    private readonly bool[] _keyHeld = new bool[KeyMap.Pairs.Length];
    private readonly bool[] _buttonHeld = new bool[3];
    private Vector2 _lastPointer = new(float.NaN, float.NaN);
    private bool _wasFocused = true;

    public RaylibInputSource(RaylibWindow window) => _window = window ?? throw new ArgumentNullException(nameof(window));

    /// <summary>True once a real touch point (not the mouse's echo) was seen.</summary>
    public bool TouchSupported { get; private set; }

    public void Poll(InputFeed feed)
    {
        ArgumentNullException.ThrowIfNull(feed);
        if (!_window.IsOpen) return;
        Letterbox box = _window.Letterbox;

        if (_wasFocused && !_window.IsFocused) ReleaseEverything(feed);
        _wasFocused = _window.IsFocused;

        Vector2 pointer = ScreenSpace.FromWindow(RL.GetMousePosition(), box);
        if (pointer != _lastPointer)
        {
            _lastPointer = pointer;
            feed.PointerMoved(pointer);
        }
        for (int b = 0; b < Buttons.Length; b++)
        {
            bool down = RL.IsMouseButtonDown(Buttons[b]);
            bool pressed = RL.IsMouseButtonPressed(Buttons[b]);
            if (pressed && _buttonHeld[b]) feed.MouseButton(b, false);
            if (pressed || (down && !_buttonHeld[b])) feed.MouseButton(b, true);
            if (!down && (_buttonHeld[b] || pressed)) feed.MouseButton(b, false);
            _buttonHeld[b] = down;
        }
        Vector2 wheel = RL.GetMouseWheelMoveV();
        if (wheel != Vector2.Zero) feed.Scrolled(wheel);

        PollTouches(feed, box);
        PollKeys(feed);
        PollText(feed);
        if (_window.IsFocused) _gamepad.Poll(feed);
    }

    private void PollTouches(InputFeed feed, in Letterbox box)
    {
        _touches.Begin();
        int count = RL.GetTouchPointCount();
        Vector2 mouse = RL.GetMousePosition();
        bool mouseDown = RL.IsMouseButtonDown(MouseButton.Left);
        for (int i = 0; i < count; i++)
        {
            Vector2 at = RL.GetTouchPosition(i);
            int id = RL.GetTouchPointId(i);
            if (count == 1 && mouseDown && Vector2.DistanceSquared(at, mouse) < 0.25f) continue;
            TouchSupported = true;
            _touches.Report(id, ScreenSpace.FromWindow(at, box), feed);
        }
        _touches.End(feed);
    }

    private void PollKeys(InputFeed feed)
    {
        var pairs = KeyMap.Pairs;
        // Presses queued since the last frame, including ones already released again.
        for (int key = _window.NextKeyPressed(); key != 0; key = _window.NextKeyPressed())
        {
            int index = IndexOf((KeyboardKey)key);
            if (index < 0) continue;
            if (_keyHeld[index]) feed.Key(pairs[index].Key, false);
            feed.Key(pairs[index].Key, true);
            _keyHeld[index] = true;
        }
        for (int i = 0; i < pairs.Length; i++)
        {
            bool down = RL.IsKeyDown(pairs[i].Raylib);
            if (down && !_keyHeld[i])
            {
                feed.Key(pairs[i].Key, true);
                _keyHeld[i] = true;
            }
            else if (!down && _keyHeld[i])
            {
                feed.Key(pairs[i].Key, false);
                _keyHeld[i] = false;
            }
        }
    }

    private void PollText(InputFeed feed)
    {
        Span<char> utf16 = stackalloc char[2];
        for (int cp = _window.NextCharPressed(); cp != 0; cp = _window.NextCharPressed())
        {
            if (!Rune.TryCreate(cp, out Rune rune)) continue;
            int n = rune.EncodeToUtf16(utf16);
            feed.TextTyped(utf16[..n]);
        }
    }

    /// <summary>Focus lost: nothing stays held (the release would go to another window).</summary>
    private void ReleaseEverything(InputFeed feed)
    {
        for (int b = 0; b < _buttonHeld.Length; b++)
        {
            if (_buttonHeld[b]) feed.MouseButton(b, false);
            _buttonHeld[b] = false;
        }
        for (int i = 0; i < _keyHeld.Length; i++)
        {
            if (_keyHeld[i]) feed.Key(KeyMap.Pairs[i].Key, false);
            _keyHeld[i] = false;
        }
        _touches.CancelAll(feed);
        _gamepad.ReleaseAll(feed);
    }

    private static int IndexOf(KeyboardKey key)
    {
        var pairs = KeyMap.Pairs;
        for (int i = 0; i < pairs.Length; i++)
            if (pairs[i].Raylib == key) return i;
        return -1;
    }
}
