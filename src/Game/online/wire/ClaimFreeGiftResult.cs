namespace Virelo.Online;

/// <summary>What a daily gift granted, and when the same gift can be taken again (UTC).</summary>
public sealed class ClaimFreeGiftResult
{
    public string ItemId { get; set; } = "";
    public List<ItemInstance>? Items { get; set; }
    public Dictionary<string, int>? GrantedVirtualCurrency { get; set; }
    public DateTime NextAvailable { get; set; }
}
