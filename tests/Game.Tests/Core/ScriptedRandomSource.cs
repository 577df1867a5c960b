/*
 * Replaces the random source in tests: each draw takes the next scripted value, and integer
 * requests are also recorded so a test can check the bounds asked for.
 */
using Virelo.Common;

namespace Virelo.Game.Tests.Core;

/// <summary>A random source that answers from a script: fixed integers and fractions, in order.</summary>
internal sealed class ScriptedRandomSource(IEnumerable<int>? ints = null, IEnumerable<double>? doubles = null) : IRandomSource
{
    private readonly Queue<int> _ints = new(ints ?? []);
    private readonly Queue<double> _doubles = new(doubles ?? []);

    public List<(int Min, int Max)> IntRequests { get; } = new();

    public int Next(int minInclusive, int maxExclusive)
    {
        IntRequests.Add((minInclusive, maxExclusive));
        // An exhausted script throws here, which exposes a draw the test did not expect.
        var value = _ints.Dequeue();
        Assert.InRange(value, minInclusive, maxExclusive - 1);
        return value;
    }

    public double NextDouble() => _doubles.Dequeue();
}
