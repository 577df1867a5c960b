using System.Numerics;

namespace Virelo.Engine;

/// <summary>
/// An orthographic camera looking along its forward axis (+Z unrotated). It shows
/// <see cref="OrthographicSize"/> world units from its centre to the top edge, and
/// <see cref="Aspect"/> times that to the side. Screen points are pixels (origin bottom-left, y up);
/// viewport points are 0..1; a point's z is its distance in front of the camera.
/// </summary>
public sealed class Camera : Behaviour
{
    public const string MainCameraTag = "MainCamera";

    private float _aspect;

    public float OrthographicSize { get; set; } = 5f;

    public bool Orthographic => true;

    /// <summary>Width over height: the screen's unless set; <see cref="ResetAspect"/> goes back to the screen's.</summary>
    public float Aspect
    {
        get
        {
            if (_aspect > 0f) return _aspect;
            var screen = GameObject.Host.Screen;
            return screen.Height > 0 ? screen.Width / (float)screen.Height : 1f;
        }
        set => _aspect = value;
    }

    public void ResetAspect() => _aspect = 0f;

    public float NearClipPlane { get; set; } = 0.3f;

    public float FarClipPlane { get; set; } = 1000f;

    /// <summary>Cameras draw in increasing depth.</summary>
    public float Depth { get; set; }

    /// <summary>The layers this camera draws.</summary>
    public int CullingMask { get; set; } = ~0;

    public Color BackgroundColor { get; set; } = new(0.19f, 0.3f, 0.47f);

    public int PixelWidth => GameObject.Host.Screen.Width;

    public int PixelHeight => GameObject.Host.Screen.Height;

    /// <summary>The first active, enabled camera tagged "MainCamera", or null.</summary>
    public static Camera? Main
    {
        get
        {
            var cameras = EngineHost.Current.Cameras;
            for (int i = 0; i < cameras.Count; i++)
                if (cameras[i].CompareTag(MainCameraTag)) return cameras[i];
            return null;
        }
    }

    /// <summary>Active, enabled cameras in the order they were enabled.</summary>
    public static IReadOnlyList<Camera> AllCameras => EngineHost.Current.Cameras;

    internal override void EngineEnabled() => GameObject.Host.Cameras.Add(this);

    internal override void EngineDisabled() => GameObject.Host.Cameras.Remove(this);

    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var t = Transform;
        var rotation = t.Rotation;
        var d = world - t.Position;
        var local = Vector3.Transform(d, Quaternion.Inverse(rotation));
        float height = 2f * OrthographicSize;
        float width = height * Aspect;
        return new Vector3(local.X / width + 0.5f, local.Y / height + 0.5f, local.Z);
    }

    public Vector3 ViewportToWorldPoint(Vector3 viewport)
    {
        var t = Transform;
        float height = 2f * OrthographicSize;
        float width = height * Aspect;
        var local = new Vector3((viewport.X - 0.5f) * width, (viewport.Y - 0.5f) * height, viewport.Z);
        return t.Position + Vector3.Transform(local, t.Rotation);
    }

    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var v = WorldToViewportPoint(world);
        return new Vector3(v.X * PixelWidth, v.Y * PixelHeight, v.Z);
    }

    public Vector3 ScreenToWorldPoint(Vector3 screen) =>
        ViewportToWorldPoint(new Vector3(SafeDivide(screen.X, PixelWidth), SafeDivide(screen.Y, PixelHeight), screen.Z));

    /// <summary>The world point under a screen point, in the camera's own plane (distance 0).</summary>
    public Vector3 ScreenToWorldPoint(Vector2 screen) => ScreenToWorldPoint(new Vector3(screen, 0f));

    public Vector3 ScreenToViewportPoint(Vector3 screen) =>
        new(SafeDivide(screen.X, PixelWidth), SafeDivide(screen.Y, PixelHeight), screen.Z);

    public Vector3 ViewportToScreenPoint(Vector3 viewport) => new(viewport.X * PixelWidth, viewport.Y * PixelHeight, viewport.Z);

    /// <summary>A ray from the near plane under the screen point, along the camera's forward axis.</summary>
    public Ray ScreenPointToRay(Vector2 screen) =>
        new(ScreenToWorldPoint(new Vector3(screen, NearClipPlane)), Transform.Forward);

    public Ray ViewportPointToRay(Vector2 viewport) =>
        new(ViewportToWorldPoint(new Vector3(viewport, NearClipPlane)), Transform.Forward);

    private static float SafeDivide(float a, int b) => b > 0 ? a / b : 0f;
}
