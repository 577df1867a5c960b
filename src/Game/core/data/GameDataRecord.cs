using Virelo.Engine;

namespace Virelo.Data;

/// <summary>
/// One record of the game-data asset. The asset stores records by schema and key; the key is the record's
/// identity and is not repeated among its fields.
/// </summary>
/// <remarks>
/// The records' own members carry the asset's column names (<c>threshold</c>, <c>price_type</c>, ...)
/// unchanged, so that a record reads the same in code, in the asset and in the balance sheets.
/// </remarks>
public abstract class GameDataRecord : IGameDataRecord
{
    public string Key { get; set; } = "";
}
