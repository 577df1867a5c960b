using Virelo.Backend.Replays;

namespace Virelo.Backend;

/// <summary>
/// How the service re-plays the games posted with SubmitGameReplay: the verifier that runs them, the worker
/// threads it runs on, how many games may wait for a thread, the time one game may take, and the largest replay
/// taken. A game of the shipped rules re-plays in a few tens of milliseconds on one core; the budget leaves a
/// wide margin for a loaded machine, so that only a replay built to be slow runs into it.
/// </summary>
public sealed class ReplayOptions
{
    public const int HighestReplayBytes = 4 * 1024 * 1024;

    /// <summary>
    /// Plays the replays. Left empty, the service plays them with the game's own runner under
    /// <see cref="GameDataPath"/>; with <see cref="UseGameRunner"/> off as well it refuses replays as unavailable.
    /// </summary>
    public IReplayVerifier? Verifier { get; set; }

    /// <summary>Whether a service without a <see cref="Verifier"/> re-plays games with the game's own runner.</summary>
    public bool UseGameRunner { get; set; } = true;

    /// <summary>The game data file games are re-played with; empty: assets/data/gamedata.json beside the service.</summary>
    public string? GameDataPath { get; set; }

    public string ResolveGameDataPath() =>
        string.IsNullOrWhiteSpace(GameDataPath) ? Path.Combine(AppContext.BaseDirectory, "assets", "data", "gamedata.json") : GameDataPath;

    /// <summary>Worker threads that re-play games, each one game at a time.</summary>
    public int Threads { get; set; } = Environment.ProcessorCount;

    /// <summary>Games that may wait for a free thread; one more is refused as retryable. Null: four per thread.</summary>
    public int? QueueLength { get; set; }

    /// <summary>The time one re-play may take on its thread, from the moment it starts there.</summary>
    public TimeSpan Budget { get; set; } = TimeSpan.FromSeconds(2);

    /// <summary>The largest replay taken, in bytes as recorded (before the base64 of the request).</summary>
    public int MaxReplayBytes { get; set; } = 64 * 1024;

    public int EffectiveQueueLength => QueueLength ?? (4 * Threads);

    /// <summary>The request body cap of a replay post: the replay's base64 with room for the other fields.</summary>
    public int MaxRequestBytes => (((MaxReplayBytes + 2) / 3) * 4) + 4096;

    /// <summary>Null when every setting is usable, else what is wrong.</summary>
    public string? Problem()
    {
        if (Threads is < 1 or > 1024)
        {
            return "the verifier threads must be 1 to 1024.";
        }
        if (EffectiveQueueLength is < 0 or > 1_000_000)
        {
            return "the verification queue must hold 0 to 1000000 games.";
        }
        if (Budget <= TimeSpan.Zero || Budget > TimeSpan.FromMinutes(10))
        {
            return "the budget of one replay must be above 0 and at most 10 minutes.";
        }
        if (MaxReplayBytes is < 64 or > HighestReplayBytes)
        {
            return $"the largest replay must be 64 to {HighestReplayBytes} bytes.";
        }
        return null;
    }
}
