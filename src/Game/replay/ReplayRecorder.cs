using Virelo.Common;
using Virelo.Game;

namespace Virelo.Replay;

/// <summary>
/// Records every game it is given to: a fresh seed at the start, the player's side as the game starts
/// (level, skins, start items, lessons, multiplier, options), and at the result a <see cref="GameReplay"/>
/// handed to <see cref="Finished"/>. The skins come from <see cref="Skins"/> (the game itself only knows
/// their abilities).
/// </summary>
public sealed class ReplayRecorder : IGameRecorder
{
    private readonly string _rulesVersion;
    private readonly Func<long> _newSeed;
    private readonly TimeProvider _clock;
    private readonly Dictionary<GameInputTrack, Setup> _games = new();

    /// <param name="rulesVersion">the rules this build plays by (<see cref="ReplayRunner.RulesVersionOf"/>).</param>
    /// <param name="newSeed">the seed of each new game; a random one by default.</param>
    /// <param name="clock">when a game was recorded; the system clock by default.</param>
    public ReplayRecorder(string rulesVersion, Func<long>? newSeed = null, TimeProvider? clock = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(rulesVersion);
        _rulesVersion = rulesVersion;
        _newSeed = newSeed ?? (static () => Random.Shared.NextInt64());
        _clock = clock ?? TimeProvider.System;
    }

    /// <summary>The equipped skins (game-data keys) as a game starts.</summary>
    public Func<IReadOnlyList<string>> Skins { get; set; } = static () => [];

    /// <summary>Raised with each game that reached its result.</summary>
    public event Action<GameReplay>? Finished;

    public GameInputTrack? BeginGame(GameManager game)
    {
        ArgumentNullException.ThrowIfNull(game);
        var player = game.PlayerState;
        var items = new List<StartItemType>();
        foreach (var item in Enum.GetValues<StartItemType>())
            if (item != StartItemType.None && player.IsRegisterStartItem(item)) items.Add(item);
        var lessons = new List<TutorialType>();
        foreach (var lesson in Enum.GetValues<TutorialType>())
            if (lesson != TutorialType.None && player.IsCompletedTutorial(lesson)) lessons.Add(lesson);
        var track = new GameInputTrack(_newSeed());
        _games[track] = new Setup(game.Core.PlayerLevel, player.ScoreMultiplier, Skins().ToArray(), items, lessons,
            player.PlayOptions, player.BackgroundType, _clock.GetUtcNow());
        return track;
    }

    public void EndGame(GameManager game, GameInputTrack track)
    {
        ArgumentNullException.ThrowIfNull(game);
        ArgumentNullException.ThrowIfNull(track);
        if (!_games.Remove(track, out var setup)) return;
        // Games left without a result are forgotten with their scene; only the ones still open are kept.
        _games.Clear();
        var replay = new GameReplay(_rulesVersion, track, ReplayRunner.Outcome(game), setup.Level, setup.ScoreMultiplier, setup.Skins,
            setup.Items, setup.Lessons, setup.Options, setup.Background, setup.At);
        Finished?.Invoke(replay);
    }

    private sealed record Setup(int Level, int ScoreMultiplier, string[] Skins, List<StartItemType> Items, List<TutorialType> Lessons,
        PlayOptions Options, BackgroundType Background, DateTimeOffset At);
}
