namespace Virelo.Backend;

/// <summary>The replay settings of a settings file; what it leaves out keeps its default.</summary>
public sealed class ReplaySettings
{
    public int? Threads { get; set; }
    public int? QueueLength { get; set; }
    public int? BudgetMilliseconds { get; set; }
    public int? MaxReplayBytes { get; set; }
    public string? GameData { get; set; }

    /// <param name="folder">the settings file's folder, which a relative game data path starts from.</param>
    public void ApplyTo(ReplayOptions options, string folder)
    {
        if (Threads is { } threads)
        {
            options.Threads = threads;
        }
        if (QueueLength is { } queue)
        {
            options.QueueLength = queue;
        }
        if (BudgetMilliseconds is { } ms)
        {
            options.Budget = TimeSpan.FromMilliseconds(ms);
        }
        if (MaxReplayBytes is { } bytes)
        {
            options.MaxReplayBytes = bytes;
        }
        if (!string.IsNullOrWhiteSpace(GameData))
        {
            options.GameDataPath = Path.Combine(folder, GameData);
        }
    }
}
