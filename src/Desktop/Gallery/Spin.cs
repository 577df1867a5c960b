using System.Numerics;
using Virelo.Engine;

namespace Virelo.Desktop;

/// <summary>Turns its object about its centre at a steady rate, clockwise (the busy ring).</summary>
internal sealed class Spin : Behaviour
{
    public float DegreesPerSecond { get; set; } = 300f;

    private float _angle;

    protected override void Update()
    {
        _angle = (_angle - DegreesPerSecond * Time.UnscaledDeltaTime) % 360f;
        Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, _angle * (MathF.PI / 180f));
    }
}
