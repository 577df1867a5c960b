using System.Numerics;
using Virelo.Engine;

namespace Virelo.Desktop;

/// <summary>A switch: the toggle's track shows on or off and its knob slides to the matching end.</summary>
internal sealed class SwitchLook : Behaviour
{
    public Toggle? Toggle { get; set; }

    public Image? Track { get; set; }

    public RectTransform? Knob { get; set; }

    public Sprite? OnTrack { get; set; }

    public Sprite? OffTrack { get; set; }

    /// <summary>The knob's left edge when off and when on, inside the track.</summary>
    public float OffX { get; set; }

    public float OnX { get; set; }

    protected override void Start()
    {
        Toggle?.OnValueChanged.AddListener(Show);
        Show(Toggle?.IsOn ?? false);
    }

    private void Show(bool on)
    {
        if (Track is not null) Track.Sprite = on ? OnTrack : OffTrack;
        if (Knob is not null) Knob.AnchoredPosition = new Vector2(on ? OnX : OffX, Knob.AnchoredPosition.Y);
    }
}
