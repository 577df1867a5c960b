/*
 * Plays the tutorial lessons by keys or gamepad and checks that the balloons speak of the device
 * in use. A lesson alternates between balloons, which ReadBalloons confirms and collects, and
 * steps on the board, which a CursorPlayer carries out. The test compares the collected texts, in
 * order, with the lesson's own list of terms resolved for that device.
 */
using Virelo.Common;
using Virelo.Engine;
using Virelo.Game.Tests.SharedUi;
using Virelo.Game.Tests.Tutorial;
using Virelo.Tutorial;

namespace Virelo.Game.Tests.Keys;

// The lessons read the process-wide term tables, which the shared screens' tests switch between languages.
[Collection(SharedUiCollection.Name)]
public class LessonKeysTests
{
    /// <summary>
    /// The cursor is looked up anew at each use, so the player can be made before the board's
    /// cursor exists.
    /// </summary>
    private static CursorPlayer Player(LessonGame game, bool gamepad) =>
        new(game.Input, () => game.Step(), () => EngineObject.FindObjectOfType<BoardCursor>()!, gamepad);

    /// <summary>Moves every balloon on with the confirm key (or A) until a step waits or the lesson ends.</summary>
    private static List<string> ReadBalloons(LessonGame game, bool gamepad)
    {
        var read = new List<string>();
        while (true)
        {
            // Ends in one of three ways: a balloon waits to be confirmed, a step waits for the
            // board, or the lesson is over. Only the first keeps the loop going.
            game.RunUntil(() => game.Tutorial.NextMark!.ActiveSelf || game.Tutorial.IsBlockStepRunning || game.Tutorial.RunningLesson == 0,
                what: "a balloon or a step");
            if (!game.Tutorial.NextMark!.ActiveSelf) return read;
            // Read before the press, which would replace the text.
            read.Add(game.Tutorial.TxtSpeech!.Value);
            if (gamepad) game.Input.PadPress(GamepadButton.South);
            else game.Input.KeyPress(KeyCode.Return);
            game.PlayInput();
        }
    }

    public static TheoryData<int, bool> Lessons() => new() { { 1, false }, { 1, true }, { 2, false }, { 2, true }, { 3, false } };

    [Theory]
    [MemberData(nameof(Lessons))]
    public void A_lesson_plays_through_by_keys_or_gamepad_with_balloons_that_name_them(int lesson, bool gamepad)
    {
        // The game picks the lesson by what is already completed: nothing gives 1, the first alone
        // gives 2, both give 3.
        TutorialType[] done = lesson switch
        {
            1 => [],
            2 => [TutorialType.InitialPlay],
            _ => [TutorialType.InitialPlay, TutorialType.Lesson2],
        };
        using var game = new LessonGame(done);
        Assert.Equal(lesson, game.StartGame());
        var player = Player(game, gamepad);
        // The player uses the keys from the start.
        if (gamepad) game.Input.PadPress(GamepadButton.North);
        else game.Input.KeyPress(KeyCode.LeftShift);
        game.PlayInput();

        var read = new List<string>();
        var chains = InGameTutorial.GetLessonChains(lesson);
        var specials = InGameTutorial.GetLessonSpecialBlocks(lesson);
        int chain = 0, special = 0;
        // Lesson 1 pops its three chains, then the connector; lesson 2 uses each special block as soon as it is made.
        while (true)
        {
            read.AddRange(ReadBalloons(game, gamepad));
            if (game.Tutorial.RunningLesson == 0) break;
            game.Settle();
            // In lesson 2, chain 1 makes special < chain true (0 < 1), the special is used, and 1
            // < 1 then sends the player to the next chain. In the other lessons the specials wait
            // until chain equals chains.Count.
            bool useSpecial = special < specials.Count && (lesson == 2 ? special < chain : chain == chains.Count);
            if (useSpecial) player.Use(specials[special++]);
            else player.Chain(chains[chain++]);
        }

        Assert.Equal([lesson], game.EndedLessons);
        // Both lists must be used up, or the lesson ended early.
        Assert.Equal(chains.Count, chain);
        Assert.Equal(specials.Count, special);
        Assert.All(game.Events.Releases, Assert.True);
        var device = gamepad ? InputDevice.Gamepad : InputDevice.Keyboard;
        // TermFor swaps in the device's wording where a term has one.
        var expected = InGameTutorial.GetLessonSpeechTerms(lesson).Select(t => LessonGame.English(TutorialKeys.TermFor(t, device))).ToList();
        Assert.Equal(expected, read);
        if (lesson == 1) Assert.Contains(LessonGame.English(gamepad ? "Help/tutorial_001_002_pad" : "Help/tutorial_001_002_keys"), read);
        Assert.Empty(game.Log.Errors);
    }

    [Fact]
    public void A_balloon_shown_to_a_mouse_player_names_the_keys_once_a_key_is_pressed()
    {
        using var game = new LessonGame();
        game.StartGame();
        game.RunUntil(() => game.Tutorial.NextMark!.ActiveSelf, what: "the first balloon");
        game.Input.TapCanvas(LessonGame.UnderTheBalloon);
        game.PlayInput();
        game.RunUntil(() => game.Tutorial.NextMark!.ActiveSelf, what: "the second balloon");
        Assert.Equal(LessonGame.English("Help/tutorial_001_002"), game.Tutorial.TxtSpeech!.Value);

        // Down does not confirm, so the same balloon stays up and only its wording changes.
        game.Input.KeyPress(KeyCode.Down);
        game.PlayInput();
        Assert.Equal(LessonGame.English("Help/tutorial_001_002_keys"), game.Tutorial.TxtSpeech.Value);
        Assert.True(game.Tutorial.NextMark!.ActiveSelf);
    }
}
