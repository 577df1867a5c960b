namespace Virelo.Engine;

/// <summary>
/// Walks canvas hierarchies depth first, parents before children and siblings in order, which is the
/// drawing order: it emits draw commands, or lists the graphics that can catch a pointer with the clip
/// that applies to each (later entries lie on top). Recursion and reused lists: no allocation.
/// </summary>
internal sealed class CanvasWalker
{
    private readonly List<RaycastCandidate> _candidates = new(256);

    internal readonly struct RaycastCandidate
    {
        public readonly Graphic Graphic;
        public readonly bool HasClip;
        public readonly Rect Clip;

        public RaycastCandidate(Graphic graphic, bool hasClip, Rect clip)
        {
            Graphic = graphic;
            HasClip = hasClip;
            Clip = clip;
        }
    }

    public List<RaycastCandidate> Candidates => _candidates;

    public void Collect(List<Canvas> canvases, RenderList list)
    {
        for (int i = 0; i < canvases.Count; i++) CollectNode(canvases[i].Transform, list, 1f, false, default);
    }

    private static void CollectNode(Transform t, RenderList list, float alpha, bool hasClip, Rect clip)
    {
        var go = t.GameObject;
        if (!go.ActiveInHierarchy) return;
        RectMask2D? mask = null;
        for (int i = 0; i < go.ComponentCount; i++)
        {
            var c = go.ComponentAt(i);
            if (c is CanvasGroup g && g.IsActiveAndEnabled) alpha = g.IgnoreParentGroups ? g.Alpha : alpha * g.Alpha;
            else if (c is RectMask2D m && m.IsActiveAndEnabled) mask = m;
        }
        if (alpha <= 0f) return;
        var context = new CanvasDrawContext(alpha, hasClip, clip);
        for (int i = 0; i < go.ComponentCount; i++)
        {
            if (go.ComponentAt(i) is not Graphic graphic || !graphic.IsActiveAndEnabled) continue;
            graphic.DrawAlpha = alpha;
            graphic.Collect(list, context);
        }
        if (t.ChildCount == 0) return;
        if (mask is not null)
        {
            var own = mask.CanvasRect;
            var inner = hasClip ? own.Intersect(clip) : own;
            if (inner.Width <= 0f || inner.Height <= 0f) return;
            list.Add(new DrawCommand { Kind = DrawKind.ClipPush, Space = DrawSpace.Canvas, Clip = inner, Source = mask, Color = Color.White });
            for (int i = 0; i < t.ChildCount; i++) CollectNode(t.GetChild(i), list, alpha, true, inner);
            list.Add(new DrawCommand { Kind = DrawKind.ClipPop, Space = DrawSpace.Canvas, Source = mask, Color = Color.White });
            return;
        }
        for (int i = 0; i < t.ChildCount; i++) CollectNode(t.GetChild(i), list, alpha, hasClip, clip);
    }

    /// <summary>Fills <see cref="Candidates"/> with every graphic of the canvases that may catch a pointer, bottom first.</summary>
    public void BuildRaycastCandidates(List<Canvas> canvases)
    {
        _candidates.Clear();
        for (int i = 0; i < canvases.Count; i++) AddCandidates(canvases[i].Transform, true, false, default);
    }

    private void AddCandidates(Transform t, bool blocks, bool hasClip, Rect clip)
    {
        var go = t.GameObject;
        if (!go.ActiveInHierarchy) return;
        RectMask2D? mask = null;
        for (int i = 0; i < go.ComponentCount; i++)
        {
            var c = go.ComponentAt(i);
            if (c is CanvasGroup g && g.IsActiveAndEnabled) blocks = g.IgnoreParentGroups ? g.BlocksRaycasts : blocks && g.BlocksRaycasts;
            else if (c is RectMask2D m && m.IsActiveAndEnabled) mask = m;
        }
        if (blocks)
        {
            for (int i = 0; i < go.ComponentCount; i++)
                if (go.ComponentAt(i) is Graphic graphic && graphic.RaycastTarget && graphic.IsActiveAndEnabled)
                    _candidates.Add(new RaycastCandidate(graphic, hasClip, clip));
        }
        if (mask is not null)
        {
            var own = mask.CanvasRect;
            clip = hasClip ? own.Intersect(clip) : own;
            hasClip = true;
            if (clip.Width <= 0f || clip.Height <= 0f) return;
        }
        // A group further down may ignore this one and block again, so a non-blocking subtree is still walked.
        for (int i = 0; i < t.ChildCount; i++) AddCandidates(t.GetChild(i), blocks, hasClip, clip);
    }
}
