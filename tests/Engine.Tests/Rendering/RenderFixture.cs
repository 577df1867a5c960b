using System.Numerics;
using Virelo.Engine;

namespace Virelo.Engine.Tests.Rendering;

/// <summary>Small builders shared by the drawing tests.</summary>
internal static class RenderFixture
{
    /// <summary>A 1000 x 2000 screen and a main camera at the origin showing 10 x 20 world units (100 px per unit).</summary>
    public static Camera MainCamera(EngineHost host, float x = 0f, float y = 0f)
    {
        host.SetScreenSize(1000, 2000);
        var go = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        go.Transform.Position = new Vector3(x, y, -10);
        var camera = go.AddComponent<Camera>();
        camera.OrthographicSize = 10f;
        return camera;
    }

    /// <summary>A 100 x 100 px sprite at 100 px per unit: one world unit square, pivot in the middle.</summary>
    public static Sprite Square(string name = "test/square", Vector2? pivot = null) => new(name, new Vector2(100, 100), pivot);

    public static SpriteRenderer SpriteAt(string name, Vector2 position, Sprite? sprite = null, Transform? parent = null)
    {
        var go = new GameObject(name, parent);
        go.Transform.Position = new Vector3(position, 0f);
        var sr = go.AddComponent<SpriteRenderer>();
        sr.Sprite = sprite ?? Square();
        return sr;
    }

    public static RenderList Collect(EngineHost host)
    {
        var list = new RenderList();
        RenderCollector.CollectInto(host, list);
        return list;
    }

    public static void AssertRect(Rect expected, Rect? actual, int precision = 3)
    {
        Assert.NotNull(actual);
        var a = actual.Value;
        Assert.Equal(expected.X, a.X, precision);
        Assert.Equal(expected.Y, a.Y, precision);
        Assert.Equal(expected.Width, a.Width, precision);
        Assert.Equal(expected.Height, a.Height, precision);
    }
}
