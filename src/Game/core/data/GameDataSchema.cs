namespace Virelo.Data;

/// <summary>Schema names of the game-data asset and the placeholder key each schema carries.</summary>
public static class GameDataSchema
{
    public const string Exp = "Exp";
    public const string Shark = "Shark";
    public const string Background = "Background";
    public const string IAP = "IAP";
    public const string ObjectPool = "ObjectPool";

    // Every schema holds one empty record under these keys; the tables never show it to the game.
    public const string ExpPlaceholderKey = "exp_none";
    public const string SharkPlaceholderKey = "shark_none";
    public const string BackgroundPlaceholderKey = "bg_none";
    public const string IAPPlaceholderKey = "iap_none";
    public const string ObjectPoolPlaceholderKey = "op_none";
}
