using Virelo.Engine;
using Virelo.Player;

namespace Virelo.Lobby;

// The lobby's per-frame input: first the back key, then taps on the swimming sharks.
public sealed partial class LobbyUIManager
{
    /// <summary>
    /// The back key closes the topmost thing open, in a fixed order: the dialogue, (the ad cover keeps it),
    /// the ready panel, the shop, the skin selection, the sharks info, the leaderboard, the profile, the
    /// options, the achievements; with nothing open it asks whether to quit. Ignored while the application
    /// loads or changes scenes.
    /// </summary>
    private void UpdateBackKey()
    {
        if (!Input.GetKeyDown(KeyCode.Escape)) return;
        if (CoreManager.HasInstance)
        {
            var core = CoreManager.Instance;
            if (core.IsLoadingProcess || core.IsSceneChangeProcess) return;
        }
        OnBackKey();
    }

    private void OnBackKey()
    {
        if (CtrlModalDialogue is { Dialogue.ActiveInHierarchy: true })
        {
            CtrlModalDialogue.CloseDialogueForEscape();
            return;
        }
        if (CtrlAdScreen is { IsOpenPanel: true }) return;
        if (CtrlReadyPanel is { IsOpenPanel: true })
        {
            CtrlReadyPanel.OnEscapeKey();
            return;
        }
        if (CtrlShop is { IsOpenPanel: true })
        {
            CtrlShop.OnEscapeKey();
            return;
        }
        if (CtrlBGSelection is { IsOpenPanel: true })
        {
            CtrlBGSelection.HidePanel();
            return;
        }
        if (CtrlSkinSelection is { IsOpenPanel: true })
        {
            CtrlSkinSelection.HidePanel();
            return;
        }
        if (CtrlSharksInfo is { IsOpenPanel: true })
        {
            CtrlSharksInfo.OnEscapeKey();
            return;
        }
        if (CtrlLeaderboard is { IsOpenPanel: true })
        {
            CtrlLeaderboard.OnEscapeKey();
            return;
        }
        if (CtrlProfile is { IsOpenPanel: true })
        {
            CtrlProfile.OnEscapeKey();
            return;
        }
        if (CtrlOption is { IsOpenPanel: true })
        {
            CtrlOption.OnEscape();
            return;
        }
        if (CtrlAchievements is { IsOpenPanel: true })
        {
            CtrlAchievements.OnEscapeKey();
            return;
        }
        ShowApplicationQuitDialogue();
    }

    /// <summary>A tap on a lobby shark opens the skin selection on that shark (implemented with the sea's sharks).</summary>
    partial void UpdateSharkTaps();
}
