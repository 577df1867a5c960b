using Virelo.Engine;

namespace Virelo.Engine.Tests;

/// <summary>Game tests make their host in the test class's constructor and may await; the host must stay current.</summary>
public sealed class CurrentHostTests : IDisposable
{
    private readonly EngineHost _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void AHostMadeInTheConstructorIsCurrentInTheTest() => Assert.Same(_host, EngineHost.Current);

    [Fact]
    public async Task TheHostStaysCurrentAcrossAwaits()
    {
        await Task.Yield();
        await Task.Delay(1);
        Assert.Same(_host, EngineHost.Current);
        var fromWorker = await Task.Run(() => EngineHost.Current);
        Assert.Same(_host, fromWorker);
    }
}
