/*
 * Describes one game by its seed and optional settings, and turns settings left null into defaults
 * through the non-null properties.
 */
using Virelo.Common;

namespace Virelo.Game.Tests.Replay;

/// <summary>The player's side of one recorded test game.</summary>
internal sealed record RecordingSetup(long Seed, int Level = 1, int ScoreMultiplier = 100, string[]? SkinKeys = null, StartItemType[]? StartItems = null,
    TutorialType[]? CompletedLessons = null, PlayOptions? PlayOptions = null)
{
    public static readonly TutorialType[] AllLessons = [TutorialType.InitialPlay, TutorialType.Lesson2, TutorialType.Lesson3];

    public string[] Skins => SkinKeys ?? [];
    public StartItemType[] Items => StartItems ?? [];
    /// <summary>
    /// Null means all lessons are done; an empty array means none, so a first-time player must pass
    /// one explicitly.
    /// </summary>
    public TutorialType[] Lessons => CompletedLessons ?? AllLessons;
    public PlayOptions Options => PlayOptions ?? Common.PlayOptions.Default;
}
