/*
 * Drives a ScrollRect through scripted touch and mouse input on a headless host and checks where
 * its content ends up. Most tests build the same vertical list with MakeList, queue input in the
 * kit's script, let Play step the host until the script is used up, then read AnchoredPosition.
 * Because the content hangs from its top edge, that Y is 0 at the top of the list and grows to
 * 2000 at the bottom, the 3000 of content less the 1000 of view. Queued input has no effect until
 * frames run, so an assertion placed before Play would see the old state.
 */
using System.Numerics;
using Virelo.Engine;

namespace Virelo.Engine.Tests.UI;

public class ScrollRectTests
{
    /// <summary>
    /// Centre of the kit's default 1125 x 2436 screen, in canvas pixels.
    /// </summary>
    private static readonly Vector2 ViewAt = new(562.5f, 1218f);
    private const float ViewHeight = 1000f;
    private const float ContentHeight = 3000f;

    /// <summary>A vertical list: a 600 x 1000 view with a 3000-tall content pinned to its top, and a button near the top.</summary>
    private static ScrollRect MakeList(UiKit ui, out Button button, List<string> clicks)
    {
        var root = ui.Image("Scroll", ui.Canvas.Transform, ViewAt, new Vector2(600, ViewHeight));
        var scroll = root.GameObject.AddComponent<ScrollRect>();
        // Anchored to all four corners with no extra size, the viewport takes exactly the root's
        // 600 x 1000 rectangle.
        var viewport = new GameObject("Viewport", root.Transform, isUi: true).RectTransform!;
        viewport.AnchorMin = Vector2.Zero;
        viewport.AnchorMax = Vector2.One;
        viewport.SizeDelta = Vector2.Zero;
        viewport.GameObject.AddComponent<RectMask2D>();
        var content = new GameObject("Content", viewport, isUi: true).RectTransform!;
        // Both anchors lie on the viewport's top edge and the pivot is the content's own top.
        // SizeDelta.Y is therefore the full height, the zero X means as wide as the view, and a
        // positive AnchoredPosition.Y lifts the content to reveal lower rows.
        content.AnchorMin = new Vector2(0, 1);
        content.AnchorMax = Vector2.One;
        content.Pivot = new Vector2(0.5f, 1);
        content.SizeDelta = new Vector2(0, ContentHeight);
        content.AnchoredPosition = Vector2.Zero;
        scroll.Content = content;
        scroll.Viewport = viewport;
        scroll.Horizontal = false;
        // The centre is given in canvas pixels and converted to the content's local space as it
        // stands now, so the content must be placed first. The button covers 325 to 475 above the
        // view's centre, just inside the top edge at 500.
        button = ui.Button("Row", content, ViewAt + new Vector2(0, 400), new Vector2(500, 150), clicks);
        return scroll;
    }

    [Fact]
    public void ASmallMoveIsStillAClickOnAButtonInside()
    {
        using var ui = new UiKit(touch: true);
        var clicks = new List<string>();
        var scroll = MakeList(ui, out _, clicks);
        // The move below totals 12 pixels, under this threshold, so the press never becomes a
        // drag: the click survives and the content stays at exactly zero.
        ui.Events.PixelDragThreshold = 20;
        var p = ui.ToScreen(ViewAt + new Vector2(0, 400));
        ui.Input.Press(p).MoveTo(p + new Vector2(0, 12), 3).Release();
        ui.Play();
        Assert.Equal(["Row"], clicks);
        Assert.Equal(Vector2.Zero, scroll.Content!.AnchoredPosition);
    }

