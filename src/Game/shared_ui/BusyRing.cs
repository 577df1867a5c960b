using System.Numerics;
using Virelo.Engine;

namespace Virelo.SharedUI;

/// <summary>Turns the busy ring about its centre. It counts real frame time, so it keeps turning while the game is paused.</summary>
public sealed class BusyRing : Behaviour
{
    /// <summary>Clockwise turn per second.</summary>
    public float DegreesPerSecond = 300f;

    private float _angle;

    public float Angle => _angle;

    protected override void Update()
    {
        _angle = (_angle - DegreesPerSecond * Time.UnscaledDeltaTime) % 360f;
        Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, _angle * (MathF.PI / 180f));
    }
}
