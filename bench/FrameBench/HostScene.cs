using System.Numerics;
using Virelo.Engine;

namespace Virelo.FrameBench;

/// <summary>
/// The bench scene made of the engine's own components: a sprite renderer per world sprite and, on a UI
/// canvas, an image or a text per UI element, the clipped groups as masks. A host step then collects and
/// draws it as the game's frames do.
/// </summary>
internal static class HostScene
{
    public static void Build(BenchScene scene)
    {
        foreach (var s in scene.Sprites)
        {
            var go = new GameObject("Sprite");
            go.Transform.Position = new Vector3(s.Position, 0f);
            go.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, s.Angle);
            go.Transform.LocalScale = new Vector3(s.Scale, s.Scale, 1f);
            var r = go.AddComponent<SpriteRenderer>();
            r.Sprite = s.Sprite;
            r.Color = s.Color;
        }

        var canvasObject = new GameObject("Canvas", isUi: true);
        canvasObject.AddComponent<Canvas>();
        Transform parent = canvasObject.Transform;
        Vector2 origin = Vector2.Zero;
        foreach (var item in scene.Ui)
        {
            switch (item.Kind)
            {
                case BenchScene.UiKind.ClipPush:
                {
                    var group = Place("Group", canvasObject.Transform, item.Rect, Vector2.Zero);
                    group.AddComponent<RectMask2D>();
                    parent = group.Transform;
                    origin = item.Rect.Min;
                    break;
                }
                case BenchScene.UiKind.ClipPop:
                    parent = canvasObject.Transform;
                    origin = Vector2.Zero;
                    break;
                case BenchScene.UiKind.Label:
                {
                    var text = Place("Label", parent, new Rect(item.Rect.X, item.Rect.Y, 400f, item.Rect.Height), origin).AddComponent<Text>();
                    text.Value = item.Text;
                    text.FontSize = item.Rect.Height;
                    text.Overflow = TextOverflowMode.Overflow;
                    text.OutlineColor = Color.Black;
                    text.OutlineWidth = 3f;
                    text.RaycastTarget = false;
                    break;
                }
                default:
                {
                    var image = Place("Image", parent, item.Rect, origin).AddComponent<Image>();
                    image.Sprite = item.Sprite;
                    image.RaycastTarget = false;
                    image.Type = item.Kind switch
                    {
                        BenchScene.UiKind.Sliced => ImageType.Sliced,
                        BenchScene.UiKind.Filled => ImageType.Filled,
                        _ => ImageType.Simple,
                    };
                    if (item.Kind == BenchScene.UiKind.Filled)
                    {
                        image.FillMethod = FillMethod.Horizontal;
                        image.FillAmount = item.Fill;
                    }
                    break;
                }
            }
        }
    }

    /// <summary>A UI object over a canvas rectangle (origin bottom-left, y up), placed inside a parent whose corner is at <paramref name="origin"/>.</summary>
    private static GameObject Place(string name, Transform parent, Rect canvasRect, Vector2 origin)
    {
        var go = new GameObject(name, parent, isUi: true);
        var rt = go.RectTransform!;
        rt.AnchorMin = Vector2.Zero;
        rt.AnchorMax = Vector2.Zero;
        rt.Pivot = Vector2.Zero;
        rt.AnchoredPosition = canvasRect.Min - origin;
        rt.SizeDelta = canvasRect.Size;
        return go;
    }
}