    [Fact]
    public void ALongMoveScrollsAndCancelsTheClick()
    {
        using var ui = new UiKit(touch: true);
        var clicks = new List<string>();
        var scroll = MakeList(ui, out var button, clicks);
        // Without inertia the content stops where the finger leaves it, which lets the final
        // position be compared with a fixed number.
        scroll.Inertia = false;
        ui.Events.PixelDragThreshold = 20;
        var p = ui.ToScreen(ViewAt + new Vector2(0, 400));
        // The first move of 30 passes the threshold of 20 and begins the drag; only the remaining
        // 330 - 30 = 300 moves the content.
        ui.Input.Press(p).MoveTo(p + new Vector2(0, 30)).MoveTo(p + new Vector2(0, 330));
        ui.Play();
        // Read while the finger is still down: the button must lose its pressed look when the drag
        // takes over, not at the release.
        Assert.Equal(SelectionState.Normal, button.CurrentSelectionState);
        ui.Input.Release();
        ui.Play();
        Assert.Empty(clicks);
        // The drag starts where it passed the threshold; the content follows the finger from there.
        Assert.Equal(300f, scroll.Content!.AnchoredPosition.Y, 3);
    }

    [Fact]
    public void TheScrollFollowsTheFingerAtAnyScreenScale()
    {
        using var ui = new UiKit(480, 1040, touch: true);
        var scroll = MakeList(ui, out _, new List<string>());
        scroll.Inertia = false;
        ui.Events.PixelDragThreshold = 5;
        var start = ViewAt;
        // Points are offset in canvas pixels before the mapping to this smaller screen, so the
        // expected travel is also in canvas pixels: 500 - 100 = 400. Adding the offsets after
        // ToScreen would make the result depend on the scale.
        ui.Input.Press(ui.ToScreen(start)).MoveTo(ui.ToScreen(start + new Vector2(0, 100))).MoveTo(ui.ToScreen(start + new Vector2(0, 500))).Release();
        ui.Play();
        Assert.Equal(400f, scroll.Content!.AnchoredPosition.Y, 1);
    }

    [Fact]
    public void InertiaCarriesTheContentOnAndDecays()
    {
        using var ui = new UiKit(touch: true);
        var scroll = MakeList(ui, out _, new List<string>());
        var p = ui.ToScreen(ViewAt);
        ui.Input.Press(p);
        // Ten even moves of 40 pixels, from 70 to 430, give the drag a steady speed to hand over
        // at release. They use up only a small part of the 2000 range, leaving room to glide
        // without meeting the bottom edge.
        for (int i = 1; i <= 10; i++) ui.Input.MoveTo(p + new Vector2(0, 30 + i * 40));
        ui.Input.Release();
        ui.Play();
        // Position and speed at release are the baselines for everything below, so they must be
        // read before another frame is stepped.
        float released = scroll.Content!.AnchoredPosition.Y;
        float speed = scroll.Velocity.Y;
        Assert.True(speed > 1000f, $"speed {speed}");

        var positions = new List<float>();
        var speeds = new List<float>();
        for (int i = 0; i < 30; i++)
        {
            ui.Host.Step();
            positions.Add(scroll.Content.AnchoredPosition.Y);
            speeds.Add(scroll.Velocity.Y);
        }
        Assert.True(positions[0] > released);
        for (int i = 1; i < positions.Count; i++)
        {
            // Both comparisons are strict: on every frame the content must still advance and the
            // speed must still drop.
            Assert.True(positions[i] > positions[i - 1]);
            Assert.True(speeds[i] < speeds[i - 1]);
        }
        // Half a second on, the speed is the square root of the deceleration rate's share of what it was.
        Assert.Equal(MathF.Sqrt(0.135f), speeds[^1] / speed, 2);

        // The content is still gliding here, so an unchanged position over the next five frames
        // shows that the stop took hold.
        scroll.StopMovement();
        float stopped = scroll.Content.AnchoredPosition.Y;
        ui.Host.RunFrames(5);
        Assert.Equal(stopped, scroll.Content.AnchoredPosition.Y);
    }

