namespace Virelo.SharedUI;

/// <summary>The title variant of the start-up intro, as the intro movies come per language.</summary>
public enum LoadingSceneIntroTitle
{
    English = 0,
    Korean = 1,
    Japanese = 2,
    Chinese = 3,
}
