/*
 * Collects one frame's keys, buttons, touches, scroll and text, and answers queries about them
 * until the next frame. Capture runs first: it ages the previous frame's edges, polls the source,
 * whose reports through Feed arrive in the On... methods, then turns the stick position into
 * direction buttons. Keys, mouse buttons and pad buttons each live in a ButtonSet, which holds
 * back a release that falls in its press's frame; touches do the same through TouchTrack.Deferred.
 * Actions store nothing: each query looks up their keys and buttons, so consuming a press changes
 * what later readers see.
 */
using System.Numerics;

namespace Virelo.Engine;

/// <summary>The input snapshot of one host, rebuilt at the start of every frame from the source's report.</summary>
internal sealed class InputState
{
    private const int ButtonCount = 3;
    /// <summary>
    /// Enum values serve directly as array indices, so a key whose value is not below this count is
    /// dropped by OnKey.
    /// </summary>
    private static readonly int KeyCount = Enum.GetValues<KeyCode>().Length;
    private static readonly int PadButtonCount = Enum.GetValues<GamepadButton>().Length;

    private readonly ButtonSet _buttons = new(ButtonCount);
    private readonly ButtonSet _keys = new(KeyCount);
    private readonly ButtonSet _pad = new(PadButtonCount);
    private readonly GamepadStick _stick = new();
    private readonly DeviceTracker _device = new();
    private readonly List<TouchTrack> _touches = new(10);
    private readonly char[] _text = new char[64];
    private int _textLength;
    /// <summary>
    /// Built on the first read of InputString and kept for the frame; new text or a new frame sets
    /// it back to null.
    /// </summary>
    private string? _inputString;
    private Vector2 _scroll;
    /// <summary>
    /// Id of the finger that drives the mouse; a negative value means none, so finger ids need to
    /// be zero or above.
    /// </summary>
    private int _mouseFinger = -1;

    /// <summary>
    /// A struct held in a list: a change to a copy takes effect only once it is written back to its
    /// index.
    /// </summary>
    private struct TouchTrack
    {
        public int Id;
        public Vector2 Position;
        public Vector2 Delta;
        public TouchPhase Phase;
        /// <summary>
        /// The end phase of a touch that began in this same frame; Capture moves it into Phase one
        /// frame later, so the Began is seen first.
        /// </summary>
        public TouchPhase? Deferred;
    }

    public InputState() => Feed = new InputFeed(this);

    public InputFeed Feed { get; }

    public bool TouchSupported { get; private set; }

    /// <summary>The first finger down also drives mouse button 0 and the pointer, so mouse-only code works on a touch screen.</summary>
    public bool SimulateMouseWithTouches { get; set; } = true;

    public Vector2 MousePosition { get; private set; }

    public Vector2 ScrollDelta => _scroll;

    public int TouchCount => _touches.Count;

    public Touch GetTouch(int index)
    {
        var t = _touches[index];
        return new Touch(t.Id, t.Position, t.Delta, t.Phase);
    }

    public bool GetMouseButton(int button) => _buttons.Held(button);
    public bool GetMouseButtonDown(int button) => _buttons.Down(button);
    public bool GetMouseButtonUp(int button) => _buttons.Up(button);
    public bool GetKey(KeyCode key) => _keys.Held((int)key);
    public bool GetKeyDown(KeyCode key) => _keys.Down((int)key);
    public bool GetKeyUp(KeyCode key) => _keys.Up((int)key);
    public bool AnyKeyDown => _keys.AnyDown || _buttons.AnyDown || _pad.AnyDown;

    public bool GetGamepadButton(GamepadButton button) => _pad.Held((int)button);
    public bool GetGamepadButtonDown(GamepadButton button) => _pad.Down((int)button);
    public bool GetGamepadButtonUp(GamepadButton button) => _pad.Up((int)button);

    /// <summary>The left stick, each axis -1..1, y up.</summary>
    public Vector2 GamepadLeftStick => _stick.Position;

    public InputDevice LastDevice => _device.Last;

    /// <summary>The keys and buttons of each action; replaced whole when the player's choices are loaded.</summary>
    public InputBindings Bindings { get; set; } = new();

