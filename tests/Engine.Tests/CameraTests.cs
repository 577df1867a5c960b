/*
 * Checks how a camera is found through its tag and how points travel between world, viewport and
 * screen space. MakeCamera gives three of the tests the same view: 10 units high and 5 wide,
 * centred on (10, 20), on a 1000 by 2000 screen. The expected numbers follow from that view, so
 * changing the helper means reworking them.
 */
using System.Numerics;
using Virelo.Engine;

namespace Virelo.Engine.Tests;

public class CameraTests
{
    private static Camera MakeCamera(EngineHost host)
    {
        host.SetScreenSize(1000, 2000);
        var go = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        go.Transform.Position = new Vector3(10, 20, -10);
        var cam = go.AddComponent<Camera>();
        cam.OrthographicSize = 5f;
        return cam;
    }

    [Fact]
    public void MainIsTheActiveTaggedCamera()
    {
        using var host = new EngineHost();
        Assert.Null(Camera.Main);
        new GameObject("Other").AddComponent<Camera>();
        var cam = MakeCamera(host);
        Assert.Same(cam, Camera.Main);
        cam.GameObject.SetActive(false);
        Assert.Null(Camera.Main);
    }

    /// <summary>
    /// The view spans x 7.5 to 12.5 and y 15 to 25 at 200 pixels per unit, so world y 22.5 lies 7.5
    /// units above the bottom edge, at pixel 1500. Z is the distance from the camera, 10 here.
    /// </summary>
    [Theory]
    [InlineData(10f, 20f, 500f, 1000f)]
    [InlineData(7.5f, 15f, 0f, 0f)]
    [InlineData(12.5f, 25f, 1000f, 2000f)]
    [InlineData(10f, 22.5f, 500f, 1500f)]
    public void WorldAndScreenPointsMapBothWays(float wx, float wy, float sx, float sy)
    {
        using var host = new EngineHost();
        var cam = MakeCamera(host);
        Assert.Equal(0.5f, cam.Aspect);
        var screen = cam.WorldToScreenPoint(new Vector3(wx, wy, 0));
        Assert.Equal(sx, screen.X, 3);
        Assert.Equal(sy, screen.Y, 3);
        Assert.Equal(10f, screen.Z, 3);
        var world = cam.ScreenToWorldPoint(new Vector3(sx, sy, 10));
        Assert.Equal(new Vector3(wx, wy, 0), world);
        var viewport = cam.WorldToViewportPoint(new Vector3(wx, wy, 0));
        Assert.Equal(new Vector3(wx, wy, 0), cam.ViewportToWorldPoint(viewport));
    }

    [Fact]
    public void ScreenRayFromAnOrthographicCameraPicksTheBlockUnderTheFinger()
    {
        using var host = new EngineHost();
        var cam = MakeCamera(host);
        var block = new GameObject("Block");
        block.Transform.Position = new Vector3(11, 21, 0);
        block.AddComponent<BoxCollider2D>();
        var ray = cam.ScreenPointToRay(cam.WorldToScreenPoint(new Vector3(11.2f, 20.9f, 0)).AsVector2());
        Assert.Equal(Vector3.UnitZ, ray.Direction);
        var hits = new RaycastHit2D[8];
        // The ray points straight along z, so its 2D direction is zero and the cast amounts to
        // asking what lies under the origin.
        int n = Physics2D.RaycastAll(new Vector2(ray.Origin.X, ray.Origin.Y), new Vector2(ray.Direction.X, ray.Direction.Y),
            float.PositiveInfinity, Physics2D.AllLayers, hits);
        Assert.Equal(1, n);
        Assert.Same(block, hits[0].Collider!.GameObject);
    }

    [Fact]
    public void ARotatedCameraTurnsItsView()
    {
        using var host = new EngineHost();
        var cam = MakeCamera(host);
        cam.Transform.Position = new Vector3(0, 0, -10);
        cam.Transform.EulerAngles = new Vector3(0, 0, 90);
        // After a 90 degree turn the camera's right is world up, so 2.5 units up is half the
        // view's width, the right edge.
        var v = cam.WorldToViewportPoint(new Vector3(0, 2.5f, 0));
        Assert.Equal(1f, v.X, 4);
        Assert.Equal(0.5f, v.Y, 4);
    }
}
