using System.Collections;
using System.Diagnostics;
using Virelo.Engine;
using Virelo.Game.Tests.Online;
using Virelo.Online;
using Virelo.Player;

namespace Virelo.Game.Tests.Player.Core;

/// <summary>The core with the real backend client, against the real service (in-process).</summary>
[Collection(BackendServerCollection.Name)]
public class CoreOnlineTests
{
    private readonly BackendServerFixture _server;

    public CoreOnlineTests(BackendServerFixture server) => _server = server;

    [Fact]
    public void WithoutABackendClientTheDefaultLinkIsOffline()
    {
        using var f = new CoreFixture(fakeBackend: false, start: false);
        var manager = new GameObject("PlayFabManager").AddComponent<PlayFabManager>();
        f.Step();

        Assert.Same(f.Core, Assert.IsType<CorePlayerRecord>(manager.PlayerRecord).Core);
        Assert.Same(PlayFabBackendAccess.Instance, f.Core.Backend);
        Assert.False(f.Core.Backend!.LoggedIn);
        bool failed = false;
        f.Core.Backend.RequestSyncMoneyToServer(() => { }, () => failed = true);
        Assert.True(failed);
    }

    [Fact]
    public void TheHeartTimerSettlesSpentHeartsWithTheServiceAndLearnsTheNextRechargeTime()
    {
        using var f = new CoreFixture(fakeBackend: false, start: false);
        using var client = new BackendClient(new BackendClientOptions { BaseUrl = _server.BaseUrl, RetryDelay = TimeSpan.Zero });
        f.Game.Host.SetService(client);
        var manager = new GameObject("PlayFabManager").AddComponent<PlayFabManager>();
        f.Step();
        Run(f, client, manager.StartCoroutine(manager.LoginWithPlayFabProcess(true)));
        Assert.True(manager.LoggedIn);
        Assert.Equal((1000, 7), (f.Core.Coin, f.Core.Heart));

        // At 7 hearts the check-in's answer has no wait for the next one: it is due in the margin alone.
        Assert.Equal(Wallet.HeartTimeMargin, f.Core.TimeToNextHeart);

        f.Core.ProcessHeart(-3, withSave: true);
        f.Core.OnInitialLoadingComplete();
        f.Step(5);
        Assert.Equal(-3, f.Core.OwedHeart); // not due yet
        f.Clock.Advance(Wallet.HeartTimeMargin + Wallet.HeartDueGrace);
        Pump(f, client, () => f.Core.OwedHeart == 0 && !f.Core.Wallet.IsHeartSyncInFlight);

        Assert.Equal((4, 4, 0), (f.Core.Heart, f.Core.Record.Heart.Synced, f.Core.OwedHeart));
        // Below the maximum the service now says when the next heart comes.
        Assert.InRange(f.Core.TimeToNextHeart, Wallet.HeartTimeMargin + TimeSpan.FromSeconds(1), TimeSpan.FromHours(24));
        Assert.Equal(4, f.ReadSaveFile().Heart.Synced);

        // A name the service accepts reaches the record and the file through the bus.
        bool? renamed = null;
        Assert.True(manager.RequestUpdateDisplayName("CoreShark" + Random.Shared.Next(1000, 9999), _ => renamed = true, _ => renamed = false));
        Pump(f, client, () => renamed is not null && f.Core.DisplayName == manager.DisplayName);
        Assert.True(renamed);
        Assert.Equal(manager.DisplayName, f.ReadSaveFile().GameUserID);
    }

    private static void Run(CoreFixture f, BackendClient client, Coroutine routine) => Pump(f, client, () => routine.IsDone);

    // Calls travel on other threads, so real time passes between frames while they are out.
    private static void Pump(CoreFixture f, BackendClient client, Func<bool> done)
    {
        var clock = Stopwatch.StartNew();
        while (!done())
        {
            if (clock.Elapsed > TimeSpan.FromSeconds(20)) throw new TimeoutException($"The service did not answer in time. {f.Core.Record.Heart} next {f.Core.NextHeartTime} inflight {f.Core.Wallet.IsHeartSyncInFlight} phase {f.Core.Phase} name {f.Core.DisplayName} " + string.Join(" | ", f.Lines.Errors.Concat(f.Lines.Info).Take(20)));
            f.Step();
            if (!done() && client.CallsInFlight > 0) Thread.Sleep(1);
        }
    }
}
