using System.Numerics;
using Virelo.Engine;

namespace Virelo.SharedUI;

public static partial class SharedUiBuilders
{
    private const float _kBannerScale = 1.2f;

    /// <summary>
    /// The system-message banner near the top of the screen, just below the lobby's top bar so that it
    /// never hides the money counters: the banner frame with the icon in its round socket, and the
    /// information and action layouts. A touch on the banner dismisses the message.
    /// </summary>
    public static GUISystemMessage BuildSystemMessage(Transform parent)
    {
        var root = BeginScreen("SystemMessage", parent);
        var ctrl = root.GameObject.AddComponent<GUISystemMessage>();
        ctrl.EnterPosition = new Vector2(0f, -620f);
        ctrl.EnterDestination = new Vector2(0f, -490f);

        // The frame keeps its picture's height (its socket is round) and is drawn a fifth larger.
        var panel = SharedUiKit.Element("Panel", root, _kTop, ctrl.EnterPosition, new Vector2(860f, 148f), _kTop);
        panel.LocalScale = new Vector3(_kBannerScale, _kBannerScale, 1f);
        SharedUiKit.AddImage(panel, "ui/banner_frame", new Vector2(420f, 148f), sliced: true, raycast: true);
        var touch = panel.GameObject.AddComponent<Button>();
        touch.Transition = SelectableTransition.None;
        touch.OnClick.AddListener(ctrl.OnTouchPanel);
        ctrl.Panel = panel.GameObject;
        ctrl.RttrPanel = panel;
        ctrl.CgPanel = panel.GameObject.AddComponent<CanvasGroup>();
        ctrl.CgPanel.Alpha = 0f;

        // The frame's socket: centre 68 px from the left and from the top of the 148 px picture.
        var icon = SharedUiKit.Element("ImgIcon", panel, Vector2.Zero, new Vector2(68f, 80f), new Vector2(80f, 80f), _kCentre);
        ctrl.ImgIcon = icon.GameObject.AddComponent<Image>();
        ctrl.ImgIcon.PreserveAspect = true;
        ctrl.ImgIcon.RaycastTarget = false;
        ctrl.ImgIcon.Enabled = false;

        var info = SharedUiKit.Filling("InformationPanel", panel, left: 140f, bottom: 22f, right: 56f, top: 10f);
        ctrl.TxtInfoMessage = MessageText(info);
        ctrl.InformationPanel = info.GameObject;

        var action = SharedUiKit.Filling("ActionPanel", panel, left: 140f, bottom: 22f, right: 40f, top: 10f);
        ctrl.TxtActionMessage = MessageText(SharedUiKit.Filling("Message", action, right: 220f));
        ctrl.BtnYes = SharedUiKit.WideButton("BtnYes", action, "ui/button_accept", new Vector2(1f, 0.5f), new Vector2(-100f, 4f),
            new Vector2(200f, 140f), 46f, out var yes);
        ctrl.TxtYes = yes;
        ctrl.ActionPanel = action.GameObject;
        ctrl.ActionPanel.SetActive(false);

        panel.GameObject.SetActive(false);
        EndScreen(root);
        return ctrl;

        static Text MessageText(RectTransform rt)
        {
            var text = SharedUiKit.AddCaption(rt, 44f, TextAnchor.MiddleLeft);
            text.Overflow = TextOverflowMode.BestFit;
            text.MinFontSize = 28f;
            return text;
        }
    }
}
