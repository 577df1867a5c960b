using System.Numerics;
using Virelo.Engine;

namespace Virelo.SharedUI;

/// <summary>Moves a kit button's caption down with the face while the button is held, as the pressed picture sinks the face.</summary>
public sealed class ButtonCaptionSink : Behaviour
{
    private const float _kPressedDepth = 16f;

    public Button? Button;
    public RectTransform? Caption;

    private bool _sunk;

    protected override void LateUpdate()
    {
        if (Button is null || Caption is null) return;
        bool pressed = Button.CurrentSelectionState == SelectionState.Pressed;
        if (pressed == _sunk) return;
        _sunk = pressed;
        var p = Caption.AnchoredPosition;
        Caption.AnchoredPosition = new Vector2(p.X, p.Y + (pressed ? -_kPressedDepth : _kPressedDepth));
    }

    protected override void OnDisable()
    {
        if (!_sunk || Caption is null) return;
        _sunk = false;
        var p = Caption.AnchoredPosition;
        Caption.AnchoredPosition = new Vector2(p.X, p.Y + _kPressedDepth);
    }
}
