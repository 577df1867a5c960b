namespace Virelo.Engine.Raylib;

/// <summary>Gathers a host's frame into a list: clear colour from the main camera, world and canvas commands.</summary>
internal static class FrameCollection
{
    public static void Collect(EngineHost host, RenderList list)
    {
        list.Clear();
        Camera? camera = Camera.Main;
        if (camera is not null) list.ClearColor = camera.BackgroundColor;
        Canvas.CollectAll(host, list);
        list.SortWorld();
    }
}
