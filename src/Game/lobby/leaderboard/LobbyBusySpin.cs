using System.Numerics;
using Virelo.Engine;

namespace Virelo.Lobby;

/// <summary>Turns the busy ring of a screen's network message, in real time so a paused game keeps it turning.</summary>
public sealed class LobbyBusySpin : Behaviour
{
    public float DegreesPerSecond = 300f;

    private float _angle;

    protected override void Update()
    {
        _angle = (_angle - DegreesPerSecond * Time.UnscaledDeltaTime) % 360f;
        Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, _angle * MathF.PI / 180f);
    }
}
