namespace Virelo.Game;

/// <summary>
/// Turns the four direction keys (or the d-pad, or the stick's direction buttons) into cursor steps of
/// one cell, diagonals included. A diagonal is two perpendicular directions held together: a press
/// waits a moment for its partner, so two keys pressed "at once" by a hand a few milliseconds apart
/// still make one diagonal step. A held direction repeats.
/// </summary>
public sealed class BoardCursorMoves
{
    public const int Up = 1, Down = 2, Left = 4, Right = 8;

    /// <summary>Seconds a lone direction waits for a perpendicular one to join it.</summary>
    public const float DiagonalWindow = 0.07f;

    public const float RepeatDelay = 0.32f;
    public const float RepeatInterval = 0.13f;

    private bool _pending;
    private float _pendingUntil;
    private int _pendingX, _pendingY;
    private int _lastX, _lastY;
    private bool _repeating;
    private float _repeatNext;

    /// <summary>Forgets pending and repeating steps (the board lost the keys).</summary>
    public void Reset()
    {
        _pending = false;
        _repeating = false;
        _pendingX = _pendingY = _lastX = _lastY = 0;
    }

    /// <summary>
    /// One frame: the directions that went down (<paramref name="pressed"/>) and those held (<paramref name="held"/>),
    /// as <see cref="Up"/>/<see cref="Down"/>/<see cref="Left"/>/<see cref="Right"/> bits, at unscaled time
    /// <paramref name="now"/>. Answers the step to take now, (0, 0) for none; y is up.
    /// </summary>
    public (int X, int Y) Update(int pressed, int held, float now)
    {
        int heldX = Axis(held, Left, Right);
        int heldY = Axis(held, Down, Up);
        if (pressed != 0)
        {
            if (!_pending)
            {
                _pending = true;
                _pendingUntil = now + DiagonalWindow;
                _pendingX = _pendingY = 0;
            }
            // What is held now, with what was pressed and let go again within the wait.
            int x = heldX != 0 ? heldX : Axis(pressed, Left, Right);
            int y = heldY != 0 ? heldY : Axis(pressed, Down, Up);
            if (x != 0) _pendingX = x;
            if (y != 0) _pendingY = y;
            if (_pendingX != 0 && _pendingY != 0) return Commit(now);
            return (0, 0);
        }
        if (_pending)
        {
            if (now + 1e-4f < _pendingUntil) return (0, 0);
            return Commit(now);
        }
        if (!_repeating) return (0, 0);
        if (heldX == 0 && heldY == 0)
        {
            _repeating = false;
            return (0, 0);
        }
        if (now + 1e-4f < _repeatNext) return (0, 0);
        _repeatNext = now + RepeatInterval;
        return (heldX, heldY);
    }

    private (int, int) Commit(float now)
    {
        _pending = false;
        _lastX = _pendingX;
        _lastY = _pendingY;
        _repeating = _lastX != 0 || _lastY != 0;
        _repeatNext = now + RepeatDelay;
        return (_lastX, _lastY);
    }

    private static int Axis(int bits, int negative, int positive)
    {
        bool n = (bits & negative) != 0, p = (bits & positive) != 0;
        return n == p ? 0 : p ? 1 : -1;
    }
}
