using Virelo.Engine;
using Virelo.Events;
using Virelo.Game;

namespace Virelo.Replay;

/// <summary>
/// Plays recorded games one after the other on one thread, in one headless host: the managers and the pool's
/// kinds are made once, and each game loads its scene, plays and unloads it, as a player's games follow each
/// other in the program (a game ends the same wherever the pool stands, as the sessions it was recorded in
/// show). Much cheaper than a host per game when many are verified. A game that fails or is cut short leaves
/// its host behind: the next game gets a fresh one. Not for two threads at once.
/// </summary>
public sealed class ReplayWorker : IDisposable
{
    private readonly string _gameDataPath;
    private EngineHost? _host;
    private string? _hostRules;

    /// <param name="gameDataPath">the game data the games are played by (the shipped assets/data/gamedata.json).</param>
    public ReplayWorker(string gameDataPath)
    {
        ArgumentException.ThrowIfNullOrEmpty(gameDataPath);
        _gameDataPath = gameDataPath;
    }

    /// <summary>Games played so far on the current host (a new host starts at zero).</summary>
    public int GamesOnHost { get; private set; }

    /// <summary>As <see cref="ReplayRunner.Run"/>, on this worker's host.</summary>
    public ReplayOutcome Run(GameReplay replay, CancellationToken cancel)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        var data = ReplayRunner.RulesFor(replay, _gameDataPath);
        cancel.ThrowIfCancellationRequested();
        using var sounds = PuzzleSound.Observe(static _ => { });
        if (_host is null || !string.Equals(_hostRules, data.RulesVersion, StringComparison.Ordinal))
        {
            DropHost();
            _host = new EngineHost();
            _hostRules = data.RulesVersion;
            GamesOnHost = 0;
            _host.MakeCurrent();
            ReplayRunner.BuildRoot(_host, data);
        }
        var host = _host;
        host.MakeCurrent();
        bool settled = false;
        try
        {
            EventManager.Instance.RemoveAll();
            Time.TimeScale = 1f;
            var game = ReplayRunner.StartGame(host, replay);
            var outcome = ReplayRunner.Play(host, game, replay.Track, cancel);
            ReplayRunner.EndGame(host, game);
            GamesOnHost++;
            settled = true;
            return outcome;
        }
        finally
        {
            if (!settled) DropHost();
        }
    }

    private bool _disposed;

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        DropHost();
    }

    private void DropHost()
    {
        var host = _host;
        _host = null;
        _hostRules = null;
        if (host is null) return;
        try
        {
            host.Shutdown();
        }
        finally
        {
            host.Dispose();
        }
    }
}
