namespace Virelo.Backend.Storage;

/// <summary>
/// A device login. The device id arrives hashed: it is the player's only credential, so the store never
/// holds it in clear. The same goes for the session ticket.
/// </summary>
public sealed record LoginRequest(
    string DeviceHash,
    bool CreateAccount,
    Func<string> NewPlayerId,
    IReadOnlyList<StoredCurrency> InitialCurrencies,
    long NowMs,
    string TicketHash,
    long TicketExpiresMs);
