using Virelo.Engine;
using Virelo.Player;

namespace Virelo.Lobby;

// The lobby's per-frame input: first the back key, then taps on the swimming sharks.
public sealed partial class LobbyUIManager
{
    // The panels the back key closes, in the order that decides between two drawn at the same place.
    private enum BackTarget
    {
        None, ReadyPanel, Shop, BGSelection, SkinSelection, SharksInfo, Leaderboard, Profile, Option, Achievements, Controls,
    }

    /// <summary>
    /// The back key (Escape, or the gamepad's B) closes the topmost thing open: the dialogue first (the ad
    /// cover keeps it), then of the open panels the one drawn on top (the shop opened over the ready panel
    /// goes before it); with nothing open it asks whether to quit. Ignored while the application loads or
    /// changes scenes.
    /// </summary>
    private void UpdateBackKey()
    {
        if (!Input.GetActionDown(InputAction.Back)) return;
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
        switch (TopmostOpenPanel())
        {
            case BackTarget.ReadyPanel: CtrlReadyPanel!.OnEscapeKey(); break;
            case BackTarget.Shop: CtrlShop!.OnEscapeKey(); break;
            case BackTarget.BGSelection: CtrlBGSelection!.HidePanel(); break;
            case BackTarget.SkinSelection: CtrlSkinSelection!.HidePanel(); break;
            case BackTarget.SharksInfo: CtrlSharksInfo!.OnEscapeKey(); break;
            case BackTarget.Leaderboard: CtrlLeaderboard!.OnEscapeKey(); break;
            case BackTarget.Profile: CtrlProfile!.OnEscapeKey(); break;
            case BackTarget.Option: CtrlOption!.OnEscape(); break;
            case BackTarget.Achievements: CtrlAchievements!.OnEscapeKey(); break;
            case BackTarget.Controls: CtrlControls!.OnEscapeKey(); break;
            default: ShowApplicationQuitDialogue(); break;
        }
    }

    private BackTarget TopmostOpenPanel()
    {
        var best = BackTarget.None;
        Component? top = null;
        Consider(BackTarget.ReadyPanel, CtrlReadyPanel is { IsOpenPanel: true }, CtrlReadyPanel, ref best, ref top);
        Consider(BackTarget.Shop, CtrlShop is { IsOpenPanel: true }, CtrlShop as Component, ref best, ref top);
        Consider(BackTarget.BGSelection, CtrlBGSelection is { IsOpenPanel: true }, CtrlBGSelection, ref best, ref top);
        Consider(BackTarget.SkinSelection, CtrlSkinSelection is { IsOpenPanel: true }, CtrlSkinSelection as Component, ref best, ref top);
        Consider(BackTarget.SharksInfo, CtrlSharksInfo is { IsOpenPanel: true }, CtrlSharksInfo, ref best, ref top);
        Consider(BackTarget.Leaderboard, CtrlLeaderboard is { IsOpenPanel: true }, CtrlLeaderboard, ref best, ref top);
        Consider(BackTarget.Profile, CtrlProfile is { IsOpenPanel: true }, CtrlProfile, ref best, ref top);
        Consider(BackTarget.Option, CtrlOption is { IsOpenPanel: true }, CtrlOption, ref best, ref top);
        Consider(BackTarget.Achievements, CtrlAchievements is { IsOpenPanel: true }, CtrlAchievements as Component, ref best, ref top);
        Consider(BackTarget.Controls, CtrlControls is { IsOpenPanel: true }, CtrlControls, ref best, ref top);
        return best;
    }

    // A panel that is not a scene object (a stand-in) counts as below every one that is.
    private static void Consider(BackTarget target, bool open, Component? panel, ref BackTarget best, ref Component? top)
    {
        if (!open) return;
        if (panel is null || panel.IsDestroyed)
        {
            if (best == BackTarget.None) best = target;
            return;
        }
        if (top is not null && UiDrawOrder.Compare(panel.Transform, top.Transform) <= 0) return;
        best = target;
        top = panel;
    }

    /// <summary>A tap on a lobby shark opens the skin selection on that shark (implemented with the sea's sharks).</summary>
    partial void UpdateSharkTaps();
}
