namespace Virelo.Engine;

public sealed partial class GameObject
{
    /// <summary>
    /// Finds an active object of the loaded scenes (the persistent scene included). "/A/B/C" is an
    /// absolute path whose first segment is a root object's name; "B/C" matches that path below any
    /// object; a plain name matches any object. Returns null when nothing matches.
    /// </summary>
    public static GameObject? Find(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        return EngineHost.Current.Scenes.Find(path);
    }

    /// <summary>The first active object with the tag, or null.</summary>
    public static GameObject? FindWithTag(string tag)
    {
        ArgumentNullException.ThrowIfNull(tag);
        return EngineHost.Current.Scenes.FindWithTag(tag);
    }
}
