using System.Numerics;
using Virelo.Engine;
using Virelo.Game;
using Virelo.SharedUI;
using Virelo.Tutorial;

namespace Virelo.Viewer;

/// <summary>
/// Where the recorded player's finger was: the point of the last press or walk of the track up to the frame
/// played, shown as the lessons' pointing glove while the finger is down (a chain held, or a moment after a
/// press that started none). The chain itself is the game's own line through the grabbed blocks.
/// </summary>
internal sealed class ReplayPointer
{
    /// <summary>Frames a press that holds no chain stays shown.</summary>
    private const int _kPressFrames = 12;

    private static readonly Vector3 _kPressedScale = new(0.9f, 0.9f, 1f);

    private readonly IReadOnlyList<BoardInputEvent> _events;
    private readonly SpriteRenderer? _glove;
    private int _next;
    private bool _down;
    private short _x, _y;
    private int _pressFrame = -1;

    public ReplayPointer(GameInputTrack track, SpriteRenderer? glove)
    {
        _events = track.Events;
        _glove = glove;
    }

    /// <summary>True while the glove shows.</summary>
    public bool Shown { get; private set; }

    /// <summary>The glove's fingertip in the world, while <see cref="Shown"/>.</summary>
    public Vector2 Position { get; private set; }

    /// <summary>The glove of the stage's scene (its fingertip is the object's position), hidden.</summary>
    public static SpriteRenderer BuildGlove()
    {
        var go = new GameObject("Replay Pointer");
        go.Transform.LocalScale = _kPressedScale;
        var glove = go.AddComponent<SpriteRenderer>();
        glove.Sprite = UiSprites.Get("tutorial/finger", 200f, 210f);
        glove.SortingLayerName = TutorialBuilders.CoverSortingLayer;
        glove.SortingOrder = TutorialBuilders.FingerSortingOrder;
        glove.Enabled = false;
        return glove;
    }

    /// <summary>Takes the inputs of frame <paramref name="frame"/> (just played) and moves the glove.</summary>
    public void AfterFrame(GameManager game, int frame)
    {
        for (; _next < _events.Count && _events[_next].Frame <= frame; _next++)
        {
            var e = _events[_next];
            switch (e.Kind)
            {
                case BoardInputKind.Press:
                case BoardInputKind.Walk:
                    if (e.Kind == BoardInputKind.Press) _pressFrame = e.Frame;
                    _down = true;
                    _x = e.X;
                    _y = e.Y;
                    break;
                case BoardInputKind.Release:
                    _down = false;
                    break;
            }
        }
        bool holding = game.InputPhase == GameManager.InputPahse.Grabbing;
        if (!holding && _down && frame - _pressFrame > _kPressFrames) _down = false;
        Shown = _down && game.GameState is GameManager.StateType.InProgress or GameManager.StateType.OnTutorial;
        if (Shown) Position = game.BoardInput.FromBoard(_x, _y);
        var glove = _glove;
        if (glove is null || glove.IsDestroyed) return;
        if (glove.Enabled != Shown) glove.Enabled = Shown;
        if (Shown) glove.Transform.Position = new Vector3(Position, 0f);
    }
}
