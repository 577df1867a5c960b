using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Virelo.Engine.Raylib;

/// <summary>
/// Waiting for the system between frames without spinning: the window's events are polled in short slices
/// (raylib's own wait has no timeout and cannot be woken from another thread), and the wait ends at the
/// first sign of the player or the system (a key, the pointer, a button, the wheel, a touch, a resize, a
/// focus or visibility change, the close button), when <see cref="Wake"/> is called from any thread (a
/// termination signal), or when the time is up.
/// </summary>
/// <remarks>
/// raylib forgets the keys and characters queued since the previous poll at every poll, so they are moved
/// into queues of this class as they arrive; the input source reads them from here first. The close button
/// likewise only shows until the next poll, so it is remembered.
/// </remarks>
internal sealed class EventWait
{
    private static readonly MouseButton[] Buttons = [MouseButton.Left, MouseButton.Right, MouseButton.Middle];

    // Never disposed: a signal handler may still set it while the window closes.
    private readonly ManualResetEventSlim _wake = new(false);
    private readonly IntQueue _keys = new(64);
    private readonly IntQueue _chars = new(64);
    private readonly double _slice;

    // What the frame's input saw, to tell a change from it.
    private Vector2 _mouse;
    private int _buttonsDown;
    private int _touches;
    private bool _focused;
    private bool _visible;

    public EventWait(double sliceSeconds) => _slice = sliceSeconds;

    /// <summary>True once the close button was seen during a wait (it would be lost at the next poll).</summary>
    public bool CloseSeen { get; private set; }

    /// <summary>Ends a running or the next wait at once. Any thread.</summary>
    public void Wake() => _wake.Set();

    /// <summary>Remembers what the frame's input reads, at the start of the frame.</summary>
    public void Snapshot(bool focused, bool visible)
    {
        _mouse = RL.GetMousePosition();
        _buttonsDown = ButtonsDown();
        _touches = RL.GetTouchPointCount();
        _focused = focused;
        _visible = visible;
    }

    /// <summary>
    /// Waits up to <paramref name="seconds"/> for something to happen. <paramref name="polled"/> says whether
    /// the window's events were already read since the frame's input (a presented frame reads them).
    /// </summary>
    public void Wait(double seconds, bool polled)
    {
        if (!polled) Poll();
        if (_wake.IsSet || HasActivity())
        {
            _wake.Reset();
            return;
        }
        long start = Stopwatch.GetTimestamp();
        while (true)
        {
            double left = seconds - Stopwatch.GetElapsedTime(start).TotalSeconds;
            if (left <= 0) return;
            if (_wake.Wait(TimeSpan.FromSeconds(Math.Min(_slice, left))))
            {
                _wake.Reset();
                Poll();
                return;
            }
            Poll();
            if (HasActivity()) return;
        }
    }

    /// <summary>The next key press queued during a wait, else raylib's own next one; 0 when there is none.</summary>
    public int NextKeyPressed() => _keys.TryDequeue(out int key) ? key : RL.GetKeyPressed();

    /// <summary>The next character typed during a wait, else raylib's own next one; 0 when there is none.</summary>
    public int NextCharPressed() => _chars.TryDequeue(out int c) ? c : RL.GetCharPressed();

    private void Poll()
    {
        RL.PollInputEvents();
        for (int k = RL.GetKeyPressed(); k != 0; k = RL.GetKeyPressed()) _keys.Enqueue(k);
        for (int c = RL.GetCharPressed(); c != 0; c = RL.GetCharPressed()) _chars.Enqueue(c);
        if (RL.WindowShouldClose()) CloseSeen = true;
    }

    private bool HasActivity()
    {
        if (CloseSeen || _keys.Count > 0 || _chars.Count > 0) return true;
        if (RL.IsWindowResized() || RL.IsWindowFocused() != _focused) return true;
        bool visible = !RL.IsWindowMinimized() && !RL.IsWindowHidden();
        if (visible != _visible) return true;
        if (RL.GetMousePosition() != _mouse || ButtonsDown() != _buttonsDown || RL.GetTouchPointCount() != _touches) return true;
        if (RL.GetMouseWheelMoveV() != Vector2.Zero) return true;
        for (int b = 0; b < Buttons.Length; b++)
            if (RL.IsMouseButtonPressed(Buttons[b]) || RL.IsMouseButtonReleased(Buttons[b])) return true;
        return false;
    }

    private static int ButtonsDown()
    {
        int bits = 0;
        for (int b = 0; b < Buttons.Length; b++)
            if (RL.IsMouseButtonDown(Buttons[b])) bits |= 1 << b;
        return bits;
    }

    /// <summary>A fixed ring of ints; when full the oldest entry is dropped (a player cannot type 64 keys in one frame).</summary>
    private sealed class IntQueue(int capacity)
    {
        private readonly int[] _items = new int[capacity];
        private int _head;

        public int Count { get; private set; }

        public void Enqueue(int value)
        {
            if (Count == _items.Length)
            {
                _head = (_head + 1) % _items.Length;
                Count--;
            }
            _items[(_head + Count) % _items.Length] = value;
            Count++;
        }

        public bool TryDequeue(out int value)
        {
            if (Count == 0)
            {
                value = 0;
                return false;
            }
            value = _items[_head];
            _head = (_head + 1) % _items.Length;
            Count--;
            return true;
        }
    }
}
