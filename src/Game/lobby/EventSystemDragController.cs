using Virelo.Engine;

namespace Virelo.Lobby;

/// <summary>Sets the UI's drag threshold to half a centimetre of the screen, so a tap that wobbles stays a tap.</summary>
public sealed class EventSystemDragController : Behaviour
{
    /// <summary>The UI event system (set in the scene).</summary>
    public EventSystem? EventSystem;

    protected override void Start()
    {
        if (EventSystem is null) return;
        EventSystem.PixelDragThreshold = CalculateDragThreshold(Screen.Dpi);
    }

    /// <summary>Half a centimetre in pixels, to the nearest pixel; a screen that reports no dpi gets 0.</summary>
    public static int CalculateDragThreshold(float dpi)
    {
        if (!(dpi > 0f)) return 0;
        return (int)MathF.Round(dpi * 0.5f / 2.54f, MidpointRounding.ToEven);
    }
}
