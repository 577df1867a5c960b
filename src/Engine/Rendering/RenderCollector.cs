namespace Virelo.Engine;

/// <summary>
/// Fills a frame's <see cref="RenderList"/>: every active, enabled world renderer in creation order
/// (skipping what the main camera cannot see or does not draw by layer), then the UI canvases (or the
/// host's <see cref="ICanvasCollector"/> when one is set), then sorts the world part. While the host shows a
/// <see cref="GuestView"/>, the world and the canvases are the guest's, and only the host's overlay canvases
/// follow them. A drawing backend calls
/// <see cref="Collect(EngineHost)"/> from its <see cref="IRenderer.Render"/>; tests read the result
/// through <see cref="DrawListing"/>. Collecting allocates nothing once the lists have grown.
/// </summary>
public sealed class RenderCollector
{
    public RenderList List { get; } = new();

    /// <summary>Collects the host's frame into <see cref="List"/> and returns it.</summary>
    public RenderList Collect(EngineHost host)
    {
        CollectInto(host, List);
        return List;
    }

    public static void CollectInto(EngineHost host, RenderList list)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(list);
        list.Clear();
        var guest = GuestView.GuestOf(host);
        var shown = guest ?? host;
        var camera = FindMainCamera(shown);
        if (camera is not null) list.ClearColor = camera.BackgroundColor;
        RenderWorld.Find(shown)?.Collect(list, CullView.For(camera));
        // The engine's own UI canvases draw unless a host replaces them with another collector.
        var canvas = shown.GetService<ICanvasCollector>();
        try
        {
            if (canvas is not null) canvas.Collect(list);
            else Canvas.CollectAll(shown, list);
            if (guest is not null) Canvas.CollectAll(host, list, host.GetService<GuestView>()!.OverlayOrder);
        }
        catch (Exception ex)
        {
            Log.Error($"The canvas collector threw: {ex}");
        }
        list.SortWorld();
    }

    /// <summary>The camera a host's frame is drawn through: its guest's main camera while it shows one, else its own.</summary>
    public static Camera? DrawnCamera(EngineHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        return FindMainCamera(GuestView.GuestOf(host) ?? host);
    }

    /// <summary>The host's main camera (the first active, enabled one tagged "MainCamera"), or null.</summary>
    public static Camera? FindMainCamera(EngineHost host)
    {
        var cameras = host.Cameras;
        for (int i = 0; i < cameras.Count; i++)
            if (cameras[i].CompareTag(Camera.MainCameraTag)) return cameras[i];
        return null;
    }
}
