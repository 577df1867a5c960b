/*
 * Checks the figures a puzzle game produces: chain scores, the fever gauge, the clock, coins, the
 * end reward, and the music that goes with fever. A test builds a PuzzleGame, may set abilities or
 * start items through its player callback, then asks game.Manager for a figure or plays by running
 * frames and dragging a chain. Results come from the manager's state and from what game.Events,
 * game.Sounds and game.Player collected. Four ProcessFever(9, 0f) calls are the usual way into
 * fever, since each gains 30 and the gauge is full at 100.
 */
using Virelo.Common;
using Virelo.Events;
using Virelo.Game.Audio;

namespace Virelo.Game.Tests.Puzzle;

public class ScoringTests
{
    /// <summary>
    /// Rows are written top to bottom, so the last line is y = 1 and its five As are the cells
    /// Chain5 drags. The B that ends it, at (6, 1), stays outside the chain.
    /// </summary>
    private const string FiveInARow = """
        CBCBCB
        BCBCBC
        CBCBCB
        BCBCBC
        CBCBCB
        AAAAAB
        """;

    private static Point P(int x, int y) => new(x, y);

    private static readonly Point[] Chain5 = [P(1, 1), P(2, 1), P(3, 1), P(4, 1), P(5, 1)];

    /// <summary>
    /// Past three blocks the step itself grows by 50: the fourth block adds 150, the fifth 200, and
    /// so on up to 550 for the twelfth.
    /// </summary>
    [Theory]
    [InlineData(1, 100)]
    [InlineData(3, 300)]
    [InlineData(4, 450)]
    [InlineData(5, 650)]
    [InlineData(6, 900)]
    [InlineData(7, 1200)]
    [InlineData(8, 1550)]
    [InlineData(9, 1950)]
    [InlineData(10, 2400)]
    [InlineData(11, 2900)]
    [InlineData(12, 3450)]
    public void Basic_scores_grow_with_the_chain(int blocks, int score)
    {
        using var game = new PuzzleGame();
        Assert.Equal(score, game.Manager.CalculateBasicScore(blocks));
    }

    /// <summary>
    /// The ability is a percent of the basic score, rounded before it is added: 10 percent of 650
    /// is 65, giving 715. The 4.5 tells rounding to even from rounding up, which would give 905.
    /// </summary>
    [Theory]
    [InlineData(3, 10f, 330)]
    [InlineData(5, 10f, 715)]
    [InlineData(3, 0.5f, 302)]   // 1.5 goes to 2
    [InlineData(6, 0.5f, 904)]   // 4.5 goes to 4
    [InlineData(3, -10f, 300)]   // no effect at 0 or less
    public void The_destruction_score_ability_adds_its_percent_rounded_half_to_even(int blocks, float bonus, int score)
    {
        using var game = new PuzzleGame(player: p => p.Abilities[AbilityType.BlockDestroy_GameScore_Bonus] = bonus);
        Assert.Equal(score, game.Manager.CalculateBasicScore(blocks));
    }

    /// <summary>
    /// The steps past three blocks are 2, 3, 4, 5 and 6, which lead from 7 to 27. Nine blocks would
    /// carry that on to 34, so the 30 there comes from the cap. The ability adds points, not a
    /// percent.
    /// </summary>
    [Theory]
    [InlineData(3, 0f, 7f)]
    [InlineData(4, 0f, 9f)]
    [InlineData(5, 0f, 12f)]
    [InlineData(6, 0f, 16f)]
    [InlineData(7, 0f, 21f)]
    [InlineData(8, 0f, 27f)]
    [InlineData(9, 0f, 30f)]
    [InlineData(12, 0f, 30f)]
    [InlineData(3, 5f, 12f)]
    [InlineData(3, -2f, 5f)]     // the gauge ability counts whatever its sign
    public void A_chain_fills_the_gauge_by_its_fever_gain_capped_at_30(int blocks, float ability, float gain)
    {
        using var game = new PuzzleGame(player: p => p.Abilities[AbilityType.BlockDestroy_FeverGauge_Bonus] = ability);
        game.Manager.ProcessFever(blocks, 0f);
        Assert.Equal(gain, game.Manager.FeverScore);
    }

