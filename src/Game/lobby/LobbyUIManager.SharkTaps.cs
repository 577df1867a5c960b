/*
 * Reads touches or the mouse once per frame, skips presses over the UI, and casts the rest from
 * the main camera into 2D physics, handing the shark it hits to the skin selection.
 */
using System.Numerics;
using Virelo.Engine;
using Virelo.Scenery;

namespace Virelo.Lobby;

// Taps on the swimming lobby sharks open the skin selection on that shark's skins.
public sealed partial class LobbyUIManager
{
    private static readonly string[] _kSharkLayerNames = [LobbyShark.LayerName];

    partial void UpdateSharkTaps()
    {
        if (Input.TouchSupported) UpdateSharkTouches();
        else UpdateSharkMouse();
    }

    // A touch over the UI is the UI's; the first newly begun touch that hits a shark wins.
    private void UpdateSharkTouches()
    {
        var camera = Camera.Main;
        if (camera is null || Input.TouchCount <= 0) return;
        var events = EventSystem.Current;
        for (int i = 0; i < Input.TouchCount; i++)
        {
            var touch = Input.GetTouch(i);
            if (events.IsPointerOverGameObject(touch.FingerId)) continue;
            if (touch.Phase != TouchPhase.Began) continue;
            // A miss keeps the loop going, so a second finger that lands in the same frame can
            // still hit.
            if (TryTapShark(camera, touch.Position)) return;
        }
    }

    private void UpdateSharkMouse()
    {
        if (EventSystem.Current.IsPointerOverGameObject()) return;
        var camera = Camera.Main;
        if (camera is null || !Input.GetMouseButtonDown(0)) return;
        TryTapShark(camera, Input.MousePosition);
    }

    private bool TryTapShark(Camera camera, Vector2 screenPoint)
    {
        var ray = camera.ScreenPointToRay(screenPoint);
        int mask = LayerMask.GetMask(_kSharkLayerNames);
        // The lobby camera is orthographic and unrotated, so the direction's X and Y are 0 and the
        // cast tests just the point under the press.
        var hit = Physics2D.Raycast(new Vector2(ray.Origin.X, ray.Origin.Y), new Vector2(ray.Direction.X, ray.Direction.Y), float.PositiveInfinity, mask);
        var shark = hit.Rigidbody?.GameObject.GetComponent<LobbyShark>();
        if (shark is null) return false;
        // Without a skin selection panel the hit still counts, which ends the touch loop.
        CtrlSkinSelection?.ShowForShark(shark.SharkType);
        return true;
    }
}
