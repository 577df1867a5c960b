using System.Numerics;
using Virelo.Engine;

namespace Virelo.SharedUI;

public static partial class SharedUiBuilders
{
    public const string BusyPlateSprite = "ui/busy_plate";

    /// <summary>
    /// The reconnect screen: a dim cover over the lobby and, on a dark plate so that it reads over the
    /// swimming sharks, a turning busy ring and a line of text.
    /// </summary>
    public static GUIReconnecting BuildReconnecting(Transform parent)
    {
        var root = BeginScreen("Reconnecting", parent);
        var ctrl = root.GameObject.AddComponent<GUIReconnecting>();

        var panel = SharedUiKit.DimCover("Panel", root).RectTransform;
        ctrl.Panel = panel.GameObject;
        var plate = SharedUiKit.Element("Plate", panel, _kCentre, Vector2.Zero, new Vector2(940f, 440f), _kCentre);
        SharedUiKit.AddImage(plate, BusyPlateSprite, new Vector2(320f, 240f), sliced: true);
        SharedUiKit.BusyRing(plate, _kCentre, new Vector2(0f, 70f), 176f);
        var message = SharedUiKit.Element("TxtMessage", plate, _kCentre, new Vector2(0f, -110f), new Vector2(840f, 120f), _kCentre);
        ctrl.TxtMessage = SharedUiKit.AddCaption(message, 54f);
        ctrl.TxtMessage.Overflow = TextOverflowMode.BestFit;
        ctrl.TxtMessage.MinFontSize = 30f;

        ctrl.Panel.SetActive(false);
        EndScreen(root);
        return ctrl;
    }
}
