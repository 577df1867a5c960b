/*
 * Builds the profile screen in code and hands back its LobbyProfile with the references it works
 * on already assigned. BuildLobbyProfile lays out the level badge, name, experience gauge and
 * level entries in the frame, then hangs the statistics page, the rename dialogue and the network
 * message under the same panel. BuildRenameDialogue passes its controls back through out
 * parameters, and the caller stores them on the screen. Positions are offsets from an anchor on
 * the parent, with negative y going down from the top. The finished screen starts hidden: its
 * panel is inactive under an active root.
 */
using System.Globalization;
using System.Numerics;
using Virelo.Common;
using Virelo.Engine;
using Virelo.SharedUI;
using static Virelo.Lobby.LobbyScreenKit;

namespace Virelo.Lobby;

public static partial class LobbyScreenBuilders
{
    /// <summary>The levels the profile's badges stand for.</summary>
    public static readonly int[] ProfileBadgeLevels = [5, 10, 15, 20, 25, 30];

    /// <summary>
    /// Width of the full fill: the gauge is 800 wide and the fill starts 8 in from its left, so 800
    /// - 2 * 8 = 784 leaves the same 8 on the right. It has to change together with the gauge's
    /// size and the fill's offset.
    /// </summary>
    public const float ExpGaugeWidth = 784f;

    /// <summary>The profile panel with its rename dialogue, filling <paramref name="parent"/>.</summary>
    public static LobbyProfile BuildLobbyProfile(Transform parent)
    {
        var root = ModalScreen("Profile", parent, Vector2.Zero, new Vector2(1000f, 1240f), "Lobby/profile_title",
            out var panel, out var frame, out var close);

        var badge = Element("Level Badge", frame, Top, new Vector2(-310f, -290f), new Vector2(200f, 200f), Centre);
        AddImage(badge, "ui/level_badge", new Vector2(160f, 160f));
        var level = AddCaption(Element("Level", badge, Centre, new Vector2(0f, -8f), new Vector2(90f, 70f), Centre), 50f);
        level.Overflow = TextOverflowMode.BestFit;

        var displayName = PanelText("Display Name", frame, Top, new Vector2(110f, -250f), new Vector2(560f, 90f), 52f,
            alignment: TextAnchor.MiddleLeft);
        // A player chooses this name, so any markup in it is shown as typed instead of styling the
        // label.
        displayName.RichText = false;
        displayName.Overflow = TextOverflowMode.BestFit;
        var rename = WideButton("Rename Button", frame, "ui/button_secondary", Top, new Vector2(0f, -360f), new Vector2(330f, 126f), 40f,
            out _, "Lobby/profile_rename");

        PanelText("Exp Label", frame, Top, new Vector2(0f, -500f), new Vector2(800f, 60f), 40f, "Lobby/profile_exp", TextAnchor.MiddleLeft);
        var gauge = Element("Exp Gauge", frame, Top, new Vector2(0f, -580f), new Vector2(800f, 72f), Centre);
        AddImage(gauge, "ui/gauge_frame", new Vector2(240f, 72f), sliced: true);
        // Anchored and pivoted at the left middle, so a change of width moves only the right end.
        // Its height of 56 in the gauge's 72 leaves 8 above and below.
        var fill = Element("Fill", gauge, new Vector2(0f, 0.5f), new Vector2(8f, 0f), new Vector2(ExpGaugeWidth, 56f), new Vector2(0f, 0.5f));
        AddImage(fill, "ui/gauge_fill_exp", new Vector2(200f, 56f), sliced: true);
        var exp = AddCaption(Element("Exp", gauge, Centre, Vector2.Zero, new Vector2(760f, 60f), Centre), 38f);

        PanelText("Levels Label", frame, Top, new Vector2(0f, -720f), new Vector2(800f, 60f), 40f, "Lobby/profile_levels", TextAnchor.MiddleLeft);
        var levels = Element("Level Entries", frame, Top, new Vector2(0f, -860f), new Vector2(880f, 170f), Centre);
        var badgeSprite = LobbyScreenSprites.Pair("icons/level/level", new Vector2(130f, 150f));
        // Entries are 130 wide with centres 146 apart, which leaves 16 between neighbours. Six run
        // from centre 75 to 75 + 5 * 146 = 805 and so cover 10 to 870 of the holder's 880; a
        // seventh would be centred at 951, outside it.
        for (int i = 0; i < ProfileBadgeLevels.Length; i++)
        {
            int badgeLevel = ProfileBadgeLevels[i];
            var entryRt = Element("Level " + badgeLevel.ToString(CultureInfo.InvariantCulture), levels, new Vector2(0f, 0.5f),
                new Vector2(75f + i * 146f, 0f), new Vector2(130f, 150f), Centre);
            // Starts unlit. The entry's UpdateInformation later picks from the same pair, and a
            // player level equal to the badge's already lights it.
            var image = AddImage(entryRt, badgeSprite.Off);
            var number = AddCaption(Element("Number", entryRt, Centre, new Vector2(0f, -6f), new Vector2(110f, 60f), Centre), 46f);
            number.Value = badgeLevel.ToString(CultureInfo.InvariantCulture);
            var entry = entryRt.GameObject.AddComponent<PlayerLevelInfoEntry>();
            entry.Level = badgeLevel;
            entry.BgSprite = badgeSprite;
            entry.ImgBackground = image;
        }

        var statisticsButton = WideButton("Statistics Button", frame, "ui/button_primary", Top, new Vector2(0f, -1080f), new Vector2(520f, 160f),
            48f, out _, "Lobby/stats_open");
        // The page is a child of the profile's panel, and its list of recent games a child of the
        // page, so hiding an outer one takes the inner ones off the screen too. An inner one left
        // active would reappear with its parent.
        var statistics = BuildLobbyStatistics(panel);

        var renameDialogue = BuildRenameDialogue(panel, out var renameClose, out var closeRename, out var input, out var resultHolder,
            out var result, out var send);
        var busy = NetworkMessage(panel);

        // Sits on the root and not on the panel, so this component's own object stays active while
        // the panel is hidden.
        var screen = root.GameObject.AddComponent<LobbyProfile>();
        screen.Panel = panel.GameObject;
        screen.NetworkMessage = busy;
        screen.BtnClose = close;
        screen.TrLevelEntries = levels;
        screen.RttrExpGauge = fill;
        screen.BtnRename = rename;
        screen.TxtDisplayName = displayName;
        screen.TxtPlayerLevel = level;
        screen.TxtExp = exp;
        screen.RenameDialogue = renameDialogue;
        screen.RenameCloseButton = renameClose;
        screen.RenameResultMessage = resultHolder;
        screen.BtnRequestRename = send;
        screen.BtnCloseRenameDialogue = closeRename;
        screen.IpfRename = input;
        input.GameObject.AddComponent<FocusDefault>();
        screen.TxtRenameResult = result;
        screen.BtnStatistics = statisticsButton;
        screen.CtrlStatistics = statistics;

        panel.GameObject.SetActive(false);
        root.GameObject.SetActive(true);
        return screen;
    }

