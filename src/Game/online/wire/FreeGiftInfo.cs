namespace Virelo.Online;

/// <summary>
/// A pack the desktop game gives once a day instead of selling it for real money: whether it can be taken
/// now, and from when on (UTC) it can be taken next.
/// </summary>
public sealed class FreeGiftInfo
{
    public string ItemId { get; set; } = "";
    public string? StoreId { get; set; }
    public bool Available { get; set; }
    public DateTime NextAvailable { get; set; }
}
