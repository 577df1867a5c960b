/*
 * Builds a fixed picture in two forms, so that two ways of drawing can be given the same content.
 * The constructor does all the work: it fills Sprites and the world part of List from a seeded
 * random source, sorts that part, then adds canvas commands to List and matching entries to Ui.
 * Labels are drawn through LabelSource, which finds its text in Ui by the index stored in the
 * command, so Ui must keep its order once the scene is built.
 */
using System.Numerics;
using Virelo.Engine;
using Virelo.Engine.Raylib;

namespace Virelo.FrameBench;

/// <summary>
/// One frame's worth of things to draw, made once: 500 world sprites and 300 UI elements (sliced panels
/// and buttons, icons, gauges, labels and clipped groups), as the renderer's draw list and as the plain
/// numbers a bare raylib loop needs to draw the same pictures.
/// </summary>
internal sealed class BenchScene
{
    public const int SpriteCount = 500;
    public const int UiCount = 300;

    private static readonly string[] WorldArt = ["icons/gem", "icons/coin", "icons/heart", "ui/busy_ring", "ui/level_badge", "ui/button_icon", "ui/badge_plus", "ui/toggle_knob"];
    private static readonly string[] SlicedArt = ["ui/panel_inner", "ui/button_primary", "ui/button_secondary", "ui/button_accept", "ui/gauge_frame"];
    private static readonly string[] IconArt = ["icons/gem", "icons/coin", "icons/heart", "icons/inline_0", "icons/inline_1"];

    /// <summary>
    /// Holds the same pictures as Sprites and Ui. The world commands in it are sorted, while
    /// Sprites stays in creation order, so the two cannot be matched by index.
    /// </summary>
    public readonly RenderList List = new();
    public readonly List<WorldSprite> Sprites = new();
    public readonly List<UiItem> Ui = new();

