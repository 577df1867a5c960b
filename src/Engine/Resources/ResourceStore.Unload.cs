namespace Virelo.Engine;

internal sealed partial class ResourceStore
{
    /// <summary>
    /// Drops cache entries that no live object uses. Live objects are those of the loaded, persistent
    /// and loading scenes; they use an asset when a component reports it (<see cref="IAssetUser"/>) or,
    /// for a template prototype, when an object made from that template is alive.
    /// </summary>
    public void ReleaseUnused()
    {
        var used = new HashSet<object>(ReferenceEqualityComparer.Instance);
        var usedTemplates = new HashSet<string>(StringComparer.Ordinal);
        var scenes = new List<Scene>();
        _host.Scenes.CollectLiveScenes(scenes);
        foreach (var scene in scenes)
            for (int r = 0; r < scene.RootCount; r++) Collect(scene.RootAt(r).Transform, used, usedTemplates);

        var dropSprites = new List<string>();
        foreach (var (path, sprite) in _spriteCache)
            if (!used.Contains(sprite)) dropSprites.Add(path);
        foreach (var path in dropSprites)
        {
            var sprite = _spriteCache[path];
            _spriteCache.Remove(path);
            _host.TextureSource?.ReleaseSprite(sprite);
        }

        var dropPrototypes = new List<string>();
        foreach (var (path, prototype) in _prototypes)
            if (!usedTemplates.Contains(path) && !used.Contains(prototype)) dropPrototypes.Add(path);
        foreach (var path in dropPrototypes)
        {
            var prototype = _prototypes[path];
            _prototypes.Remove(path);
            _host.World.DestroyNow(prototype);
        }

        _textCache.Clear();
    }

    private static void Collect(Transform t, HashSet<object> used, HashSet<string> usedTemplates)
    {
        var go = t.GameObject;
        if (go.TemplatePath is not null) usedTemplates.Add(go.TemplatePath);
        for (int i = 0; i < go.ComponentCount; i++)
            if (go.ComponentAt(i) is IAssetUser user) user.CollectAssets(used);
        for (int i = 0; i < t.ChildCount; i++) Collect(t.GetChild(i), used, usedTemplates);
    }
}
