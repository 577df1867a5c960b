namespace Virelo.Engine;

public enum LoadSceneMode
{
    /// <summary>Unloads every other loaded scene (not the persistent one) when the new one activates, and makes it active.</summary>
    Single,

    /// <summary>Loads beside the scenes already loaded; the active scene stays.</summary>
    Additive,
}
