using Virelo.Player;

namespace Virelo.Online;

/// <summary>
/// Owed money on its way to the backend: the wallet's ticket and the exact request that carries it. A
/// hand-over whose answer never came stays here, its amounts still held by the ticket, and is sent again
/// byte for byte, with its request id, until the backend says whether it took it.
/// </summary>
internal sealed class PendingHandOver
{
    public PendingHandOver(MoneySync ticket, BackendRequest request)
    {
        Ticket = ticket;
        Request = request;
    }

    public MoneySync Ticket { get; }

    public BackendRequest Request { get; }

    public bool InFlight { get; set; }

    /// <summary>An attempt went unanswered: a refusal of the session or of the rate does not settle it.</summary>
    public bool Unanswered { get; set; }
}
