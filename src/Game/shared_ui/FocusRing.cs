using System.Numerics;
using Virelo.Engine;

namespace Virelo.SharedUI;

/// <summary>
/// The ring around the control that has the keyboard's or the gamepad's focus, on a canvas of its own above
/// every screen (so it shows over whatever screen the control is on) and living as long as the run. It
/// shows only while the last input came from keys or a gamepad, and breathes gently so it is found at a glance.
/// </summary>
public sealed class FocusRing : Behaviour
{
    public const string RingSprite = "ui/focus_ring";

    /// <summary>Above the loading screen's canvas, so the ring is never hidden by a screen.</summary>
    public const int SortingOrder = 1000;

    /// <summary>Canvas pixels the ring stands out from the control's edges.</summary>
    public const float Margin = 16f;

    private const float _kBreathsPerSecond = 1.1f;

    public Image? ImgRing;

    /// <summary>The control the ring is drawn around this frame, or null while hidden.</summary>
    public Selectable? Target { get; private set; }

    /// <summary>The ring's canvas on <paramref name="parent"/> (the persistent root), hidden until a key moves the focus.</summary>
    public static FocusRing Build(Transform parent)
    {
        var go = new GameObject("Focus Ring Canvas", parent, isUi: true);
        var canvas = go.AddComponent<Canvas>();
        canvas.SortingOrder = SortingOrder;
        var ring = go.AddComponent<FocusRing>();
        var rt = SharedUiKit.Element("Ring", go.Transform, Vector2.Zero, Vector2.Zero, new Vector2(120f, 120f), Vector2.Zero);
        var image = SharedUiKit.AddImage(rt, RingSprite, new Vector2(120f, 120f), sliced: true);
        image.RaycastTarget = false;
        image.Enabled = false;
        ring.ImgRing = image;
        return ring;
    }

    protected override void LateUpdate()
    {
        var image = ImgRing;
        if (image is null || image.IsDestroyed) return;
        var events = EventSystem.Current;
        var target = events.IsFocusVisible ? events.FocusedSelectable : null;
        var targetRt = target?.GameObject.RectTransform;
        Target = targetRt is null ? null : target;
        if (targetRt is null)
        {
            if (image.Enabled) image.Enabled = false;
            return;
        }
        Span<Vector3> corners = stackalloc Vector3[4];
        targetRt.GetWorldCorners(corners);
        var min = new Vector2(MathF.Min(corners[0].X, corners[2].X), MathF.Min(corners[0].Y, corners[2].Y));
        var max = new Vector2(MathF.Max(corners[0].X, corners[2].X), MathF.Max(corners[0].Y, corners[2].Y));
        var rt = image.RectTransform;
        var parent = rt.Parent;
        var localMin = parent is null ? new Vector3(min, 0f) : parent.InverseTransformPoint(new Vector3(min, 0f));
        var localMax = parent is null ? new Vector3(max, 0f) : parent.InverseTransformPoint(new Vector3(max, 0f));
        var size = new Vector2(localMax.X - localMin.X, localMax.Y - localMin.Y) + new Vector2(2f * Margin);
        var parentRect = (parent as RectTransform)?.Rect ?? default;
        // The ring's anchor is its parent's bottom-left corner.
        var position = new Vector2(localMin.X - parentRect.XMin, localMin.Y - parentRect.YMin) - new Vector2(Margin);
        if (rt.SizeDelta != size) rt.SizeDelta = size;
        if (rt.AnchoredPosition != position) rt.AnchoredPosition = position;
        float breath = 0.5f + 0.5f * MathF.Sin(Time.UnscaledTime * MathF.Tau * _kBreathsPerSecond);
        image.Color = Color.White.WithAlpha(0.8f + 0.2f * breath);
        if (!image.Enabled) image.Enabled = true;
    }
}
