using System.Collections;
using System.Diagnostics;
using Virelo.Engine;
using Virelo.Online;

namespace Virelo.Game.Tests.Online;

/// <summary>
/// A headless engine host with a PlayFabManager on it, a player record and a backend client. Frames are
/// stepped on the test's thread, which is therefore the main thread every callback must run on.
/// </summary>
internal sealed class OnlineRig : IDisposable
{
    private readonly HttpMessageHandler? _handler;
    private Exception? _callbackFault;

    public OnlineRig(Uri? baseUrl, HttpMessageHandler? handler = null, Action<BackendClientOptions>? configure = null,
        string? deviceId = null, TimeProvider? clock = null, TestPlayerRecord? record = null)
    {
        _handler = handler;
        MainThreadId = Environment.CurrentManagedThreadId;
        Host = new EngineHost();
        var options = new BackendClientOptions
        {
            BaseUrl = baseUrl,
            Handler = handler,
            RetryDelay = TimeSpan.Zero,
            Timeout = TimeSpan.FromSeconds(10),
        };
        configure?.Invoke(options);
        Client = new BackendClient(options);
        Client.CallbackFailed += ex => _callbackFault ??= ex;
        Host.SetService(Client);
        Record = record ?? new TestPlayerRecord(deviceId ?? "device-" + Guid.NewGuid().ToString("N"), clock);
        Manager = new GameObject("PlayFabManager").AddComponent<PlayFabManager>();
        Manager.PlayerRecord = Record;
        if (clock is not null) Manager.Clock = clock;
    }

    public EngineHost Host { get; }

    public BackendClient Client { get; }

    public PlayFabManager Manager { get; }

    public TestPlayerRecord Record { get; }

    public int MainThreadId { get; }

    /// <summary>Calls travel on other threads, so pumping pauses between frames; false for a backend that answers in the call.</summary>
    public bool RealNetwork { get; init; } = true;

    public bool OnMainThread => Environment.CurrentManagedThreadId == MainThreadId;

    /// <summary>Steps frames until the condition holds; real time passes between frames while calls are out.</summary>
    public int Pump(Func<bool> done, double timeoutSeconds = 20)
    {
        var clock = Stopwatch.StartNew();
        int frames = 0;
        while (!done())
        {
            if (clock.Elapsed.TotalSeconds > timeoutSeconds) throw new TimeoutException($"Not done after {frames} frames.");
            Host.Step();
            frames++;
            ThrowCallbackFault();
            if (!done() && Client.CallsInFlight > 0 && RealNetwork) Thread.Sleep(1);
        }
        return frames;
    }

    /// <summary>An assertion that failed inside a callback fails the test here, instead of leaving it waiting.</summary>
    public bool ExpectCallbackFaults { get; set; }

    private void ThrowCallbackFault()
    {
        if (_callbackFault is null || ExpectCallbackFaults) return;
        var fault = _callbackFault;
        _callbackFault = null;
        System.Runtime.ExceptionServices.ExceptionDispatchInfo.Throw(fault);
    }

    /// <summary>Steps until every call sent has been answered and delivered.</summary>
    public void Settle(double timeoutSeconds = 20) => Pump(() => Client.CallsInFlight == 0, timeoutSeconds);

    public void Run(IEnumerator process, double timeoutSeconds = 20)
    {
        Host.MakeCurrent();
        var routine = Manager.StartCoroutine(process);
        Pump(() => routine.IsDone, timeoutSeconds);
    }

    public void Login(bool initial = true) => Run(Manager.LoginWithPlayFabProcess(initial));

    /// <summary>Runs the synchronisation to its end; true when it succeeded.</summary>
    public bool Sync()
    {
        Host.MakeCurrent();
        bool? outcome = null;
        Manager.RequestSyncMoneyToServer(() => outcome = true, () => outcome = false);
        Pump(() => outcome is not null);
        return outcome!.Value;
    }

    public void Dispose()
    {
        Host.Dispose();
        Client.Dispose();
        _handler?.Dispose();
    }
}
