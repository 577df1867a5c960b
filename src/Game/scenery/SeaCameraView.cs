using System.Numerics;
using Virelo.Engine;

namespace Virelo.Scenery;

/// <summary>
/// Shows an area of the sea the way the sea camera rig sees it, through a game camera that never leaves
/// the board. The area's content hangs under this object; it is shifted by how far the rig stands from its
/// home over the game area, so the rig standing over the area brings the content under the game camera
/// while the board, its blocks and the HUD stay where the player is playing. With the rig at home the
/// content sits at the area's own place, out of view.
/// </summary>
public sealed class SeaCameraView : Behaviour
{
    public SeaCameraController? Rig;

    // After the rig has moved this frame (coroutines run before LateUpdate), so the content is drawn where the rig is.
    protected override void LateUpdate() => Follow();

    /// <summary>Puts the content where the rig's view says, at once.</summary>
    public void Follow()
    {
        var rig = Rig;
        if (rig is null || rig.IsDestroyed || rig.TrSea is not { IsDestroyed: false } home) return;
        var offset = home.Position - rig.Transform.Position;
        var local = Transform.LocalPosition;
        var target = new Vector3(offset.X, offset.Y, local.Z);
        if (target != local) Transform.LocalPosition = target;
    }
}
