namespace Virelo.Engine;

/// <summary>
/// A record type that wants to know the key it is stored under; <see cref="GameDataStore"/> sets it after
/// reading the record, so the asset does not have to repeat the key inside each record.
/// </summary>
public interface IGameDataRecord
{
    string Key { get; set; }
}
