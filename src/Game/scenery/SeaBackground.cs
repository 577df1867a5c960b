using System.Numerics;
using Virelo.Common;
using Virelo.Engine;

namespace Virelo.Scenery;

/// <summary>
/// A sea that scrolls endlessly from right to left in parallax layers. Each layer is a row of pieces laid
/// edge to edge (a piece's world x is its left edge); a piece that has left the view on the left is hidden
/// and a randomly drawn hidden piece joins the row at its right end, exactly at the right edge of the last
/// one, so the row never shows a seam. The row always reaches across the whole view: a window wider than
/// the art gets more pieces, copied from the layer's own.
/// </summary>
/// <remarks>
/// The lobby and the game differ only in where a layer starts, how fast it goes and which camera view it
/// fills; the subclasses answer those. Scrolling allocates nothing; only a view that grows past the pieces
/// a layer has makes new ones.
/// </remarks>
public abstract class SeaBackground : Behaviour
{
    public BackgroundType BackgroundType;

    public List<SeaLayerInfo> Layers = new();

    private readonly List<int> _integerCache = new(8);
    private bool[] _layerStarted = [];
    private bool _started;

    /// <summary>Whether the layer at this index scrolls.</summary>
    public bool IsLayerStarted(int index) => (uint)index < (uint)_layerStarted.Length && _layerStarted[index];

    protected override void Awake() => SetupLayers();

    protected override void OnEnable()
    {
        // Shown again (another background was chosen meanwhile): lay the rows out afresh for the view of now.
        if (_started) StartLayers();
    }

