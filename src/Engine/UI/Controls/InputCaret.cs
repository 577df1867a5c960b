/*
 * Draws the caret by asking its field at each collection whether it is lit and where it stands, so
 * it keeps no position of its own.
 */
namespace Virelo.Engine;

/// <summary>The blinking caret of an input field: a thin rectangle drawn over the field's text.</summary>
internal sealed class InputCaret : Graphic
{
    public InputField? Field;

    internal override void Collect(RenderList list, in CanvasDrawContext context)
    {
        var field = Field;
        var text = field?.TextComponent;
        var textRt = text?.GameObject.RectTransform;
        if (field is null || field.IsDestroyed || !field.CaretVisible || textRt is null) return;
        if (!field.TryGetCaretBox(out float x, out float top, out float height)) return;
        var rect = textRt.Rect;
        float w = field.CaretWidth;
        // The caret box counts y down from the top while the rectangle counts up, so the lower
        // edge is YMax - top - height.
        var local = new Rect(rect.XMin + x - w * 0.5f, rect.YMax - top - height, w, height);
        var transform = CanvasMath.To2D(textRt.LocalToWorldMatrix);
        if (!context.IsVisible(CanvasMath.Bounds(transform, local))) return;
        var color = field.CaretColor;
        color = color.WithAlpha(color.A * context.Alpha);
        list.Add(MakeCommand(DrawKind.Rectangle, transform, local, color));
    }
}
