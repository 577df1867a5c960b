using System.Numerics;
using Virelo.Engine;

namespace Virelo.InGame;

/// <summary>
/// Keeps the in-game camera at one world unit per 100 canvas pixels, centred on the canvas: the board
/// then sits under the HUD as laid out, whatever the window's size and shape (the canvas fits the screen's
/// height, or its width when the screen is narrower than the canvas). On a landscape screen the camera
/// stands beside the board instead, so the board lands left of the middle with the HUD column on its right.
/// </summary>
public sealed class InGameCameraFit : Behaviour
{
    private Camera? _camera;
    private int _fittedWidth;
    private int _fittedHeight;

    private Vector3 _portraitPosition;

    protected override void Awake()
    {
        _camera = GetComponent<Camera>();
        _portraitPosition = Transform.Position;
        Fit();
    }

    // Before the board reads its input: a resized window casts its rays through the fitted view.
    protected override void Update()
    {
        if (Screen.Width != _fittedWidth || Screen.Height != _fittedHeight) Fit();
    }

    public void Fit()
    {
        if (_camera is null) return;
        _fittedWidth = Screen.Width;
        _fittedHeight = Screen.Height;
        float scale = Canvas.CanvasToScreenPoint(Vector2.UnitX).X - Canvas.CanvasToScreenPoint(Vector2.Zero).X;
        if (!(scale > 0f)) return;
        _camera.OrthographicSize = Screen.Height / (scale * InGameScene.PixelsPerUnit) * 0.5f;
        var position = Canvas.Layout == CanvasLayout.Landscape ? InGameScene.LandscapeCameraPosition : _portraitPosition;
        if (Transform.Position != position) Transform.Position = position;
    }
}
