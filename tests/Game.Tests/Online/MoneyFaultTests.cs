using Virelo.Engine;
using Virelo.Game.Tests.Player;

namespace Virelo.Game.Tests.Online;

/// <summary>
/// Randomised play under a faulty network: requests and answers lost, timeouts, service faults, expired
/// sessions and answers that arrive late and out of order. However it goes, client and server end with equal
/// balances, each equal to the start plus every local change: nothing lost, nothing paid twice.
/// </summary>
/// <remarks>
/// Ten thousand sequences run against <see cref="FakeBackend"/>, an in-memory model of the service's money
/// rules (replay by request id, balances that stop at zero) on which a sequence takes well under a
/// millisecond and every ordering of held answers can be forced. Three hundred run against the real service
/// (losses, timeouts and 502s from a fault injector, no reordering) to show that the model's rules are the
/// service's.
/// </remarks>
public sealed class MoneyFaultTests
{
    private static FakeFault DrawFault(Random random, string operation)
    {
        int roll = random.Next(100);
        return roll switch
        {
            < 55 => FakeFault.None,
            < 61 => FakeFault.LoseRequest,
            < 65 => FakeFault.TimeOutBeforeService,
            < 70 => FakeFault.ServiceFault,
            < 77 => FakeFault.LoseAnswer,
            < 82 => FakeFault.TimeOutAfterService,
            < 84 => operation == "LoginWithAndroidDeviceID" ? FakeFault.None : FakeFault.ExpireSession,
            < 97 => FakeFault.Hold,
            _ => FakeFault.HoldThenLoseAnswer,
        };
    }

    [Fact]
    public void Ten_thousand_faulty_sequences_against_the_service_model_lose_and_double_nothing()
    {
        using var quiet = new LogSilencer();
        // Each sequence has its own engine host, client and service, so they may run side by side.
        Parallel.For(0, 10_000, new ParallelOptions { MaxDegreeOfParallelism = Math.Max(1, Environment.ProcessorCount / 2) },
            seed => RunFakeSequence(seed));
    }

    private static void RunFakeSequence(int seed, bool trace = false)
    {
        var fake = new FakeBackend { Trace = trace ? new List<string>() : null };
        using var rig = new OnlineRig(new Uri("http://fake.test/"), fake, o => o.MaxAttempts = 3) { RealNetwork = false };
        bool faulty = true;
        var sequence = new MoneySequence(seed, rig, FakeBackend.Initial)
        {
            ReleaseOne = r => fake.Release(r.Next(1000)),
        };
        // Faults are drawn under the fake's lock, from a source of their own, as calls may continue on pool threads.
        var faultRandom = new Random(~seed);
        fake.Faults = operation => Volatile.Read(ref faulty) ? DrawFault(faultRandom, operation) : FakeFault.None;

        if (trace) rig.Record.Wallet.MoneyUpdated += t => fake.Note($"  wallet {t}: {rig.Record.Wallet.GetMoney(t)}");
        sequence.Play(steps: 5 + seed % 20);
        Volatile.Write(ref faulty, false);
        sequence.Settle(fake.ReleaseAll);

        try
        {
            Check(seed, fake, rig, sequence);
        }
        catch (Exception ex) when (!trace)
        {
            // Played again with a trace of every attempt, so that the failure can be read.
            try
            {
                RunFakeSequence(seed, trace: true);
            }
            catch (Xunit.Sdk.XunitException traced)
            {
                throw new Xunit.Sdk.XunitException(ex.Message + "\n" + traced.Message);
            }
            throw;
        }
        catch (Exception ex)
        {
            throw new Xunit.Sdk.XunitException(ex.Message + "\n" + string.Join("\n", fake.Trace!));
        }
    }

    private static void Check(int seed, FakeBackend fake, OnlineRig rig, MoneySequence sequence)
    {
        var player = fake.PlayerOf(rig.Record.UUID);
        Assert.True(player is not null, $"seed {seed}: never logged in");
        Assert.True(fake.Clamps == 0, $"seed {seed}: a spend exceeded the server balance");
        Assert.Equal(0, rig.Manager.UnsettledHandOverCount);
        for (int c = 0; c < 3; c++)
        {
            var (synced, owed) = sequence.Wallet(c);
            var detail = $"seed {seed}, {FakeBackend.Codes[c]}";
            Assert.True(sequence.Expected[c] == player!.Balance[c], $"{detail}: server {player.Balance[c]}, expected {sequence.Expected[c]}");
            Assert.True(player.Applied[c] == sequence.Expected[c] - FakeBackend.Initial[c], $"{detail}: applied {player.Applied[c]}");
            Assert.True(synced == player.Balance[c] && owed == 0, $"{detail}: client ({synced}, {owed}), server {player.Balance[c]}");
        }
    }

    [Fact]
    public void Three_hundred_faulty_sequences_against_the_real_service_lose_and_double_nothing()
    {
        using var quiet = new LogSilencer();
        var server = new BackendServerFixture();
        server.InitializeAsync().GetAwaiter().GetResult();
        try
        {
            Parallel.For(0, 300, new ParallelOptions { MaxDegreeOfParallelism = 4 }, seed => RunRealSequence(server.BaseUrl, seed));
        }
        finally
        {
            server.DisposeAsync().GetAwaiter().GetResult();
        }
    }

    private static void RunRealSequence(Uri baseUrl, int seed)
    {
        var network = new FaultInjector();
        var faultRandom = new Random(~seed);
        bool faulty = true;
        network.Policy = _ =>
        {
            if (!Volatile.Read(ref faulty)) return Fault.None;
            lock (faultRandom)
            {
                return faultRandom.Next(100) switch
                {
                    < 70 => Fault.None,
                    < 77 => new Fault(FaultKind.LoseRequest),
                    < 86 => new Fault(FaultKind.LoseAnswer),
                    < 94 => new Fault(FaultKind.TimeOutAfterService),
                    _ => new Fault(FaultKind.Status, 502),
                };
            }
        };
        using var rig = new OnlineRig(baseUrl, network, o => o.MaxAttempts = 3);
        var sequence = new MoneySequence(seed, rig, FakeBackend.Initial);
        sequence.Play(steps: 4 + seed % 10);
        Volatile.Write(ref faulty, false);
        sequence.Settle(() => { });

        Assert.Equal(0, rig.Manager.UnsettledHandOverCount);
        for (int c = 0; c < 3; c++)
        {
            var (synced, owed) = sequence.Wallet(c);
            Assert.True(synced == sequence.Expected[c] && owed == 0,
                $"seed {seed}, {FakeBackend.Codes[c]}: client ({synced}, {owed}) read from the server, expected {sequence.Expected[c]}");
        }
        if (seed % 10 != 0) return;
        // Now and then a second session of the account reads the balances on its own.
        using var reader = new OnlineRig(baseUrl, deviceId: rig.Record.UUID);
        reader.Login();
        var w = reader.Record.Wallet;
        Assert.Equal(sequence.Expected, new long[] { w.Gem, w.Coin, w.Heart });
    }

    /// <summary>Keeps the sequences' expected error lines out of the console; the log is global.</summary>
    private sealed class LogSilencer : ILogSink, IDisposable
    {
        public LogSilencer() => Log.AddSink(this);

        public void Write(LogLevel level, string message)
        {
        }

        public void Dispose() => Log.RemoveSink(this);
    }
}
