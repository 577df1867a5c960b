/*
 * Gives SaveDataBsonWriter and SaveDataBsonReader one shared spelling for each element name. The
 * names must stay compile-time constants, because the reader uses them as case labels and in
 * patterns.
 */
namespace Virelo.Player;

/// <summary>Key names of the stored record; they are the file format and never change.</summary>
internal static class SaveDataKeys
{
    public const string Version = "Version";
    public const string UUID = "UUID";
    public const string LoginType = "LoginType";
    public const string GameUserID = "GameUserID";
    public const string TutorialChecker = "TutorialChecker";
    public const string BgmMuted = "BgmMuted";
    public const string SfxMuted = "SfxMuted";
    public const string Language = "Language";
    /// <summary>
    /// Gem, Coin and Heart each name a money pair at the top level, but a plain number inside an
    /// outbox entry.
    /// </summary>
    public const string Gem = "Gem";
    public const string Coin = "Coin";
    public const string Heart = "Heart";
    public const string Level = "Level";
    public const string Exp = "Exp";
    public const string ScoreMultiplier = "ScoreMultiplier";
    public const string StartItems = "StartItems";
    public const string BackgroundType = "BackgroundType";
    public const string SharkSkins = "SharkSkins";
    public const string OwnedSharkSkins = "OwnedSharkSkins";
    public const string OwnedBackgrounds = "OwnedBackgrounds";
    public const string BestScore = "BestScore";
    public const string SaveTime = "SaveTime";
    public const string MoneyOutbox = "MoneyOutbox";
    public const string KeyBindings = "KeyBindings";

    /// <summary>
    /// Synced and Owed are nested inside each money pair, including those of the start items.
    /// </summary>
    public const string Synced = "Synced";
    public const string Owed = "Owed";

    /// <summary>
    /// These three sit inside a MoneyOutbox entry, and the reader drops an entry that lacks one.
    /// </summary>
    public const string RequestId = "RequestId";
    public const string Operation = "Operation";
    public const string Body = "Body";
}
