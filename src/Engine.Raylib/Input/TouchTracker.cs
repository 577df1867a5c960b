using System.Numerics;

namespace Virelo.Engine.Raylib;

/// <summary>
/// Turns the touch points present in a frame (id and position) into the engine's finger events: a new id
/// began, a known one that moved moved, an id gone ended at its last position. Allocation-free.
/// </summary>
internal sealed class TouchTracker
{
    private const int MaxPoints = 10;

    private readonly int[] _ids = new int[MaxPoints];
    private readonly Vector2[] _positions = new Vector2[MaxPoints];
    private readonly bool[] _seen = new bool[MaxPoints];
    private int _count;

    public int Count => _count;

    /// <summary>Starts a frame: every known finger is unseen until reported again.</summary>
    public void Begin()
    {
        for (int i = 0; i < _count; i++) _seen[i] = false;
    }

    public void Report(int id, Vector2 position, InputFeed feed)
    {
        for (int i = 0; i < _count; i++)
        {
            if (_ids[i] != id) continue;
            _seen[i] = true;
            if (_positions[i] != position)
            {
                _positions[i] = position;
                feed.TouchMoved(id, position);
            }
            return;
        }
        if (_count == MaxPoints) return;
        _ids[_count] = id;
        _positions[_count] = position;
        _seen[_count] = true;
        _count++;
        feed.TouchDown(id, position);
    }

    /// <summary>Ends the frame: fingers not reported were lifted where they were last seen.</summary>
    public void End(InputFeed feed)
    {
        int write = 0;
        for (int i = 0; i < _count; i++)
        {
            if (!_seen[i])
            {
                feed.TouchUp(_ids[i], _positions[i]);
                continue;
            }
            _ids[write] = _ids[i];
            _positions[write] = _positions[i];
            _seen[write] = true;
            write++;
        }
        _count = write;
    }

    /// <summary>The window lost the touches (focus gone): every finger is cancelled.</summary>
    public void CancelAll(InputFeed feed)
    {
        for (int i = 0; i < _count; i++) feed.TouchCanceled(_ids[i]);
        _count = 0;
    }
}
