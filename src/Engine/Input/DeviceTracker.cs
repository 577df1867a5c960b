using System.Numerics;

namespace Virelo.Engine;

/// <summary>
/// Which device the player used last. A press of a key, a button or the mouse says so at once; the mouse
/// only moving takes a little travel, so a desk nudged while playing with keys does not hide the focus ring.
/// </summary>
internal sealed class DeviceTracker
{
    /// <summary>Screen pixels the pointer must travel, without a press, to count as the device in use.</summary>
    public const float PointerTravel = 24f;

    private float _travel;

    public InputDevice Last { get; private set; } = InputDevice.Pointer;

    public void Use(InputDevice device)
    {
        Last = device;
        _travel = 0f;
    }

    public void PointerMoved(Vector2 delta)
    {
        if (Last == InputDevice.Pointer) return;
        float step = delta.Length();
        if (!float.IsFinite(step)) return;
        _travel += step;
        if (_travel >= PointerTravel) Use(InputDevice.Pointer);
    }
}
