using System.Numerics;

namespace Virelo.Engine;

/// <summary>
/// The engine's one random generator (particle start values, emitter shapes). Each host keeps its own
/// source, so tests running side by side fix theirs without disturbing each other; nothing in the engine
/// seeds it. A game that wants a single generator for everything hands its own <see cref="Random"/>
/// subclass in through <see cref="Source"/>.
/// </summary>
public static class EngineRandom
{
    /// <summary>The current host's source: an unseeded <see cref="Random"/> until one is set.</summary>
    public static Random Source
    {
        get => For(EngineHost.Current);
        set => Set(EngineHost.Current, value);
    }

    public static Random For(EngineHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        var holder = host.GetService<Holder>();
        if (holder is null)
        {
            holder = new Holder(new Random());
            host.SetService(holder);
        }
        return holder.Random;
    }

    public static void Set(EngineHost host, Random source)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(source);
        var holder = host.GetService<Holder>();
        if (holder is null) host.SetService(new Holder(source));
        else holder.Random = source;
    }

    /// <summary>A number from 0 to 1.</summary>
    public static float Value => Unit(Source);

    /// <summary>A number from <paramref name="min"/> to <paramref name="max"/>.</summary>
    public static float Range(float min, float max) => Range(Source, min, max);

    /// <summary>An integer from <paramref name="minInclusive"/> up to, not including, <paramref name="maxExclusive"/>.</summary>
    public static int Range(int minInclusive, int maxExclusive) =>
        maxExclusive <= minInclusive ? minInclusive : Source.Next(minInclusive, maxExclusive);

    internal static float Unit(Random random) => (float)random.NextDouble();

    internal static float Range(Random random, float min, float max) => min + (max - min) * (float)random.NextDouble();

    /// <summary>A point inside the unit circle, uniform by area.</summary>
    internal static Vector2 InsideUnitCircle(Random random)
    {
        float angle = (float)(random.NextDouble() * Math.PI * 2.0);
        float r = MathF.Sqrt((float)random.NextDouble());
        return new Vector2(MathF.Cos(angle) * r, MathF.Sin(angle) * r);
    }

    internal sealed class Holder(Random random)
    {
        public Random Random = random;
    }
}
