using System.Numerics;
using Virelo.Engine;
using Virelo.Player;
using Virelo.SharedUI;

namespace Virelo.Lobby;

// Achievements unlocked during a game (or in the lobby) are announced with a banner once the lobby is
// shown: the desktop's achievement service has no toast of its own.
public sealed partial class LobbyUIManager
{
    public const string AchievementUnlockedTerm = "Lobby/achievement_unlocked";
    public const string NamePlaceholder = "{NAME}";

    private static readonly Vector2 _kMedalSize = new(144f, 152f);

    private void UpdateAchievementAnnouncements()
    {
        if (CtrlSystemMessage is null || !CoreManager.HasInstance) return;
        var core = CoreManager.Instance;
        if (!core.HasUnannouncedAchievement || core.IsLoadingProcess || core.IsSceneChangeProcess) return;
        // Not under the entrance cover: the banner would play unseen.
        if (TransitionToLobby is { ActiveSelf: true }) return;
        while (core.TryTakeUnannouncedAchievement(out string id))
            RegisterInformationMessage(ComposeAchievementUnlockedMessage(id), UiSprites.Get(AchievementTerms.IconOf(id), _kMedalSize));
    }

    /// <summary>"Achievement unlocked: First Dive", in the current language.</summary>
    public static string ComposeAchievementUnlockedMessage(string id) =>
        Localization.Get(AchievementUnlockedTerm).Replace(NamePlaceholder, Localization.Get(AchievementTerms.NameOf(id)), StringComparison.Ordinal);
}
