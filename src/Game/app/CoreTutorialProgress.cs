using Virelo.Common;
using Virelo.Engine;
using Virelo.Player;
using Virelo.Tutorial;

namespace Virelo.App;

/// <summary>
/// The lessons' progress in the application core's save record. Without a core (a bare board in a tool)
/// nothing is kept, and the log says so rather than the lesson failing.
/// </summary>
public sealed class CoreTutorialProgress : ITutorialProgress
{
    public static CoreTutorialProgress Instance { get; } = new();

    private CoreTutorialProgress() { }

    public bool IsCompletedTutorial(TutorialType lesson) =>
        CoreManager.HasInstance && CoreManager.Instance.IsCompletedTutorial(lesson);

    public void MarkCompleteTutorial(TutorialType lesson)
    {
        if (!CoreManager.HasInstance)
        {
            Log.Info($"No application core: the completed lesson {lesson} is not saved.");
            return;
        }
        CoreManager.Instance.MarkCompleteTutorial(lesson);
    }

    public void PostTutorialBeginEvent()
    {
        if (CoreManager.HasInstance) CoreManager.Instance.PostTutorialBeginEvent();
    }

    public void PostTutorialCompleteEvent()
    {
        if (CoreManager.HasInstance) CoreManager.Instance.PostTutorialCompleteEvent();
    }
}
