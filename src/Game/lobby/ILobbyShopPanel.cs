using Virelo.Common;

namespace Virelo.Lobby;

/// <summary>The shop as the rest of the lobby opens it: on a category, or on one skin.</summary>
public interface ILobbyShopPanel : ILobbyPanel
{
    void OpenShopWithCategory(ShopCategory category);

    void OpenSkinShopWithSelection(ConceptType conceptType, SharkType sharkType);
}
