namespace Virelo.Backend;

/// <summary>
/// Request limits, held in the store so that every instance on one database counts together. A player's
/// calls count against the player whatever session ticket they carry; logins and calls without a valid
/// ticket count against the client's address; renames have a bucket of their own. The defaults are far
/// above what the game sends.
/// </summary>
public sealed class RateLimitOptions
{
    public bool Enabled { get; set; } = true;
    public int PerPlayerPerSecond { get; set; } = 50;
    public int PerPlayerBurst { get; set; } = 300;
    public int PerAddressPerSecond { get; set; } = 20;
    public int PerAddressBurst { get; set; } = 100;
    public int RenamesPerHour { get; set; } = 12;
    public int RenameBurst { get; set; } = 5;

    /// <summary>Null when every limit is usable, else what is wrong.</summary>
    public string? Problem()
    {
        if (PerPlayerPerSecond is < 1 or > 1000 || PerAddressPerSecond is < 1 or > 1000)
        {
            return "request rates must be 1 to 1000 per second.";
        }
        if (RenamesPerHour is < 1 or > 3600)
        {
            return "the rename rate must be 1 to 3600 per hour.";
        }
        if (PerPlayerBurst < 1 || PerAddressBurst < 1 || RenameBurst < 1)
        {
            return "bursts must be at least 1.";
        }
        return null;
    }
}
