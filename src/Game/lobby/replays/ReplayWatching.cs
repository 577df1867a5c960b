using Virelo.Engine;

namespace Virelo.Lobby;

/// <summary>Where the lobby's screens find the replay viewer: the <see cref="IReplayWatching"/> of the current engine host, or none.</summary>
public static class ReplayWatching
{
    public static IReplayWatching? Current => EngineHost.CurrentOrNull?.GetService<IReplayWatching>();

    /// <summary>Makes <paramref name="watching"/> the current host's.</summary>
    public static void Attach(IReplayWatching watching)
    {
        ArgumentNullException.ThrowIfNull(watching);
        EngineHost.Current.SetService(watching);
    }
}
