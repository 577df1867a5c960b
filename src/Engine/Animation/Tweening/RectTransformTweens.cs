/*
 * Builds tweens of a UI element's anchored position and size by handing Tween.Property a getter
 * and setter pair, which throws on a null element or a negative, NaN or infinite duration.
 */
using System.Numerics;
using A = Virelo.Engine.TweenAccessors;

namespace Virelo.Engine;

/// <summary>Tweens of a UI element's anchored position and size: <c>rttr.TweenAnchorPosY(95f, 1.5f).SetRelative()</c>.</summary>
public static class RectTransformTweens
{
    public static TweenHandle TweenAnchorPos(this RectTransform transform, Vector2 endValue, float duration) =>
        Tween.Property<Vector2, Vector2Math>(transform, A.AnchoredPosition, A.SetAnchoredPosition, endValue, duration, "anchored move");

    public static TweenHandle TweenAnchorPosX(this RectTransform transform, float endValue, float duration) =>
        Tween.Property<float, FloatMath>(transform, A.AnchoredPositionX, A.SetAnchoredPositionX, endValue, duration, "anchored move");

    /// <summary>
    /// When relative, the end is added to the value read at capture: from 20, an end of 95 lands on
    /// 115.
    /// </summary>
    public static TweenHandle TweenAnchorPosY(this RectTransform transform, float endValue, float duration) =>
        Tween.Property<float, FloatMath>(transform, A.AnchoredPositionY, A.SetAnchoredPositionY, endValue, duration, "anchored move");

    /// <summary>
    /// The size is read at capture, not in this call, so changes made in between still count.
    /// </summary>
    public static TweenHandle TweenSizeDelta(this RectTransform transform, Vector2 endValue, float duration) =>
        Tween.Property<Vector2, Vector2Math>(transform, A.SizeDelta, A.SetSizeDelta, endValue, duration, "size");
}
