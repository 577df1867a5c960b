/*
 * Computes a position-like vector from the tween's progress and writes it to the target through a
 * setter delegate. Capture reads the start value through the getter and has to run before
 * ApplyContent, since all three effects are offsets from that start. Punch and Jump depend only on
 * the current fraction and loop, while Shake also remembers its current random segment between
 * calls. ClearForPool drops the target and delegates before the object is reused.
 */
using System.Numerics;

namespace Virelo.Engine;

/// <summary>
/// Punch, shake and jump: motions around a start value that are not a straight from-to. Punch and shake
/// end exactly where they began; a jump ends at its end point.
/// </summary>
internal sealed class EffectTween : TweenCore
{
    internal enum EffectKind { Punch, Shake, Jump }

    internal EffectKind Effect;
    internal object? AccessTarget;
    internal Func<object, Vector3>? Getter;
    internal Action<object, Vector3>? Setter;
    internal Vector3 Amount;
    internal int Vibrato = 10;
    internal float Elasticity = 1f;
    internal bool FadeOut = true;
    internal Vector3 JumpEnd;
    internal float JumpPower;
    internal int JumpCount = 1;
    internal string Kind = "effect";
    private Vector3 _start;
    /// <summary>
    /// The segment whose end offsets are held in the two fields below, or -1 when none has been
    /// drawn yet.
    /// </summary>
    private int _shakeSegment = -1;
    private Vector3 _shakeFrom;
    private Vector3 _shakeTo;

    internal override int PoolIndex => PoolSlot<EffectTween>.Index;

    internal override string KindName => Kind;

    internal override Ease DefaultEase => Effect == EffectKind.Jump ? Ease.OutQuad : Ease.Linear;

    internal override void Capture()
    {
        _start = Getter!(AccessTarget!);
        _shakeSegment = -1;
        // A relative end point becomes absolute here, because Jump subtracts the start from it.
        if (Effect == EffectKind.Jump && Relative) JumpEnd += _start;
    }

    internal override void ApplyContent(int loop, float fromFraction, float toFraction)
    {
        float k = toFraction;
        Vector3 value = Effect switch
        {
            EffectKind.Punch => Punch(k),
            EffectKind.Shake => Shake(k),
            _ => Jump(k, loop),
        };
        Setter!(AccessTarget!, value);
    }

    private Vector3 Punch(float k)
    {
        // Returning the start itself avoids the small error that the sine leaves at whole turns.
        if (k <= 0f || k >= 1f) return _start;
        // Vibrato counts full swings. With 10, k = 0.025 is the first peak, worth 0.975 of Amount
        // after the linear decay; Elasticity scales only the backward halves, so 0 removes them.
        float wave = MathF.Sin(k * Math.Max(1, Vibrato) * MathF.PI * 2f);
        if (wave < 0f) wave *= Math.Clamp(Elasticity, 0f, 1f);
        return _start + Amount * (wave * (1f - k));
    }

    private Vector3 Shake(float k)
    {
        if (k <= 0f || k >= 1f) return _start;
        // The first segment leaves from zero and the last returns to it, so a single segment would
        // not move at all.
        int segments = Math.Max(2, Vibrato);
        float scaled = k * segments;
        int segment = Math.Min((int)scaled, segments - 1);
        if (segment != _shakeSegment)
        {
            // Stepping to the next segment continues from the old target, which must be read
            // before it is replaced. A skipped segment or a step backwards draws a fresh point
            // instead.
            _shakeFrom = segment == _shakeSegment + 1 ? _shakeTo : RandomOffset(segment, segments);
            _shakeTo = segment + 1 >= segments ? Vector3.Zero : RandomOffset(segment + 1, segments);
            // Segment 0 also counts as following -1, so this overrides any target left over from
            // an earlier run.
            if (segment == 0) _shakeFrom = Vector3.Zero;
            _shakeSegment = segment;
        }
        return _start + Vector3.Lerp(_shakeFrom, _shakeTo, scaled - segment);
    }

    /// <summary>A point at the strength's edge in a random direction (in the XY plane when the strength has no Z).</summary>
    private Vector3 RandomOffset(int index, int segments)
    {
        var random = System.Random;
        Vector3 direction;
        if (Amount.Z == 0f)
        {
            float angle = (float)(random.NextDouble() * Math.PI * 2.0);
            direction = new Vector3(MathF.Cos(angle), MathF.Sin(angle), 0f);
        }
        else
        {
            // An even height in -1..1 with an even angle spreads directions evenly over the
            // sphere; r is the circle's radius at that height.
            float z = (float)(random.NextDouble() * 2.0 - 1.0);
            float angle = (float)(random.NextDouble() * Math.PI * 2.0);
            float r = MathF.Sqrt(1f - z * z);
            direction = new Vector3(r * MathF.Cos(angle), r * MathF.Sin(angle), z);
        }
        // The strength falls with the segment index: of 10 segments, index 0 keeps all of it and
        // index 9 a tenth.
        float fade = FadeOut ? 1f - index / (float)segments : 1f;
        return direction * Amount * fade;
    }

    private Vector3 Jump(float k, int loop)
    {
        var change = JumpEnd - _start;
        // Incremental loops carry on from the previous end: loop 2 at k = 0.5 lies 2.5 times the
        // change from the start.
        var value = _start + change * (LoopType == LoopType.Incremental ? k + loop : k);
        int jumps = Math.Max(1, JumpCount);
        float phase = Math.Clamp(k, 0f, 1f) * jumps;
        float f = phase - MathF.Floor(phase);
        if (k >= 1f) f = 0f;
        // 4f(1 - f) is 0 at take-off and landing and 1 midway, so JumpPower is the height. With
        // two jumps, k = 0.25 is the first top.
        value.Y += JumpPower * 4f * f * (1f - f);
        return value;
    }

    /// <summary>
    /// Field initialisers do not run again on a reused object, so their defaults are repeated here
    /// and must be kept in step.
    /// </summary>
    internal override void ClearForPool()
    {
        AccessTarget = null;
        Getter = null;
        Setter = null;
        Amount = JumpEnd = _start = _shakeFrom = _shakeTo = Vector3.Zero;
        Vibrato = 10;
        Elasticity = 1f;
        FadeOut = true;
        JumpPower = 0f;
        JumpCount = 1;
        _shakeSegment = -1;
        Kind = "effect";
    }
}