    /// <summary>
    /// The rows build on the 650 of a five-block chain. The booster doubles it to 1300, multipliers
    /// are percents summed before use (150 and 200 make 350, so 650 becomes 2275), and fever
    /// doubles the result. Without multiplier blocks the score is left as it is, not multiplied by
    /// a sum of zero.
    /// </summary>
    public static TheoryData<int[], bool, bool, int> ChainScores => new()
    {
        // multipliers of the chain's blocks, score booster, fever, score
        { [150], true, false, 1950 },
        { [150], true, true, 3900 },
        { [150], false, false, 975 },
        { [150, 200], false, false, 2275 },
        { [], true, false, 1300 },
        { [], false, false, 650 },
    };

    [Theory]
    [MemberData(nameof(ChainScores))]
    public void Chain_scores_apply_the_booster_then_the_summed_multipliers_then_fever(int[] multipliers, bool booster, bool fever, int score)
    {
        using var game = new PuzzleGame(player: p => { if (booster) p.StartItems.Add(StartItemType.ScoreBooster); });
        game.Layout(FiveInARow);
        for (int i = 0; i < multipliers.Length; i++)
        {
            var block = (BlockNormal)game.BlockAt(i + 1, 1);
            block.Ability = NormalBlockAbility.ScoreMultiplier;
            block.ScoreMultiplier = multipliers[i];
        }
        // A multiplier on a block outside the chain does not count.
        var outside = (BlockNormal)game.BlockAt(6, 1);
        outside.Ability = NormalBlockAbility.ScoreMultiplier;
        outside.ScoreMultiplier = 300;
        game.StartInProgress();
        if (fever)
        {
            for (int i = 0; i < 4; i++) game.Manager.ProcessFever(9, 0f);
            Assert.True(game.Manager.Fever);
        }
        game.Step();
        game.Events.Clear();
        game.Drag(Chain5);
        Assert.Equal(score, Assert.Single(game.Events.Scores).Score);
        Assert.Equal(score, game.Manager.GameScore);
    }

    [Fact]
    public void The_package_boosts_scores_like_the_score_booster()
    {
        using var game = new PuzzleGame(player: p => p.StartItems.Add(StartItemType.Package));
        game.Layout(FiveInARow);
        game.StartInProgress();
        game.Drag(Chain5);
        Assert.Equal(1300, game.Manager.GameScore);
    }

    /// <summary>
    /// The gauge is fed before the chain is scored: 90 from three gains plus 12 for five blocks
    /// passes 100, so the same chain's 650 is doubled. Scoring first would give 650.
    /// </summary>
    [Fact]
    public void The_chain_whose_gain_fills_the_gauge_already_scores_double()
    {
        using var game = new PuzzleGame();
        game.Layout(FiveInARow);
        game.StartInProgress();
        for (int i = 0; i < 3; i++) game.Manager.ProcessFever(9, 0f);
        // Without this the gauge could drain during the drag's frames, and the chain's 12 might no
        // longer fill it.
        game.Manager.PreFeverDecPerSec = 0f;
        Assert.False(game.Manager.Fever);
        game.Drag(Chain5);
        Assert.True(game.Manager.Fever);
        Assert.InRange(game.Manager.FeverScore, 99f, 100f);
        Assert.Equal(1300, game.Manager.GameScore);
        Assert.Equal([EvntGameFever.PhaseType.Start], game.Events.Fevers);
    }

