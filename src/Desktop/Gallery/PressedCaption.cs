using System.Numerics;
using Virelo.Engine;

namespace Virelo.Desktop;

/// <summary>
/// Moves a button's caption down with its face while the button is pressed, as the pressed art sinks the
/// face onto its lip.
/// </summary>
internal sealed class PressedCaption : Behaviour
{
    public Selectable? Button { get; set; }

    public RectTransform? Caption { get; set; }

    /// <summary>How far the face sinks, in canvas pixels.</summary>
    public float Sink { get; set; }

    private Vector2 _rest;
    private bool _down;

    protected override void Start()
    {
        if (Caption is not null) _rest = Caption.AnchoredPosition;
    }

    protected override void LateUpdate()
    {
        if (Button is null || Caption is null) return;
        bool down = Button.CurrentSelectionState == SelectionState.Pressed;
        if (down == _down) return;
        _down = down;
        Caption.AnchoredPosition = down ? _rest - new Vector2(0f, Sink) : _rest;
    }
}
