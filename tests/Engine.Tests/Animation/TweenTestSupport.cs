using System.Numerics;
using Virelo.Engine;

namespace Virelo.Engine.Tests.Animation;

/// <summary>A plain colour holder standing in for a sprite renderer or image.</summary>
public sealed class Tint : Behaviour, IColorTarget
{
    public Color Color { get; set; } = Color.White;
}

/// <summary>A plain opacity holder standing in for a canvas group.</summary>
public sealed class Fader : Behaviour, IAlphaTarget
{
    public float Alpha { get; set; } = 1f;
}

internal static class TweenTest
{
    /// <summary>A float the tests tween through a getter and setter.</summary>
    internal sealed class Box
    {
        public float Value;
        public int Updates;
    }

    internal static TweenHandle Linear(Box box, float end, float duration) =>
        Tween.To(() => box.Value, v => { box.Value = v; box.Updates++; }, end, duration).SetEase(Ease.Linear);

    internal static GameObject Object(string name = "Thing", Vector3 position = default)
    {
        var go = new GameObject(name);
        go.Transform.Position = position;
        return go;
    }

    internal static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-4f)
    {
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"Expected {expected}, got {actual}.");
    }
}
