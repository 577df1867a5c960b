using System.Numerics;

namespace Virelo.Engine;

/// <summary>
/// Base of everything a canvas draws. The colour drawn is <see cref="Color"/> times <see cref="Tint"/>
/// (the look that buttons and toggles put on their graphics) with the alpha of the canvas groups above
/// multiplied in. With <see cref="RaycastTarget"/> the graphic catches pointers over its rectangle.
/// </summary>
public abstract class Graphic : Behaviour, IColorTarget
{
    internal override bool ShapesRaycasts => true;

    private Color _tint = Color.White;
    private bool _raycastTarget = true;

    /// <summary>The group alpha of the walk now drawing this graphic; custom draw sources read it when asked for primitives.</summary>
    internal float DrawAlpha = 1f;

    public Color Color { get; set; } = Color.White;

    public bool RaycastTarget
    {
        get => _raycastTarget;
        set
        {
            if (_raycastTarget == value) return;
            _raycastTarget = value;
            if (GameObjectOrNull is { } go) go.Host.RaycastVersion++;
        }
    }

    /// <summary>Multiplies <see cref="Color"/>; set by transitions (pressed, disabled) and toggles.</summary>
    public Color Tint => _tint;

    public RectTransform RectTransform => GameObject.RectTransform ?? ThrowNotUi();

    // Out of line so that the layout's frequent reads above inline.
    [System.Diagnostics.CodeAnalysis.DoesNotReturn]
    private RectTransform ThrowNotUi() => throw new InvalidOperationException($"The graphic on '{Name}' needs a UI object (isUi: true).");

    /// <summary>The root canvas this graphic draws on, or null outside any canvas.</summary>
    public Canvas? Canvas
    {
        get
        {
            Canvas? found = null;
            for (var t = Transform; t is not null; t = t.Parent)
            {
                var c = t.GameObject.GetComponent<Canvas>();
                if (c is not null && c.IsActiveAndEnabled) found = c;
            }
            return found;
        }
    }

    /// <summary>Sets the tint at once (transitions here do not animate).</summary>
    public void CrossFadeColor(Color tint) => _tint = tint;

    public void CrossFadeAlpha(float alpha) => _tint = _tint.WithAlpha(Math.Clamp(alpha, 0f, 1f));

    protected override void Awake()
    {
        if (GameObject.RectTransform is null)
            Log.Error($"{GetType().Name} on '{Name}' needs a UI object (isUi: true); it will not draw.");
    }

    /// <summary>The colour to draw with under a group alpha.</summary>
    internal Color DrawColor(float groupAlpha)
    {
        var c = Color * _tint;
        return c.WithAlpha(c.A * groupAlpha);
    }

    /// <summary>Adds this graphic's commands (canvas space) to the list.</summary>
    internal abstract void Collect(RenderList list, in CanvasDrawContext context);

    /// <summary>Whether a canvas point falls on this graphic (its rectangle, through rotation and scale).</summary>
    internal virtual bool ContainsCanvasPoint(Vector2 canvasPoint)
    {
        var rt = GameObject.RectTransform;
        if (rt is null) return false;
        var local = rt.InverseTransformPoint(new Vector3(canvasPoint, 0f));
        return rt.Rect.Contains(new Vector2(local.X, local.Y));
    }

    /// <summary>A command of the given kind over <paramref name="local"/>, with this element's transform.</summary>
    private protected DrawCommand MakeCommand(DrawKind kind, in Matrix3x2 transform, Rect local, Color color) => new()
    {
        Kind = kind,
        Space = DrawSpace.Canvas,
        Transform = transform,
        Local = local,
        Color = color,
        Source = this,
    };
}
