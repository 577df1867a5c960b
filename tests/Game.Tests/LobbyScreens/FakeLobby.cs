using Virelo.Common;
using Virelo.Lobby;
using Virelo.Player;

namespace Virelo.Game.Tests.LobbyScreens;

/// <summary>One dialogue the screens put up, with its answers.</summary>
internal sealed record ShownDialogue(string Message, bool IsQuestion, Action? Yes, Action? No);

/// <summary>
/// The lobby around the screens, as far as they use it: dialogues are recorded and answered by the test,
/// the connection check is reachability and login.
/// </summary>
internal sealed class FakeLobby : ILobbyScreenHost, ILobbyUI
{
    public List<ShownDialogue> Dialogues { get; } = new();

    public List<int> InsufficientIcons { get; } = new();

    public int MoneyCover { get; private set; }

    public int Reconnects { get; private set; }

    public List<(ConceptType Concept, SharkType Shark)> SkinShopOpenings { get; } = new();

    /// <summary>What the connection check answers; null asks the backend manager.</summary>
    public bool? Connected { get; set; }

    public List<(string Message, int Icon)> SystemMessages { get; } = new();

    public int AdScreen { get; private set; }

    public ShownDialogue Last => Dialogues.Count > 0 ? Dialogues[^1] : throw new InvalidOperationException("No dialogue was shown.");

    public void ShowModalPanel(string message, Action? yesAction, Action? noAction) => Dialogues.Add(new(message, true, yesAction, noAction));

    public void ShowModalPanel(string message, Action? okAction) => Dialogues.Add(new(message, false, okAction, null));

    public void ShowInsufficientMessage(int iconIndex) => InsufficientIcons.Add(iconIndex);

    public bool ValidateConnection(Action? reconnectSuccess, string reconnectMessage)
    {
        if (Connected is { } connected) return connected;
        var playFab = Virelo.Online.PlayFabManager.Instance;
        return playFab.IsInternetReachable() && playFab.LoggedIn;
    }

    public void RequestReconnectingToServer(Action? endCallback)
    {
        Reconnects++;
        endCallback?.Invoke();
    }

    public void ShowMoneyCover() => MoneyCover++;

    public void HideMoneyCover() => MoneyCover--;

    public void OpenSkinShopWithSelection(ConceptType conceptType, SharkType sharkType) => SkinShopOpenings.Add((conceptType, sharkType));

    public void RegisterInformationMessage(string message, int iconIndex) => SystemMessages.Add((message, iconIndex));

    public void ShowAdScreen() => AdScreen++;

    public void HideAdScreen() => AdScreen--;

    /// <summary>Answers the last dialogue: yes (or OK), or no.</summary>
    public void Answer(bool yes)
    {
        var dialogue = Last;
        (yes ? dialogue.Yes : dialogue.No)?.Invoke();
    }
}
