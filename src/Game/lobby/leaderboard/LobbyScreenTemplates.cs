using System.Globalization;
using System.Numerics;
using Virelo.Engine;
using Virelo.Managers;

namespace Virelo.Lobby;

/// <summary>
/// The templates of the lobby screens' pooled rows, registered under the template paths of their pool
/// records. Start-up registers them before the pool makes its advance copies.
/// </summary>
public static class LobbyScreenTemplates
{
    public const string GuiTemplateFolder = "Prefabs/GUI/";

    public static void RegisterAll()
    {
        Resources.RegisterTemplate(GuiTemplateFolder + LeaderboardEntry.PoolName, LobbyScreenBuilders.BuildLeaderboardEntry);
        Resources.RegisterTemplate(GuiTemplateFolder + ShopItemEntry.PoolName, LobbyScreenBuilders.BuildShopItemEntry);
        Resources.RegisterTemplate(GuiTemplateFolder + ShopAdEntry.PoolName, LobbyScreenBuilders.BuildShopAdEntry);
        Resources.RegisterTemplate(GuiTemplateFolder + SharkSkinSelectionEntry.PoolName, LobbyScreenBuilders.BuildSharkSkinSelectionEntry);
        Resources.RegisterTemplate(GuiTemplateFolder + BGSelectionEntry.PoolName, LobbyScreenBuilders.BuildBGSelectionEntry);
    }

    /// <summary>
    /// Registers the numbered icon sets these screens draw: the shop products ("icons/shop/shop_N") under
    /// <see cref="ResourceManager.IAPIconsPath"/> and the help pictures ("icons/help/help_N") under
    /// <see cref="ResourceManager.HelpIconsPath"/>, for the resource manager to load at start-up.
    /// </summary>
    public static void RegisterIconSets()
    {
        Resources.RegisterSprites(ResourceManager.IAPIconsPath, LoadSet("icons/shop/shop_", ShopIconCount, new Vector2(220f, 220f)));
        Resources.RegisterSprites(ResourceManager.HelpIconsPath, LoadSet("icons/help/help_", HelpIconCount, new Vector2(680f, 560f)));
    }

    public const int ShopIconCount = 12;

    public const int HelpIconCount = 13;

    private static Sprite[] LoadSet(string prefix, int count, Vector2 size)
    {
        var sprites = new Sprite[count];
        for (int i = 0; i < count; i++) sprites[i] = LobbyScreenSprites.Get(prefix + i.ToString(CultureInfo.InvariantCulture), size);
        return sprites;
    }
}
