using Microsoft.Extensions.Hosting;

namespace Virelo.Desktop;

/// <summary>
/// The embedded service's lifetime belongs to the game: it must not stop by itself on Ctrl+C or SIGTERM
/// (as a console service does) while the game's quit handlers may still talk to it. The game stops it
/// after they ran.
/// </summary>
internal sealed class EmbeddedHostLifetime : IHostLifetime
{
    public Task WaitForStartAsync(CancellationToken cancellationToken) => Task.CompletedTask;

    public Task StopAsync(CancellationToken cancellationToken) => Task.CompletedTask;
}