    protected override void Start()
    {
        _started = true;
        StartLayers();
    }

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        for (int i = 0; i < Layers.Count; i++)
        {
            if (!IsLayerStarted(i)) continue;
            ScrollLayer(Layers[i], dt);
        }
    }

    /// <summary>Layers that take part when the scene starts.</summary>
    protected virtual bool ShouldStartLayer(int index) => true;

    /// <summary>Where a layer's first piece goes when it starts (before stepping back to cover the view's left edge).</summary>
    protected abstract float GetBasePosition(SeaLayerInfo layer);

    protected abstract float GetScrollSpeed(SeaLayerInfo layer);

    /// <summary>The world x range the layers must fill; false when there is no camera to ask.</summary>
    protected abstract bool TryGetView(out float left, out float right);

    // One piece per child of each layer's parent; the children stay hidden until the layer starts.
    private void SetupLayers()
    {
        for (int i = 0; i < Layers.Count; i++)
        {
            var layer = Layers[i];
            if (layer is null || layer.TrParent is null) continue;
            layer.Backgrounds.Clear();
            var parent = layer.TrParent;
            for (int c = 0; c < parent.ChildCount; c++)
            {
                var child = parent.GetChild(c).GameObject;
                layer.Backgrounds.Add(new BackgroundInfo(child));
                child.SetActive(false);
            }
        }
    }

    private void StartLayers()
    {
        if (_layerStarted.Length != Layers.Count) _layerStarted = new bool[Layers.Count];
        for (int i = 0; i < Layers.Count; i++)
        {
            var layer = Layers[i];
            bool start = layer is not null && ShouldStartLayer(i) && layer.Backgrounds.Count > 0 && layer.Width > 0f;
            _layerStarted[i] = start;
            if (start) StartLayer(layer!);
        }
    }

    private void StartLayer(SeaLayerInfo layer)
    {
        var pieces = layer.Backgrounds;
        for (int i = 0; i < pieces.Count; i++) Hide(pieces[i]);
        GetViewOrFallback(layer, out float left, out float right);
        float tail = StartPosition(layer, left);
        // At least two pieces, as the art is laid out for a view one piece wide.
        int shown = 0;
        for (; shown < 2 || tail < right; shown++)
        {
            if (!PlaceAtTail(layer, tail)) break;
            tail += layer.Width;
        }
        ReserveSpares(layer, shown);
    }

    /// <summary>
    /// Makes the hidden copies the scroll will want before play, so that no piece is copied mid-play: one more
    /// than the view holds (a piece leaving on the left while the next enters on the right) and one spare, so
    /// that the next piece is still a random pick among hidden ones.
    /// </summary>
    private static void ReserveSpares(SeaLayerInfo layer, int shown)
    {
        var pieces = layer.Backgrounds;
        if (pieces.Count == 0 || layer.TrParent is null) return;
        int originals = pieces.Count;
        for (int i = 0; pieces.Count < shown + 2; i++)
        {
            var copy = SeaPieces.Copy(pieces[i % originals].Background, layer.TrParent);
            copy.SetActive(false);
            pieces.Add(new BackgroundInfo(copy));
        }
    }

    private void ScrollLayer(SeaLayerInfo layer, float dt)
    {
        var pieces = layer.Backgrounds;
        if (pieces.Count == 0) return;
        GetViewOrFallback(layer, out float left, out float right);
        float step = GetScrollSpeed(layer) * dt;
        float width = layer.Width;
        int leftBehind = 0;
        bool anyActive = false;
        float tail = float.NegativeInfinity;
        float head = float.PositiveInfinity;
        for (int i = 0; i < pieces.Count; i++)
        {
            var piece = pieces[i];
            if (!piece.Active) continue;
            var p = piece.TrBackground.Position;
            float x = p.X - step;
            if (x + width < left)
            {
                // Hidden where it was: a piece keeps the place it left the view at.
                Hide(piece);
                leftBehind++;
                continue;
            }
            piece.TrBackground.Position = new Vector3(x, p.Y, p.Z);
            anyActive = true;
            if (x + width > tail) tail = x + width;
            if (x < head) head = x;
        }
        if (!anyActive) tail = StartPosition(layer, left);
        for (int n = 0; n < leftBehind || tail < right; n++)
        {
            if (!PlaceAtTail(layer, tail)) break;
            tail += width;
        }
        // A window widened during play sees past the row's left end too: fill it edge to edge from there.
        while (anyActive && head > left)
        {
            head -= width;
            if (!PlaceAtTail(layer, head)) break;
        }
    }

    /// <summary>The base position, stepped back by whole pieces until it is at or left of the view's left edge.</summary>
    private float StartPosition(SeaLayerInfo layer, float left)
    {
        float start = GetBasePosition(layer);
        float width = layer.Width;
        if (start > left) start -= MathF.Ceiling((start - left) / width) * width;
        return start;
    }

    /// <summary>Shows a random hidden piece at <paramref name="x"/>; makes one more when every piece is in use.</summary>
    private bool PlaceAtTail(SeaLayerInfo layer, float x)
    {
        var pieces = layer.Backgrounds;
        _integerCache.Clear();
        for (int i = 0; i < pieces.Count; i++)
            if (!pieces[i].Active) _integerCache.Add(i);
        BackgroundInfo piece;
        if (_integerCache.Count > 0)
        {
            piece = pieces[_integerCache[CosmeticRandom.Range(0, _integerCache.Count)]];
        }
        else
        {
            if (pieces.Count == 0 || layer.TrParent is null) return false;
            var source = pieces[CosmeticRandom.Range(0, pieces.Count)].Background;
            piece = new BackgroundInfo(SeaPieces.Copy(source, layer.TrParent));
            pieces.Add(piece);
        }
        var p = piece.TrBackground.Position;
        piece.TrBackground.Position = new Vector3(x, p.Y, p.Z);
        piece.Background.SetActive(true);
        piece.Active = true;
        return true;
    }

    private void GetViewOrFallback(SeaLayerInfo layer, out float left, out float right)
    {
        if (TryGetView(out left, out right)) return;
        left = GetBasePosition(layer);
        right = left + layer.Width;
    }

    private static void Hide(BackgroundInfo piece)
    {
        piece.Background.SetActive(false);
        piece.Active = false;
    }
}
