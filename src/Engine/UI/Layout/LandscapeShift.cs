using System.Numerics;

namespace Virelo.Engine;

/// <summary>
/// Moves a scene object by <see cref="Offset"/> while the screen is landscape, and back where its builder
/// put it on a portrait screen: the world's counterpart of <see cref="LandscapePlacement"/>, for the parts
/// of a scene that sit somewhere else beside a wide board (a group of sharks, a row of scenery). The
/// object's own children keep their places inside it.
/// </summary>
public sealed class LandscapeShift : Behaviour
{
    private Vector3 _portrait;
    private Vector3 _offset;
    private bool _set;
    private CanvasLayout _applied = CanvasLayout.Portrait;

    public Vector3 Offset => _offset;

    /// <summary>The arrangement the object is placed for now.</summary>
    public CanvasLayout Applied => _applied;

    /// <summary>Gives <paramref name="transform"/> its landscape offset from where it stands now, and places it for the screen of now.</summary>
    public static LandscapeShift Add(Transform transform, Vector3 offset)
    {
        ArgumentNullException.ThrowIfNull(transform);
        var shift = transform.GameObject.GetComponent<LandscapeShift>() ?? transform.GameObject.AddComponent<LandscapeShift>();
        if (!shift._set || shift._applied == CanvasLayout.Portrait) shift._portrait = transform.LocalPosition;
        shift._offset = offset;
        shift._set = true;
        shift._applied = CanvasLayout.Portrait;
        shift.Refresh();
        return shift;
    }

    protected override void OnEnable() => Refresh();

    protected override void Update() => Refresh();

    /// <summary>Places the object for the screen of now if it is not placed for it already.</summary>
    public void Refresh()
    {
        if (!_set) return;
        var layout = Canvas.Layout;
        if (layout == _applied) return;
        Transform.LocalPosition = layout == CanvasLayout.Landscape ? _portrait + _offset : _portrait;
        _applied = layout;
    }
}
