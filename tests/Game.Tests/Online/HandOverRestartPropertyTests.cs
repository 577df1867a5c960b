/*
 * Checks money hand-over across crashes by playing random operation lists against one in-memory
 * FakeBackend, while a separate model tracks what the balances should be. Play keeps two copies of
 * that model: one follows every wallet change, the other is copied from it whenever the record
 * saves. A kill, thrown directly or noticed after the frame step, drops the process, rolls the
 * model back to the saved copy and starts a new process on the same disk and backend. After the
 * last operation faults stop, held requests are released, and service and client are compared with
 * the saved copy.
 */
using CsCheck;
using Virelo.Common;
using Virelo.Engine;

namespace Virelo.Game.Tests.Online;

/// <summary>
/// Random play in which the process is killed at random moments (also inside a save) and started again
/// from its disk, while the network loses, delays and reorders requests and answers, and requests of a dead
/// process may still reach the service later. Once the network is healthy again and the game has settled:
/// the service holds its start plus every change the player saved, exactly, and the client owes nothing.
/// </summary>
public sealed class HandOverRestartPropertyTests
{
    /// <summary>
    /// The order must match FakeBackend's GM, CO, HT, because one index from 0 to 2 selects the
    /// currency here, in the model arrays and in the service's balances.
    /// </summary>
    private static readonly MoneyType[] Currencies = [MoneyType.Gem, MoneyType.Coin, MoneyType.Heart];

    private enum Act
    {
        Spend,
        Earn,
        Save,
        Sync,
        ReadInventory,
        ReleaseOne,
        Frames,
        Kill,
        KillInNextSave,
    }

    /// <summary>
    /// Currency and Amount are drawn for every act, but only Spend and Earn use both; Frames reuses
    /// Amount for its frame count.
    /// </summary>
    private readonly record struct Op(Act Act, int Currency, int Amount);

    /// <summary>
    /// The weights add up to 22, so the two kinds of kill together make up about one operation in
    /// eleven, leaving stretches of play between restarts.
    /// </summary>
    private static readonly Gen<Op> GenOp = Gen.Select(
        Gen.Frequency((4, Gen.Const(Act.Spend)), (4, Gen.Const(Act.Earn)), (2, Gen.Const(Act.Save)), (4, Gen.Const(Act.Sync)),
                      (1, Gen.Const(Act.ReadInventory)), (3, Gen.Const(Act.ReleaseOne)), (2, Gen.Const(Act.Frames)),
                      (1, Gen.Const(Act.Kill)), (1, Gen.Const(Act.KillInNextSave))),
        Gen.Int[0, 2], Gen.Int[1, 60],
        (act, currency, amount) => new Op(act, currency, amount));

    /// <summary>
    /// The fault seed is part of the generated case, so a printed failure carries both the
    /// operations and the seed behind its faults and releases.
    /// </summary>
    private static readonly Gen<(Op[] Ops, int FaultSeed)> GenRun = Gen.Select(GenOp.Array[1, 40], Gen.Int);

    [Fact]
    public void Kills_and_lost_answers_never_lose_or_double_a_saved_change()
    {
        using var quiet = new QuietLog();
        GenRun.Sample(run => Play(run.Ops, run.FaultSeed), iter: 2000,
            print: run => string.Join(", ", run.Ops.Select(o => $"{o.Act}({o.Currency},{o.Amount})")) + $" faults {run.FaultSeed}");
    }

    /// <summary>
    /// The bounds are cumulative: a draw of 70 passes the first three arms and lands in LoseAnswer,
    /// which covers 66 to 73, or 8%. Held requests take 19% in all, which leaves plenty for
    /// ReleaseOne to reorder.
    /// </summary>
    private static FakeFault DrawFault(Random random, string operation) => random.Next(100) switch
    {
        < 55 => FakeFault.None,
        < 61 => FakeFault.LoseRequest,
        < 66 => FakeFault.ServiceFault,
        < 74 => FakeFault.LoseAnswer,
        < 79 => FakeFault.TimeOutAfterService,
        < 81 => operation == "LoginWithAndroidDeviceID" ? FakeFault.None : FakeFault.ExpireSession,
        < 95 => FakeFault.Hold,
        _ => FakeFault.HoldThenLoseAnswer,
    };

