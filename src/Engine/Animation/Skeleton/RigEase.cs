/*
 * Names the easing curves of rig keys and works them out. RigCompiler reads the names with
 * TryParse, and RigTimeline.Evaluate calls Apply to bend its progress through a segment before
 * blending the two keys.
 */
namespace Virelo.Engine;

/// <summary>The eases a rig key may name for the segment that starts at it.</summary>
internal enum RigEase : byte { Linear, Step, QuadIn, QuadOut, QuadInOut, SineInOut, BackOut, ElasticOut }

internal static class RigEases
{
    /// <summary>
    /// Names match by exact case. A missing name counts as linear; an unknown one also sets Linear
    /// but returns false, so the caller can report it and carry on.
    /// </summary>
    public static bool TryParse(string? name, out RigEase ease)
    {
        switch (name)
        {
            case null or "linear": ease = RigEase.Linear; return true;
            case "step": ease = RigEase.Step; return true;
            case "quadIn": ease = RigEase.QuadIn; return true;
            case "quadOut": ease = RigEase.QuadOut; return true;
            case "quadInOut": ease = RigEase.QuadInOut; return true;
            case "sineInOut": ease = RigEase.SineInOut; return true;
            case "backOut": ease = RigEase.BackOut; return true;
            case "elasticOut": ease = RigEase.ElasticOut; return true;
            default: ease = RigEase.Linear; return false;
        }
    }

    /// <summary>
    /// Takes u from 0 to 1 across the segment. Step gives 0 throughout, which holds the first key's
    /// value until the next key is reached.
    /// </summary>
    public static float Apply(RigEase ease, float u)
    {
        switch (ease)
        {
            case RigEase.Step: return 0f;
            case RigEase.QuadIn: return u * u;
            case RigEase.QuadOut: return 1f - (1f - u) * (1f - u);
            // Two parabolas that meet at 0.5: u = 0.25 gives 0.125 and u = 0.75 gives 0.875.
            case RigEase.QuadInOut: return u < 0.5f ? 2f * u * u : 1f - 2f * (1f - u) * (1f - u);
            case RigEase.SineInOut: return -(MathF.Cos(MathF.PI * u) - 1f) * 0.5f;
            case RigEase.BackOut:
            {
                // Overshoots before settling: u = 0.5 already gives about 1.09, so blended values
                // can pass the next key's.
                const float c1 = 1.70158f, c3 = c1 + 1f;
                float v = u - 1f;
                return 1f + c3 * v * v * v + c1 * v * v;
            }
            case RigEase.ElasticOut:
                // The ends are pinned because the formula misses slightly: at u = 1 it would give
                // about 1.0005.
                if (u <= 0f) return 0f;
                if (u >= 1f) return 1f;
                return MathF.Pow(2f, -10f * u) * MathF.Sin((10f * u - 0.75f) * (2f * MathF.PI / 3f)) + 1f;
            default: return u;
        }
    }
}
