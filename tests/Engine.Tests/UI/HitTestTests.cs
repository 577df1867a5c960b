/*
 * Checks which elements lie under a canvas point and in what order, through UiKit's HitNamesAt for
 * the whole list, front first, and TopAt for the first hit alone. Tests place overlapping images
 * around one centre point, change a single property, and query again on the same UI, so a later
 * assertion depends on the changes made before it. Many of them put a large "Behind" image at the
 * back, so that a missed element shows up as a hit on "Behind". The last test reaches the hit test
 * from game code, through EventSystem.Current during an update.
 */
using System.Numerics;
using Virelo.Engine;

namespace Virelo.Engine.Tests.UI;

public class HitTestTests
{
    private static readonly Vector2 Centre = new(562.5f, 1218f);

    [Fact]
    public void LaterSiblingsAndChildrenAreHitFirst()
    {
        using var ui = new UiKit();
        var back = ui.Image("Back", ui.Canvas.Transform, Centre, new Vector2(600, 600));
        ui.Image("Front", ui.Canvas.Transform, Centre, new Vector2(300, 300));
        // The child covers 225 to 275 right of the centre: inside Back, which reaches 300, but
        // outside Front, which reaches 150.
        ui.Image("Child", back.Transform, Centre + new Vector2(250, 0), new Vector2(50, 50));

        Assert.Equal(["Front", "Back"], ui.HitNamesAt(Centre));
        Assert.Equal(["Child", "Back"], ui.HitNamesAt(Centre + new Vector2(250, 0)));

        // Moving the back panel last puts it, and its child, on top of the front one.
        back.Transform.SetAsLastSibling();
        Assert.Equal(["Back", "Front"], ui.HitNamesAt(Centre));
    }

    [Fact]
    public void HigherSortingOrderCanvasesAreHitFirstAndEqualOrdersByEnableOrder()
    {
        using var ui = new UiKit();
        var popup = ui.NewCanvas("Popup", sortingOrder: 10);
        var hud = ui.NewCanvas("Hud", sortingOrder: 0);
        ui.Image("OnPopup", popup.Transform, Centre, new Vector2(100, 100));
        ui.Image("OnHud", hud.Transform, Centre, new Vector2(100, 100));
        ui.Image("OnFirst", ui.Canvas.Transform, Centre, new Vector2(100, 100));

        // Popup was created before Hud but wins by its order of 10. The other two canvases tie,
        // and the one enabled later, Hud, comes first.
        Assert.Equal(["OnPopup", "OnHud", "OnFirst"], ui.HitNamesAt(Centre));

        popup.SortingOrder = -1;
        Assert.Equal(["OnHud", "OnFirst", "OnPopup"], ui.HitNamesAt(Centre));

        // The draw order is the hit order reversed.
        var drawn = ui.Collect().Select(c => ((Component)c.Source!).Name).ToList();
        Assert.Equal(["OnPopup", "OnFirst", "OnHud"], drawn);
    }

    [Fact]
    public void GroupsThatDoNotBlockLetPointersThroughUnlessAChildGroupIgnoresThem()
    {
        using var ui = new UiKit();
        ui.Image("Behind", ui.Canvas.Transform, Centre, new Vector2(600, 600));
        var overlay = ui.Image("Overlay", ui.Canvas.Transform, Centre, new Vector2(600, 600));
        var inner = ui.Image("Inner", overlay.Transform, Centre + new Vector2(200, 0), new Vector2(100, 100));
        var group = overlay.GameObject.AddComponent<CanvasGroup>();

        group.BlocksRaycasts = false;
        // The group's setting covers the overlay and everything beneath it, so Inner lets the
        // pointer through as well.
        Assert.Equal(["Behind"], ui.HitNamesAt(Centre));
        Assert.Equal(["Behind"], ui.HitNamesAt(Centre + new Vector2(200, 0)));

        var own = inner.GameObject.AddComponent<CanvasGroup>();
        // Ignoring parent groups cuts Inner off from the overlay's setting, leaving only its own
        // group to decide. The overlay itself still lets pointers through, so it is absent from
        // the list.
        own.IgnoreParentGroups = true;
        Assert.Equal(["Inner", "Behind"], ui.HitNamesAt(Centre + new Vector2(200, 0)));

        // Alpha does not stop hits: an invisible panel still catches the pointer.
        group.BlocksRaycasts = true;
        group.Alpha = 0f;
        Assert.Equal("Overlay", ui.TopAt(Centre)?.Name);
        // At zero alpha the overlay yields no draw commands, so drawing and hit testing must not
        // share one visibility check.
        Assert.Empty(ui.CommandsOf(overlay));
    }

    [Fact]
    public void OnlyActiveEnabledRaycastTargetsAreHit()
    {
        using var ui = new UiKit();
        ui.Image("Behind", ui.Canvas.Transform, Centre, new Vector2(600, 600));
        var label = ui.Image("Label", ui.Canvas.Transform, Centre, new Vector2(100, 100));

        label.RaycastTarget = false;
        Assert.Equal("Behind", ui.TopAt(Centre)?.Name);
        label.RaycastTarget = true;
        label.Enabled = false;
        Assert.Equal("Behind", ui.TopAt(Centre)?.Name);
        label.Enabled = true;
        label.GameObject.SetActive(false);
        Assert.Equal("Behind", ui.TopAt(Centre)?.Name);
        label.GameObject.SetActive(true);
        Assert.Equal("Label", ui.TopAt(Centre)?.Name);
        // Switching off the canvas takes Behind away along with Label, so nothing is left to hit.
        ui.Canvas.Enabled = false;
        Assert.Null(ui.TopAt(Centre));
    }

