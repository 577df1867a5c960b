using Virelo.Engine;
using Virelo.Game.Tests.Online;
using Virelo.Online;

namespace Virelo.Game.Tests.Lobby;

/// <summary>The network on, with an in-memory model of the backend service behind the client.</summary>
internal sealed class OnlineLobby : IDisposable
{
    private readonly FakeBackend _service = new();
    private readonly BackendClient _client;

    public OnlineLobby() =>
        _client = new BackendClient(new BackendClientOptions
        {
            BaseUrl = new Uri("http://fake.test/"),
            Handler = _service,
            RetryDelay = TimeSpan.Zero,
            Timeout = TimeSpan.FromSeconds(10),
        });

    /// <summary>Attaches the client to the rig's host, as the program does, and turns the network on.</summary>
    public void Attach(LobbyRig rig)
    {
        rig.Host.SetService(_client);
        Application.InternetReachability = NetworkReachability.ReachableViaLocalAreaNetwork;
        rig.Online = true;
    }

    /// <summary>Login times are read from the rig's clock, which the test moves.</summary>
    public void UseClockOf(LobbyRig rig) => PlayFabManager.Instance.Clock = rig.Clock;

    public void PumpUntil(LobbyRig rig, Func<bool> done) => rig.StepUntil(done, what: "the backend's answer");

    public void Dispose()
    {
        _client.Dispose();
        _service.Dispose();
    }
}
