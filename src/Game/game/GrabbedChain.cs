using Virelo.Common;

namespace Virelo.Game;

/// <summary>The cells of the chain being drawn, in the order grabbed; the last is the head.</summary>
public sealed class GrabbedChain
{
    private readonly List<Point> _grabbedBlockPoints = new(36);

    public IReadOnlyList<Point> Points => _grabbedBlockPoints;

    public int Count => _grabbedBlockPoints.Count;

    public Point this[int index] => _grabbedBlockPoints[index];

    public void AddGrabbedPoint(Point coord) => _grabbedBlockPoints.Add(coord);

    public void RemoveGrabbedPoint(Point coord)
    {
        for (int i = _grabbedBlockPoints.Count - 1; i >= 0; i--)
            if (_grabbedBlockPoints[i] == coord) _grabbedBlockPoints.RemoveAt(i);
    }

    public void ClearGrabbedPoints() => _grabbedBlockPoints.Clear();

    /// <summary>The cell |<paramref name="sequence"/>| places from the head (0 = the head).</summary>
    public bool GetGrabbedBlockPoint(int sequence, out Point coord)
    {
        int index = _grabbedBlockPoints.Count - 1 - Math.Abs(sequence);
        if (index < 0)
        {
            coord = Point.Zero;
            return false;
        }
        coord = _grabbedBlockPoints[index];
        return true;
    }
}
