/*
 * Turns a mono signal into a decaying stereo tail and adds it to whatever the output buffers
 * already hold. The constructor maps the settings to delay lengths and gains; Process and Prime
 * then push each scaled sample through both Side instances. Delay lines and their positions
 * persist between calls, so consecutive blocks continue one tail, and Prime affects only the
 * Process calls that follow it on the same instance.
 */
using System.Runtime.CompilerServices;

namespace Virelo.Engine.Synthesis;

/// <summary>
/// A compact Schroeder-style reverb: parallel damped combs into series all-passes, one set per side
/// with slightly different delays for width. Mono in, stereo out.
/// </summary>
public sealed class Reverb
{
    /// <summary>
    /// Delay lengths in samples at 44.1 kHz; the constructor's scale keeps their times about equal
    /// at other rates, so with no spread 1116 becomes 1214 at 48 kHz.
    /// </summary>
    private static readonly int[] CombTunings = { 1116, 1277, 1422, 1557 };
    private static readonly int[] AllPassTunings = { 556, 341 };
    private const int StereoSpread = 23;
    private const float InputGain = 0.06f;

    private readonly Side _left, _right;
    private readonly float _wet1, _wet2, _wet;

    public Reverb(ReverbSettings settings, int sampleRate)
    {
        float scale = sampleRate / 44100f;
        // Feedback spans 0.7 to 0.98, staying below 1 so the comb loops die away even at full room
        // size.
        float feedback = 0.7f + 0.28f * Math.Clamp(settings.RoomSize, 0f, 1f);
        float damp = 0.4f * Math.Clamp(settings.Damping, 0f, 1f);
        _left = new Side(scale, 0, feedback, damp);
        _right = new Side(scale, StereoSpread, feedback, damp);
        float width = Math.Clamp(settings.Width, 0f, 1f);
        _wet = settings.Wet;
        // The two weights sum to 1: width 1 gives 1 and 0, keeping the sides apart, while width 0
        // gives 0.5 each and the same tail in both channels.
        _wet1 = width / 2f + 0.5f;
        _wet2 = (1f - width) / 2f;
    }

    /// <summary>Adds the reverberation of <paramref name="input"/> into both output channels.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Process(ReadOnlySpan<float> input, Span<float> left, Span<float> right)
    {
        // Both outputs need at least as many samples as the input, or indexing throws.
        for (int i = 0; i < input.Length; i++)
        {
            float x = input[i] * InputGain;
            float l = _left.Process(x);
            float r = _right.Process(x);
            left[i] += _wet * (l * _wet1 + r * _wet2);
            right[i] += _wet * (r * _wet1 + l * _wet2);
        }
    }

    /// <summary>Feeds input without producing output: primes the tail before a loop's real pass.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Prime(ReadOnlySpan<float> input)
    {
        for (int i = 0; i < input.Length; i++)
        {
            float x = input[i] * InputGain;
            _left.Process(x);
            _right.Process(x);
        }
    }

    private sealed class Side
    {
        private readonly float[][] _combs;
        private readonly float[] _combStore;
        private readonly int[] _combIndex;
        private readonly float[][] _allPasses;
        private readonly int[] _allPassIndex;
        private readonly float _feedback, _damp;

        public Side(float scale, int spread, float feedback, float damp)
        {
            _feedback = feedback;
            _damp = damp;
            _combs = new float[CombTunings.Length][];
            for (int i = 0; i < _combs.Length; i++)
                _combs[i] = new float[Math.Max(1, (int)((CombTunings[i] + spread) * scale))];
            _combStore = new float[_combs.Length];
            _combIndex = new int[_combs.Length];
            _allPasses = new float[AllPassTunings.Length][];
            for (int i = 0; i < _allPasses.Length; i++)
                _allPasses[i] = new float[Math.Max(1, (int)((AllPassTunings[i] + spread) * scale))];
            _allPassIndex = new int[_allPasses.Length];
        }

        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        public float Process(float x)
        {
            float sum = 0f;
            for (int c = 0; c < _combs.Length; c++)
            {
                var buf = _combs[c];
                int idx = _combIndex[c];
                // This slot was written one full buffer length ago, so it must be read before the
                // new sample overwrites it.
                float y = buf[idx];
                // A one-pole low-pass inside the loop: at damp 0.4 the store takes 60% of the
                // delayed sample and 40% of its old value, so highs lose more on each round trip.
                _combStore[c] = y * (1f - _damp) + _combStore[c] * _damp;
                buf[idx] = x + _combStore[c] * _feedback;
                if (++idx >= buf.Length) idx = 0;
                _combIndex[c] = idx;
                sum += y;
            }
            for (int a = 0; a < _allPasses.Length; a++)
            {
                var buf = _allPasses[a];
                int idx = _allPassIndex[a];
                float b = buf[idx];
                buf[idx] = sum + b * 0.5f;
                // The buffer write above needs the incoming sum, so it has to come before this
                // replacement.
                sum = b - sum;
                if (++idx >= buf.Length) idx = 0;
                _allPassIndex[a] = idx;
            }
            return sum;
        }
    }
}
