namespace Virelo.SharedUI;

/// <summary>The lobby's shared overlays, as built by <see cref="SharedUiBuilders.BuildLobbyOverlays"/>.</summary>
public sealed record SharedUiOverlays(
    GUIModalDialogue ModalDialogue,
    GUISystemMessage SystemMessage,
    GUIReconnecting Reconnecting,
    GUIAdScreen AdScreen);
