namespace Virelo.Engine;

/// <summary>
/// The keys of one channel of one part: times in order, values (two per key for translate and scale, one
/// otherwise; a sprite index for sprite keys) and the ease of the segment that starts at each key.
/// </summary>
internal sealed class RigTimeline
{
    public RigTimeline(int part, RigChannel channel, float[] times, float[] values, RigEase[] eases)
    {
        Part = part;
        Channel = channel;
        Times = times;
        Values = values;
        Eases = eases;
        Stride = channel is RigChannel.Translate or RigChannel.Scale ? 2 : 1;
    }

    public int Part { get; }
    public RigChannel Channel { get; }
    public float[] Times { get; }
    public float[] Values { get; }
    public RigEase[] Eases { get; }
    public int Stride { get; }

    // The segment found last: frames move on a little at a time, so the next search usually starts in it.
    // Shared by every skeleton that plays the animation, and only ever a hint checked before use.
    private int _lastSegment;

    /// <summary>The value at animation time t: held before the first key and after the last; sprites and steps hold until the next key.</summary>
    public void Evaluate(float t, out float a, out float b)
    {
        var times = Times;
        int last = times.Length - 1;
        if (t <= times[0] || last == 0)
        {
            Read(0, out a, out b);
            return;
        }
        if (t >= times[last])
        {
            Read(last, out a, out b);
            return;
        }
        // Keys never go back in time, so exactly one segment holds t with its start at or before it.
        int lo = _lastSegment, hi;
        if ((uint)lo < (uint)last && times[lo] <= t && t < times[lo + 1])
        {
            hi = lo + 1;
        }
        else
        {
            lo = 0;
            hi = last;
            while (hi - lo > 1)
            {
                int mid = (lo + hi) >> 1;
                if (times[mid] <= t) lo = mid;
                else hi = mid;
            }
            _lastSegment = lo;
        }
        Read(lo, out a, out b);
        if (Channel == RigChannel.Sprite) return;
        float span = times[hi] - times[lo];
        float u = span > 0f ? (t - times[lo]) / span : 1f;
        float e = RigEases.Apply(Eases[lo], u);
        Read(hi, out float a1, out float b1);
        a += (a1 - a) * e;
        b += (b1 - b) * e;
    }

    private void Read(int key, out float a, out float b)
    {
        int i = key * Stride;
        a = Values[i];
        b = Stride == 2 ? Values[i + 1] : 0f;
    }
}
