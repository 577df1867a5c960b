namespace Virelo.Engine;

/// <summary>
/// Fills a frame's <see cref="RenderList"/>: every active, enabled world renderer in creation order
/// (skipping what the main camera cannot see or does not draw by layer), then the UI canvases (or the
/// host's <see cref="ICanvasCollector"/> when one is set), then sorts the world part. A drawing backend calls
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
        var camera = FindMainCamera(host);
        if (camera is not null) list.ClearColor = camera.BackgroundColor;
        RenderWorld.Find(host)?.Collect(list, CullView.For(camera));
        // The engine's own UI canvases draw unless a host replaces them with another collector.
        var canvas = host.GetService<ICanvasCollector>();
        try
        {
            if (canvas is not null) canvas.Collect(list);
            else Canvas.CollectAll(host, list);
        }
        catch (Exception ex)
        {
            Log.Error($"The canvas collector threw: {ex}");
        }
        list.SortWorld();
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
