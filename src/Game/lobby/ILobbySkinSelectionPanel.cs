using Virelo.Common;

namespace Virelo.Lobby;

/// <summary>The skin selection as a tap on a lobby shark opens it.</summary>
public interface ILobbySkinSelectionPanel : ILobbyPanel
{
    /// <summary>Clears the panel's shark, shows it and selects the category of <paramref name="sharkType"/>.</summary>
    void ShowForShark(SharkType sharkType);

    void HidePanel();
}
