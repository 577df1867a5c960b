using Virelo.Common;
using Virelo.Engine;

namespace Virelo.Tutorial;

/// <summary>
/// The lessons' progress without a save record to keep it (a bare board in a tool): no lesson counts as done,
/// and a completed one is only written to the log, rather than the lesson failing.
/// </summary>
public sealed class UnsavedTutorialProgress : ITutorialProgress
{
    public static UnsavedTutorialProgress Instance { get; } = new();

    private UnsavedTutorialProgress() { }

    public bool IsCompletedTutorial(TutorialType lesson) => false;

    public void MarkCompleteTutorial(TutorialType lesson) => Log.Info($"No application core: the completed lesson {lesson} is not saved.");

    public void PostTutorialBeginEvent() { }

    public void PostTutorialCompleteEvent() { }
}
