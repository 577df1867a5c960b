using Virelo.Engine;

namespace Virelo.Desktop;

/// <summary>The UI kit and text gallery, built in code.</summary>
public static class GalleryScene
{
    public static void Build(Scene scene)
    {
        var cameraObject = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        var camera = cameraObject.AddComponent<Camera>();
        camera.OrthographicSize = 12.18f;
        camera.BackgroundColor = Color.FromBytes(0x1C, 0x6F, 0xD1);
    }
}