    [Fact]
    public void ElasticEdgesGiveWhilePulledAndSpringBack()
    {
        using var ui = new UiKit(touch: true);
        var scroll = MakeList(ui, out _, new List<string>());
        scroll.Movement = ScrollRect.MovementType.Elastic;
        var p = ui.ToScreen(ViewAt);
        // Pull the top of the list down by 400: past the top edge.
        ui.Input.Press(p).MoveTo(p - new Vector2(0, 30)).MoveTo(p - new Vector2(0, 430));
        ui.Play();
        float y = scroll.Content!.AnchoredPosition.Y;
        // The finger went 400 past where the drag began. An elastic edge gives way by less than
        // that, but must visibly give, hence a range instead of an exact value.
        Assert.InRange(y, -399f, -50f);
        ui.Input.Release();
        ui.Play();
        // The spring needs frames to work in; the content only approaches zero, so the checks
        // below allow a small remainder.
        ui.Host.RunSeconds(1f);
        Assert.Equal(0f, scroll.Content.AnchoredPosition.Y, 1);
        Assert.Equal(1f, scroll.VerticalNormalizedPosition, 3);
    }

    [Fact]
    public void ClampedEdgesStopAtTheEnd()
    {
        using var ui = new UiKit(touch: true);
        var scroll = MakeList(ui, out _, new List<string>());
        scroll.Movement = ScrollRect.MovementType.Clamped;
        var p = ui.ToScreen(ViewAt);
        ui.Input.Press(p).MoveTo(p - new Vector2(0, 30)).MoveTo(p - new Vector2(0, 430));
        ui.Play();
        // Checked with the finger still held 400 below the drag's start: a clamped edge gives
        // nothing at all, so the comparison is exact.
        Assert.Equal(0f, scroll.Content!.AnchoredPosition.Y);

        // And at the bottom end, even with inertia.
        scroll.VerticalNormalizedPosition = 0.05f;
        // A normalized 0.05 puts the content at 0.95 x 2000 = 1900. The drag of 630 - 30 = 600
        // would carry it to 2500, so it has to be cut off at 2000, and the release must not push
        // it further.
        ui.Input.Press(p).MoveTo(p + new Vector2(0, 30)).MoveTo(p + new Vector2(0, 630)).Release();
        ui.Play();
        ui.Host.RunSeconds(1f);
        Assert.Equal(ContentHeight - ViewHeight, scroll.Content.AnchoredPosition.Y, 3);
        Assert.Equal(0f, scroll.VerticalNormalizedPosition, 3);
    }

    /// <summary>
    /// The vertical scale runs from 1 at the top to 0 at the bottom, so Y = (1 - normalized) x
    /// 2000; for 0.25 that is 0.75 x 2000 = 1500.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f)]
    [InlineData(0f, 2000f)]
    [InlineData(0.5f, 1000f)]
    [InlineData(0.25f, 1500f)]
    public void NormalizedPositionMapsToTheContentPosition(float normalized, float anchoredY)
    {
        using var ui = new UiKit();
        var scroll = MakeList(ui, out _, new List<string>());
        var seen = new List<Vector2>();
        scroll.OnValueChanged.AddListener(seen.Add);
        // One frame lets the list settle, and whatever it reported meanwhile is dropped, so that
        // only the assignment below is counted.
        ui.Host.Step();
        seen.Clear();

        scroll.VerticalNormalizedPosition = normalized;
        // The setter moves the content at once, and reading the property back gives the same value
        // without a frame in between.
        Assert.Equal(anchoredY, scroll.Content!.AnchoredPosition.Y, 2);
        Assert.Equal(normalized, scroll.VerticalNormalizedPosition, 3);
        Assert.Equal(normalized, scroll.NormalizedPosition.Y, 3);

        ui.Host.Step();
        // The list already rests at 1, so assigning 1 changes nothing and must stay silent; any
        // other value is reported exactly once.
        if (normalized == 1f) Assert.Empty(seen);
        else Assert.Equal(normalized, Assert.Single(seen).Y, 3);
    }

    [Fact]
    public void ContentShorterThanTheViewSitsAtTheTop()
    {
        using var ui = new UiKit();
        var scroll = MakeList(ui, out _, new List<string>());
        // With 400 of content in a 1000 view there is nothing to scroll. The content is also
        // displaced by 200, so the test shows it being brought back and not merely left alone.
        scroll.Content!.SizeDelta = new Vector2(0, 400);
        scroll.Content.AnchoredPosition = new Vector2(0, -200);
        ui.Host.RunSeconds(1f);
        Assert.Equal(0f, scroll.Content.AnchoredPosition.Y, 1);
        Assert.Equal(0f, scroll.Content.AnchoredPosition.X);
    }

