using Microsoft.AspNetCore.Builder;

namespace Virelo.Backend;

/// <summary>A started service: its base address (the real port when 0 was asked for) and its stop.</summary>
public sealed class RunningBackend : IAsyncDisposable
{
    private int _stopped;

    internal RunningBackend(WebApplication app, Uri baseUrl)
    {
        App = app;
        BaseUrl = baseUrl;
    }

    public WebApplication App { get; }

    public Uri BaseUrl { get; }

    public async Task StopAsync(CancellationToken ct = default)
    {
        if (Interlocked.Exchange(ref _stopped, 1) != 0)
        {
            return;
        }
        await App.StopAsync(ct);
        await App.DisposeAsync();
    }

    public async ValueTask DisposeAsync() => await StopAsync();
}
