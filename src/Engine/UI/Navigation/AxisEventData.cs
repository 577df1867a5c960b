using System.Numerics;

namespace Virelo.Engine;

/// <summary>A direction pressed with the keys, the d-pad or the stick, sent to the focused object's hierarchy.</summary>
public sealed class AxisEventData : BaseEventData
{
    public AxisEventData(EventSystem eventSystem) : base(eventSystem) { }

    public MoveDirection MoveDir { get; internal set; }

    /// <summary>The direction as a unit vector, y up.</summary>
    public Vector2 MoveVector => MoveDir switch
    {
        MoveDirection.Left => -Vector2.UnitX,
        MoveDirection.Right => Vector2.UnitX,
        MoveDirection.Up => Vector2.UnitY,
        MoveDirection.Down => -Vector2.UnitY,
        _ => Vector2.Zero,
    };

    internal void Set(MoveDirection direction)
    {
        Reset();
        MoveDir = direction;
    }
}
