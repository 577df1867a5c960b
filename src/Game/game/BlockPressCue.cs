using System.Numerics;
using Virelo.Common;
using Virelo.Engine;
using Virelo.Game.Audio;

namespace Virelo.Game;

/// <summary>
/// Answers a press on the board that starts nothing (a creature still falling, one a lesson does not want,
/// the grab key over an empty cell): a soft ripple over the cell and a quiet knock, so the player knows the
/// press arrived and was refused rather than lost.
/// </summary>
public sealed class BlockPressCue : Behaviour
{
    public const string RippleSprite = "ingame/press_refused";

    /// <summary>Seconds a ripple takes to spread and fade.</summary>
    public const float Duration = 0.3f;

    private const float _kSpritePixels = 200f;
    private const float _kArtCellPixels = 170f;

    public GameManager? Game;
    public SpriteRenderer? SrRipple;

    private Action<GameObject>? _onPointerPress;
    private Action<Point>? _onCursorPress;
    private float _startedAt = -1f;
    private Vector3 _position;

    /// <summary>How many cues were given, for tools and tests.</summary>
    public int Count { get; private set; }

    /// <summary>The cue over <paramref name="game"/>'s board, hearing the pointer's presses and the cursor's.</summary>
    public static BlockPressCue Build(Transform parent, GameManager game, BoardCursor? cursor)
    {
        var go = new GameObject("Press Cue", parent);
        var look = go.AddComponent<SpriteRenderer>();
        look.Sprite = Resources.Load<Sprite>(RippleSprite) ?? new Sprite(RippleSprite, new Vector2(_kSpritePixels, _kSpritePixels));
        look.SortingLayerName = BoardCursor.SortingLayerName;
        look.SortingOrder = BoardCursor.SortingOrder - 1;
        look.Enabled = false;
        var cue = go.AddComponent<BlockPressCue>();
        cue.Game = game;
        cue.SrRipple = look;
        cue._onPointerPress = cue.OnPointerPress;
        cue._onCursorPress = cue.Show;
        game.PressIgnored += cue._onPointerPress;
        if (cursor is not null) cursor.PressIgnored += cue._onCursorPress;
        return cue;
    }

    private void OnPointerPress(GameObject found)
    {
        var block = found.GetComponent<Block>();
        if (block is not null) Show(block.Coord);
        else if (found.GetComponent<BlockExtraArea>() is { } extra) Show(new Point(extra.x, extra.y));
    }

    /// <summary>Plays the cue over a cell.</summary>
    public void Show(Point cell)
    {
        var game = Game;
        if (game is null || game.IsDestroyed || !game.GetSlotPosition(cell, out _position)) return;
        Count++;
        _startedAt = Time.UnscaledTime;
        PuzzleSound.Play(GameSoundNames.BlockPressRefused);
        Animate();
    }

    protected override void Update()
    {
        if (_startedAt >= 0f) Animate();
    }

    private void Animate()
    {
        var look = SrRipple;
        var game = Game;
        if (look is null || look.IsDestroyed || game is null) return;
        float t = (Time.UnscaledTime - _startedAt) / Duration;
        if (t >= 1f)
        {
            _startedAt = -1f;
            look.Enabled = false;
            return;
        }
        float scale = game.CellSpacing / _kArtCellPixels * 100f * (0.7f + 0.4f * t);
        Transform.Position = new Vector3(_position.X, _position.Y, -1f);
        Transform.LocalScale = new Vector3(scale, scale, 1f);
        look.Color = Color.White.WithAlpha(0.9f * (1f - t));
        look.Enabled = true;
    }
}
