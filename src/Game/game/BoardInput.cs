using System.Numerics;
using Virelo.Common;
using Virelo.Engine;

namespace Virelo.Game;

/// <summary>
/// The one way the player's input reaches the board: the pointer as the chain sees it (a press, the point a
/// held chain walks to, the release), the board cursor's grab, steps and release, a lesson balloon's touch,
/// and each frame's time step and pause state. A recording game notes each answer that differs from what
/// the board would otherwise assume into its <see cref="GameInputTrack"/>; a replayed game answers from the
/// track instead of the devices. Points are in board units (<see cref="PointsPerCell"/> to a cell, from the
/// centre of cell (1, 1)), and the live game plays on the same rounded points it records, so the camera, the
/// window and the layout of a replay never matter.
/// </summary>
public sealed class BoardInput
{
    /// <summary>Board units to a cell: a point is kept to 1/64 of a cell (under 3 reference pixels).</summary>
    public const int PointsPerCell = 64;

    private readonly Board _board;
    private readonly ChainInput _input;
    private GameInputTrack? _recording;
    private GameInputTrack? _script;
    private bool[] _consumed = [];
    private int _next;
    private int _startFrame = -1;
    private int _lastFrame = -1;
    private bool _paused;
    private bool _walking;
    private short _walkX, _walkY;
    private int _draggingFingerId;

    public BoardInput(Board board, ChainInput input)
    {
        _board = board;
        _input = input;
    }

    /// <summary>The track being recorded, if any.</summary>
    public GameInputTrack? Recording => _recording;

    /// <summary>The track being played, if any.</summary>
    public GameInputTrack? Script => _script;

    public bool IsReplaying => _script is not null;

    /// <summary>Why the played track stopped fitting the game (an input the board never asked for), or null.</summary>
    public string? Divergence { get; private set; }

    /// <summary>The frame of the game (0 is the frame it started in); -1 before it started.</summary>
    public int Frame => _startFrame < 0 ? -1 : Time.FrameCount - _startFrame;

    /// <summary>Records the game into <paramref name="track"/> from this frame on.</summary>
    public void StartRecording(GameInputTrack track)
    {
        _recording = track ?? throw new ArgumentNullException(nameof(track));
        _script = null;
        Begin();
    }

    /// <summary>Plays the game from <paramref name="track"/> from this frame on; the devices are no longer read.</summary>
    public void StartReplay(GameInputTrack track)
    {
        _script = track ?? throw new ArgumentNullException(nameof(track));
        _recording = null;
        _consumed = new bool[track.Events.Count];
        _next = 0;
        Divergence = null;
        Begin();
    }

    /// <summary>Stops recording (the track keeps what it has).</summary>
    public void StopRecording() => _recording = null;

    private void Begin()
    {
        _startFrame = Time.FrameCount;
        _lastFrame = -1;
        _paused = false;
        _walking = false;
    }

    /// <summary>
    /// The frame's first step, before the board reads any input: the recording notes the frame's time step
    /// and pause state; a replay checks that every input of the frames before was taken. Returns the lesson
    /// touches a replay makes in this frame.
    /// </summary>
    public int BeginFrame()
    {
        if (_startFrame < 0) return 0;
        int frame = Time.FrameCount - _startFrame;
        if (_recording is not null)
        {
            if (frame != _lastFrame + 1)
            {
                // A frame went by without the game's step: its time is unknown, so the track cannot be played again.
                Log.Error($"Game recording dropped: frame {frame} follows frame {_lastFrame} without the frames between.");
                _recording = null;
                return 0;
            }
            float dt = Time.UnscaledDeltaTime;
            if (dt > 0f) _paused = Time.DeltaTime == 0f;
            _recording.AddFrame(dt, _paused);
            _lastFrame = frame;
            return 0;
        }
        if (_script is null) return 0;
        var events = _script.Events;
        while (_next < events.Count && events[_next].Frame < frame)
        {
            if (!_consumed[_next]) Diverge(events[_next], "the board never asked for it");
            _next++;
        }
        int touches = 0;
        for (int i = _next; i < events.Count && events[i].Frame == frame; i++)
        {
            if (_consumed[i] || events[i].Kind != BoardInputKind.LessonTouch) continue;
            _consumed[i] = true;
            touches++;
        }
        return touches;
    }

    /// <summary>After the last frame of a replay: every input of the track must have been taken.</summary>
    public void FinishReplay()
    {
        if (_script is null) return;
        var events = _script.Events;
        for (; _next < events.Count; _next++)
            if (!_consumed[_next]) Diverge(events[_next], "the game had ended or the board never asked for it");
    }

