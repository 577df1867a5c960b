using System.Numerics;
using Virelo.Engine;

namespace Virelo.Scenery;

/// <summary>The sea behind the lobby: every layer scrolls at its one speed across the lobby camera's view.</summary>
public sealed class LobbySeaBackground : SeaBackground
{
    /// <summary>The lobby camera; the main camera when none is set.</summary>
    public Camera? MainCamera;

    protected override float GetBasePosition(SeaLayerInfo layer) =>
        ViewCamera is { } camera ? camera.ViewportToWorldPoint(new Vector3(0.5f, 0f, 0f)).X : 0f;

    protected override float GetScrollSpeed(SeaLayerInfo layer) => layer.ScrollSpeedNormal;

    protected override bool TryGetView(out float left, out float right)
    {
        var camera = ViewCamera;
        if (camera is null)
        {
            left = right = 0f;
            return false;
        }
        left = camera.ViewportToWorldPoint(Vector3.Zero).X;
        right = camera.ViewportToWorldPoint(new Vector3(1f, 0f, 0f)).X;
        return true;
    }

    private Camera? ViewCamera => MainCamera is { IsDestroyed: false } camera ? camera : Camera.Main;
}
