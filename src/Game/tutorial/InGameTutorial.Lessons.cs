using System.Collections;
using Virelo.Common;
using Virelo.Engine;

namespace Virelo.Tutorial;

// The three lessons: chains and the connector; the bomb, the changer and the block remover; the time a long
// chain adds. Each is a row of balloons and block steps on the lesson's prepared board.
public sealed partial class InGameTutorial
{
    // One balloon text; a mood, when given, is put on before the text.
    private readonly record struct SpeechLine(string Term, bool Change, Mood? MoodBefore = null);

    // A balloon sequence: the wait before it opens, its opening mood and its texts in order.
    private sealed record SpeechSequence(float Delay, Mood Opening, SpeechLine[] Lines);

    private static SpeechLine Say(string term) => new("Help/tutorial_" + term, false);

    private static SpeechLine Next(string term) => new("Help/tutorial_" + term, true);

    private static SpeechLine Then(Mood mood, string term, bool change = true) => new("Help/tutorial_" + term, change, mood);

    private static readonly SpeechSequence L1_InitialSpeech = new(1f, Mood.Instruction, [Say("001_001"), Next("001_002")]);
    private static readonly SpeechSequence L1_Block1to2Speech = new(0.5f, Mood.Praise, [Say("002_001"), Then(Mood.Instruction, "002_002")]);
    private static readonly SpeechSequence L1_Block2to3Speech = new(0.5f, Mood.Praise, [Say("003_001"), Then(Mood.Instruction, "003_002"), Next("003_003")]);
    private static readonly SpeechSequence L1_Block3EndSpeech = new(0.5f, Mood.Praise, [Say("004_001")]);
    private static readonly SpeechSequence L1_Block4EndSpeech = new(1f, Mood.Praise, [Say("005_001"), Then(Mood.Instruction, "005_002")]);
    private static readonly SpeechSequence L2_InitialSpeech = new(1f, Mood.Instruction, [Say("006_001"), Next("006_002")]);
    private static readonly SpeechSequence L2_Block1Speech = new(0.5f, Mood.Praise, [Say("007_001")]);
    private static readonly SpeechSequence L2_Block1to2Speech = new(1f, Mood.Praise, [Say("008_001"), Then(Mood.Instruction, "008_002")]);
    private static readonly SpeechSequence L2_Block2to3Speech = new(1f, Mood.Praise, [Say("009_001"), Then(Mood.Instruction, "009_002"), Next("009_003")]);
    private static readonly SpeechSequence L2_Block3EndSpeech = new(1f, Mood.Praise, [Say("010_001"), Then(Mood.Instruction, "010_002"), Next("010_003")]);
    private static readonly SpeechSequence L3_InitialSpeech = new(1f, Mood.Instruction, [Say("011_001"), Next("011_002"), Next("011_003")]);
    private static readonly SpeechSequence L3_Block1EndSpeech = new(0.5f, Mood.Praise, [Say("012_001"), Then(Mood.Instruction, "012_002"), Next("012_003")]);

    private static Point P(int x, int y) => new(x, y);

    // The block steps: the finger's time for one pass, and the chain's cells in the order to draw them.
    private static readonly Point[] L1_Block1 = [P(2, 4), P(3, 4), P(4, 4)];
    private static readonly Point[] L1_Block2 = [P(2, 4), P(3, 5), P(4, 4), P(5, 5)];
    private static readonly Point[] L1_Block3 = [P(1, 2), P(2, 1), P(3, 2), P(4, 1), P(5, 2), P(5, 3)];
    private static readonly Point[] L2_Block1 = [P(1, 6), P(2, 6), P(3, 6), P(4, 6), P(5, 6), P(6, 5), P(5, 4)];
    private static readonly Point[] L2_Block2 = [P(1, 1), P(1, 2), P(1, 3), P(1, 4), P(2, 5), P(3, 4), P(3, 3), P(3, 2)];
    private static readonly Point[] L2_Block3 = [P(6, 1), P(5, 1), P(4, 1), P(3, 1), P(2, 1), P(2, 2), P(3, 2), P(4, 2), P(5, 2)];
    private static readonly Point[] L3_Block1 =
        [P(1, 6), P(1, 5), P(1, 4), P(1, 3), P(1, 2), P(2, 1), P(3, 1), P(4, 2), P(4, 3), P(4, 4), P(5, 5), P(6, 4)];

    /// <summary>The chains of a lesson's block steps, in order (for tools and tests that play a lesson).</summary>
    public static IReadOnlyList<IReadOnlyList<Point>> GetLessonChains(int lesson) => lesson switch
    {
        1 => [L1_Block1, L1_Block2, L1_Block3],
        2 => [L2_Block1, L2_Block2, L2_Block3],
        3 => [L3_Block1],
        _ => [],
    };