    /// <summary>
    /// One second at 10 a second leaves about 90, and a gain of 30 then ends at 100, not 120. The
    /// single Start shows that a refill does not begin fever anew.
    /// </summary>
    [Fact]
    public void During_fever_gains_refill_the_gauge_but_never_above_100()
    {
        using var game = new PuzzleGame();
        game.Manager.FeverDecPerSec = 10f;
        game.StartInProgress();
        for (int i = 0; i < 4; i++) game.Manager.ProcessFever(9, 0f);
        game.RunSeconds(1f);
        Assert.InRange(game.Manager.FeverScore, 89f, 91f);
        game.Manager.ProcessFever(9, 0f);
        Assert.Equal(100f, game.Manager.FeverScore);
        game.Manager.ProcessFever(3, 0f);
        Assert.Equal(100f, game.Manager.FeverScore);
        game.Step();
        Assert.Equal([EvntGameFever.PhaseType.Start], game.Events.Fevers);
    }

    /// <summary>
    /// A full gauge at 10 a second lasts 10 seconds; an ability of 50 halves the drain and makes it
    /// 20. The times lie 0.1 s to either side to leave room for frame-sized error.
    /// </summary>
    [Theory]
    [InlineData(0f, 9.9f, true)]
    [InlineData(0f, 10.1f, false)]
    [InlineData(50f, 19.9f, true)]
    [InlineData(50f, 20.1f, false)]
    public void Fever_lasts_while_the_gauge_empties_more_slowly_with_the_decrement_ability(float slower, float seconds, bool stillOn)
    {
        using var game = new PuzzleGame(player: p => p.Abilities[AbilityType.FeverGauge_Decrement_Down] = slower);
        game.Manager.FeverDecPerSec = 10f;
        game.StartInProgress();
        for (int i = 0; i < 4; i++) game.Manager.ProcessFever(9, 0f);
        game.RunSeconds(seconds);
        Assert.Equal(stillOn, game.Manager.Fever);
        Assert.Equal(stillOn ? [EvntGameFever.PhaseType.Start] : [EvntGameFever.PhaseType.Start, EvntGameFever.PhaseType.End], game.Events.Fevers);
    }

    /// <summary>
    /// A gain of 7 drained at 2 a second leaves 3 after two seconds and runs out after 3.5. The
    /// drain stops once the gauge is below zero but does not clamp it, so a small negative
    /// remainder from the last frame stays.
    /// </summary>
    [Fact]
    public void Outside_fever_the_gauge_empties_and_then_waits_for_the_next_gain()
    {
        using var game = new PuzzleGame();
        game.Manager.PreFeverDecPerSec = 2f;
        game.StartInProgress();
        game.Manager.ProcessFever(3, 0f);
        game.RunSeconds(2f);
        Assert.Equal(3f, game.Manager.FeverScore, 2);
        game.RunSeconds(2f);
        float stopped = game.Manager.FeverScore;
        Assert.True(stopped < 0f && stopped > -0.05f);
        game.RunSeconds(1f);
        Assert.Equal(stopped, game.Manager.FeverScore);
        Assert.Empty(game.Events.Fevers);
    }

    /// <summary>
    /// A game not yet started keeps its 30, Ready drains it at the default rate, and OnTutorial
    /// freezes whatever is left.
    /// </summary>
    [Fact]
    public void The_gauge_does_not_move_outside_ready_and_in_progress()
    {
        using var game = new PuzzleGame();
        game.Manager.ProcessFever(9, 0f);
        game.RunSeconds(1f);
        Assert.Equal(30f, game.Manager.FeverScore);
        game.Manager.AssignGameState(GameManager.StateType.Ready);
        game.RunSeconds(1f);
        Assert.True(game.Manager.FeverScore < 30f);
        float now = game.Manager.FeverScore;
        game.Manager.AssignGameState(GameManager.StateType.OnTutorial);
        game.RunSeconds(1f);
        Assert.Equal(now, game.Manager.FeverScore);
    }

