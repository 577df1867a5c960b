using System.Numerics;

namespace Virelo.Engine;

/// <summary>One UI hit: the graphic under the pointer and its object. <see cref="Index"/> 0 is the topmost hit.</summary>
public readonly record struct RaycastResult(GameObject? GameObject, Graphic? Graphic, int Index, Vector2 ScreenPosition)
{
    public bool IsValid => GameObject is not null;
}
