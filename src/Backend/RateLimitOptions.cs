namespace Virelo.Backend;

/// <summary>Token buckets per session ticket and per client address. The defaults are far above what the game sends.</summary>
public sealed class RateLimitOptions
{
    public bool Enabled { get; set; } = true;
    public int PerTicketPerSecond { get; set; } = 50;
    public int PerTicketBurst { get; set; } = 300;
    public int PerAddressPerSecond { get; set; } = 500;
    public int PerAddressBurst { get; set; } = 3000;
}