    /// <summary>
    /// A band pays a flat amount from its lower edge: 1000 and 4999 both pay 400. The ability adds
    /// its percent, 400 to 440 at 10, and a negative one takes nothing away.
    /// </summary>
    [Theory]
    [InlineData(999, 0f, 0)]
    [InlineData(1000, 0f, 400)]
    [InlineData(4999, 0f, 400)]
    [InlineData(10000, 0f, 800)]
    [InlineData(299_999, 0f, 2700)]
    [InlineData(300_000, 0f, 3000)]
    [InlineData(1000, 10f, 440)]
    [InlineData(1000, -10f, 400)]
    public void Scores_pay_coins_by_band_plus_the_coin_income_ability(int score, float income, int coins)
    {
        using var game = new PuzzleGame(player: p => p.Abilities[AbilityType.Coin_Income_Bonus] = income);
        Assert.Equal(coins, game.Manager.CalculateBonusCoinForScore(score));
    }

    /// <summary>
    /// TimeExtension and Package each give 7 seconds, but both together still give 7. The ability
    /// is in seconds and, unlike the coin one, counts when negative.
    /// </summary>
    [Theory]
    [InlineData(new StartItemType[0], 0f, 60f)]
    [InlineData(new[] { StartItemType.TimeExtension }, 0f, 67f)]
    [InlineData(new[] { StartItemType.Package }, 0f, 67f)]
    [InlineData(new[] { StartItemType.TimeExtension, StartItemType.Package }, 0f, 67f)]
    [InlineData(new[] { StartItemType.ScoreBooster }, 5f, 65f)]
    [InlineData(new StartItemType[0], -3f, 57f)]
    public void A_game_starts_with_60_seconds_plus_the_item_and_the_time_ability(StartItemType[] items, float ability, float seconds)
    {
        using var game = new PuzzleGame(player: p =>
        {
            foreach (var item in items) p.StartItems.Add(item);
            p.Abilities[AbilityType.GameTime_Extension] = ability;
        });
        Assert.Equal(seconds, game.Manager.CalculateTotalGameTime());
        game.Manager.StartPlayingNow(fillBoard: false);
        Assert.Equal(seconds, game.Manager.GameTimer);
    }

    /// <summary>
    /// Ten blocks give 3 seconds and each further one half a second, so 14 give 3 + 4 × 0.5 = 5.
    /// The ability adds to an extension but does not create one.
    /// </summary>
    [Theory]
    [InlineData(9, 0f, 0f)]
    [InlineData(10, 0f, 3f)]
    [InlineData(11, 0f, 3.5f)]
    [InlineData(14, 0f, 5f)]
    [InlineData(10, 1f, 4f)]
    [InlineData(9, 1f, 0f)]
    public void Long_chains_extend_the_time(int blocks, float ability, float seconds)
    {
        using var game = new PuzzleGame(player: p => p.Abilities[AbilityType.TimeExtend_Bonus] = ability);
        Assert.Equal(seconds, game.Manager.CalculateExtendedTime(blocks));
    }

    [Fact]
    public void The_time_alert_starts_once_under_five_seconds_and_then_ticks_every_second()
    {
        using var game = new PuzzleGame();
        game.StartInProgress();
        game.RunSeconds(54.9f);
        Assert.False(game.Manager.IsTimeAlert);
        game.RunSeconds(0.2f);
        Assert.True(game.Manager.IsTimeAlert);
        Assert.Equal(1, game.Events.TimeAlerts);
        Assert.Equal([GameSoundNames.TimeAlert], game.Sounds);

        // An extension lifts the time above 5 s; the alert stays on and keeps ticking.
        game.Sounds.Clear();
        game.Layout("""
            CBCBCB
            BCBCBC
            CBCBCB
            BCBCBC
            AAAAAA
            AAAAAA
            """);
        // Ten blocks: along the bottom row, up at x = 6 and back to x = 3. They add 3 seconds to
        // the 4.9 or so left, and their 30 on the gauge is too little for fever, which would delay
        // the time up awaited below.
        game.Drag(P(1, 1), P(2, 1), P(3, 1), P(4, 1), P(5, 1), P(6, 1), P(6, 2), P(5, 2), P(4, 2), P(3, 2));
        Assert.True(game.Manager.GameTimer > 5f);
        Assert.True(game.Manager.IsTimeAlert);
        Assert.Equal(1, game.Events.TimeAlerts);

        game.Sounds.Clear();
        float left = game.Manager.GameTimer;
        // With 7.8 seconds left, for example, the clock passes 7, 6, 5, 4, 3, 2, 1 and 0: eight
        // ticks.
        int wholeSeconds = (int)MathF.Floor(left) + 1;
        game.RunSeconds(left + 0.5f);
        Assert.Equal(GameManager.StateType.TimeUp, game.Manager.GameState);
        // One tick for every whole second the clock passed, down through zero (the frame of time up).
        Assert.Equal(wholeSeconds, game.Sounds.Count(s => s == GameSoundNames.TimeAlertCounting));
        Assert.DoesNotContain(GameSoundNames.TimeAlert, game.Sounds);
    }

