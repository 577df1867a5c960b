/*
 * Builds the controls screen in code: the button that opens it, the hidden panel with one row per
 * listed action, and the LobbyControls component that drives them. BuildLobbyControls lays out the
 * panel from top to bottom, calls Header for the column titles and BuildControlsRow for each
 * action, then hands the created parts to the component. Nothing here reacts to input;
 * LobbyControls adds the click listeners and writes the row and hint texts once it runs.
 */
using System.Numerics;
using Virelo.Engine;
using static Virelo.Lobby.LobbyScreenKit;

namespace Virelo.Lobby;

public static partial class LobbyScreenBuilders
{
    public const string ControlsIconSprite = "lobby/icon_controls";

    /// <summary>
    /// Distance from one row to the next; the row itself is 12 shorter, so 116 high with a gap of
    /// 12.
    /// </summary>
    private const float _kControlsRowHeight = 128f;
    private const float _kControlsRowsTop = -290f;

    /// <summary>
    /// The controls: a round button on the options frame's top-left corner, and the panel it opens over the
    /// options (built hidden under <paramref name="optionPanel"/>).
    /// </summary>
    public static LobbyControls BuildLobbyControls(RectTransform optionFrame, Transform optionPanel)
    {
        var open = Element("Controls Button", optionFrame, new Vector2(0f, 1f), new Vector2(40f, -40f), new Vector2(120f, 134f), Centre);
        var face = AddImage(open, "ui/button_icon", new Vector2(150f, 166f), raycast: true);
        var openButton = open.GameObject.AddComponent<Button>();
        openButton.TargetGraphic = face;
        AddImage(Element("Icon", open, Centre, new Vector2(0f, 8f), new Vector2(78f, 78f), Centre), ControlsIconSprite, new Vector2(96f, 96f));

        // The component sits on this root and not on Panel, because ShowPanel and HidePanel switch
        // only Panel and must not turn off the component that handles them.
        var root = Filling("Controls", optionPanel);
        var screen = root.GameObject.AddComponent<LobbyControls>();
        var panel = Filling("Panel", root);
        DimCover("Dim", panel);
        var frame = PanelFrame("Dialogue", panel, new Vector2(0f, -20f), new Vector2(1060f, 1800f), "Lobby/controls_title", out _);
        var close = CloseButton(frame);

        // The x offsets -60, 150 and 365 repeat those of the columns in BuildControlsRow, so move
        // both together.
        Header("Keys Header", frame, -60f, 200f, "Lobby/controls_keys");
        Header("Own Header", frame, 150f, 200f, "Lobby/controls_yours");
        Header("Pad Header", frame, 365f, 230f, "Lobby/controls_gamepad");

        var rows = new ControlsRow[LobbyControls.Actions.Length];
        for (int i = 0; i < rows.Length; i++) rows[i] = BuildControlsRow(frame, LobbyControls.Actions[i], _kControlsRowsTop - i * _kControlsRowHeight);
        rows[0].BtnOwnKey!.GameObject.AddComponent<FocusDefault>();

        // Placed from the row count: nine actions put it at -290 - 9 * 128 - 40 = -1482. It gets
        // no term because ShowHint writes it.
        var hint = PanelText("Hint", frame, Top, new Vector2(0f, _kControlsRowsTop - rows.Length * _kControlsRowHeight - 40f),
            new Vector2(940f, 150f), 40f);
        hint.Overflow = TextOverflowMode.BestFit;
        hint.MinFontSize = 30f;
        var reset = WideButton("Reset Button", frame, "ui/button_cancel", Bottom, new Vector2(0f, 110f), new Vector2(420f, 150f), 48f, out _,
            "Lobby/controls_reset");

        // Assign these before LobbyControls wires itself: it does so once, and a button or row set
        // later would get no listener.
        screen.Panel = panel.GameObject;
        screen.BtnOpen = openButton;
        screen.BtnClose = close;
        screen.BtnReset = reset;
        screen.TxtHint = hint;
        screen.Rows = rows;
        panel.GameObject.SetActive(false);
        return screen;
    }

    private static void Header(string name, Transform frame, float x, float width, string term)
    {
        var text = PanelText(name, frame, Top, new Vector2(x, -210f), new Vector2(width, 60f), 38f, term);
        text.Overflow = TextOverflowMode.BestFit;
        text.MinFontSize = 28f;
    }

    private static ControlsRow BuildControlsRow(Transform frame, InputAction action, float y)
    {
        var line = InnerPanel(action + " Row", frame, Top, new Vector2(0f, y), new Vector2(980f, _kControlsRowHeight - 12f));
        var row = new ControlsRow { Action = action };
        row.TxtAction = PanelText("Action", line, new Vector2(0f, 0.5f), new Vector2(140f, 0f), new Vector2(250f, 100f), 40f,
            alignment: TextAnchor.MiddleLeft);
        row.TxtKeys = PanelText("Keys", line, Centre, new Vector2(-60f, 0f), new Vector2(200f, 100f), 40f);
        row.BtnOwnKey = WideButton("Own Key", line, "ui/button_secondary", Centre, new Vector2(150f, 0f), new Vector2(190f, 104f), 40f,
            out var caption);
        row.TxtOwnKey = caption;
        row.TxtGamepad = PanelText("Gamepad", line, Centre, new Vector2(365f, 0f), new Vector2(230f, 100f), 32f);
        // Refresh fills these with texts of varying length, such as several fixed keys joined by "
        // / ", so they may shrink to 28.
        foreach (var text in new[] { row.TxtAction, row.TxtKeys, row.TxtGamepad })
        {
            text.Overflow = TextOverflowMode.BestFit;
            text.MinFontSize = 28f;
        }
        return row;
    }
}
