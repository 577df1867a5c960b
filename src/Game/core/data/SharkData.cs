namespace Virelo.Data;

/// <summary>One shark skin (schema "Shark"); its key ("shark_nuvi_normal_01") is the skin's identifier everywhere.</summary>
public sealed class SharkData : GameDataRecord
{
    /// <summary><c>price_type</c> of a skin sold for coins.</summary>
    public const int PriceTypeCoin = 1;

    /// <summary><c>price_type</c> of a skin sold for gems.</summary>
    public const int PriceTypeGem = 2;

    /// <summary>Owned from the start, without being in the player's list of owned skins.</summary>
    public bool initial { get; set; }

    /// <summary>The <see cref="Common.SharkType"/> the skin belongs to.</summary>
    public int category { get; set; }

    /// <summary>The <see cref="Common.ConceptType"/> of the skin; a seasonal purchase also grants that season's background.</summary>
    public int concept { get; set; }

    /// <summary>Currency of the price: 1 coins, 2 gems; any other value makes the skin not purchasable.</summary>
    public int price_type { get; set; }

    public int price { get; set; }

    /// <summary>The <see cref="Common.AbilityType"/> granted while equipped; 0 grants nothing.</summary>
    public int ability_key { get; set; }

    /// <summary>Amount added to that ability, in the ability's own unit (percent, seconds or weight points).</summary>
    public float ability_value { get; set; }
}