    /// <summary>
    /// Set while a text field is being edited: the player's own keys (letters, mostly) are text then, not
    /// actions; the fixed keys and the gamepad still act.
    /// </summary>
    public bool TextEntryActive { get; set; }

    /// <summary>
    /// None matches no press, because OnKey refuses to record it; returning it here switches the
    /// player's key off for the action queries.
    /// </summary>
    private KeyCode CustomKey(InputAction action) => TextEntryActive ? KeyCode.None : Bindings.CustomKey(action);

    public bool GetAction(InputAction action)
    {
        if (GetKey(CustomKey(action))) return true;
        foreach (var key in InputBindings.FixedKeys(action))
            if (GetKey(key)) return true;
        foreach (var button in InputBindings.Buttons(action))
            if (GetGamepadButton(button)) return true;
        return false;
    }

    public bool GetActionDown(InputAction action)
    {
        if (GetKeyDown(CustomKey(action))) return true;
        foreach (var key in InputBindings.FixedKeys(action))
            if (GetKeyDown(key)) return true;
        foreach (var button in InputBindings.Buttons(action))
            if (GetGamepadButtonDown(button)) return true;
        return false;
    }

    /// <summary>A key or button of the action went up this frame and none of them is held.</summary>
    public bool GetActionUp(InputAction action)
    {
        // With W and Up both bound to MoveUp, letting go of W while Up is held gives no up edge;
        // letting go of Up afterwards does.
        if (GetAction(action)) return false;
        if (GetKeyUp(CustomKey(action))) return true;
        foreach (var key in InputBindings.FixedKeys(action))
            if (GetKeyUp(key)) return true;
        foreach (var button in InputBindings.Buttons(action))
            if (GetGamepadButtonUp(button)) return true;
        return false;
    }

    /// <summary>The key's press of this frame has been acted on: later readers this frame see it held, not pressed.</summary>
    public void UseKeyDown(KeyCode key)
    {
        if (key != KeyCode.None && (uint)key < (uint)KeyCount) _keys.ClearDown((int)key);
    }

    /// <summary>Every press of this frame that stands for the action has been acted on.</summary>
    /// <summary>Marks a pad button's press of this frame as handled, so nothing after sees it go down.</summary>
    public void UseGamepadButtonDown(GamepadButton button) => _pad.ClearDown((int)button);

    public void UseActionDown(InputAction action)
    {
        // Read from Bindings directly, so the player's key loses its press even while
        // TextEntryActive hides it from the action queries. Actions that share a key or button
        // lose the press together: using Confirm clears South, which Grab reads too.
        UseKeyDown(Bindings.CustomKey(action));
        foreach (var key in InputBindings.FixedKeys(action)) UseKeyDown(key);
        foreach (var button in InputBindings.Buttons(action)) _pad.ClearDown((int)button);
    }

    public string InputString => _textLength == 0 ? "" : _inputString ??= new string(_text, 0, _textLength);

    /// <summary>Frame start: ages last frame's edges and touches, then takes the source's report.</summary>
    public void Capture(IInputSource? source)
    {
        // Ageing has to come before the poll, or the edges reported for this frame would be wiped
        // at once.
        _buttons.BeginFrame();
        _keys.BeginFrame();
        _pad.BeginFrame();
        _scroll = Vector2.Zero;
        _textLength = 0;
        _inputString = null;
        // Surviving touches are packed to the front in order; write never passes i, so no unread
        // entry is overwritten.
        int write = 0;
        for (int i = 0; i < _touches.Count; i++)
        {
            var t = _touches[i];
            // An ended touch has been visible for one frame by now, so it is dropped. A tap that
            // starts and ends in frame 5 reads Began in 5, Ended in 6 and is gone in 7.
            if (t.Phase is TouchPhase.Ended or TouchPhase.Canceled) continue;
            t.Delta = Vector2.Zero;
            if (t.Deferred is { } deferred)
            {
                t.Phase = deferred;
                t.Deferred = null;
            }
            else
            {
                t.Phase = TouchPhase.Stationary;
            }
            _touches[write++] = t;
        }
        _touches.RemoveRange(write, _touches.Count - write);
        // Without a source the ageing above still happens: edges expire, while held keys stay
        // held.
        if (source is null) return;
        TouchSupported = source.TouchSupported;
        source.Poll(Feed);
        // Runs after the poll so that the direction buttons follow the position just reported and
        // their edges belong to this frame. Only the last position of the poll counts.
        _stick.Report(this);
    }