    [Fact]
    public void MouseWheelScrolls()
    {
        using var ui = new UiKit();
        var scroll = MakeList(ui, out _, new List<string>());
        scroll.Inertia = false;
        // The pointer must rest over the list for the wheel to reach it. A negative wheel Y moves
        // down the list, so two notches raise the content by twice the sensitivity.
        ui.Input.Hover(ui.ToScreen(ViewAt)).Scroll(new Vector2(0, -2));
        ui.Play();
        Assert.Equal(2 * scroll.ScrollSensitivity, scroll.Content!.AnchoredPosition.Y, 3);
    }

    [Fact]
    public void TheViewportClipsTheContentInTheDrawList()
    {
        using var ui = new UiKit();
        MakeList(ui, out var button, new List<string>());
        // Collect clears and refills the kit's one render list, so the indices and the clip are
        // checked before it is called again below.
        var commands = ui.Collect();
        int push = commands.ToList().FindIndex(c => c.Kind == DrawKind.ClipPush);
        int row = commands.ToList().FindIndex(c => ReferenceEquals(c.Source, button.TargetGraphic));
        int pop = commands.ToList().FindIndex(c => c.Kind == DrawKind.ClipPop);
        // FindIndex gives -1 for a missing command. The first test rules that out for the push,
        // and the strict order then rules it out for the row and the pop.
        Assert.True(push >= 0 && push < row && row < pop);
        // The view's lower left corner: 562.5 - 300 = 262.5 and 1218 - 500 = 718.
        Assert.Equal(new Rect(262.5f, 718f, 600, 1000), commands[push].Clip);

        // A row scrolled wholly out of the view is not drawn.
        button.Transform.LocalPosition += new Vector3(0, 2000, 0);
        Assert.DoesNotContain(ui.Collect(), c => ReferenceEquals(c.Source, button.TargetGraphic));
    }

    [Fact]
    public void HorizontalListsScrollAcrossAndMapTheirEnds()
    {
        using var ui = new UiKit();
        var root = ui.Image("Strip", ui.Canvas.Transform, ViewAt, new Vector2(1000, 200));
        var scroll = root.GameObject.AddComponent<ScrollRect>();
        // No Viewport is set here, so the strip's own 1000-wide rectangle serves as the view, and
        // the mask sits on the same object.
        root.GameObject.AddComponent<RectMask2D>();
        var content = new GameObject("Content", root.Transform, isUi: true).RectTransform!;
        content.AnchorMin = Vector2.Zero;
        content.AnchorMax = new Vector2(0, 1);
        content.Pivot = new Vector2(0, 0.5f);
        content.SizeDelta = new Vector2(3000, 0);
        content.AnchoredPosition = Vector2.Zero;
        scroll.Content = content;
        scroll.Vertical = false;
        scroll.Inertia = false;

        Assert.Equal(0f, scroll.HorizontalNormalizedPosition, 3);
        scroll.HorizontalNormalizedPosition = 1f;
        // Across, 0 is the left end and 1 the right end, and the content moves left as the value
        // rises: -(3000 - 1000) = -2000.
        Assert.Equal(-2000f, content.AnchoredPosition.X, 2);

        scroll.HorizontalNormalizedPosition = 0f;
        var p = ui.ToScreen(ViewAt);
        // The first 30 only begin the drag, the next 500 scroll, and the last move is purely
        // vertical and must be ignored. That leaves X at -500 and the normalized value at 500 /
        // 2000 = 0.25.
        ui.Input.Press(p).MoveTo(p - new Vector2(30, 0)).MoveTo(p - new Vector2(530, 0)).MoveTo(p - new Vector2(530, 300)).Release();
        ui.Play();
        Assert.Equal(-500f, content.AnchoredPosition.X, 2);
        Assert.Equal(0f, content.AnchoredPosition.Y);
        Assert.Equal(0.25f, scroll.NormalizedPosition.X, 3);
    }
}
