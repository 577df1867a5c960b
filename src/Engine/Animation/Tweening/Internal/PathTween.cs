/*
 * Builds a path once and then places a transform on it by distance travelled. Capture collects the
 * points and has BuildLengths tabulate the running length along the curve, so it must run before
 * ApplyContent. ApplyContent turns the fraction into a distance, PointAtDistance looks that up in
 * the table, and PointAt evaluates the curve at the parameter found. The points, the lengths and
 * the samples per segment belong together and are only valid as a set.
 */
using System.Numerics;

namespace Virelo.Engine;

/// <summary>
/// Moves a transform along a path that starts where the transform is when the tween starts and passes
/// through the given points, at constant speed along the curve (arc length sampled <see cref="Resolution"/>
/// times per segment). Optionally turns it about Z so that its right (+X) axis points along the way.
/// </summary>
internal sealed class PathTween : TweenCore
{
    /// <summary>
    /// Squared distance, so points within 0.00001 units count as the same.
    /// </summary>
    private const float SamePointSquared = 1e-10f;

    internal Transform? Transform;
    internal bool Local;
    internal PathType Type;
    internal int Resolution = 10;
    internal bool OrientToPath;
    internal readonly List<Vector3> Waypoints = new(8);
    private readonly List<Vector3> _points = new(9);
    /// <summary>
    /// Room for the starting 0 plus 8 segments of 10 samples each.
    /// </summary>
    private readonly List<float> _lengths = new(81);
    /// <summary>
    /// The sampling the table was built with, kept apart from Resolution so that a later change
    /// there cannot put lookups out of step.
    /// </summary>
    private int _samplesPerSegment = 1;

    internal override int PoolIndex => PoolSlot<PathTween>.Index;

    internal override string KindName => "path tween";

    internal float TotalLength => _lengths.Count == 0 ? 0f : _lengths[^1];

    internal override void Capture()
    {
        var tr = Transform!;
        var start = Local ? tr.LocalPosition : tr.Position;
        _points.Clear();
        _points.Add(start);
        for (int i = 0; i < Waypoints.Count; i++)
        {
            // Relative waypoints are each measured from the start, not from one another: start 10
            // with 2 and 3 gives 12 and 13.
            var p = Relative ? start + Waypoints[i] : Waypoints[i];
            // A repeated point would add a segment of almost no length and bend the curve beside
            // it, since neighbours shape each segment.
            if (Vector3.DistanceSquared(p, _points[^1]) <= SamePointSquared) continue;
            _points.Add(p);
        }
        // A From tween travels back to where the transform is now. The reversal has to come before
        // the lengths, which follow point order.
        if (IsFrom) _points.Reverse();
        BuildLengths();
    }

    private void BuildLengths()
    {
        _lengths.Clear();
        // A straight segment is measured exactly by its two ends, so one sample is enough.
        _samplesPerSegment = Type == PathType.Linear ? 1 : Math.Max(1, Resolution);
        int segments = _points.Count - 1;
        // This entry is present even for a path of one point, giving a total length of 0.
        _lengths.Add(0f);
        if (segments <= 0) return;
        var previous = _points[0];
        float total = 0f;
        int samples = segments * _samplesPerSegment;
        for (int i = 1; i <= samples; i++)
        {
            // Entry i belongs to parameter i / samples: with 10 samples per segment, entry 25 is
            // halfway through the third segment.
            var p = PointAt(i / (float)_samplesPerSegment);
            total += Vector3.Distance(previous, p);
            _lengths.Add(total);
            previous = p;
        }
    }

    /// <summary>The curve at parameter u: segment index plus the fraction within it.</summary>
    private Vector3 PointAt(float u)
    {
        int segments = _points.Count - 1;
        if (segments <= 0) return _points[0];
        // The clamp puts the path's end in the last segment: with 3 segments, u = 3 becomes
        // segment 2 with t = 1.
        int seg = Math.Clamp((int)MathF.Floor(u), 0, segments - 1);
        float t = Math.Clamp(u - seg, 0f, 1f);
        var p1 = _points[seg];
        var p2 = _points[seg + 1];
        if (Type == PathType.Linear) return Vector3.Lerp(p1, p2, t);
        // The end segments lack an outer neighbour, so the end point stands in for it.
        var p0 = _points[Math.Max(seg - 1, 0)];
        var p3 = _points[Math.Min(seg + 2, segments)];
        float t2 = t * t, t3 = t2 * t;
        // A uniform Catmull-Rom segment: it gives p1 at t = 0 and p2 at t = 1, so the curve passes
        // through the points.
        return 0.5f * (2f * p1 + (p2 - p0) * t + (2f * p0 - 5f * p1 + 4f * p2 - p3) * t2 + (3f * p1 - p0 - 3f * p2 + p3) * t3);
    }

    /// <summary>The point that lies <paramref name="distance"/> along the path (clamped to its ends).</summary>
    private Vector3 PointAtDistance(float distance)
    {
        int last = _lengths.Count - 1;
        if (last <= 0 || distance <= 0f) return _points[0];
        if (distance >= _lengths[last]) return _points[^1];
        int lo = 0, hi = last;
        // Throughout the search the distance is at or past entry lo and before entry hi.
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (_lengths[mid] <= distance) lo = mid;
            else hi = mid;
        }
        float piece = _lengths[hi] - _lengths[lo];
        // For lengths 0, 4, 10 and distance 7, lo is 1 and f is 0.5, which is entry position 1.5.
        float f = piece > 0f ? (distance - _lengths[lo]) / piece : 0f;
        return PointAt((lo + f) / _samplesPerSegment);
    }

    internal override void ApplyContent(int loop, float fromFraction, float toFraction)
    {
        var tr = Transform!;
        float total = TotalLength;
        // Eases that overshoot are held at the path's ends.
        float k = Math.Clamp(toFraction, 0f, 1f);
        float distance = k * total;
        var position = k >= 1f ? _points[^1] : PointAtDistance(distance);
        // Each finished loop shifts the path by its start-to-end offset, so the next begins where
        // the last stopped.
        if (LoopType == LoopType.Incremental && loop > 0) position += (_points[^1] - _points[0]) * loop;
        if (Local) tr.LocalPosition = position;
        else tr.Position = position;
        if (OrientToPath && total > 0f) Orient(tr, distance, total);
    }

    private void Orient(Transform tr, float distance, float total)
    {
        float step = MathF.Max(total * 0.01f, 1e-4f);
        // Looks ahead by 1% of the length, or backwards near the end where nothing lies ahead: at
        // 99.5 of 100 it compares 99 with 100.
        Vector3 direction = distance + step <= total
            ? PointAtDistance(distance + step) - PointAtDistance(distance)
            : PointAtDistance(total) - PointAtDistance(total - step);
        // Without movement in the XY plane there is no angle to take, so the rotation stays as it
        // was.
        if (direction.X * direction.X + direction.Y * direction.Y <= 1e-12f) return;
        var rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.Atan2(direction.Y, direction.X));
        if (Local) tr.LocalRotation = rotation;
        else tr.Rotation = rotation;
    }

    internal override void ClearForPool()
    {
        Transform = null;
        Local = false;
        Type = PathType.Linear;
        Resolution = 10;
        OrientToPath = false;
        // Clearing the lists keeps their capacity for the next use.
        Waypoints.Clear();
        _points.Clear();
        _lengths.Clear();
    }
}