    public BenchScene(ArtLibrary art, TextFont font)
    {
        // The scene depends on the seed and on the order of the calls to it; an extra call in the
        // middle would change everything generated after it.
        var random = new Random(7);
        for (int i = 0; i < SpriteCount; i++)
        {
            Sprite sprite = art.GetSpriteOrMissing(WorldArt[i % WorldArt.Length]);
            var position = new Vector2(random.NextSingle() * 10f - 5f, random.NextSingle() * 20f - 10f);
            // About a quarter of the sprites are rotated. The second random number is drawn only
            // for those.
            float angle = random.Next(4) == 0 ? random.NextSingle() * MathF.Tau : 0f;
            float scale = 0.6f + random.NextSingle() * 0.8f;
            var color = new Color(0.7f + random.NextSingle() * 0.3f, 0.7f + random.NextSingle() * 0.3f, 1f);
            Sprites.Add(new WorldSprite(sprite, position, angle, scale, color));
            // Pixels divided by pixels per unit give world units: 160 pixels at 100 per unit and
            // scale 0.5 make 0.8 units.
            Vector2 size = sprite.Size / sprite.PixelsPerUnit * scale;
            // The rectangle is centred on the origin and the matrix rotates before it translates,
            // so a sprite turns about its own middle. Five sorting orders taken in rotation give
            // the sort real work to do.
            List.Add(new DrawCommand
            {
                Kind = DrawKind.Sprite, Space = DrawSpace.World, Sprite = sprite, Color = color,
                Transform = Matrix3x2.CreateRotation(angle) * Matrix3x2.CreateTranslation(position),
                Local = new Rect(-size.X / 2, -size.Y / 2, size.X, size.Y), SortingOrder = i % 5,
            });
        }
        // Sorted once here, since the world commands do not change afterwards.
        List.SortWorld();

        var label = new LabelSource(font);
        int made = 0;
        while (made < UiCount)
        {
            // A clipped batch takes twelve of the counted entries: a push, ten elements and a pop.
            // The second condition opens one only where all twelve fit.
            bool clip = made % 30 == 0 && made + 12 < UiCount;
            // Integer division moves the batches down in bands of thirty entries: made = 42 gives
            // 200 + 1 * 220 = 420.
            float groupY = 200f + (made / 30) * 220f;
            if (clip)
            {
                var clipRect = new Rect(60f, groupY - 40f, 1000f, 200f);
                List.Add(new DrawCommand { Kind = DrawKind.ClipPush, Space = DrawSpace.Canvas, Clip = clipRect });
                Ui.Add(new UiItem(UiKind.ClipPush, null, clipRect, 0f, ""));
                made++;
            }
            // Advances k and made together and stops at the total, holding one entry back for the
            // pop when a clip is open. The last batch can therefore be shorter than ten.
            for (int k = 0; k < 10 && made < UiCount - (clip ? 1 : 0); k++, made++)
            {
                // Columns are 100 apart and rows cycle through three heights, so k = 4 gives x 480
                // and y groupY + 40. Elements are wider than the spacing in places and overlap.
                float x = 80f + k * 100f, y = groupY + (k % 3) * 40f;
                switch (made % 4)
                {
                    case 0:
                    {
                        Sprite s = art.GetSpriteOrMissing(SlicedArt[made % SlicedArt.Length]);
                        var r = new Rect(x, y, 240f, 120f);
                        List.Add(new DrawCommand { Kind = DrawKind.Sliced, Space = DrawSpace.Canvas, Sprite = s, Color = Color.White, Transform = Matrix3x2.Identity, Local = r });
                        Ui.Add(new UiItem(UiKind.Sliced, s, r, 0f, ""));
                        break;
                    }
                    case 1:
                    {
                        Sprite s = art.GetSpriteOrMissing(IconArt[made % IconArt.Length]);
                        var r = new Rect(x, y, 96f, 96f);
                        List.Add(new DrawCommand { Kind = DrawKind.Sprite, Space = DrawSpace.Canvas, Sprite = s, Color = Color.White, Transform = Matrix3x2.Identity, Local = r });
                        Ui.Add(new UiItem(UiKind.Image, s, r, 0f, ""));
                        break;
                    }
                    case 2:
                    {
                        Sprite s = art.GetSpriteOrMissing("ui/gauge_fill_exp");
                        var r = new Rect(x, y, 200f, 56f);
                        // Cycles through seven levels from 0.2 to 0.8, so gauges are neither empty
                        // nor full.
                        float fill = 0.2f + (made % 7) * 0.1f;
                        List.Add(new DrawCommand { Kind = DrawKind.Filled, Space = DrawSpace.Canvas, Sprite = s, Color = Color.White, Transform = Matrix3x2.Identity, Local = r, Fill = fill, FillMethod = FillMethod.Horizontal });
                        Ui.Add(new UiItem(UiKind.Filled, s, r, fill, ""));
                        break;
                    }
                    default:
                    {
                        string text = $"Score {random.Next(0, 1_000_000):N0}";
                        // A label uses the rectangle only for its position and, through the
                        // height, its font size of 44; the width stays zero.
                        var r = new Rect(x, y, 0f, 44f);
                        // SortingOrder carries the index that the entry will have in Ui, so this
                        // command must be made before the Ui.Add below it. EmitPrimitives reads
                        // the number back to find the text.
                        List.Add(new DrawCommand { Kind = DrawKind.Custom, Space = DrawSpace.Canvas, Source = label, Color = Color.White, Transform = Matrix3x2.Identity, Local = r, Sprite = null, Fill = 0f, FillOrigin = 0, SortingOrder = Ui.Count });
                        Ui.Add(new UiItem(UiKind.Label, null, r, 0f, text));
                        break;
                    }
                }
            }
            if (clip)
            {
                List.Add(new DrawCommand { Kind = DrawKind.ClipPop, Space = DrawSpace.Canvas });
                Ui.Add(new UiItem(UiKind.ClipPop, null, default, 0f, ""));
                made++;
            }
        }
        // Hands over the list itself and not a copy. Until this assignment Texts is empty, so
        // label commands cannot be emitted earlier.
        label.Texts = Ui;
    }

    public readonly record struct WorldSprite(Sprite Sprite, Vector2 Position, float Angle, float Scale, Color Color);

    public enum UiKind { Sliced, Image, Filled, Label, ClipPush, ClipPop }

    /// <summary>
    /// Fill has meaning only for gauges and Text only for labels; the other kinds pass 0 and an
    /// empty string. Clip entries use Rect for the clip area, and a pop leaves it at its default.
    /// </summary>
    public readonly record struct UiItem(UiKind Kind, Sprite? Sprite, Rect Rect, float Fill, string Text);

    /// <summary>A label drawn through the renderer's primitive sink, as the UI text component does.</summary>
    private sealed class LabelSource(TextFont font) : ICustomDrawSource
    {
        public List<UiItem> Texts = new();

        public void EmitPrimitives(in DrawCommand command, IPrimitiveSink sink)
        {
            UiItem item = Texts[command.SortingOrder];
            float size = item.Rect.Height;
            // The sink expects a baseline, so the font's descent is added to the bottom edge of
            // the box. For a label, Height serves as the font size.
            sink.Text(item.Text, new Vector2(item.Rect.X, item.Rect.Y + font.Descent(size)), size, Color.White, Color.Black, 3f);
        }
    }
}