    private static GameObject BuildRenameDialogue(Transform panel, out GameObject closeObject, out Button close, out InputField input,
        out GameObject resultHolder, out Text result, out Button send)
    {
        // Lower than the profile's own frame, so that the two close buttons never sit on each other.
        var dialogue = ModalPanel("Rename Dialogue", panel, new Vector2(0f, -60f), new Vector2(920f, 900f), "Lobby/profile_rename_title",
            out var frame, out close);
        // The same close button as an object, because the screen keeps both the object and the
        // button.
        closeObject = close.GameObject;

        var field = Element("Name Input", frame, Top, new Vector2(0f, -300f), new Vector2(780f, 140f), Centre);
        AddImage(field, "ui/panel_inner", new Vector2(120f, 120f), sliced: true, raycast: true);
        // One line only, shrinking as the name grows, so that a long name stays inside the field.
        var typed = AddPanelText(Filling("Text", field, 36f, 35f, 36f, 35f), 52f, TextAnchor.MiddleLeft);
        typed.RichText = false;
        // The insets leave 780 - 2 * 36 = 708 by 140 - 2 * 35 = 70 for the text, which shrinks
        // from 52 down to 26 to fit.
        typed.Overflow = TextOverflowMode.BestFit;
        typed.MinFontSize = 26f;
        var placeholder = AddPanelText(Filling("Placeholder", field, 36f, 20f, 36f, 20f), 48f, TextAnchor.MiddleLeft);
        placeholder.Color = SharedUiPalette.SoftText;
        Localize(placeholder, "Lobby/profile_rename_placeholder");
        input = field.GameObject.AddComponent<InputField>();
        input.TextComponent = typed;
        input.Placeholder = placeholder;
        // The byte rule is checked on every change; the limit only keeps a pasted essay out of the field.
        input.CharacterLimit = 40;

        var hint = PanelText("Hint", frame, Top, new Vector2(0f, -410f), new Vector2(800f, 56f), 34f, "Lobby/profile_rename_hint");
        hint.Overflow = TextOverflowMode.BestFit;
        hint.MinFontSize = 24f;
        // A name typed with the pad needs its buttons named more than the length rule, which the result line repeats.
        var hintLabel = hint.GameObject.GetComponent<LocalizedLabel>();
        // The listener swaps the term in both directions, so the length rule comes back when pad
        // entry ends. Without a label the hint keeps its first text.
        if (hintLabel is not null)
            input.OnPadEntryChanged.AddListener(pad => hintLabel.Term = pad ? "Lobby/profile_rename_pad_hint" : "Lobby/profile_rename_hint");
        var holder = Element("Rename Result", frame, Top, new Vector2(0f, -510f), new Vector2(780f, 90f), Centre);
        // The text sits on the holder itself, so switching the holder shows or hides the message;
        // it starts hidden because there is no result yet.
        result = AddPanelText(holder, 38f);
        resultHolder = holder.GameObject;
        resultHolder.SetActive(false);

        send = WideButton("Request Rename Button", frame, "ui/button_accept", Top, new Vector2(0f, -680f), new Vector2(440f, 168f), 52f,
            out _, "Lobby/profile_rename_confirm");
        dialogue.GameObject.SetActive(false);
        return dialogue.GameObject;
    }
}