    private static void Play(Op[] ops, int faultSeed)
    {
        var fake = new FakeBackend { Trace = Environment.GetEnvironmentVariable("QORV_TRACE") is null ? null : new List<string>() };
        // Random is not thread-safe; this one is drawn only inside the fake's lock, where Faults
        // is invoked.
        var faultRandom = new Random(faultSeed);
        bool faulty = true;
        fake.Faults = operation => Volatile.Read(ref faulty) ? DrawFault(faultRandom, operation) : FakeFault.None;
        // A separate generator, so the choice of held request does not shift with the number of
        // attempts that drew a fault.
        var releases = new Random(faultSeed ^ 0x5A5A);

        // Coins start at 1000: earn 20 and save, and both arrays hold 1020; spend 5 without saving
        // and expected is 1015; a kill then brings it back to 1020.
        long[] expected = (long[])FakeBackend.Initial.Clone();
        long[] durable = (long[])expected.Clone();
        var record = new TestPlayerRecord("device-" + faultSeed.ToString(System.Globalization.CultureInfo.InvariantCulture));
        // The callback captures the variables, not the arrays, so it still copies the right model
        // after a kill has replaced expected.
        var process = Start(fake, record, () => durable = (long[])expected.Clone());

        foreach (var op in ops)
        {
            var wallet = process.Rig.Record.Wallet;
            fake.Note($"op {op.Act} {op.Currency} {op.Amount}");
            try
            {
                switch (op.Act)
                {
                    case Act.Spend:
                        // Capped at what the wallet holds, so 60 asked of 7 hearts spends 7. An
                        // overdraft would make the service clamp and break the exact comparison.
                        int amount = Math.Min(op.Amount, wallet.GetCount(Currencies[op.Currency]));
                        // No save within the call: it would copy expected before the next line has
                        // counted this change.
                        wallet.Process(Currencies[op.Currency], -amount, withSave: false);
                        expected[op.Currency] -= amount;
                        break;
                    case Act.Earn:
                        wallet.Process(Currencies[op.Currency], op.Amount, withSave: false);
                        expected[op.Currency] += op.Amount;
                        break;
                    case Act.Save:
                        process.Rig.Record.Save();
                        break;
                    case Act.Sync:
                        process.Rig.Manager.RequestSyncMoneyToServer();
                        break;
                    case Act.ReadInventory:
                        process.Rig.Manager.GetInventory(false);
                        break;
                    case Act.ReleaseOne:
                        // Release takes the number modulo the held count and does nothing when
                        // none is held, so requests arrive in any order.
                        fake.Release(releases.Next(1000));
                        break;
                    case Act.Frames:
                        process.Rig.Host.RunFrames(1 + op.Amount % 3);
                        break;
                    case Act.Kill:
                        throw new SimulatedKill();
                    case Act.KillInNextSave:
                        process.Rig.Record.DieInSave = _ => true;
                        break;
                }
                process.Rig.Host.Step();
                // Must follow the frame step: a kill raised in a client callback only sets a flag,
                // and this call turns it into the exception caught below.
                process.ThrowCallbackKill();
            }
            catch (SimulatedKill)
            {
                fake.Note("KILL");
                process.Kill();
                // Nothing the dead process did after its last save counts; a new one starts from the disk.
                expected = (long[])durable.Clone();
                process = Start(fake, TestPlayerRecord.Restart(process.Rig.Record.Disk), () => durable = (long[])expected.Clone());
            }
        }

        // The network heals; what the dead processes left in it arrives; the last process settles.
        Volatile.Write(ref faulty, false);
        // A KillInNextSave that has not struck yet would otherwise throw while settling, outside
        // the try block.
        process.Rig.Record.DieInSave = null;
        // Each held request keeps the fault it was drawn with, so some answers are still lost here
        // although new attempts now meet none.
        fake.ReleaseAll();
        var rig = process.Rig;
        rig.Pump(() => process.LoginDone && rig.Client.CallsInFlight == 0);
        var w = rig.Record.Wallet;
        // A round logs in again if the session is gone, then syncs what is still owed. The limit
        // of five ends the loop if the debt never clears, and the assertions below then fail.
        for (int round = 0; round < 5; round++)
        {
            if (!rig.Manager.LoggedIn) rig.Login(initial: false);
            bool owesNothing = w.OwedGem == 0 && w.OwedCoin == 0 && w.OwedHeart == 0;
            if (owesNothing && rig.Manager.UnsettledHandOverCount == 0 && rig.Manager.MoneyChangesUnderWay == 0) break;
            rig.Sync();
            rig.Settle();
        }
        bool read = false;
        // Both callbacks end the wait, so a failed read cannot hang it.
        rig.Manager.GetInventory(false, () => read = true, () => read = true);
        rig.Pump(() => read);
        rig.Settle();

        var player = fake.PlayerOf(rig.Record.UUID);
        if (player is null)
        {
            // Never reached the service: nothing was handed over, and nothing may be owed but what was saved.
            process.Kill();
            return;
        }
        Assert.True(fake.Clamps == 0, "a spend exceeded the service's balance" + (fake.Trace is null ? "" : "\n" + string.Join("\n", fake.Trace)));
        Assert.Equal(0, rig.Manager.UnsettledHandOverCount);
        Assert.Empty(rig.Record.SaveData!.MoneyOutbox);
        for (int c = 0; c < 3; c++)
        {
            // With 1000 coins and a saved gain of 20, a lost change leaves the service at 1000 and
            // a doubled one at 1040; only 1020 passes.
            Assert.True(durable[c] == player.Balance[c], $"{Currencies[c]}: service holds {player.Balance[c]}, saved changes make {durable[c]}" +
                (fake.Trace is null ? "" : "\n" + string.Join("\n", fake.Trace)));
            Assert.True(w.GetOwed(Currencies[c]) == 0 && w.GetMoney(Currencies[c]).Synced == player.Balance[c],
                $"{Currencies[c]}: client {w.GetMoney(Currencies[c])}, service {player.Balance[c]}");
        }
        process.Kill();
    }

