/*
 * Drives a Wallet through generated lists of operations and keeps a parallel model in plain
 * arrays. Each operation is applied to both sides: local changes go to localChanges, and a
 * confirmed ticket moves its amounts into server and handedOver. After each operation the wallet's
 * Synced, Owed and Sending are compared with the model. When the list ends, open tickets are
 * failed and one last synchronisation must bring both sides to the same balance.
 */
using CsCheck;
using Virelo.Common;
using Virelo.Player;

namespace Virelo.Game.Tests.Player;

/// <summary>
/// Random histories of spending, earning and synchronising against a model backend that applies each
/// hand-over it accepts exactly once. Whatever the order of answers, nothing owed is lost or counted twice.
/// </summary>
public class WalletPropertyTests
{
    /// <summary>
    /// The position in this array is the currency index used by the model arrays. The arrays built
    /// from a ticket's OwedGem, OwedCoin and OwedHeart must keep this same order, or amounts would
    /// be booked to the wrong currency.
    /// </summary>
    private static readonly MoneyType[] Currencies = [MoneyType.Gem, MoneyType.Coin, MoneyType.Heart];

    private enum Act
    {
        Change,
        BeginSync,
        Confirm,
        Fail,
        StaleValue,
        ServerValue,
    }

    private readonly record struct Op(Act Act, int Currency, int Amount, int Pick, bool ReadBalances);

    /// <summary>
    /// The weights add up to 12, so about 5 in 12 operations are local changes. That leaves amounts
    /// owed for the syncs to carry and makes changes during an open sync common. Amounts may be
    /// negative, so balances can be driven below zero.
    /// </summary>
    private static readonly Gen<Op> GenOp = Gen.Select(
        Gen.Frequency((5, Gen.Const(Act.Change)), (2, Gen.Const(Act.BeginSync)), (2, Gen.Const(Act.Confirm)),
                      (1, Gen.Const(Act.Fail)), (1, Gen.Const(Act.StaleValue)), (1, Gen.Const(Act.ServerValue))),
        Gen.Int[0, 2], Gen.Int[-1000, 1000], Gen.Int[0, 30], Gen.Bool,
        (act, currency, amount, pick, read) => new Op(act, currency, amount, pick, read));

    [Fact]
    public void NothingOwedIsEverLostOrCountedTwice()
    {
        // An empty list is allowed too; it exercises just the closing settlement.
        GenOp.Array[0, 120].Sample(RunHistory, iter: 2000);
    }

    private static void RunHistory(Op[] ops)
    {
        var record = new SaveDataModel();
        record.InitializeNewPlayer("device", null);
        var wallet = new Wallet(() => { });
        wallet.Record = record;

        var server = new long[3];
        for (int c = 0; c < 3; c++) server[c] = wallet.GetMoney(Currencies[c]).Synced;
        // Copied because server is changed in place while the checks still need the starting
        // balances.
        long[] initialServer = (long[])server.Clone();
        var localChanges = new long[3];
        var handedOver = new long[3];
        var tickets = new List<MoneySync>();
        var open = new HashSet<long>();

        foreach (var op in ops)
        {
            var type = Currencies[op.Currency];
            switch (op.Act)
            {
                case Act.Change:
                    wallet.Process(type, op.Amount, withSave: false);
                    localChanges[op.Currency] += op.Amount;
                    break;
                case Act.BeginSync:
                    var sync = wallet.BeginSync();
                    tickets.Add(sync);
                    open.Add(sync.Id);
                    break;
                // With no ticket yet, the guard fails, no case matches and the operation does
                // nothing but run the checks below.
                case Act.Confirm when tickets.Count > 0:
                {
                    // Possibly a ticket already settled: a late or repeated answer.
                    var ticket = tickets[op.Pick % tickets.Count];
                    // Remove answers true the first time a ticket is settled and false afterwards,
                    // which is exactly the answer expected from the wallet. The model books the
                    // amounts on true alone, so a repeated answer must change neither side.
                    bool wasOpen = open.Remove(ticket.Id);
                    Assert.Equal(wasOpen, wallet.CompleteSync(ticket, withSave: false));
                    if (wasOpen)
                    {
                        int[] sent = [ticket.OwedGem, ticket.OwedCoin, ticket.OwedHeart];
                        for (int c = 0; c < 3; c++)
                        {
                            server[c] += sent[c];
                            handedOver[c] += sent[c];
                        }
                    }
                    if (op.ReadBalances)
                    {
                        for (int c = 0; c < 3; c++) wallet.SyncWithServer(Currencies[c], Clamp(server[c]), withSave: false);
                    }
                    break;
                }
                case Act.Fail when tickets.Count > 0:
                {
                    var ticket = tickets[op.Pick % tickets.Count];
                    Assert.Equal(open.Remove(ticket.Id), wallet.FailSync(ticket));
                    break;
                }
                case Act.StaleValue:
                    // An answer read before earlier hand-overs reached the backend.
                    wallet.SyncWithServer(type, op.Amount + 1000, withSave: false);
                    break;
                case Act.ServerValue:
                    // The model's balance excludes amounts still in flight, because those are
                    // booked on confirmation; until then the wallet counts them in Owed.
                    wallet.SyncWithServer(type, Clamp(server[op.Currency]), withSave: false);
                    break;
            }

            for (int c = 0; c < 3; c++)
            {
                var money = wallet.GetMoney(Currencies[c]);
                Assert.Equal(Math.Max(0L, (long)money.Synced + money.Owed), wallet.GetCount(Currencies[c]));
                // Example: change -500, begin a sync, change +120, confirm. The local changes are
                // -380, handedOver is -500 and Owed is 120, so the sum holds.
                Assert.Equal(localChanges[c], handedOver[c] + money.Owed);
                Assert.Equal(server[c], initialServer[c] + handedOver[c]);
                long inFlight = 0;
                foreach (var t in tickets)
                {
                    if (open.Contains(t.Id)) inFlight += c == 0 ? t.OwedGem : c == 1 ? t.OwedCoin : t.OwedHeart;
                }
                // Sending must equal the sum over open tickets, so confirming or failing one of
                // several overlapping syncs may release its own share and nothing more.
                Assert.Equal(inFlight, money.Sending);
            }
        }

        // Settle what is in flight, then one last synchronisation and balance read: the game and the
        // backend agree, and the backend holds the start plus every local change exactly once.
        foreach (var t in tickets)
        {
            // Failing releases the amounts, so the next BeginSync picks up the whole of Owed in
            // one ticket.
            if (open.Remove(t.Id)) wallet.FailSync(t);
        }
        var last = wallet.BeginSync();
        wallet.CompleteSync(last, withSave: false);
        int[] lastSent = [last.OwedGem, last.OwedCoin, last.OwedHeart];
        for (int c = 0; c < 3; c++)
        {
            server[c] += lastSent[c];
            // This read also replaces any stale value left in Synced, which the final count
            // depends on.
            wallet.SyncWithServer(Currencies[c], Clamp(server[c]), withSave: false);
            var money = wallet.GetMoney(Currencies[c]);
            Assert.Equal(0, money.Owed);
            Assert.Equal(0, money.Sending);
            Assert.Equal(initialServer[c] + localChanges[c], server[c]);
            Assert.Equal(Math.Max(0L, server[c]), wallet.GetCount(Currencies[c]));
        }
    }

    /// <summary>
    /// The model counts in long while the wallet takes an int, so values outside the int range are
    /// pinned to its ends instead of wrapping.
    /// </summary>
    private static int Clamp(long value) => (int)Math.Clamp(value, int.MinValue, int.MaxValue);
}