    internal void OnPointerMoved(Vector2 position)
    {
        // The travel is measured from the old position, so this must come before MousePosition is
        // overwritten.
        _device.PointerMoved(position - MousePosition);
        MousePosition = position;
    }

    internal void OnMouseButton(int button, bool pressed)
    {
        // The unsigned cast turns a negative index into a huge one, so a single comparison rejects
        // both ends.
        if ((uint)button >= ButtonCount) return;
        if (pressed) _device.Use(InputDevice.Pointer);
        _buttons.Set(button, pressed);
    }

    internal void OnKey(KeyCode key, bool pressed)
    {
        if (key == KeyCode.None || (uint)key >= (uint)KeyCount) return;
        if (pressed) _device.Use(InputDevice.Keyboard);
        _keys.Set((int)key, pressed);
    }

    internal void OnGamepadButton(GamepadButton button, bool pressed)
    {
        if (button == GamepadButton.None || (uint)button >= (uint)PadButtonCount) return;
        if (pressed) _device.Use(InputDevice.Gamepad);
        _pad.Set((int)button, pressed);
    }

    internal void OnGamepadStick(Vector2 position) => _stick.Position = position;

    internal void OnScroll(Vector2 delta)
    {
        // Scrolling counts as use of the pointer at once, with no travel needed.
        _device.Use(InputDevice.Pointer);
        _scroll += delta;
    }

    internal void OnText(ReadOnlySpan<char> text)
    {
        foreach (char c in text)
        {
            // Once the buffer's 64 characters are full, the rest of the frame's text is dropped.
            if (char.IsControl(c) || _textLength == _text.Length) continue;
            _text[_textLength++] = c;
        }
        _inputString = null;
    }

    internal void OnTouchDown(int id, Vector2 position)
    {
        int index = IndexOf(id);
        if (index >= 0)
        {
            // A second down for a finger still tracked counts as a move, so an id never has two
            // entries.
            if (_touches[index].Phase is not (TouchPhase.Ended or TouchPhase.Canceled)) OnTouchMoved(id, position);
            return;
        }
        _touches.Add(new TouchTrack { Id = id, Position = position, Phase = TouchPhase.Began });
        _device.Use(InputDevice.Pointer);
        // Later fingers leave the mouse alone while one is driving it.
        if (SimulateMouseWithTouches && _mouseFinger < 0)
        {
            _mouseFinger = id;
            MousePosition = position;
            _buttons.Set(0, true);
        }
    }

    internal void OnTouchMoved(int id, Vector2 position)
    {
        int index = IndexOf(id);
        // A move from an unknown finger starts a touch there, so a finger whose down was not
        // reported still shows as Began.
        if (index < 0)
        {
            OnTouchDown(id, position);
            return;
        }
        var t = _touches[index];
        if (t.Phase is TouchPhase.Ended or TouchPhase.Canceled || t.Position == position) return;
        // Several moves in one frame add up: from x 10 to 14 and then 20 gives a delta of 10.
        t.Delta += position - t.Position;
        t.Position = position;
        // A touch that began this frame stays Began even when it moves; its delta still shows the
        // movement.
        if (t.Phase != TouchPhase.Began && t.Deferred is null) t.Phase = TouchPhase.Moved;
        _touches[index] = t;
        if (id == _mouseFinger) MousePosition = position;
    }

    internal void OnTouchEnded(int id, Vector2? position, TouchPhase phase)
    {
        int index = IndexOf(id);
        if (index < 0) return;
        var t = _touches[index];
        if (t.Phase is TouchPhase.Ended or TouchPhase.Canceled || t.Deferred is not null) return;
        // A cancel brings no position, so the touch ends where it was last seen.
        if (position is { } p && p != t.Position)
        {
            t.Delta += p - t.Position;
            t.Position = p;
        }
        if (t.Phase == TouchPhase.Began) t.Deferred = phase;
        else t.Phase = phase;
        _touches[index] = t;
        if (id == _mouseFinger)
        {
            MousePosition = t.Position;
            _buttons.Set(0, false);
            // Fingers still down do not take over the mouse; the next new touch does.
            _mouseFinger = -1;
        }
    }

