/*
 * Assembles the object tree of the rewarded-video screen and hands its parts to a GUIAdScreen,
 * which later code drives. BuildAdScreen creates the root and controller first, then stores each
 * part in a controller field as it is built. The preparing view and the sponsored card are
 * siblings under one dim panel, so hiding that panel hides both. No text, countdown or skip
 * handler is set here; only the layout and the starting visibility are.
 */
using System.Numerics;
using Virelo.Engine;

namespace Virelo.SharedUI;

public static partial class SharedUiBuilders
{
    /// <summary>
    /// The ad screen: a dim cover over the lobby holding either the busy ring with a "preparing" line or
    /// the full-screen sponsored card (header, title, the rewards on offer, countdown, skip button).
    /// </summary>
    public static GUIAdScreen BuildAdScreen(Transform parent)
    {
        var root = BeginScreen("AdScreen", parent);
        var ctrl = root.GameObject.AddComponent<GUIAdScreen>();

        var panel = SharedUiKit.DimCover("Panel", root).RectTransform;
        ctrl.Panel = panel.GameObject;

        var preparing = SharedUiKit.Filling("PreparingPanel", panel);
        SharedUiKit.BusyRing(preparing, _kCentre, new Vector2(0f, 80f), 176f);
        var preparingText = SharedUiKit.Element("TxtPreparing", preparing, _kCentre, new Vector2(0f, -100f), new Vector2(960f, 120f), _kCentre);
        ctrl.TxtPreparing = SharedUiKit.AddCaption(preparingText, 54f);
        ctrl.TxtPreparing.Overflow = TextOverflowMode.BestFit;
        ctrl.TxtPreparing.MinFontSize = 30f;
        // Stored as a separate object from the card so that the two views can be switched
        // independently beneath the same cover.
        ctrl.PreparingPanel = preparing.GameObject;

        var card = SharedUiKit.Filling("CardPanel", panel, left: 50f, bottom: 200f, right: 50f, top: 220f);
        SharedUiKit.AddImage(card, "ui/panel_frame", new Vector2(360f, 440f), sliced: true, raycast: true);
        ctrl.CardPanel = card.GameObject;

        ctrl.TxtSponsored = SharedUiKit.AddCaption(SharedUiKit.TopBand("TxtSponsored", card, fromTop: 10f, height: 140f, sideInset: 70f), 64f);
        ctrl.TxtSponsored.Overflow = TextOverflowMode.BestFit;
        ctrl.TxtSponsored.MinFontSize = 36f;

        // The header band ends 150 px below the card's top and this one starts at 230, leaving 80
        // px between them. BestFit lets a long title shrink from 68 towards 36 instead of spilling
        // out of its 300 px band.
        var title = SharedUiKit.TopBand("TxtTitle", card, fromTop: 230f, height: 300f, sideInset: 80f);
        ctrl.TxtTitle = SharedUiKit.AddPanelText(title, 68f, TextAnchor.MiddleCenter);
        ctrl.TxtTitle.Overflow = TextOverflowMode.BestFit;
        ctrl.TxtTitle.MinFontSize = 36f;
        ctrl.TxtTitle.LineSpacing = 1.1f;

        // The rewards a video can bring: gems, coins and hearts.
        var rewards = SharedUiKit.Element("Rewards", card, _kCentre, new Vector2(0f, 40f), new Vector2(840f, 260f), _kCentre);
        // Icons are 220 px wide at a 280 px pitch, so neighbours sit 60 px apart and the outer
        // edges reach 390 px from the centre, inside the row's half width of 420.
        RewardIcon(rewards, "icons/gem", -280f);
        RewardIcon(rewards, "icons/coin", 0f);
        RewardIcon(rewards, "icons/heart", 280f);

        var countdown = SharedUiKit.Element("TxtCountdown", card, _kBottom, new Vector2(0f, 330f), new Vector2(860f, 140f), _kBottom);
        ctrl.TxtCountdown = SharedUiKit.AddPanelText(countdown, 56f, TextAnchor.MiddleCenter);
        ctrl.TxtCountdown.Overflow = TextOverflowMode.BestFit;
        ctrl.TxtCountdown.MinFontSize = 30f;

        ctrl.BtnSkip = SharedUiKit.WideButton("BtnSkip", card, "ui/button_secondary", _kBottom, new Vector2(0f, 150f),
            new Vector2(480f, 184f), 60f, out var skip);
        ctrl.TxtSkip = skip;
        // The button starts disabled, so no press can count as a skip before the controller
        // enables it.
        ctrl.BtnSkip.Interactable = false;

        // PreparingPanel keeps its own active flag, so switching on Panel alone shows the
        // preparing view; the card needs its own switch as well.
        ctrl.CardPanel.SetActive(false);
        ctrl.Panel.SetActive(false);
        EndScreen(root);
        return ctrl;

        static void RewardIcon(RectTransform row, string sprite, float x)
        {
            // The sprite path doubles as the object's name, which keeps the three icons distinct
            // in the row.
            var rt = SharedUiKit.Element(sprite, row, _kCentre, new Vector2(x, 0f), new Vector2(220f, 220f), _kCentre);
            SharedUiKit.AddImage(rt, sprite, new Vector2(112f, 112f)).PreserveAspect = true;
        }
    }
}
