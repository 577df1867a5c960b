using System.Numerics;

namespace Virelo.Engine;

/// <summary>
/// A sprite (or a plain coloured rectangle without one) over the element's rectangle: simple, nine-sliced
/// or filled (gauges, cooldown covers).
/// </summary>
public sealed class Image : Graphic
{
    private float _fillAmount = 1f;
    private int _fillOrigin;

    public Sprite? Sprite { get; set; }

    /// <summary>Shown instead of <see cref="Sprite"/> while set (a button's sprite swap uses it).</summary>
    public Sprite? OverrideSprite { get; set; }

    public Sprite? ActiveSprite => OverrideSprite ?? Sprite;

    public ImageType Type { get; set; } = ImageType.Simple;

    public FillMethod FillMethod { get; set; } = FillMethod.Horizontal;

    /// <summary>Horizontal: 0 fills from the left, 1 from the right. Vertical: 0 from the bottom, 1 from the top.
    /// Radial fills always start at the top; see <see cref="FillClockwise"/>.</summary>
    public int FillOrigin
    {
        get => _fillOrigin;
        set => _fillOrigin = Math.Clamp(value, 0, 1);
    }

    public bool FillClockwise { get; set; } = true;

    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Simple and filled images keep the sprite's aspect inside the rectangle, placed by the pivot.</summary>
    public bool PreserveAspect { get; set; }

    /// <summary>Makes the rectangle the sprite's size (anchors brought together at their minimum).</summary>
    public void SetNativeSize()
    {
        var sprite = ActiveSprite;
        var rt = GameObject.RectTransform;
        if (sprite is null || rt is null) return;
        if (rt.AnchorMax != rt.AnchorMin) rt.AnchorMax = rt.AnchorMin;
        rt.SizeDelta = sprite.Size;
    }

    internal override void Collect(RenderList list, in CanvasDrawContext context)
    {
        var rt = GameObject.RectTransform;
        if (rt is null) return;
        var color = DrawColor(context.Alpha);
        if (color.A <= 0f) return;
        var transform = CanvasMath.To2D(rt.LocalToWorldMatrix);
        var rect = rt.Rect;
        var sprite = ActiveSprite;
        if (rect.Width <= 0f || rect.Height <= 0f || !context.IsVisible(CanvasMath.Bounds(transform, rect))) return;

        DrawCommand command;
        switch (Type)
        {
            case ImageType.Sliced:
                command = MakeCommand(sprite is null ? DrawKind.Rectangle : sprite.Border == Vector4.Zero ? DrawKind.Sprite : DrawKind.Sliced,
                    transform, rect, color);
                break;
            case ImageType.Filled:
                if (_fillAmount <= 0f) return;
                if (sprite is not null && PreserveAspect) rect = FitAspect(rect, sprite, rt.Pivot);
                if (sprite is null && FillMethod != FillMethod.Radial360)
                {
                    command = MakeCommand(DrawKind.Rectangle, transform, CutRect(rect), color);
                    break;
                }
                command = MakeCommand(DrawKind.Filled, transform, rect, color);
                command.Fill = _fillAmount;
                command.FillMethod = FillMethod;
                command.FillOrigin = (byte)(FillMethod == FillMethod.Radial360 ? (FillClockwise ? 0 : 1) : _fillOrigin);
                break;
            default:
                if (sprite is not null && PreserveAspect) rect = FitAspect(rect, sprite, rt.Pivot);
                command = MakeCommand(sprite is null ? DrawKind.Rectangle : DrawKind.Sprite, transform, rect, color);
                break;
        }
        command.Sprite = sprite;
        list.Add(command);
    }

    /// <summary>The part of the rectangle a linear fill shows.</summary>
    private Rect CutRect(Rect r)
    {
        if (FillMethod == FillMethod.Horizontal)
        {
            float w = r.Width * _fillAmount;
            return new Rect(_fillOrigin == 0 ? r.X : r.XMax - w, r.Y, w, r.Height);
        }
        float h = r.Height * _fillAmount;
        return new Rect(r.X, _fillOrigin == 0 ? r.Y : r.YMax - h, r.Width, h);
    }

    private static Rect FitAspect(Rect r, Sprite sprite, Vector2 pivot)
    {
        if (sprite.Size.X <= 0f || sprite.Size.Y <= 0f) return r;
        float spriteRatio = sprite.Size.X / sprite.Size.Y;
        float rectRatio = r.Width / r.Height;
        if (rectRatio > spriteRatio)
        {
            float w = r.Height * spriteRatio;
            return new Rect(r.X + (r.Width - w) * pivot.X, r.Y, w, r.Height);
        }
        float h = r.Width / spriteRatio;
        return new Rect(r.X, r.Y + (r.Height - h) * pivot.Y, r.Width, h);
    }
}
