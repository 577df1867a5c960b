using System.Numerics;

namespace Virelo.Engine;

/// <summary>Where UI elements lie for the keyboard's focus: canvas boxes, the nearest in a direction, reading order, draw order.</summary>
internal static class FocusGeometry
{
    [ThreadStatic] private static Transform?[]? t_pathA;
    [ThreadStatic] private static Transform?[]? t_pathB;

    /// <summary>The element's screen-aligned box in canvas pixels.</summary>
    public static Rect CanvasRect(RectTransform rt) => CanvasMath.Bounds(rt.LocalToWorldMatrix, rt.Rect);

    /// <summary>The middle of the box's side that faces <paramref name="direction"/>.</summary>
    public static Vector2 EdgePoint(Rect box, MoveDirection direction) => direction switch
    {
        MoveDirection.Left => new Vector2(box.XMin, box.Center.Y),
        MoveDirection.Right => new Vector2(box.XMax, box.Center.Y),
        MoveDirection.Up => new Vector2(box.Center.X, box.YMax),
        MoveDirection.Down => new Vector2(box.Center.X, box.YMin),
        _ => box.Center,
    };

    public static Vector2 Vector(MoveDirection direction) => direction switch
    {
        MoveDirection.Left => -Vector2.UnitX,
        MoveDirection.Right => Vector2.UnitX,
        MoveDirection.Up => Vector2.UnitY,
        MoveDirection.Down => -Vector2.UnitY,
        _ => Vector2.Zero,
    };

    /// <summary>
    /// How well a box whose centre is <paramref name="target"/> answers a press towards <paramref name="direction"/>
    /// from <paramref name="from"/> (a point on the focused box's facing edge): 0 when it does not lie that way,
    /// otherwise higher for nearer and better aligned boxes. A box sideways off the line counts three times its
    /// sideways distance, so that the next row's neighbour beats a far one of the same column only when much nearer.
    /// </summary>
    public static float Score(Vector2 from, Vector2 target, MoveDirection direction)
    {
        var d = Vector(direction);
        var v = target - from;
        float along = Vector2.Dot(v, d);
        if (along <= 0.5f) return 0f;
        float across = MathF.Abs(v.X * d.Y - v.Y * d.X);
        float distance = along + 3f * across;
        return 1f / (1f + distance);
    }

    /// <summary>Reading order: rows from the top, each row from the left; boxes overlapping by half their height share a row.</summary>
    public static int CompareReading(Rect a, Rect b)
    {
        float dy = a.Center.Y - b.Center.Y;
        float rowTolerance = MathF.Min(a.Height, b.Height) * 0.5f;
        if (MathF.Abs(dy) > rowTolerance) return dy > 0f ? -1 : 1;
        return a.Center.X.CompareTo(b.Center.X);
    }

    /// <summary>Negative when <paramref name="a"/> draws below <paramref name="b"/>, positive when above.</summary>
    public static int CompareDrawOrder(Transform a, Transform b)
    {
        if (ReferenceEquals(a, b)) return 0;
        int canvasOrder = RootSortingOrder(a).CompareTo(RootSortingOrder(b));
        if (canvasOrder != 0) return canvasOrder;
        var pathA = t_pathA ??= new Transform?[64];
        var pathB = t_pathB ??= new Transform?[64];
        int na = Path(a, pathA);
        int nb = Path(b, pathB);
        int i = 0;
        while (i < na && i < nb && ReferenceEquals(pathA[na - 1 - i], pathB[nb - 1 - i])) i++;
        int result;
        if (i == na) result = -1;
        else if (i == nb) result = 1;
        else result = pathA[na - 1 - i]!.GetSiblingIndex().CompareTo(pathB[nb - 1 - i]!.GetSiblingIndex());
        Array.Clear(pathA, 0, na);
        Array.Clear(pathB, 0, nb);
        return result;
    }

    private static int Path(Transform t, Transform?[] path)
    {
        int n = 0;
        for (var at = t; at is not null && n < path.Length; at = at.Parent) path[n++] = at;
        return n;
    }

    private static int RootSortingOrder(Transform t)
    {
        Canvas? root = null;
        for (var at = t; at is not null; at = at.Parent)
        {
            var canvas = at.GameObject.GetComponent<Canvas>();
            if (canvas is not null && canvas.IsActiveAndEnabled) root = canvas;
        }
        return root?.SortingOrder ?? 0;
    }
}
