namespace Virelo.Engine;

/// <summary>
/// Walks canvas hierarchies depth first, parents before children and siblings in order, which is the
/// drawing order: it emits draw commands, or lists the graphics that can catch a pointer with the clip
/// that applies to each (later entries lie on top). Recursion and reused lists: no allocation.
/// </summary>
internal sealed class CanvasWalker
{
    private readonly List<RaycastCandidate> _candidates = new(256);

    // The hit-test candidates only change when the UI's structure does (see EngineHost.RaycastVersion):
    // they are kept with the version and canvases they were found for. Clip rectangles follow the
    // elements as they move, so the candidates keep their mask instead and the rectangles are worked
    // out for each hit test.
    private readonly List<Canvas> _candidateCanvases = new(8);
    private readonly List<ClipNode> _clips = new(8);
    private readonly List<Rect> _clipRects = new(8);
    private readonly List<bool> _clipOpen = new(8);
    private int _candidateVersion = -1;

    internal readonly struct RaycastCandidate
    {
        public readonly Graphic Graphic;
        /// <summary>Index of the innermost mask around the graphic, or -1.</summary>
        public readonly int Clip;

        public RaycastCandidate(Graphic graphic, int clip)
        {
            Graphic = graphic;
            Clip = clip;
        }
    }

    private readonly record struct ClipNode(RectMask2D Mask, int Outer);

    public List<RaycastCandidate> Candidates => _candidates;

    /// <summary>Whether the mask of a candidate (by <see cref="RaycastCandidate.Clip"/>) lets anything through, as of <see cref="BuildRaycastCandidates"/>.</summary>
    public bool ClipIsOpen(int clip) => _clipOpen[clip];

    public Rect ClipRect(int clip) => _clipRects[clip];

    public void Collect(List<Canvas> canvases, RenderList list) => Collect(canvases, 0, list);

    /// <summary>Emits the canvases from index <paramref name="first"/> on.</summary>
    public void Collect(List<Canvas> canvases, int first, RenderList list)
    {
        for (int i = first; i < canvases.Count; i++) CollectNode(canvases[i].Transform, list, 1f, false, default);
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

    /// <summary>
    /// Fills <see cref="Candidates"/> with every graphic of the canvases that may catch a pointer, bottom
    /// first, and works out the clip rectangles as they are now. Nothing is walked again while the UI's
    /// structure (<paramref name="version"/>) and the canvases stay the same.
    /// </summary>
    public void BuildRaycastCandidates(List<Canvas> canvases, int version)
    {
        if (version != _candidateVersion || !SameCanvases(canvases))
        {
            _candidates.Clear();
            _clips.Clear();
            _candidateCanvases.Clear();
            _candidateCanvases.AddRange(canvases);
            for (int i = 0; i < canvases.Count; i++) AddCandidates(canvases[i].Transform, true, -1);
            _candidateVersion = version;
        }
        _clipRects.Clear();
        _clipOpen.Clear();
        for (int i = 0; i < _clips.Count; i++)
        {
            var node = _clips[i];
            var own = node.Mask.CanvasRect;
            bool outerOpen = node.Outer < 0 || _clipOpen[node.Outer];
            var clip = node.Outer < 0 ? own : own.Intersect(_clipRects[node.Outer]);
            _clipRects.Add(clip);
            // An empty mask hides everything below it, and so does one inside a hidden mask.
            _clipOpen.Add(outerOpen && clip.Width > 0f && clip.Height > 0f);
        }
    }

    private bool SameCanvases(List<Canvas> canvases)
    {
        if (canvases.Count != _candidateCanvases.Count) return false;
        for (int i = 0; i < canvases.Count; i++)
            if (!ReferenceEquals(canvases[i], _candidateCanvases[i])) return false;
        return true;
    }

    private void AddCandidates(Transform t, bool blocks, int clip)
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
                    _candidates.Add(new RaycastCandidate(graphic, clip));
        }
        if (mask is not null)
        {
            _clips.Add(new ClipNode(mask, clip));
            clip = _clips.Count - 1;
        }
        // A group further down may ignore this one and block again, so a non-blocking subtree is still walked.
        for (int i = 0; i < t.ChildCount; i++) AddCandidates(t.GetChild(i), blocks, clip);
    }
}