    /// <summary>Any new press this frame, on a block or not (it wakes the idle hint).</summary>
    public bool AnyPressBegan()
    {
        if (_script is not null)
        {
            if (Take(BoardInputKind.Touch, out _)) return true;
            return Find(BoardInputKind.Press) >= 0;
        }
        bool began = LiveAnyPressBegan();
        if (began) Note(BoardInputKind.Touch, 0, 0);
        return began;
    }

    /// <summary>With no chain held: whether a press began this frame, and at which world point.</summary>
    public bool PressBegan(out Vector2 world)
    {
        world = default;
        short x, y;
        if (_script is not null)
        {
            if (!Take(BoardInputKind.Press, out var e)) return false;
            x = e.X;
            y = e.Y;
        }
        else
        {
            if (!LivePress(out x, out y)) return false;
            if (_recording is not null)
            {
                var press = new BoardInputEvent(Frame, BoardInputKind.Press, x, y);
                if (!_recording.ReplaceLast(BoardInputKind.Touch, press.Frame, press)) _recording.AddEvent(press);
            }
        }
        world = FromBoard(x, y);
        return true;
    }

    /// <summary>While a chain is held: what the pointer does this frame, and the world point it walks to.</summary>
    public BoardPointerFollow Follow(out Vector2 world)
    {
        world = default;
        if (_script is not null)
        {
            int i = Find(BoardInputKind.Walk, BoardInputKind.Still, BoardInputKind.Release);
            if (i >= 0)
            {
                _consumed[i] = true;
                var e = _script.Events[i];
                if (e.Kind == BoardInputKind.Release)
                {
                    _walking = false;
                    return BoardPointerFollow.Release;
                }
                _walking = e.Kind == BoardInputKind.Walk;
                _walkX = e.X;
                _walkY = e.Y;
            }
            if (!_walking) return BoardPointerFollow.None;
            world = FromBoard(_walkX, _walkY);
            return BoardPointerFollow.Walk;
        }
        var answer = LiveFollow(out short x, out short y);
        switch (answer)
        {
            case BoardPointerFollow.Release:
                _walking = false;
                Note(BoardInputKind.Release, 0, 0);
                break;
            case BoardPointerFollow.Walk:
                if (!_walking || x != _walkX || y != _walkY) Note(BoardInputKind.Walk, x, y);
                _walking = true;
                _walkX = x;
                _walkY = y;
                world = FromBoard(x, y);
                break;
            default:
                if (_walking) Note(BoardInputKind.Still, 0, 0);
                _walking = false;
                break;
        }
        return answer;
    }

    /// <summary>The board cursor's grab key on <paramref name="cell"/>: true when it used a special block or started a chain.</summary>
    public bool CursorPress(Point cell)
    {
        Note(BoardInputKind.CursorPress, (short)cell.x, (short)cell.y);
        return PerformCursorPress(cell);
    }

    /// <summary>The board cursor, holding a chain, moves onto <paramref name="cell"/>.</summary>
    public void CursorStep(Point cell)
    {
        Note(BoardInputKind.CursorStep, (short)cell.x, (short)cell.y);
        PerformCursorStep(cell);
    }

    /// <summary>The board cursor lets go of its chain.</summary>
    public void CursorRelease()
    {
        Note(BoardInputKind.CursorRelease, 0, 0);
        PerformCursorRelease();
    }

    /// <summary>A lesson's balloon was touched.</summary>
    public void NoteLessonTouch() => Note(BoardInputKind.LessonTouch, 0, 0);

    /// <summary>In a replay, the board cursor's recorded actions of this frame, in the cursor's place in the frame.</summary>
    public void PlayCursorActions()
    {
        if (_script is null) return;
        var events = _script.Events;
        int frame = Frame;
        for (int i = _next; i < events.Count && events[i].Frame <= frame; i++)
        {
            var e = events[i];
            if (_consumed[i] || e.Frame != frame) continue;
            var cell = new Point(e.X, e.Y);
            switch (e.Kind)
            {
                case BoardInputKind.CursorPress:
                    _consumed[i] = true;
                    PerformCursorPress(cell);
                    break;
                case BoardInputKind.CursorStep:
                    _consumed[i] = true;
                    PerformCursorStep(cell);
                    break;
                case BoardInputKind.CursorRelease:
                    _consumed[i] = true;
                    PerformCursorRelease();
                    break;
            }
        }
    }

    /// <summary>A world point in board units, rounded as the recording keeps it.</summary>
    public void ToBoard(Vector3 world, out short x, out short y)
    {
        _board.GetSlotPosition(new Point(1, 1), out var origin);
        float spacing = _board.CellSpacing;
        x = Quantize((world.X - origin.X) / spacing);
        y = Quantize((world.Y - origin.Y) / spacing);
    }

