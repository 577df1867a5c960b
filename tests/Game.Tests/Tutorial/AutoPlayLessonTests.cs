using Virelo.Common;
using Virelo.Game.Tests.SharedUi;
using Virelo.InGame;
using Virelo.Tutorial;

namespace Virelo.Game.Tests.Tutorial;

/// <summary>The scripted player (<c>--autoplay</c>) in a game that opens with a lesson.</summary>
[Collection(SharedUiCollection.Name)]
public class AutoPlayLessonTests
{
    public static TheoryData<int, TutorialType[], TutorialType> Lessons => new()
    {
        { 1, [], TutorialType.InitialPlay },
        { 2, [TutorialType.InitialPlay], TutorialType.Lesson2 },
        { 3, [TutorialType.InitialPlay, TutorialType.Lesson2], TutorialType.Lesson3 },
    };

    [Theory]
    [MemberData(nameof(Lessons))]
    public void The_scripted_player_follows_the_lesson_exactly_and_then_plays_the_timed_game(int lesson, TutorialType[] completed, TutorialType saved)
    {
        using var game = new LessonGame(seed: 3, save: null, touch: false, completed);
        var player = AutoPlayer.Install(game.Host);
        Assert.Equal(lesson, game.StartGame());

        game.RunUntil(() => game.EndedLessons.Count > 0, maxFrames: 60 * 180, what: "the end of the lesson");

        Assert.Equal([lesson], game.EndedLessons);
        Assert.True(game.IsSaved(saved));
        // Every balloon read and tapped away once, in order; never a tap before the balloon asked for it.
        var terms = InGameTutorial.GetLessonSpeechTerms(lesson);
        Assert.Equal(terms.Count, player.Lessons.BalloonsRead);
        // Exactly the traced chains and the special blocks the finger tapped on: none refused, no other move.
        int steps = InGameTutorial.GetLessonChains(lesson).Count + InGameTutorial.GetLessonSpecialBlocks(lesson).Count;
        Assert.Equal(steps, player.Lessons.StepMoves);
        Assert.All(game.Events.Releases, Assert.True);
        Assert.Equal(InGameTutorial.GetLessonChains(lesson).Count, game.Events.Releases.Count);
        Assert.Equal(InGameTutorial.GetLessonSpecialBlocks(lesson).Count, game.Events.SpecialBlocksUsed.Count);
        Assert.Equal(0, player.ChainsPlayed);

        // Then the game of that board: ready, go, and the scripted player's normal chains on a running clock.
        Assert.Equal(GameManager.StateType.Ready, game.State);
        game.RunUntil(() => game.State == GameManager.StateType.InProgress, what: "play");
        float start = game.Manager.GameTimer;
        int chains = player.ChainsPlayed;
        game.RunUntil(() => player.ChainsPlayed >= chains + 3, maxFrames: 60 * 30, what: "chains in the timed game");
        Assert.True(game.Manager.GameTimer < start);
        Assert.Empty(game.Log.Errors);
    }
}
