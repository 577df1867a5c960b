/*
 * Runs a background panel whose rows are its own children from the start. Start collects them once
 * from TrContents, ShowPanel prepares and repaints them at each opening, and a tapped row calls
 * back into OnSelectBGEntry.
 */
using Virelo.Common;
using Virelo.Engine;
using Virelo.Player;

namespace Virelo.Lobby;

/// <summary>A stand-alone background panel with fixed rows; it follows the skin selection's background rule.</summary>
public sealed class LobbyBGSelection : Behaviour
{
    public GameObject? Panel;
    public Transform? TrContents;
    public Button? BtnClose;

    private BGSelectionEntry[] _entries = Array.Empty<BGSelectionEntry>();

    public bool IsOpenPanel => Panel is not null && IsAlive(Panel) && Panel.ActiveInHierarchy;

    public IReadOnlyList<BGSelectionEntry> Entries => _entries;

    protected override void Start()
    {
        if (TrContents is not null)
        {
            var found = new List<BGSelectionEntry>();
            TrContents.GameObject.GetComponentsInChildren(found, includeInactive: true);
            _entries = found.ToArray();
        }
        BtnClose?.OnClick.AddListener(HidePanel);
    }

    public void ShowPanel()
    {
        LobbyScreenKit.SetActive(Panel, true);
        for (int i = 0; i < _entries.Length; i++)
        {
            // A row drops taps until it knows its parent list; the repaint picks up what was
            // bought or chosen since the last opening.
            _entries[i].FindParents();
            _entries[i].Refresh();
        }
    }

    public void HidePanel() => LobbyScreenKit.SetActive(Panel, false);

    public void OnSelectBGEntry(BackgroundType bgType)
    {
        // A false result from ChangeBackground leaves the panel open.
        if (LobbySkinSelection.ChangeBackground(bgType)) HidePanel();
    }
}
