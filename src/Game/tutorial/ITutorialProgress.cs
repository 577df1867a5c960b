using Virelo.Common;

namespace Virelo.Tutorial;

/// <summary>
/// Where the lessons keep the player's progress: the completed lessons of the save record and the
/// analytics service's tutorial events. The application core answers for the running program
/// (<see cref="CoreTutorialProgress"/>).
/// </summary>
public interface ITutorialProgress
{
    bool IsCompletedTutorial(TutorialType lesson);

    /// <summary>Marks a lesson completed and saves the record.</summary>
    void MarkCompleteTutorial(TutorialType lesson);

    /// <summary>Analytics: the first lesson has begun.</summary>
    void PostTutorialBeginEvent();

    /// <summary>Analytics: the last lesson is done.</summary>
    void PostTutorialCompleteEvent();
}