    /// <summary>The special blocks a lesson asks the player to touch, in order.</summary>
    public static IReadOnlyList<Point> GetLessonSpecialBlocks(int lesson) => lesson switch
    {
        1 => [P(5, 2)],
        2 => [P(5, 4), P(3, 2), P(5, 1)],
        _ => [],
    };

    /// <summary>Every balloon text of a lesson, as term keys in the order shown.</summary>
    public static IReadOnlyList<string> GetLessonSpeechTerms(int lesson)
    {
        SpeechSequence[] sequences = lesson switch
        {
            1 => [L1_InitialSpeech, L1_Block1to2Speech, L1_Block2to3Speech, L1_Block3EndSpeech, L1_Block4EndSpeech],
            2 => [L2_InitialSpeech, L2_Block1Speech, L2_Block1to2Speech, L2_Block2to3Speech, L2_Block3EndSpeech],
            3 => [L3_InitialSpeech, L3_Block1EndSpeech],
            _ => [],
        };
        var terms = new List<string>();
        foreach (var sequence in sequences)
            foreach (var line in sequence.Lines) terms.Add(line.Term);
        return terms;
    }

    // Chains, and the connector made by a chain of six.
    private IEnumerator Lesson1Process()
    {
        BeginLesson();
        _progress.PostTutorialBeginEvent();
        yield return SpeechSequenceProcess(L1_InitialSpeech);
        yield return BlockStepProcess(1f, L1_Block1);
        yield return SpeechSequenceProcess(L1_Block1to2Speech);
        yield return BlockStepProcess(1.5f, L1_Block2);
        yield return SpeechSequenceProcess(L1_Block2to3Speech);
        yield return BlockStepProcess(1.5f, L1_Block3);
        yield return SpeechSequenceProcess(L1_Block3EndSpeech);
        // The connector was made at (5,3) and has fallen to (5,2).
        yield return SpecialBlockUseProcess(P(5, 2));
        yield return SpeechSequenceProcess(L1_Block4EndSpeech);
        EndLesson();
        // Only now: until the first lesson is done, no creature carries a coin or a multiplier.
        MarkComplete(TutorialType.InitialPlay);
    }

    // The bomb (seven), the changer (eight) and the block remover (nine). The lesson counts as done from its
    // start, which is what lets a chain of seven or more make these in this very lesson.
    private IEnumerator Lesson2Process()
    {
        MarkComplete(TutorialType.Lesson2);
        BeginLesson();
        yield return SpeechSequenceProcess(L2_InitialSpeech);
        yield return BlockStepProcess(1.5f, L2_Block1);
        yield return SpeechSequenceProcess(L2_Block1Speech);
        yield return SpecialBlockUseProcess(P(5, 4));
        yield return SpeechSequenceProcess(L2_Block1to2Speech);
        yield return BlockStepProcess(1.7f, L2_Block2);
        yield return Wait.Seconds(0.5f);
        // The changer turns its cross into Shrimp during a lesson, which completes the next chain.
        yield return SpecialBlockUseProcess(P(3, 2));
        yield return SpeechSequenceProcess(L2_Block2to3Speech);
        yield return BlockStepProcess(1.7f, L2_Block3);
        yield return Wait.Seconds(0.5f);
        // The block remover was made at (5,2) and has fallen to (5,1).
        yield return SpecialBlockUseProcess(P(5, 1));
        yield return SpeechSequenceProcess(L2_Block3EndSpeech);
        EndLesson();
    }

    // The time a chain of ten or more adds; marked done from its start, which unlocks that time in the lesson.
    private IEnumerator Lesson3Process()
    {
        MarkComplete(TutorialType.Lesson3);
        _progress.PostTutorialCompleteEvent();
        BeginLesson();
        yield return SpeechSequenceProcess(L3_InitialSpeech);
        yield return BlockStepProcess(2f, L3_Block1);
        _hud.ShowTimerTutorialEffect();
        yield return SpeechSequenceProcess(L3_Block1EndSpeech);
        EndLesson();
        _hud.HideTimerTutorialEffect();
    }

    private void BeginLesson()
    {
        TakeFinger();
        LiftGrabbingLine();
        Panel?.SetActive(true);
    }

    private IEnumerator SpeechSequenceProcess(SpeechSequence sequence)
    {
        yield return OpenSpeechProcess(sequence.Delay, sequence.Opening);
        var lines = sequence.Lines;
        for (int i = 0; i < lines.Length; i++)
        {
            if (lines[i].MoodBefore is { } mood) PlayMood(mood);
            yield return CommonSpeechProcess(lines[i].Term, lines[i].Change);
        }
        ExitSpeechDialogue();
    }
}
