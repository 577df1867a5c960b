using System.Numerics;
using Virelo.Engine;

namespace Virelo.Engine.Tests.Rendering;

/// <summary>A host showing a guest: the guest's world and canvases are drawn, then only the host's overlay canvases; hidden, the host draws itself again.</summary>
public class GuestViewTests
{
    private static void CanvasWithBox(string name, int order)
    {
        var canvas = new GameObject(name, isUi: true).AddComponent<Canvas>();
        canvas.SortingOrder = order;
        var box = new GameObject(name + " Box", canvas.Transform, isUi: true);
        box.RectTransform!.SizeDelta = new Vector2(100f, 100f);
        box.AddComponent<Image>();
    }

    [Fact]
    public void The_guests_frame_is_drawn_under_the_hosts_overlay_canvases_only()
    {
        using var host = new EngineHost();
        RenderFixture.MainCamera(host);
        RenderFixture.SpriteAt("Lobby Sea", Vector2.Zero);
        CanvasWithBox("Lobby", 0);
        CanvasWithBox("Viewer", 200);
        CanvasWithBox("Focus", 1000);

        using var guest = new EngineHost();
        var guestCamera = RenderFixture.MainCamera(guest, x: 3f);
        guestCamera.BackgroundColor = new Color(0.1f, 0.2f, 0.3f);
        RenderFixture.SpriteAt("Board", Vector2.Zero);
        CanvasWithBox("HUD", -10);
        host.MakeCurrent();

        var view = GuestView.Show(host, guest, overlayOrder: 200);
        var shown = DrawListing.Capture(host);
        Assert.Equal(["Board"], shown.World.Select(i => i.SourceName));
        Assert.Equal(["HUD Box", "Viewer Box", "Focus Box"], shown.Canvas.Select(i => i.SourceName));
        Assert.Same(guestCamera, RenderCollector.DrawnCamera(host));
        var list = new RenderList();
        RenderCollector.CollectInto(host, list);
        Assert.Equal(guestCamera.BackgroundColor, list.ClearColor);

        // A guest that has stopped is no longer drawn, and hiding gives the host its own frame back.
        guest.Shutdown();
        Assert.Equal(["Lobby Sea"], DrawListing.Capture(host).World.Select(i => i.SourceName));
        GuestView.Hide(host, view);
        Assert.Null(host.GetService<GuestView>());
        Assert.Equal(["Lobby Box", "Viewer Box", "Focus Box"], DrawListing.Capture(host).Canvas.Select(i => i.SourceName));
        Assert.Throws<ArgumentException>(() => GuestView.Show(host, host, 0));
    }
}
