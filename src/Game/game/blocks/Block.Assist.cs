using System.Numerics;
using Virelo.Common;
using Virelo.Engine;

namespace Virelo.Game;

// What helps the player read the board: the hint's pulse, the small shake of a refused move, the creature's
// mark for players who tell colours apart poorly, and the flight to a new cell when the board is reshuffled.
// The pulse and the shake move only the look ("Mesh"), never the block, so the cell stays where it is.
public abstract partial class Block
{
    public const string HintChildName = "Hint";
    public const string MarkChildName = "Mark";

    /// <summary>How long a refused move shakes the block.</summary>
    public const float RefuseSeconds = 0.32f;

    /// <summary>The hint's pulses per second and how much it grows the creature at its peak.</summary>
    public const float HintPulseHz = 1.2f;
    public const float HintPulseGrowth = 0.08f;

    private const float _kRefuseAmplitude = 0.07f;
    private const float _kRefuseHz = 9f;
    private const float _kShuffleArcHeight = 0.6f;
    private const float _kShuffleShrink = 0.3f;

    // The hint's glow: a warm gold that stands out on the pale tiles and on every creature's colour.
    private static readonly Color _kHintGlow = new(1f, 0.9f, 0.45f, 1f);

    private Transform? _mesh;
    private SpriteRenderer? _hintRing;
    private SpriteRenderer? _mark;
    private bool _hinted;
    private float _hintClock;
    private float _refuseLeft;
    private Vector3 _shuffleFrom;
    private Vector3 _shuffleTo;
    private float _shuffleClock;
    private float _shuffleDelay;
    private float _shuffleDuration;
    private bool _shuffleArc;

    /// <summary>Part of the chain the idle hint shows.</summary>
    public bool IsHinted => _hinted;

    /// <summary>Shaking off a refused move.</summary>
    public bool IsShaking => _refuseLeft > 0f;

    /// <summary>The creature's mark on its tile (normal blocks only), shown when the player asked for marks.</summary>
    public SpriteRenderer? MarkRenderer => _mark;

    /// <summary>The glow under a hinted block.</summary>
    public SpriteRenderer? HintRenderer => _hintRing;

    private void FindAssistParts()
    {
        _mesh = Transform.Find("Mesh");
        _hintRing = Transform.Find(HintChildName)?.GameObject.GetComponent<SpriteRenderer>();
        _mark = Transform.Find(MarkChildName)?.GameObject.GetComponent<SpriteRenderer>();
    }

    private static PlayOptions Options => GameManager.HasInstance ? GameManager.Instance.PlayerState.PlayOptions : PlayOptions.Default;

    // A block taken from the pool starts plain: no hint, no shake, its look at rest, its mark as the player wants.
    private void ResetAssistLook()
    {
        _hinted = false;
        _refuseLeft = 0f;
        if (_hintRing is not null) _hintRing.Enabled = false;
        if (_mark is not null) _mark.Enabled = Options.CreatureMarks;
        RestMesh();
    }

    private void RestMesh()
    {
        if (_mesh is null) return;
        _mesh.LocalPosition = Vector3.Zero;
        _mesh.LocalScale = Vector3.One;
    }

    private void SetAssistSortingOrder(int order)
    {
        if (_hintRing is not null) _hintRing.SortingOrder = order - 1;
        if (_mark is not null) _mark.SortingOrder = order + 1;
    }

    /// <summary>Starts or ends the hint's gentle pulse (a steady glow with reduced motion).</summary>
    public void SetHint(bool on)
    {
        if (_hinted == on) return;
        _hinted = on;
        _hintClock = 0f;
        if (_hintRing is not null)
        {
            _hintRing.Enabled = on;
            if (on) _hintRing.Color = _kHintGlow.WithAlpha(Options.ReducedMotion ? 0.9f : 0f);
        }
        if (!on && _refuseLeft <= 0f) RestMesh();
    }

    /// <summary>The move onto this block was refused: a short shake of the creature (none with reduced motion).</summary>
    public void Refuse()
    {
        if (Options.ReducedMotion) return;
        _refuseLeft = RefuseSeconds;
    }

    /// <summary>Flies to <paramref name="coord"/> after <paramref name="delay"/> seconds, over <paramref name="duration"/>, then rests.</summary>
    public void ShuffleTo(Point coord, float delay, float duration, bool arc)
    {
        SetHint(false);
        Coord = coord;
        _state = StateType.Shuffle;
        _shuffleFrom = Transform.Position;
        _shuffleTo = ResolveDestination(coord);
        _shuffleClock = 0f;
        _shuffleDelay = MathF.Max(0f, delay);
        _shuffleDuration = MathF.Max(1e-3f, duration);
        _shuffleArc = arc;
        _cellScale = BoardCellSpacing();
    }

    private void UpdateShuffle(float deltaTime)
    {
        _shuffleClock += deltaTime;
        float t = (_shuffleClock - _shuffleDelay) / _shuffleDuration;
        if (t <= 0f) return;
        if (t >= 1f)
        {
            Transform.Position = _shuffleTo;
            RestMesh();
            _state = StateType.Idle;
            return;
        }
        float eased = t * t * (3f - 2f * t);
        var position = Vector3.Lerp(_shuffleFrom, _shuffleTo, eased);
        if (_shuffleArc)
        {
            float lift = MathF.Sin(MathF.PI * t);
            position.Y += lift * _kShuffleArcHeight * _cellScale;
            if (_mesh is not null)
            {
                float scale = 1f - _kShuffleShrink * lift;
                _mesh.LocalScale = new Vector3(scale, scale, 1f);
            }
        }
        Transform.Position = position;
    }

    private void UpdateAssistLook(float deltaTime)
    {
        if (_mesh is null) return;
        float scale = 1f;
        float shake = 0f;
        if (_hinted)
        {
            _hintClock += deltaTime;
            if (!Options.ReducedMotion)
            {
                float wave = 0.5f - 0.5f * MathF.Cos(2f * MathF.PI * HintPulseHz * _hintClock);
                scale += HintPulseGrowth * wave;
                if (_hintRing is not null) _hintRing.Color = _kHintGlow.WithAlpha(0.35f + 0.65f * wave);
            }
        }
        if (_refuseLeft > 0f)
        {
            _refuseLeft = MathF.Max(0f, _refuseLeft - deltaTime);
            float elapsed = RefuseSeconds - _refuseLeft;
            shake = _kRefuseAmplitude * MathF.Sin(2f * MathF.PI * _kRefuseHz * elapsed) * (_refuseLeft / RefuseSeconds);
        }
        _mesh.LocalScale = new Vector3(scale, scale, 1f);
        _mesh.LocalPosition = new Vector3(shake, 0f, 0f);
    }
}
