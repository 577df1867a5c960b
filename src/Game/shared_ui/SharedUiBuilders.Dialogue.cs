/*
 * Builds the modal dialogue's object tree in code and hands back its controller with the
 * references filled in. The dim cover and the framed box are separate children of one root; the
 * box holds the title, the message and two alternative button rows. Nothing is shown by building:
 * cover and box are both switched off before the controller is returned.
 */
using System.Numerics;
using Virelo.Engine;

namespace Virelo.SharedUI;

public static partial class SharedUiBuilders
{
    /// <summary>The modal dialogue: a dim cover over the screen and a panel with a header, the message and the button rows.</summary>
    public static GUIModalDialogue BuildModalDialogue(Transform parent)
    {
        var root = BeginScreen("ModalDialogue", parent);
        var ctrl = root.GameObject.AddComponent<GUIModalDialogue>();

        ctrl.ImgBackground = SharedUiKit.DimCover("Panel", root);
        ctrl.Panel = ctrl.ImgBackground.GameObject;

        var box = SharedUiKit.Element("Dialogue", root, _kCentre, new Vector2(0f, 40f), new Vector2(920f, 860f), _kCentre);
        SharedUiKit.CentreForLandscape(box);
        SharedUiKit.AddImage(box, "ui/panel_frame", new Vector2(360f, 440f), sliced: true, raycast: true);
        ctrl.Dialogue = box.GameObject;

        ctrl.TxtTitle = SharedUiKit.AddCaption(SharedUiKit.TopBand("Title", box, fromTop: 10f, height: 140f, sideInset: 70f), 66f);
        ctrl.TxtTitle.Overflow = TextOverflowMode.BestFit;
        ctrl.TxtTitle.MinFontSize = 36f;

        // The bottom inset of 300 clears the button rows, which reach from 76 to 76 + 184 = 260,
        // leaving a gap of 40.
        var message = SharedUiKit.Filling("Message", box, left: 70f, bottom: 300f, right: 70f, top: 200f);
        ctrl.TxtMessage = SharedUiKit.AddPanelText(message, 52f, TextAnchor.MiddleCenter);
        ctrl.TxtMessage.Overflow = TextOverflowMode.BestFit;
        ctrl.TxtMessage.MinFontSize = 30f;
        ctrl.TxtMessage.LineSpacing = 1.15f;

        // Centres at -205 and 205 with a width of 380 leave 30 between the buttons and keep both
        // inside the 840 row.
        var yesno = SharedUiKit.Element("YesnoPanel", box, _kBottom, new Vector2(0f, 76f), new Vector2(840f, 184f), _kBottom);
        ctrl.BtnYes = SharedUiKit.WideButton("BtnYes", yesno, "ui/button_accept", _kCentre, new Vector2(-205f, 0f),
            new Vector2(380f, 184f), 60f, out var yes);
        ctrl.BtnNo = SharedUiKit.WideButton("BtnNo", yesno, "ui/button_cancel", _kCentre, new Vector2(205f, 0f),
            new Vector2(380f, 184f), 60f, out var no);
        ctrl.TxtYes = yes;
        ctrl.TxtNo = no;
        ctrl.YesnoPanel = yesno.GameObject;
        ctrl.BtnYes.GameObject.AddComponent<FocusDefault>();

        // Takes the same rectangle as the yes/no row, so the two overlap if both are active.
        var ok = SharedUiKit.Element("OkPanel", box, _kBottom, new Vector2(0f, 76f), new Vector2(840f, 184f), _kBottom);
        ctrl.BtnOK = SharedUiKit.WideButton("BtnOK", ok, "ui/button_accept", _kCentre, Vector2.Zero, new Vector2(460f, 184f), 60f, out var okCaption);
        ctrl.TxtOK = okCaption;
        ctrl.OkPanel = ok.GameObject;
        ctrl.BtnOK.GameObject.AddComponent<FocusDefault>();

        // The box is not a child of the cover, so each has to be hidden by itself.
        ctrl.Panel.SetActive(false);
        ctrl.Dialogue.SetActive(false);
        EndScreen(root);
        return ctrl;
    }
}
