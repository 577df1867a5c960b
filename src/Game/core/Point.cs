namespace Virelo.Common;

/// <summary>A board cell: <c>x</c> the column, <c>y</c> the row, both 1..6, y = 1 the bottom row.</summary>
public readonly struct Point : IEquatable<Point>
{
    public readonly int x;
    public readonly int y;

    public Point(int px, int py)
    {
        x = px;
        y = py;
    }

    public static Point Zero => new(0, 0);

    public static Point operator +(Point a, Point b) => new(a.x + b.x, a.y + b.y);

    public static Point operator -(Point a, Point b) => new(a.x - b.x, a.y - b.y);

    public static bool operator ==(Point a, Point b) => a.x == b.x && a.y == b.y;

    public static bool operator !=(Point a, Point b) => !(a == b);

    public bool Equals(Point other) => x == other.x && y == other.y;

    public override bool Equals(object? obj) => obj is Point p && Equals(p);

    // The board's dictionaries rely on this exact mix; it is part of the type's contract.
    public override int GetHashCode() => unchecked(x * 16777619 + y + 292984781);

    public override string ToString() => $"({x}, {y})";
}
