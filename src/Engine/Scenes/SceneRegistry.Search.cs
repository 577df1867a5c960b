/*
 * Finds objects and components by walking the scene hierarchies on each call, with no index kept
 * between calls. The searches share one order: loaded scenes, then the persistent one, with roots
 * in list order, and the first match wins where a single result is wanted. Scenes still being
 * built and the staging scene are not searched, though the former count as live for asset release.
 */
namespace Virelo.Engine;

internal sealed partial class SceneRegistry
{
    /// <summary>Loaded scenes in load order, then the persistent scene.</summary>
    private int SearchSceneCount => _loaded.Count + (_persistent is null ? 0 : 1);

    /// <summary>
    /// Valid for 0 up to SearchSceneCount - 1. With two loaded scenes and a persistent one the
    /// count is 3 and index 2 gives the persistent scene; without it index 2 is out of range.
    /// </summary>
    private Scene SearchScene(int index) => index < _loaded.Count ? _loaded[index] : _persistent!;

    /// <summary>Scenes whose objects count as live for asset release: loaded, persistent and being loaded.</summary>
    internal void CollectLiveScenes(List<Scene> into)
    {
        into.AddRange(_loaded);
        if (_persistent is not null) into.Add(_persistent);
        // Scenes built but not yet activated are not in the loaded list, so without this step
        // their assets would look unused.
        into.AddRange(_pending);
    }

    public GameObject? Find(string path)
    {
        var span = path.AsSpan();
        // A leading slash ties the first segment to a root: "/A/B" matches only under a root named
        // A, while "A/B" may start at any depth. A lone "/" leaves nothing to match and gives
        // null.
        bool absolute = span.Length > 0 && span[0] == '/';
        if (absolute) span = span[1..];
        if (span.IsEmpty) return null;
        for (int s = 0; s < SearchSceneCount; s++)
        {
            var scene = SearchScene(s);
            for (int r = 0; r < scene.RootCount; r++)
            {
                var found = absolute ? MatchPath(scene.RootAt(r).Transform, span) : FindBelow(scene.RootAt(r).Transform, span);
                if (found is not null) return found;
            }
        }
        return null;
    }

    /// <summary>The object at <paramref name="path"/> whose first segment is <paramref name="t"/> itself.</summary>
    private static GameObject? MatchPath(Transform t, ReadOnlySpan<char> path)
    {
        int slash = path.IndexOf('/');
        var first = slash < 0 ? path : path[..slash];
        if (!first.SequenceEqual(t.GameObject.Name)) return null;
        var target = slash < 0 ? t : t.FindPath(path[(slash + 1)..]);
        // An inactive target counts as no match, so the search goes on to later candidates.
        return target is not null && target.GameObject.ActiveInHierarchy ? target.GameObject : null;
    }

    private static GameObject? FindBelow(Transform t, ReadOnlySpan<char> path)
    {
        var found = MatchPath(t, path);
        if (found is not null) return found;
        for (int i = 0; i < t.ChildCount; i++)
        {
            found = FindBelow(t.GetChild(i), path);
            if (found is not null) return found;
        }
        return null;
    }

    public GameObject? FindWithTag(string tag)
    {
        for (int s = 0; s < SearchSceneCount; s++)
        {
            var scene = SearchScene(s);
            for (int r = 0; r < scene.RootCount; r++)
            {
                var found = FindTag(scene.RootAt(r).Transform, tag);
                if (found is not null) return found;
            }
        }
        return null;

        static GameObject? FindTag(Transform t, string tag)
        {
            // An inactive object has no descendants active in the hierarchy, so its whole branch
            // is skipped.
            if (!t.GameObject.ActiveInHierarchy) return null;
            if (t.GameObject.CompareTag(tag)) return t.GameObject;
            for (int i = 0; i < t.ChildCount; i++)
            {
                var found = FindTag(t.GetChild(i), tag);
                if (found is not null) return found;
            }
            return null;
        }
    }

    public T? FindObjectOfType<T>(bool includeInactive) where T : class
    {
        for (int s = 0; s < SearchSceneCount; s++)
        {
            var scene = SearchScene(s);
            for (int r = 0; r < scene.RootCount; r++)
            {
                var found = scene.RootAt(r).GetComponentInChildren<T>(includeInactive);
                if (found is not null) return found;
            }
        }
        return null;
    }

    public void FindObjectsOfType<T>(List<T> results, bool includeInactive) where T : class
    {
        results.Clear();
        var scratch = new List<T>();
        for (int s = 0; s < SearchSceneCount; s++)
        {
            var scene = SearchScene(s);
            for (int r = 0; r < scene.RootCount; r++)
            {
                // The scratch list holds one root's matches at a time. This relies on the call
                // replacing its contents, or earlier matches would be added again.
                scene.RootAt(r).GetComponentsInChildren(scratch, includeInactive);
                results.AddRange(scratch);
            }
        }
    }
}
