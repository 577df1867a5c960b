using System.Numerics;
using Virelo.Common;
using Virelo.Engine;

namespace Virelo.Game;

/// <summary>
/// Chains without a mouse: a cursor on the board, moved one cell at a time by the arrows, W A S D, the
/// d-pad or the stick (two directions together make a diagonal). Holding the grab key (Space, or A)
/// starts a chain on the cursor's creature; each move then extends the chain or, onto the creature
/// before the head, steps back along it; letting go ends it. A special block is used by pressing on it.
/// </summary>
/// <remarks>
/// It plays through the game's own chain operations, the ones the finger uses, so every rule of the
/// board and of a lesson holds for it too. While the game takes input and is not paused it owns the keys:
/// the menus' focus is suspended. It shows only while the last input came from keys or a gamepad.
/// </remarks>
public sealed class BoardCursor : Behaviour
{
    public const string CursorSprite = "ingame/board_cursor";

    /// <summary>The top sorting layer, so the cursor shows over the board's effects and over a lesson's dimming cover.</summary>
    public const string SortingLayerName = "Foreground";

    /// <summary>Above a lesson's cover (500) and its raised creatures (510), below its pointing finger (600).</summary>
    public const int SortingOrder = 520;

    private const float _kSpritePixels = 200f;
    private const float _kArtCellPixels = 170f;
    private const float _kBumpSeconds = 0.18f;

    private static readonly Color _kIdleColor = Color.White;
    private static readonly Color _kGrabbingColor = new(1f, 0.93f, 0.7f, 1f);

    public GameManager? Game;
    public SpriteRenderer? SrCursor;

    private readonly BoardCursorMoves _moves = new();
    private Point _cell = new(3, 4);
    private bool _ownsChain;
    private bool _ownsKeys;
    private bool _suspendedNavigation;
    private int _lastTutorialIndex = -99;
    private float _bumpUntil = -1f;

    /// <summary>The cell the cursor is on.</summary>
    public Point Cell => _cell;

    /// <summary>True while a chain the cursor started is held.</summary>
    public bool HoldsChain => _ownsChain;

    /// <summary>True while the board reads the keys (the game takes input and is not paused).</summary>
    public bool OwnsKeys => _ownsKeys;

    /// <summary>Raised with the cell when a press of the grab key there starts nothing.</summary>
    public event Action<Point>? PressIgnored;

    /// <summary>
    /// The cursor over the game's board, a child of <paramref name="parent"/> (the scene's root), with the cue
    /// that answers a press of the pointer or of the grab key that starts nothing.
    /// </summary>
    public static BoardCursor Build(Transform parent, GameManager game)
    {
        var go = new GameObject("Board Cursor", parent);
        var look = go.AddComponent<SpriteRenderer>();
        look.Sprite = Resources.Load<Sprite>(CursorSprite) ?? new Sprite(CursorSprite, new Vector2(_kSpritePixels, _kSpritePixels));
        look.SortingLayerName = SortingLayerName;
        look.SortingOrder = SortingOrder;
        look.Enabled = false;
        var cursor = go.AddComponent<BoardCursor>();
        cursor.Game = game;
        cursor.SrCursor = look;
        BlockPressCue.Build(parent, game, cursor);
        return cursor;
    }

    /// <summary>Puts the cursor on a cell of the board (1..6 each way).</summary>
    public void MoveTo(Point cell) => _cell = Clamp(cell);

    protected override void OnDisable()
    {
        SetOwnsKeys(false);
        if (SrCursor is { IsDestroyed: false }) SrCursor.Enabled = false;
    }

    protected override void Update()
    {
        var game = Game;
        if (game is null || game.IsDestroyed) return;
        // A replayed game's cursor actions happen here, where the keys' would have.
        game.BoardInput.PlayCursorActions();
        bool owns = AcceptsInput(game);
        SetOwnsKeys(owns);
        if (_ownsChain && game.InputPhase == GameManager.InputPahse.Idle) _ownsChain = false;
        if (!owns)
        {
            _moves.Reset();
            UpdateLook(game, shown: false);
            return;
        }
        FollowPointer(game);
        FollowLesson(game);

        var (dx, dy) = _moves.Update(Directions(pressed: true), Directions(pressed: false), Time.UnscaledTime);
        if (dx != 0 || dy != 0) Step(game, dx, dy);
        if (Input.GetActionDown(InputAction.Grab)) Press(game);
        if (_ownsChain && !Input.GetAction(InputAction.Grab))
        {
            _ownsChain = false;
            if (game.InputPhase == GameManager.InputPahse.Grabbing) game.BoardInput.CursorRelease();
        }
        UpdateLook(game, shown: Input.LastDevice != InputDevice.Pointer);
    }

