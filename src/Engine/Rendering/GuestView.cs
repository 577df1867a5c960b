namespace Virelo.Engine;

/// <summary>
/// Another host's frame shown in this host's window: while set as a service of this host
/// (<see cref="Show"/>), the frame drawn is the guest's world through the guest's main camera and the guest's
/// canvases, with only this host's root canvases of <see cref="OverlayOrder"/> and above drawn over them.
/// This host's own world and lower canvases are left out of the picture, though they keep running.
/// </summary>
/// <remarks>
/// A guest is a host that runs on a clock of its own (a recorded game stepped by its recorded steps, paused
/// or several steps a frame) while this host's screens run on real time. The guest has no renderer; it is
/// drawn by this host's. Its screen should be kept the size of this host's.
/// </remarks>
public sealed class GuestView
{
    private GuestView(EngineHost guest, int overlayOrder)
    {
        Guest = guest;
        OverlayOrder = overlayOrder;
    }

    /// <summary>The host whose frame is drawn.</summary>
    public EngineHost Guest { get; }

    /// <summary>The lowest sorting order of this host's root canvases that are drawn over the guest.</summary>
    public int OverlayOrder { get; }

    /// <summary>Shows <paramref name="guest"/> in <paramref name="host"/>'s frames from now on.</summary>
    public static GuestView Show(EngineHost host, EngineHost guest, int overlayOrder)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(guest);
        if (ReferenceEquals(host, guest)) throw new ArgumentException("A host cannot be its own guest.", nameof(guest));
        var view = new GuestView(guest, overlayOrder);
        host.SetService(view);
        return view;
    }

    /// <summary>Stops showing <paramref name="view"/> (nothing when another view has taken its place).</summary>
    public static void Hide(EngineHost host, GuestView view)
    {
        ArgumentNullException.ThrowIfNull(host);
        if (ReferenceEquals(host.GetService<GuestView>(), view)) host.RemoveService<GuestView>();
    }

    /// <summary>The guest shown in <paramref name="host"/>'s frames, or null (none, or one that has stopped).</summary>
    public static EngineHost? GuestOf(EngineHost host) => host.GetService<GuestView>() is { Guest.IsRunning: true } view ? view.Guest : null;
}
