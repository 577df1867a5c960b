namespace Virelo.Common;

/// <summary>Small stateless number helpers shared by the subsystems.</summary>
public static class MathUtility
{
    // Shared scratch list of the argument forms of RandomWeighted: created once, cleared on every call.
    private static readonly List<int> _weightCache = new(8);

    /// <summary>
    /// The index of one weight, chosen with a chance proportional to its weight, or -1 when there is nothing
    /// to choose (no list, an empty list, or weights summing to 0). A weight of 0 is never chosen; a
    /// negative weight counts as 0.
    /// </summary>
    public static int RandomWeighted(IReadOnlyList<int>? weights)
    {
        if (weights == null || weights.Count == 0)
            return -1;

        long sum = 0;
        for (var i = 0; i < weights.Count; i++)
            sum += Math.Max(0, weights[i]);
        if (sum <= 0)
            return -1;
        if (sum > int.MaxValue)
            throw new ArgumentOutOfRangeException(nameof(weights), sum, "The weights must sum to at most int.MaxValue.");

        var r = GameRandom.Range(0, (int)sum);
        long total = 0;
        for (var i = 0; i < weights.Count; i++)
        {
            total += Math.Max(0, weights[i]);
            if (total > r)
                return i;
        }

        return -1;
    }

    public static int RandomWeighted(int w1, int w2) => RandomWeighted(BeginWeights(w1, w2));

    public static int RandomWeighted(int w1, int w2, int w3)
    {
        var weights = BeginWeights(w1, w2);
        weights.Add(w3);
        return RandomWeighted(weights);
    }

    public static int RandomWeighted(int w1, int w2, int w3, int w4)
    {
        var weights = BeginWeights(w1, w2);
        weights.Add(w3);
        weights.Add(w4);
        return RandomWeighted(weights);
    }

    public static int RandomWeighted(int w1, int w2, int w3, int w4, int w5)
    {
        var weights = BeginWeights(w1, w2);
        weights.Add(w3);
        weights.Add(w4);
        weights.Add(w5);
        return RandomWeighted(weights);
    }

    public static int RandomWeighted(int w1, int w2, int w3, int w4, int w5, int w6)
    {
        var weights = BeginWeights(w1, w2);
        weights.Add(w3);
        weights.Add(w4);
        weights.Add(w5);
        weights.Add(w6);
        return RandomWeighted(weights);
    }

    public static int RandomWeighted(int w1, int w2, int w3, int w4, int w5, int w6, int w7)
    {
        var weights = BeginWeights(w1, w2);
        weights.Add(w3);
        weights.Add(w4);
        weights.Add(w5);
        weights.Add(w6);
        weights.Add(w7);
        return RandomWeighted(weights);
    }

    /// <summary>
    /// <paramref name="percent"/> percent of <paramref name="amount"/>, computed as percent × 0.01 × amount in
    /// single precision and taken to the nearest integer, a half going to the even neighbour.
    /// </summary>
    public static int Percent(float percent, int amount) => RoundToEven(percent * 0.01f * amount);

    /// <summary>The nearest integer, a value exactly halfway going to the even neighbour (2.5 → 2, 3.5 → 4).</summary>
    public static int RoundToEven(float value) => (int)MathF.Round(value, MidpointRounding.ToEven);

    private static List<int> BeginWeights(int w1, int w2)
    {
        _weightCache.Clear();
        _weightCache.Add(w1);
        _weightCache.Add(w2);
        return _weightCache;
    }
}
