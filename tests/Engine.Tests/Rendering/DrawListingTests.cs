/*
 * Checks that DrawListing.Capture reports a host's frame as items whose rectangles are right both
 * in their own space and in screen pixels. The world test builds its scene with the shared
 * fixture. The canvas tests install OneImage as the host's ICanvasCollector instead, so a capture
 * calls its Collect, and for the custom command, which names OneImage as its Source, also its
 * EmitPrimitives.
 */
using System.Numerics;
using Virelo.Engine;

namespace Virelo.Engine.Tests.Rendering;

public class DrawListingTests
{
    [Fact]
    public void WorldItemsMapToScreenPixelsThroughTheMainCamera()
    {
        using var host = new EngineHost();
        // Screen 1000 x 2000, camera at (2, 3) showing 10 x 20 units: 100 px per unit, the camera at the screen's centre.
        RenderFixture.MainCamera(host, 2f, 3f);
        RenderFixture.SpriteAt("Block", new Vector2(3, 5));

        var item = Assert.Single(DrawListing.Capture(host).World);

        RenderFixture.AssertRect(new Rect(2.5f, 4.5f, 1, 1), item.Rect);
        // The square's pivot is its middle, so its left edge is at 2.5: (2.5 - 2) * 100 + 500 =
        // 550. Its lower edge gives (4.5 - 3) * 100 + 1000 = 1150, so y grows upwards in screen
        // pixels too.
        RenderFixture.AssertRect(new Rect(550, 1150, 100, 100), item.ScreenRect);
        Assert.Equal("Block", item.SourceName);
        Assert.Equal("/Block", item.SourcePath);
    }

    [Fact]
    public void CanvasItemsMapThroughTheLetterbox()
    {
        using var host = new EngineHost();
        host.SetScreenSize(1920, 1080);
        host.SetService<ICanvasCollector>(new OneImage());

        var item = Assert.Single(DrawListing.Capture(host).Canvas);

        // A landscape window: the wide canvas (2489 x 1400) fills it.
        float s = 1080f / 1400f;
        float left = 0f;
        // Rect keeps the canvas units that Collect gave it; only ScreenRect is scaled, by about
        // 0.771, so the left edge of 100 lands near 77.14.
        RenderFixture.AssertRect(new Rect(100, 200, 300, 400), item.Rect);
        RenderFixture.AssertRect(new Rect(left + 100 * s, 200 * s, 300 * s, 400 * s), item.ScreenRect, 2);
    }

    [Fact]
    public void CustomItemsListTheirQuadsAndTextRuns()
    {
        using var host = new EngineHost();
        host.SetService<ICanvasCollector>(new OneImage { WithText = true });

        var listing = DrawListing.Capture(host);

        Assert.Equal(["Score 1,200"], listing.Texts);
        // Collect adds the panel first, so the custom command is at index 1.
        var text = listing.Canvas[1];
        Assert.Equal(DrawKind.Custom, text.Kind);
        Assert.Equal(2, text.Primitives.Count);
        Assert.Equal(DrawPrimitiveKind.InlineSprite, text.Primitives[1].Kind);
        Assert.Equal(1, text.Primitives[1].InlineIndex);
        // Sources emit in the command's space, applying its transform themselves: (5, 5) moved by (10, 20).
        Assert.Equal(new Vector2(15, 25), text.Primitives[0].Points[0]);
        Assert.Contains("Score 1,200", listing.ToString());
    }

    private sealed class OneImage : ICanvasCollector, ICustomDrawSource
    {
        /// <summary>
        /// Left false, the list holds one command, which the Assert.Single on the canvas items
        /// relies on.
        /// </summary>
        public bool WithText;

        public void Collect(RenderList list)
        {
            list.Add(new DrawCommand
            {
                Kind = DrawKind.Sprite,
                Space = DrawSpace.Canvas,
                Transform = Matrix3x2.CreateTranslation(100, 200),
                Local = new Rect(0, 0, 300, 400),
                Sprite = new Sprite("ui/panel", new Vector2(300, 400)),
                Color = Color.White,
            });
            if (!WithText) return;
            list.Add(new DrawCommand
            {
                Kind = DrawKind.Custom,
                Space = DrawSpace.Canvas,
                Transform = Matrix3x2.CreateTranslation(10, 20),
                Source = this,
                Color = Color.White,
            });
        }

        public void EmitPrimitives(in DrawCommand command, IPrimitiveSink sink)
        {
            sink.Text("Score 1,200", Vector2.Transform(new Vector2(5, 5), command.Transform), 40f, Color.White, Color.Black, 0f);
            sink.InlineSprite(1, new Rect(300, 0, 40, 40), Color.White);
        }
    }
}
