namespace Virelo.Data;

/// <summary>
/// One money pack of the shop (schema "IAP"). The game itself reads only <c>product_id</c> and
/// <c>icon_index</c>; what a pack holds and costs is the backend catalogue's word. The remaining columns
/// describe that catalogue entry so that the backend's "Shop" catalogue and "common_store" store can be
/// seeded from the same sheet the game ships with.
/// </summary>
public sealed class ShopProductData : GameDataRecord
{
    /// <summary>Price currency of a pack that is not paid with game money.</summary>
    public const string RealMoneyCurrency = "RM";

    /// <summary>Catalogue item id by which shop entries look the product up; the key of the shop table.</summary>
    public string product_id { get; set; } = "";

    /// <summary>Index of its picture in the shop icon set.</summary>
    public int icon_index { get; set; }

    /// <summary>The <see cref="Common.ShopCategory"/> (shop section) the pack is listed in.</summary>
    public int category { get; set; }

    /// <summary>The store group: "gem_pack_store", "heart_pack_store" or "coin_pack_store".</summary>
    public string store_id { get; set; } = "";

    /// <summary>Price currency code: "GM", "CO", or "RM" for a pack not paid with game money.</summary>
    public string price_currency { get; set; } = "";

    /// <summary>Price in that currency; for "RM" the reference price in cents.</summary>
    public int price { get; set; }

    /// <summary>Currency code the pack grants: "GM", "HT" or "CO".</summary>
    public string bundle_currency { get; set; } = "";

    /// <summary>How much of that currency the pack grants.</summary>
    public int bundle_amount { get; set; }
}
