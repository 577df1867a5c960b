using System.Numerics;

namespace Virelo.Engine;

/// <summary>What the main camera sees this frame: its layers and the world rectangle of its view.</summary>
internal readonly struct CullView
{
    private readonly bool _hasView;
    private readonly Rect _view;
    private readonly int _cullingMask;

    private CullView(bool hasView, Rect view, int cullingMask)
    {
        _hasView = hasView;
        _view = view;
        _cullingMask = cullingMask;
    }

    /// <summary>No camera: nothing is culled (the backend decides what to do without one).</summary>
    public static CullView Everything => new(false, default, ~0);

    public static CullView For(Camera? camera)
    {
        if (camera is null) return Everything;
        var a = camera.ViewportToWorldPoint(new Vector3(0f, 0f, 0f));
        var b = camera.ViewportToWorldPoint(new Vector3(1f, 0f, 0f));
        var c = camera.ViewportToWorldPoint(new Vector3(0f, 1f, 0f));
        var d = camera.ViewportToWorldPoint(new Vector3(1f, 1f, 0f));
        var min = Vector2.Min(Vector2.Min(new Vector2(a.X, a.Y), new Vector2(b.X, b.Y)), Vector2.Min(new Vector2(c.X, c.Y), new Vector2(d.X, d.Y)));
        var max = Vector2.Max(Vector2.Max(new Vector2(a.X, a.Y), new Vector2(b.X, b.Y)), Vector2.Max(new Vector2(c.X, c.Y), new Vector2(d.X, d.Y)));
        return new CullView(true, Rect.FromMinMax(min, max), camera.CullingMask);
    }

    public bool Accepts(int layer, Rect bounds)
    {
        if ((_cullingMask & (1 << layer)) == 0) return false;
        if (!_hasView) return true;
        // Touching edges count as visible, so a zero-size renderer on the view's border is not lost.
        return bounds.X <= _view.XMax && bounds.XMax >= _view.X && bounds.Y <= _view.YMax && bounds.YMax >= _view.Y;
    }
}
