namespace Virelo.Backend.Storage;

/// <summary>A balance as stored; for recharging currencies the anchor is when the running interval began.</summary>
public sealed record StoredCurrency(string Code, long Balance, long RechargeAnchorMs);
