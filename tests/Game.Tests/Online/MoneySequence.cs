using Virelo.Common;
using Virelo.Engine;

namespace Virelo.Game.Tests.Online;

/// <summary>
/// One randomised stretch of play against a backend: spends (never more than shown), earns, synchronisations,
/// balance reads, reconnects and frames, in an order drawn from the seed; then a calm stretch that lets
/// everything settle. It keeps what the server should hold if nothing was lost or paid twice.
/// </summary>
internal sealed class MoneySequence
{
    // The service's order of currencies: "GM", "CO", "HT".
    private static readonly MoneyType[] Types = [MoneyType.Gem, MoneyType.Coin, MoneyType.Heart];

    private readonly Random _random;
    private readonly OnlineRig _rig;
    private Coroutine? _login;

    public MoneySequence(int seed, OnlineRig rig, long[] initial)
    {
        _random = new Random(seed);
        _rig = rig;
        Expected = (long[])initial.Clone();
    }

    /// <summary>What the server should hold at the end: its start plus every local change.</summary>
    public long[] Expected { get; }

    /// <summary>Lets one of the answers held by the network go, when the network holds any.</summary>
    public Action<Random>? ReleaseOne { get; init; }

    private bool LoginRunning => _login is { IsDone: false };

    public void Play(int steps)
    {
        _rig.Host.MakeCurrent();
        var wallet = _rig.Record.Wallet;
        var manager = _rig.Manager;
        _login = manager.StartCoroutine(manager.LoginWithPlayFabProcess(true));
        for (int step = 0; step < steps; step++)
        {
            int action = _random.Next(100);
            if (action < 25)
            {
                int c = _random.Next(3);
                int amount = _random.Next(0, Math.Min(wallet.GetCount(Types[c]), 60) + 1);
                wallet.Process(Types[c], -amount, false);
                Expected[c] -= amount;
            }
            else if (action < 45)
            {
                int c = _random.Next(3);
                int amount = _random.Next(1, 80);
                wallet.Process(Types[c], amount, false);
                Expected[c] += amount;
            }
            else if (action < 65)
            {
                manager.RequestSyncMoneyToServer();
            }
            else if (action < 72)
            {
                manager.GetInventory(false);
            }
            else if (action < 84)
            {
                ReleaseOne?.Invoke(_random);
            }
            else if (action < 90)
            {
                if (!manager.LoggedIn && !LoginRunning) _login = manager.StartCoroutine(manager.LoginWithPlayFabProcess(false));
            }
            else
            {
                _rig.Host.RunFrames(_random.Next(1, 4));
            }
            _rig.Host.Step();
        }
    }

    /// <summary>With the network healthy again: every held answer goes, then synchronise until nothing is owed or open.</summary>
    public void Settle(Action releaseAll)
    {
        var manager = _rig.Manager;
        var wallet = _rig.Record.Wallet;
        releaseAll();
        _rig.Pump(() => !LoginRunning && _rig.Client.CallsInFlight == 0);
        for (int round = 0; round < 5; round++)
        {
            if (!manager.LoggedIn) _rig.Login(initial: false);
            bool owesNothing = wallet.OwedGem == 0 && wallet.OwedCoin == 0 && wallet.OwedHeart == 0;
            if (owesNothing && manager.UnsettledHandOverCount == 0 && manager.MoneyChangesUnderWay == 0) break;
            _rig.Sync();
            _rig.Settle();
        }
        bool read = false;
        manager.GetInventory(false, () => read = true, () => read = true);
        _rig.Pump(() => read);
        _rig.Settle();
    }

    public (int Synced, int Owed) Wallet(int currency) =>
        (_rig.Record.Wallet.GetMoney(Types[currency]).Synced, _rig.Record.Wallet.GetMoney(Types[currency]).Owed);
}