    /// <summary>A point in board units as a world point of this board.</summary>
    public Vector2 FromBoard(short x, short y)
    {
        _board.GetSlotPosition(new Point(1, 1), out var origin);
        float spacing = _board.CellSpacing;
        return new Vector2(origin.X + x * spacing / PointsPerCell, origin.Y + y * spacing / PointsPerCell);
    }

    private static short Quantize(float cells)
    {
        float units = MathF.Round(cells * PointsPerCell);
        if (!float.IsFinite(units)) return 0;
        return (short)Math.Clamp(units, short.MinValue, short.MaxValue);
    }

    private bool PerformCursorPress(Point cell)
    {
        var block = _board.GetBlock(cell);
        return block is not null && _input.ProcessBlockPress(block.GameObject);
    }

    private void PerformCursorStep(Point cell)
    {
        var block = _board.GetBlock(cell);
        if (block is not null) _input.ProcessConnectionBlock(block.GameObject);
    }

    private void PerformCursorRelease()
    {
        if (_input.InputPhase == GameManager.InputPahse.Grabbing) _input.ProcessReleaseGrabbing(false);
    }

    private void Note(BoardInputKind kind, short x, short y)
    {
        if (_recording is null || _startFrame < 0) return;
        _recording.AddEvent(new BoardInputEvent(Frame, kind, x, y));
    }

    private void Diverge(in BoardInputEvent e, string why)
    {
        Divergence ??= FormattableString.Invariant($"input {e.Kind} at frame {e.Frame} does not fit the game: {why}");
    }

    private bool Take(BoardInputKind kind, out BoardInputEvent e)
    {
        int i = Find(kind);
        if (i < 0)
        {
            e = default;
            return false;
        }
        _consumed[i] = true;
        e = _script!.Events[i];
        return true;
    }

    private int Find(BoardInputKind kind) => Find(kind, kind, kind);

    private int Find(BoardInputKind a, BoardInputKind b, BoardInputKind c)
    {
        if (_script is null || _startFrame < 0) return -1;
        var events = _script.Events;
        int frame = Frame;
        for (int i = _next; i < events.Count && events[i].Frame <= frame; i++)
        {
            var e = events[i];
            if (_consumed[i] || e.Frame != frame) continue;
            if (e.Kind == a || e.Kind == b || e.Kind == c) return i;
        }
        return -1;
    }

    private static bool LiveAnyPressBegan()
    {
        if (!Input.TouchSupported) return Input.GetMouseButtonDown(0);
        for (int i = 0; i < Input.TouchCount; i++)
            if (Input.GetTouch(i).Phase == TouchPhase.Began) return true;
        return false;
    }

    // A mouse press, or the first new touch that lands on a block (the first new touch at all when none does).
    private bool LivePress(out short x, out short y)
    {
        x = y = 0;
        var camera = Camera.Main;
        if (camera is null) return false;
        if (!Input.TouchSupported)
        {
            if (!Input.GetMouseButtonDown(0)) return false;
            ToBoard(camera.ScreenToWorldPoint(new Vector3(Input.MousePosition, 0f)), out x, out y);
            return true;
        }
        bool any = false;
        for (int i = 0; i < Input.TouchCount; i++)
        {
            var touch = Input.GetTouch(i);
            if (touch.Phase != TouchPhase.Began) continue;
            ToBoard(camera.ScreenToWorldPoint(new Vector3(touch.Position, 0f)), out short tx, out short ty);
            if (!any)
            {
                any = true;
                x = tx;
                y = ty;
            }
            if (_input.SearchBlockAt(FromBoard(tx, ty)) is null) continue;
            x = tx;
            y = ty;
            _draggingFingerId = touch.FingerId;
            break;
        }
        return any;
    }

    private BoardPointerFollow LiveFollow(out short x, out short y)
    {
        x = y = 0;
        var camera = Camera.Main;
        if (Input.TouchSupported)
        {
            for (int i = 0; i < Input.TouchCount; i++)
            {
                var touch = Input.GetTouch(i);
                if (touch.FingerId != _draggingFingerId) continue;
                if (touch.Phase == TouchPhase.Ended) return BoardPointerFollow.Release;
                if (touch.Phase != TouchPhase.Moved || camera is null) return BoardPointerFollow.None;
                ToBoard(camera.ScreenToWorldPoint(new Vector3(touch.Position, 0f)), out x, out y);
                return BoardPointerFollow.Walk;
            }
            return BoardPointerFollow.None;
        }
        if (Input.GetMouseButton(0))
        {
            if (camera is null) return BoardPointerFollow.None;
            ToBoard(camera.ScreenToWorldPoint(new Vector3(Input.MousePosition, 0f)), out x, out y);
            return BoardPointerFollow.Walk;
        }
        return Input.GetMouseButtonUp(0) ? BoardPointerFollow.Release : BoardPointerFollow.None;
    }
}