    private static RunningProcess Start(FakeBackend fake, TestPlayerRecord record, Action onSaved)
    {
        // Subscribed before the rig is built, so a save during its construction is counted too.
        record.Saved += onSaved;
        var rig = new OnlineRig(new Uri("http://fake.test/"), new SharedHandler(fake), o => o.MaxAttempts = 2, record: record)
        {
            RealNetwork = false,
            ExpectCallbackFaults = true,
        };
        var process = new RunningProcess(rig);
        rig.Client.CallbackFailed += ex =>
        {
            if (ex is SimulatedKill) process.Killed = true;
        };
        rig.Host.MakeCurrent();
        // The login is started but not awaited, so operations, and even a kill, can fall in the
        // middle of it.
        process.Login = rig.Manager.StartCoroutine(rig.Manager.LoginWithPlayFabProcess(true));
        return process;
    }

    /// <summary>One run of the game: its engine, client and record, until it is killed.</summary>
    private sealed class RunningProcess(OnlineRig rig)
    {
        public OnlineRig Rig { get; } = rig;

        public Coroutine? Login { get; set; }

        public bool Killed { get; set; }

        public bool LoginDone => Login is null || Login.IsDone;

        /// <summary>A kill inside a callback or a sequence (a save that died) surfaces here, on the test's thread.</summary>
        public void ThrowCallbackKill()
        {
            if (Killed || Rig.Record.DiskFrozen) throw new SimulatedKill();
        }

        public void Kill()
        {
            // Frozen before the rig is disposed, so nothing written during shutdown reaches the
            // disk the next process starts from.
            Rig.Record.DiskFrozen = true;
            Rig.Dispose();
        }
    }

    /// <summary>Lets every process reach the one service without any of them disposing it.</summary>
    private sealed class SharedHandler(HttpMessageHandler inner) : HttpMessageHandler
    {
        /// <summary>
        /// A handler's SendAsync is protected, so the shared one is called through an invoker.
        /// </summary>
        private readonly HttpMessageInvoker _invoker = new(inner, disposeHandler: false);

        protected override Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken) =>
            _invoker.SendAsync(request, cancellationToken);
    }

    private sealed class QuietLog : ILogSink, IDisposable
    {
        public QuietLog() => Log.AddSink(this);

        public void Write(LogLevel level, string message)
        {
        }

        public void Dispose() => Log.RemoveSink(this);
    }
}