    private int IndexOf(int id)
    {
        for (int i = 0; i < _touches.Count; i++)
            if (_touches[i].Id == id) return i;
        return -1;
    }

    /// <summary>Held/down/up flags with the same-frame press-and-release deferral.</summary>
    private sealed class ButtonSet
    {
        /// <summary>
        /// A deferred up is set only while the button is held, and the button keeps reading as held
        /// until the next BeginFrame.
        /// </summary>
        private readonly bool[] _held, _down, _up, _deferredUp;
        /// <summary>
        /// Number of true entries in _down, kept in step by Set, ClearDown and BeginFrame so that
        /// AnyDown needs no scan.
        /// </summary>
        private int _downCount;

        // The buttons that may have a down, up or deferred-up flag set: a frame clears those only, not the
        // whole keyboard.
        private readonly int[] _marked;
        /// <summary>
        /// Keeps each index in _marked at most once, which is why an array of count entries cannot
        /// overflow.
        /// </summary>
        private readonly bool[] _isMarked;
        private int _markedCount;

        public ButtonSet(int count)
        {
            _held = new bool[count];
            _down = new bool[count];
            _up = new bool[count];
            _deferredUp = new bool[count];
            _marked = new int[count];
            _isMarked = new bool[count];
        }

        private void Mark(int i)
        {
            if (_isMarked[i]) return;
            _isMarked[i] = true;
            _marked[_markedCount++] = i;
        }

        public bool Held(int i) => (uint)i < (uint)_held.Length && _held[i];
        public bool Down(int i) => (uint)i < (uint)_down.Length && _down[i];
        public bool Up(int i) => (uint)i < (uint)_up.Length && _up[i];
        public bool AnyDown => _downCount > 0;

        public void ClearDown(int i)
        {
            if ((uint)i >= (uint)_down.Length || !_down[i]) return;
            _down[i] = false;
            // Lowering the count makes a used press vanish from AnyDown as well; the button itself
            // stays held.
            if (_downCount > 0) _downCount--;
        }

        /// <summary>
        /// Turns last frame's deferred releases into this frame's up edges and clears the other
        /// edges. Pressed and released in frame 5, a button reads down and held in 5, up and not
        /// held in 6, and nothing in 7.
        /// </summary>
        public void BeginFrame()
        {
            _downCount = 0;
            int keep = 0;
            for (int k = 0; k < _markedCount; k++)
            {
                int i = _marked[k];
                _down[i] = false;
                _up[i] = false;
                if (!_deferredUp[i])
                {
                    _isMarked[i] = false;
                    continue;
                }
                _deferredUp[i] = false;
                _held[i] = false;
                // Its up flag stands for this frame, so it stays marked to be cleared in the next.
                _up[i] = true;
                _marked[keep++] = i;
            }
            _markedCount = keep;
        }

        public void Set(int i, bool pressed)
        {
            if (pressed)
            {
                // A repeated press of a held button, such as keyboard auto-repeat, makes no new
                // down edge.
                if (_held[i] && !_deferredUp[i]) return;
                if (_deferredUp[i])
                {
                    // Pressed, released and pressed again within one frame: it stays held.
                    _deferredUp[i] = false;
                    return;
                }
                // An up flag already set this frame is left alone, so a release followed by a
                // press shows both edges.
                _held[i] = true;
                _down[i] = true;
                _downCount++;
                Mark(i);
            }
            else
            {
                if (!_held[i] || _deferredUp[i]) return;
                // The press came in this same frame, so the release waits; otherwise Held would
                // already be false when the frame is read.
                if (_down[i]) _deferredUp[i] = true;
                else
                {
                    _held[i] = false;
                    _up[i] = true;
                }
                Mark(i);
            }
        }
    }
}
