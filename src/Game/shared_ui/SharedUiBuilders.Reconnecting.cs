using System.Numerics;
using Virelo.Engine;

namespace Virelo.SharedUI;

public static partial class SharedUiBuilders
{
    /// <summary>The reconnect screen: a dim cover over the lobby with a turning busy ring and a line of text.</summary>
    public static GUIReconnecting BuildReconnecting(Transform parent)
    {
        var root = BeginScreen("Reconnecting", parent);
        var ctrl = root.GameObject.AddComponent<GUIReconnecting>();

        var panel = SharedUiKit.DimCover("Panel", root).RectTransform;
        ctrl.Panel = panel.GameObject;
        SharedUiKit.BusyRing(panel, _kCentre, new Vector2(0f, 80f), 176f);
        var message = SharedUiKit.Element("TxtMessage", panel, _kCentre, new Vector2(0f, -100f), new Vector2(960f, 120f), _kCentre);
        ctrl.TxtMessage = SharedUiKit.AddCaption(message, 54f);
        ctrl.TxtMessage.Overflow = TextOverflowMode.BestFit;
        ctrl.TxtMessage.MinFontSize = 30f;

        ctrl.Panel.SetActive(false);
        EndScreen(root);
        return ctrl;
    }
}