    /// <summary>
    /// At 50 a second a full gauge lasts 2 seconds. Fever begins with half a second on the clock,
    /// so 1.5 s later the clock is near -1 with about 25 in the gauge; another 0.6 s empties it and
    /// lets the time up through.
    /// </summary>
    [Fact]
    public void A_fever_that_outlasts_the_time_keeps_the_game_going_below_zero_and_time_up_follows_its_end()
    {
        using var game = new PuzzleGame();
        game.Manager.FeverDecPerSec = 50f;
        game.StartInProgress();
        game.RunSeconds(59.5f);
        for (int i = 0; i < 4; i++) game.Manager.ProcessFever(9, 0f);
        game.Sounds.Clear();
        game.RunSeconds(1.5f);
        Assert.Equal(GameManager.StateType.InProgress, game.Manager.GameState);
        Assert.True(game.Manager.GameTimer < -0.9f);
        Assert.Contains(GameSoundNames.TimeAlertCounting, game.Sounds);
        game.RunSeconds(0.6f);
        Assert.False(game.Manager.Fever);
        Assert.Equal(GameManager.StateType.TimeUp, game.Manager.GameState);
    }

    /// <summary>
    /// The percent is taken on the total held, 100 and then 300, not on each gain, and Coin itself
    /// stays without the bonus.
    /// </summary>
    [Fact]
    public void Coins_collected_in_game_and_the_income_ability()
    {
        using var game = new PuzzleGame(player: p => p.Abilities[AbilityType.Coin_Income_Bonus] = 12.5f);
        game.Manager.ProcessCoin(100);
        game.Step();
        Assert.Equal(100, game.Manager.Coin);
        Assert.Equal(1, game.Events.CoinsObtained);
        Assert.Equal(112, game.Manager.CalculateBasicCoin());   // 12.5 goes to 12
        game.Manager.ProcessCoin(200);
        Assert.Equal(338, game.Manager.CalculateBasicCoin());   // 37.5 goes to 38
    }

    /// <summary>
    /// Of the 320 experience, 20 is the bonus added here and 300 comes from the game. The 800 coins
    /// are credited once, with withSave false, and posted as one earn event of the same amount.
    /// </summary>
    [Fact]
    public void The_end_of_game_reward_credits_experience_then_coins_for_the_final_score()
    {
        using var game = new PuzzleGame();
        game.Manager.ProcessScore(10_000, System.Numerics.Vector3.Zero);
        game.Manager.AddExpBonus(20);
        Assert.Equal(20, game.Manager.ExpBonus);
        Assert.Equal(10_000, game.Manager.ProcessGameReward());
        Assert.Equal([320], game.Player.ExpCredits);
        Assert.Equal([(800, false)], game.Player.CoinCredits);
        Assert.Equal([("game_reward", "CO", 800)], game.Player.VcEarnEvents);
    }

    /// <summary>
    /// Ten percent of 9,500 is 950, and the coins are looked up for the sum, 10,450. The 300
    /// collected in play join them in one credit.
    /// </summary>
    [Fact]
    public void The_final_bonus_raises_the_score_that_pays_the_coins()
    {
        using var game = new PuzzleGame(player: p => p.Abilities[AbilityType.Result_GameScore_Bonus] = 10f);
        game.Manager.ProcessScore(9_500, System.Numerics.Vector3.Zero);
        game.Manager.ProcessCoin(300);
        Assert.Equal(950, game.Manager.CalculateFinalBonusScore());
        Assert.Equal(10_450, game.Manager.ProcessGameReward());
        Assert.Equal([(300 + 800, false)], game.Player.CoinCredits);
    }

