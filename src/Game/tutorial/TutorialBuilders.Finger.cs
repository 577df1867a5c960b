using System.Numerics;
using Virelo.Engine;
using Virelo.SharedUI;

namespace Virelo.Tutorial;

// The pointing finger: a glove whose fingertip is the object's position, a press ring under it, a trail
// behind it, and an animator with the states "Move" (pressed down while it traces), "Pointing" (tapping
// in place) and "Exit" (letting go).
public static partial class TutorialBuilders
{
    /// <summary>Sorting order of the finger (its ring just under it); far above the lesson's creatures.</summary>
    public const int FingerSortingOrder = 600;

    /// <summary>Sorting order of the finger's trail: over the cover, under the lesson's creatures.</summary>
    public const int TrailSortingOrder = 505;

    // Where the glove sits while it lifts off in the tap gesture, in board cells from the press point.
    private static readonly Vector3 _kLifted = new(0.08f, 0.16f, 0f);
    private static readonly Vector3 _kPressed = new(0.92f, 0.92f, 1f);
    private static readonly Vector3 _kRingSmall = new(0.3f, 0.3f, 1f);
    private static readonly Vector3 _kRingLarge = new(1.25f, 1.25f, 1f);

    private static GameObject BuildFinger()
    {
        var go = new GameObject(InGameTutorial.FingerKind);
        var trail = go.AddComponent<TrailRenderer>();
        trail.Time = 30f;
        trail.MinVertexDistance = 0.04f;
        trail.StartColor = new Color(1f, 0.97f, 0.78f, 0.85f);
        trail.EndColor = new Color(1f, 0.86f, 0.35f, 0.45f);
        trail.SortingLayerName = CoverSortingLayer;
        trail.SortingOrder = TrailSortingOrder;

        var ring = new GameObject("Ring", go.Transform);
        var ringRenderer = ring.AddComponent<SpriteRenderer>();
        ringRenderer.Sprite = UiSprites.Get("tutorial/finger_ring", 128f, 128f);
        ringRenderer.SortingLayerName = CoverSortingLayer;
        ringRenderer.SortingOrder = FingerSortingOrder - 1;
        ringRenderer.Color = new Color(1f, 1f, 1f, 0f);

        var hand = new GameObject("Hand", go.Transform);
        hand.Transform.LocalScale = _kPressed;
        var handRenderer = hand.AddComponent<SpriteRenderer>();
        handRenderer.Sprite = UiSprites.Get("tutorial/finger", 200f, 210f);
        handRenderer.SortingLayerName = CoverSortingLayer;
        handRenderer.SortingOrder = FingerSortingOrder;

        var controller = go.AddComponent<TutorialFingerController>();
        controller.Trail = trail;
        BuildFingerAnimator(go);
        return go;
    }

    private static void BuildFingerAnimator(GameObject go)
    {
        var animator = go.AddComponent<Animator>();
        animator.AddState("Move", new AnimationClip(0.15f)
            .AddTween(0f, "Hand", static t => t.TweenLocalMove(Vector3.Zero, 0.15f))
            .AddTween(0f, "Hand", static t => t.TweenScale(_kPressed, 0.15f))
            .AddTween(0f, "Hand", static t => Fade(t, 1f, 0.1f))
            .AddTween(0f, "Ring", static t => Fade(t, 0f, 0.1f)), loop: false);
        // Lift, press, and a ring spreading from the press: the gesture for "touch here".
        animator.AddState("Pointing", new AnimationClip(1f)
            .AddTween(0f, "Hand", static t => Fade(t, 1f, 0.1f))
            .AddTween(0f, "Hand", static t => t.TweenLocalMove(_kLifted, 0.35f).From(Vector3.Zero).SetEase(Ease.OutQuad))
            .AddTween(0f, "Hand", static t => t.TweenScale(Vector3.One, 0.35f).From(_kPressed).SetEase(Ease.OutQuad))
            .AddTween(0.45f, "Hand", static t => t.TweenLocalMove(Vector3.Zero, 0.15f).SetEase(Ease.InQuad))
            .AddTween(0.45f, "Hand", static t => t.TweenScale(_kPressed, 0.15f).SetEase(Ease.InQuad))
            .AddTween(0.6f, "Ring", static t => t.TweenScale(_kRingLarge, 0.4f).From(_kRingSmall).SetEase(Ease.OutQuad))
            .AddTween(0.6f, "Ring", static t => FadeFrom(t, 1f, 0f, 0.4f)), loop: true);
        animator.AddState(TutorialFingerController.ExitStateName, new AnimationClip(0.2f)
            .AddTween(0f, "Hand", static t => Fade(t, 0f, 0.2f))
            .AddTween(0f, "Hand", static t => t.TweenScale(new Vector3(0.7f, 0.7f, 1f), 0.2f).SetEase(Ease.InQuad))
            .AddTween(0f, "Ring", static t => Fade(t, 0f, 0.1f)));
        animator.AddTransition("Move", "Pointing", boolName: "Pointing", boolValue: true);
        animator.AddTransition("Pointing", "Move", boolName: "Pointing", boolValue: false);
        animator.AddAnyStateTransition(TutorialFingerController.ExitStateName, trigger: "Exit");
    }

    private static TweenHandle Fade(Transform t, float to, float duration) =>
        t.GameObject.GetComponent<SpriteRenderer>() is { } renderer ? renderer.TweenFade(to, duration) : default;

    private static TweenHandle FadeFrom(Transform t, float from, float to, float duration)
    {
        if (t.GameObject.GetComponent<SpriteRenderer>() is not { } renderer) return default;
        renderer.Color = renderer.Color.WithAlpha(from);
        return renderer.TweenFade(to, duration);
    }
}
