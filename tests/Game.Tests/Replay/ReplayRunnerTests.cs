/*
 * Checks ReplayRunner by altering one recorded game and running the result. With builds a variant,
 * and Run writes it to bytes and reads it back before re-playing, so a refusal may come from the
 * reading or from the runner. The recorded game is shared by the tests through the fixture, so
 * they alter copies and leave it as it is.
 */
using Virelo.Game;
using Virelo.Replay;

namespace Virelo.Game.Tests.Replay;

/// <summary>
/// What the runner refuses and what it reports: a forged result re-plays to the true one; a replay of other
/// rules, of a player the game data does not allow, or with input the board never asked for cannot be run;
/// a cancelled run stops.
/// </summary>
public sealed class ReplayRunnerTests(RecordedGameFixture fixture) : IClassFixture<RecordedGameFixture>
{
    private GameReplay Recorded => fixture.Game.Replay;

    private static ReplayOutcome Run(GameReplay replay, CancellationToken cancel = default) =>
        ReplayRunner.Run(GameReplay.Read(replay.ToBytes()), GameRecording.GameDataPath, cancel);

    /// <summary>
    /// Null keeps the recorded value, so no skins at all is asked for with an empty collection, not
    /// with null.
    /// </summary>
    private GameReplay With(string? rules = null, GameInputTrack? track = null, ReplayOutcome? recorded = null, int? level = null,
        int? multiplier = null, IEnumerable<string>? skins = null)
    {
        var r = Recorded;
        return new GameReplay(rules ?? r.RulesVersion, track ?? r.Track, recorded ?? r.Recorded, level ?? r.PlayerLevel, multiplier ?? r.ScoreMultiplier,
            skins ?? r.Skins, r.StartItems, r.CompletedLessons, r.PlayOptions, r.Background, r.RecordedAt);
    }

    [Fact]
    public void A_forged_score_or_coin_amount_re_plays_to_what_the_game_really_ended_with()
    {
        var truth = Recorded.Recorded;
        Assert.Equal(truth, Run(Recorded));
        // The doubled score is only the claim stored in the replay; track and settings are
        // unchanged, so the outcome must still equal the truth.
        Assert.Equal(truth, Run(With(recorded: truth with { Score = truth.Score * 2 })));
        Assert.Equal(truth, Run(With(recorded: truth with { Coins = truth.Coins + 5000 })));
    }

    [Fact]
    public void The_same_input_with_a_booster_the_player_did_not_bring_or_another_seed_ends_differently()
    {
        var r = Recorded;
        // Built directly because With always carries over the recorded start items.
        var noItems = new GameReplay(r.RulesVersion, r.Track, r.Recorded, r.PlayerLevel, r.ScoreMultiplier, r.Skins, [], r.CompletedLessons, r.PlayOptions);
        Assert.NotEqual(r.Recorded, SafeRun(noItems));
        // Same steps and events under the next seed, so only the game's random course differs.
        var reseeded = With(track: new GameInputTrack(r.Seed + 1, r.Track.Steps.ToList(), r.Track.Events.ToList()));
        Assert.NotEqual(r.Recorded, SafeRun(reseeded));
    }

    /// <summary>
    /// The first value selects the change in the test's switch and the second is a part of the
    /// expected message. A label the switch does not name falls to its last arm and runs as the
    /// input case.
    /// </summary>
    public static TheoryData<string, string> Refusals() => new()
    {
        { "rules", "played by rules r1-0000000000000000" },
        { "skin", "not in the game data" },
        { "two skins", "two skins of the shark" },
        { "level", "above the highest" },
        { "multiplier", "not one level" },
        { "input", "does not fit the game" },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void A_replay_this_build_cannot_run_is_refused_with_its_reason(string change, string says)
    {
        // The two-skins case takes the first and last skin of shark 1, so that shark needs at
        // least two in the game data.
        var skinsByShark = GameDataFacts.SkinsByShark();
        // ToList makes a copy, so the insertion below does not reach the shared recording.
        var events = Recorded.Track.Events.ToList();
        // A touch in the very first frame, while the board is still being filled and asks for nothing.
        events.Insert(0, new BoardInputEvent(0, BoardInputKind.Touch));
        var replay = change switch
        {
            "rules" => With(rules: "r1-0000000000000000"),
            "skin" => With(skins: ["no_such_skin"]),
            "two skins" => With(skins: [skinsByShark[1][0], skinsByShark[1][^1]]),
            "level" => With(level: 31),
            "multiplier" => With(level: 1, multiplier: 1000),
            _ => With(track: new GameInputTrack(Recorded.Seed, Recorded.Track.Steps.ToList(), events)),
        };
        var error = Assert.Throws<ReplayFormatException>(() => Run(replay));
        Assert.Contains(says, error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_cancelled_run_stops_with_the_cancellation()
    {
        using var cancel = new CancellationTokenSource();
        cancel.Cancel();
        // Assert.Throws wants exactly this type; a derived one such as TaskCanceledException would
        // fail the test.
        Assert.Throws<OperationCanceledException>(() => Run(Recorded, cancel.Token));
    }

    /// <summary>
    /// Altered input may either end in another result or stop fitting the game. A refusal becomes
    /// null, which is unequal to the recorded outcome, so both count as different; other exceptions
    /// still fail the test.
    /// </summary>
    private static ReplayOutcome? SafeRun(GameReplay replay)
    {
        try
        {
            return Run(replay);
        }
        catch (ReplayFormatException)
        {
            return null;
        }
    }
}
