namespace Virelo.Player;

/// <summary>
/// A hand-over of owed money as the save file keeps it until the backend's answer settles it: the exact
/// request (operation, body and request id) and the amounts it carries. Written before the request leaves,
/// so that after a crash or a quit the same request goes out again under the same id, and the backend
/// answers what it already did instead of doing it twice.
/// </summary>
public sealed class MoneyHandOverRecord
{
    public MoneyHandOverRecord(string requestId, string operation, byte[] body, int gem, int coin, int heart)
    {
        ArgumentException.ThrowIfNullOrEmpty(requestId);
        ArgumentException.ThrowIfNullOrEmpty(operation);
        RequestId = requestId;
        Operation = operation;
        Body = body ?? throw new ArgumentNullException(nameof(body));
        Gem = gem;
        Coin = coin;
        Heart = heart;
    }

    public string RequestId { get; }

    /// <summary>The backend operation the body is for.</summary>
    public string Operation { get; }

    /// <summary>The request body, byte for byte as first sent.</summary>
    public byte[] Body { get; }

    public int Gem { get; }

    public int Coin { get; }

    public int Heart { get; }

    /// <summary>The wallet's ticket for these amounts in this run; not stored (a new run hands out its own).</summary>
    internal long TicketId { get; set; }

    /// <summary>The amounts as the wallet's ticket of this run.</summary>
    public MoneySync Ticket => new(TicketId, Gem, Coin, Heart);
}
