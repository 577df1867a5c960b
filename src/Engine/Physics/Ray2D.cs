/*
 * Describes a 2D ray whose GetPoint counts distance in multiples of Direction's length.
 */
using System.Numerics;

namespace Virelo.Engine;

public readonly record struct Ray2D(Vector2 Origin, Vector2 Direction)
{
    public Vector2 GetPoint(float distance) => Origin + Direction * distance;
}