    [Fact]
    public void ParentScaleAndRotationAreFollowed()
    {
        using var ui = new UiKit();
        var panel = ui.Image("Panel", ui.Canvas.Transform, Centre, new Vector2(100, 20));
        // Doubling 100 x 20 gives 200 x 40, which reaches 100 sideways and 20 up: a point 90 to
        // the right is inside and one 30 up is outside.
        panel.Transform.LocalScale = new Vector3(2, 2, 1);
        Assert.Equal("Panel", ui.TopAt(Centre + new Vector2(90, 0))?.Name);
        Assert.Null(ui.TopAt(Centre + new Vector2(0, 30)));

        // A quarter turn swaps the reaches to 20 sideways and 100 up, so the same distance of 90
        // now hits only along the vertical.
        panel.Transform.LocalEulerAngles = new Vector3(0, 0, 90);
        Assert.Null(ui.TopAt(Centre + new Vector2(90, 0)));
        Assert.Equal("Panel", ui.TopAt(Centre + new Vector2(0, 90))?.Name);
    }

    [Fact]
    public void ClippedPartsOfAScrollViewAreNotHit()
    {
        using var ui = new UiKit();
        ui.Image("Behind", ui.Canvas.Transform, Centre, new Vector2(1000, 1000));
        var viewport = ui.Image("Viewport", ui.Canvas.Transform, Centre, new Vector2(400, 400));
        viewport.GameObject.AddComponent<RectMask2D>();
        // An item that sticks out of the viewport by 100 on the right.
        ui.Image("Item", viewport.Transform, Centre + new Vector2(150, 0), new Vector2(300, 100));

        // The item covers 0 to 300 right of the centre and the viewport ends at 200. The point at
        // 150 is inside both, while the one at 250 is inside the item but clipped away.
        Assert.Equal("Item", ui.TopAt(Centre + new Vector2(150, 0))?.Name);
        Assert.Equal("Behind", ui.TopAt(Centre + new Vector2(250, 0))?.Name);

        // Nested masks clip to their intersection.
        var inner = ui.Image("InnerView", viewport.Transform, Centre + new Vector2(200, 0), new Vector2(200, 200));
        // With its image out of hit testing, InnerView cannot be the answer itself, but its mask
        // still clips.
        inner.RaycastTarget = false;
        inner.GameObject.AddComponent<RectMask2D>();
        ui.Image("Deep", inner.Transform, Centre + new Vector2(200, 0), new Vector2(200, 200));
        // InnerView covers 100 to 300 and the viewport ends at 200, so Deep can be hit only from
        // 100 to 200. At 250 it is inside its own mask but outside the outer one.
        Assert.Equal("Deep", ui.TopAt(Centre + new Vector2(150, 0))?.Name);
        Assert.Equal("Behind", ui.TopAt(Centre + new Vector2(250, 0))?.Name);
    }

    [Fact]
    public void HitsFollowMasksThatMoveOrCloseAndElementsThatChangeParent()
    {
        using var ui = new UiKit();
        ui.Image("Behind", ui.Canvas.Transform, Centre, new Vector2(1000, 1000));
        var viewport = ui.Image("Viewport", ui.Canvas.Transform, Centre, new Vector2(400, 400));
        viewport.RaycastTarget = false;
        viewport.GameObject.AddComponent<RectMask2D>();
        var item = ui.Image("Item", viewport.Transform, Centre, new Vector2(100, 100));
        // This point starts outside the viewport, which reaches 200 from the centre, and becomes
        // the viewport's new middle after the move by 300.
        var side = Centre + new Vector2(300, 0);
        Assert.Equal("Item", ui.TopAt(Centre)?.Name);

        // The item goes with the viewport, but the mask no longer covers the point it has left.
        viewport.Transform.LocalPosition += new Vector3(300, 0, 0);
        Assert.Equal("Item", ui.TopAt(side)?.Name);
        Assert.Equal("Behind", ui.TopAt(Centre)?.Name);

        // A mask of no size hides what is inside it.
        viewport.RectTransform.SizeDelta = new Vector2(0, 400);
        Assert.Equal("Behind", ui.TopAt(side)?.Name);

        // Taken out of the viewport onto the canvas, the item is hit without its clip.
        item.Transform.SetParent(ui.Canvas.Transform);
        // The item keeps its place on the canvas when its parent changes, so it is still found at
        // the same point.
        Assert.Equal("Item", ui.TopAt(side)?.Name);
        EngineObject.Destroy(item.GameObject);
        // The frame step lets the destruction take effect before the next hit test.
        ui.Host.Step();
        Assert.Equal("Behind", ui.TopAt(side)?.Name);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void IsPointerOverGameObjectTellsGameInputToIgnoreHudTouches(bool touch)
    {
        using var ui = new UiKit(touch: touch);
        ui.Image("Hud", ui.Canvas.Transform, new Vector2(562.5f, 2300), new Vector2(1125, 200));
        var seen = new List<bool>();
        var probe = new GameObject("GameInput").AddComponent<Probe>();
        probe.OnUpdated = _ =>
        {
            // The question is asked only in the frame of the press, so each tap adds one entry. A
            // touch is reported as mouse button 0 too, which lets both cases share this check.
            if (Input.GetMouseButtonDown(0)) seen.Add(EventSystem.Current.IsPointerOverGameObject());
        };
        // The HUD strip covers heights 2200 to 2400 over the full canvas width, so this tap lands
        // on it and the one at 1000 misses.
        ui.Tap(new Vector2(562.5f, 2300));
        ui.Tap(new Vector2(562.5f, 1000));
        Assert.Equal([true, false], seen);
    }
}