    private static bool AcceptsInput(GameManager game) =>
        game.IsActiveAndEnabled && game.GameState is GameManager.StateType.Ready or GameManager.StateType.InProgress or GameManager.StateType.OnTutorial
        && Time.TimeScale > 0f;

    private void SetOwnsKeys(bool owns)
    {
        _ownsKeys = owns;
        if (owns == _suspendedNavigation) return;
        _suspendedNavigation = owns;
        var host = EngineHost.CurrentOrNull;
        if (host is not null) EventSystem.GetOrCreate(host).NavigationSuspended = owns;
    }

    private static int Directions(bool pressed)
    {
        int bits = 0;
        if (Read(InputAction.MoveUp, pressed)) bits |= BoardCursorMoves.Up;
        if (Read(InputAction.MoveDown, pressed)) bits |= BoardCursorMoves.Down;
        if (Read(InputAction.MoveLeft, pressed)) bits |= BoardCursorMoves.Left;
        if (Read(InputAction.MoveRight, pressed)) bits |= BoardCursorMoves.Right;
        return bits;
    }

    private static bool Read(InputAction action, bool pressed) => pressed ? Input.GetActionDown(action) : Input.GetAction(action);

    // While a chain is held the cursor is its head: a step must extend the chain or go back along it.
    private void Step(GameManager game, int dx, int dy)
    {
        if (_ownsChain && game.InputPhase == GameManager.InputPahse.Grabbing && game.GetGrabbedBlockPoint(0, out var head))
        {
            var target = new Point(head.x + dx, head.y + dy);
            if (game.GetBlock(target) is not null) game.BoardInput.CursorStep(target);
            if (game.GetGrabbedBlockPoint(0, out var now) && now != head) _cell = now;
            else Bump();
            return;
        }
        var next = Clamp(new Point(_cell.x + dx, _cell.y + dy));
        if (next == _cell) Bump();
        else _cell = next;
    }

    private void Press(GameManager game)
    {
        if (game.GetBlock(_cell) is not null && game.BoardInput.CursorPress(_cell))
        {
            _ownsChain = game.InputPhase == GameManager.InputPahse.Grabbing;
            return;
        }
        Bump();
        PressIgnored?.Invoke(_cell);
    }

    // A press of the mouse on a creature brings the cursor there, so switching to keys goes on from it.
    private void FollowPointer(GameManager game)
    {
        if (_ownsChain || !Input.GetMouseButtonDown(0)) return;
        var found = game.SearchBlock(Input.MousePosition);
        var block = found?.GetComponent<Block>();
        if (block is not null) _cell = block.Coord;
    }

    // Each step of a lesson begins on its first creature: the cursor goes there.
    private void FollowLesson(GameManager game)
    {
        int index = game.TutorialIndex;
        bool begins = game.GameState == GameManager.StateType.OnTutorial && index == 1 && _lastTutorialIndex != 1 && !_ownsChain;
        _lastTutorialIndex = index;
        if (!begins) return;
        foreach (var pair in game.Blocks)
        {
            var block = pair.Value;
            if (!block.IsTutorialTarget || block.TutorialSequence != 1) continue;
            _cell = block.Coord;
            return;
        }
    }

    private void Bump() => _bumpUntil = Time.UnscaledTime + _kBumpSeconds;

    private void UpdateLook(GameManager game, bool shown)
    {
        var look = SrCursor;
        if (look is null || look.IsDestroyed) return;
        if (!shown || !game.GetSlotPosition(_cell, out var position))
        {
            if (look.Enabled) look.Enabled = false;
            return;
        }
        float now = Time.UnscaledTime;
        float pulse = 1f + 0.04f * MathF.Sin(now * MathF.Tau * 1.4f);
        if (now < _bumpUntil) position.X += 0.06f * game.CellSpacing * MathF.Sin((_bumpUntil - now) * 70f);
        float scale = game.CellSpacing / _kArtCellPixels * 100f * pulse;
        Transform.Position = new Vector3(position.X, position.Y, -1f);
        Transform.LocalScale = new Vector3(scale, scale, 1f);
        look.Color = _ownsChain ? _kGrabbingColor : _kIdleColor;
        if (!look.Enabled) look.Enabled = true;
    }

    private static Point Clamp(Point p)
    {
        int max = Globals.BoardMaxRowCount;
        return new Point(Math.Clamp(p.x, 1, max), Math.Clamp(p.y, 1, max));
    }
}