    /// <summary>
    /// This overload takes a board cell and drops the score when no slot is there; the Vector3 one
    /// used above adds it without a slot.
    /// </summary>
    [Fact]
    public void A_score_at_a_cell_without_a_slot_adds_nothing()
    {
        using var game = new PuzzleGame();
        game.Manager.ProcessScore(500, new Point(9, 9));
        game.Step();
        Assert.Equal(0, game.Manager.GameScore);
        Assert.Empty(game.Events.Scores);
    }
}

/// <summary>
/// Follows the game's and the fever's playlist controllers through the cross-fade at each end of
/// fever. TargetVolume is where a fade is heading and changes at once; IsPlaying tells whether the
/// music has been stopped yet.
/// </summary>
public class FeverMusicTests
{
    /// <summary>
    /// At 1000 a second a full gauge lasts about a tenth of a second, so fever ends within a few
    /// frames. The caller must dispose the returned game.
    /// </summary>
    private static (PuzzleGame Game, Virelo.Engine.PlaylistController InGame, Virelo.Engine.PlaylistController Fever) NewGame()
    {
        var game = new PuzzleGame();
        var audio = new Virelo.Engine.AudioManager(new Virelo.Engine.NullAudioDevice());
        var inGame = audio.AddPlaylistController(GameSoundNames.PlaylistController);
        var fever = audio.AddPlaylistController(GameSoundNames.FeverPlaylistController);
        audio.AddPendingPlaylist(GameSoundNames.InGameFever);
        game.Manager.Music = new Virelo.InGame.PlaylistGameMusic(inGame, fever);
        game.Manager.FeverDecPerSec = 1000f;
        game.StartInProgress();
        return (game, inGame, fever);
    }

    private static void FillGauge(PuzzleGame game)
    {
        for (int i = 0; i < 4; i++) game.Manager.ProcessFever(9, 0f);
    }

    /// <summary>
    /// No frame runs before the first checks, so ProcessFever itself must switch the music. After
    /// fever the controller plays on through its fade and has stopped 0.55 s later.
    /// </summary>
    [Fact]
    public void Fever_fades_its_music_in_over_the_game_music_and_out_again_then_stops_it()
    {
        var (game, inGame, fever) = NewGame();
        using var _ = game;
        FillGauge(game);
        Assert.True(fever.IsPlaying);
        Assert.Equal(GameSoundNames.InGameFever, fever.CurrentPlaylist!.Name);
        Assert.Equal(1f, fever.TargetVolume);
        Assert.Equal(0f, inGame.TargetVolume);
        while (game.Manager.Fever) game.Step();
        Assert.Equal(0f, fever.TargetVolume);
        Assert.Equal(1f, inGame.TargetVolume);
        Assert.True(fever.IsPlaying);
        game.RunSeconds(0.55f);
        Assert.False(fever.IsPlaying);
    }

    /// <summary>
    /// The second fever begins 0.2 s into the first one's fade, before the stop at its end. The
    /// further second goes past that moment, so a leftover stop would show; at 1 a second the new
    /// fever lasts 100 s and outlives the check.
    /// </summary>
    [Fact]
    public void A_fever_that_starts_again_while_the_last_ones_music_fades_keeps_its_music()
    {
        var (game, _, fever) = NewGame();
        using var __ = game;
        FillGauge(game);
        while (game.Manager.Fever) game.Step();
        game.RunSeconds(0.2f);
        game.Manager.FeverDecPerSec = 1f;
        FillGauge(game);
        Assert.True(game.Manager.Fever);
        game.RunSeconds(1f);
        Assert.True(fever.IsPlaying);
        Assert.Equal(1f, fever.TargetVolume);
    }
}
