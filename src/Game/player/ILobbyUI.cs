namespace Virelo.Player;

/// <summary>
/// The lobby's dialogues and covers that <see cref="CoreManager"/> opens (the lobby UI manager implements
/// them). Present only while the lobby scene is loaded; without it the calls are skipped, as a lobby that
/// is not loaded would do nothing.
/// </summary>
public interface ILobbyUI
{
    /// <summary>An OK dialogue with an already translated message; <paramref name="okAction"/> may be null.</summary>
    void ShowModalPanel(string message, Action? okAction);

    /// <summary>The not-enough-money dialogue with the money icon (0 gems, 1 coins, 2 hearts).</summary>
    void ShowInsufficientMessage(int iconIndex);

    /// <summary>A system-message banner with an already translated message and a system-message icon index.</summary>
    void RegisterInformationMessage(string message, int iconIndex);

    /// <summary>Covers the lobby while a rewarded video is prepared or shown.</summary>
    void ShowAdScreen();

    void HideAdScreen();
}
