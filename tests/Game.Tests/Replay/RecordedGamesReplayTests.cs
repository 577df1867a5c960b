/*
 * Records a hundred games in parallel sessions and checks that re-playing each from its bytes
 * gives the same outcome. Setups derives each game's settings from its index by arithmetic alone,
 * so a failing index leads back to the same settings. The test records all games first, compares
 * live and recorded results, and only then re-plays, which separates a recording fault from a
 * re-play fault. The closing assertions depend on the patterns in Setups, so the two must change
 * together.
 */
using Virelo.Common;
using Virelo.Replay;

namespace Virelo.Game.Tests.Replay;

/// <summary>
/// The promise of a recording: a hundred games the scripted player played (ten sessions of ten games in one
/// host each, on windows of three shapes, with different seeds, levels, multipliers, skins, start items,
/// lessons and play options) each re-play, from their bytes, in a host of their own on parallel threads, to
/// exactly the result they had.
/// </summary>
public sealed class RecordedGamesReplayTests
{
    private static readonly (int Width, int Height)[] _kWindows = [(480, 1040), (1125, 2436), (1920, 1080)];

    /// <summary>
    /// Picked by game index modulo 6, so game 5 brings three items and game 6 none.
    /// </summary>
    private static readonly StartItemType[][] _kItems =
    [
        [],
        [StartItemType.TimeExtension],
        [StartItemType.ScoreBooster],
        [StartItemType.BlockAligning],
        [StartItemType.Package],
        [StartItemType.TimeExtension, StartItemType.ScoreBooster, StartItemType.BlockAligning],
    ];

    [Fact]
    public void A_hundred_recorded_autoplay_games_replay_to_the_results_they_had()
    {
        // The count must stay equal to the ten sessions of ten games below, which take the slices
        // 0-9, 10-19 and so on.
        var setups = Setups(100);
        var games = new GameRecording.RecordedGame[setups.Count];
        // Sessions share the array without a lock because each writes only its own ten slots:
        // session 4 fills 40 to 49.
        Parallel.For(0, 10, new ParallelOptions { MaxDegreeOfParallelism = 4 }, session =>
        {
            var window = _kWindows[session % _kWindows.Length];
            var played = GameRecording.RecordSession(setups.GetRange(session * 10, 10), window.Width, window.Height);
            for (int i = 0; i < played.Count; i++) games[session * 10 + i] = played[i];
        });
        foreach (var game in games) Assert.Equal(game.Live, game.Replay.Recorded);

        var replayed = new ReplayOutcome[games.Length];
        // Run is not given the window size, so games recorded on different window shapes must
        // still end the same here.
        Parallel.For(0, games.Length, new ParallelOptions { MaxDegreeOfParallelism = 4 }, i =>
            replayed[i] = ReplayRunner.Run(GameReplay.Read(games[i].Replay.ToBytes()), GameRecording.GameDataPath, CancellationToken.None));
        for (int i = 0; i < games.Length; i++)
            Assert.True(games[i].Replay.Recorded == replayed[i], $"game {i} ({games[i].Setup}): recorded {games[i].Replay.Recorded}, replayed {replayed[i]}");

        // The games covered what makes a game hard to repeat.
        Assert.Contains(games, g => g.Replay.Recorded.FeverCount > 0);
        Assert.Contains(games, g => g.LastPang);
        Assert.Contains(games, g => g.Replay.CompletedLessons.Count < 3);
        Assert.Contains(games, g => g.Replay.Skins.Count == 5);
        Assert.Contains(games, g => g.Replay.Recorded.Coins > 0 && g.Replay.Recorded.SpecialBlocksUsed > 0);
        Assert.Equal(games.Length, games.Select(g => g.Replay.Seed).Distinct().Count());
    }

    private static List<RecordingSetup> Setups(int count)
    {
        var skins = GameDataFacts.SkinsByShark();
        var setups = new List<RecordingSetup>(count);
        for (int i = 0; i < count; i++)
        {
            // The remainder is taken before the 1 is added, so levels stay within 1 to
            // PlayerMaxLevel.
            int level = 1 + i * 7 % Globals.PlayerMaxLevel;
            var worn = new List<string>();
            // Of five neighbouring sums at least one divides by 3, so this loop dresses at most
            // four sharks; game 0 leaves out shark 3.
            for (int shark = 1; shark <= 5; shark++)
                if ((i + shark) % 3 != 0 && skins[shark].Count > 0) worn.Add(skins[shark][(i + shark) % skins[shark].Count]);
            if (i % 9 == 4) worn.Clear();
            // Games 5, 14, 23 and so on dress all five sharks, which the assertion on five skins
            // needs. A shark without skins would throw here, while the loop above skips it.
            if (i % 9 == 5)
            {
                worn.Clear();
                for (int shark = 1; shark <= 5; shark++) worn.Add(skins[shark][^1]);
            }
            worn = worn.Distinct().ToList();
            TutorialType[] lessons = (i % 10) switch
            {
                0 => [],
                1 => [TutorialType.InitialPlay],
                2 => [TutorialType.InitialPlay, TutorialType.Lesson2],
                _ => RecordingSetup.AllLessons,
            };
            var options = new PlayOptions(Hints: i % 5 != 0, ReducedMotion: i % 7 == 0, CreatureMarks: i % 4 == 0);
            // Seeds step by 7919 (1000, 8919, 16838) and so never repeat, as the last assertion
            // requires. Level multipliers fall on every third game, which pairs them only with
            // item sets 0 and 3.
            setups.Add(new RecordingSetup(Seed: 1000 + i * 7919L, level, i % 3 == 0 ? GameDataFacts.MultiplierOf(level) : 100, worn.ToArray(),
                _kItems[i % _kItems.Length], lessons, options));
        }
        return setups;
    }
}
