namespace Virelo.Engine.Raylib;

// The folders a start-up draws are nearly the same every time: the last start's list, kept beside the
// cache, lets the next one read them from the cache in the background while the first scene is built,
// instead of on its first frame with pictures.
public sealed partial class ArtLibrary
{
    private const string StartFoldersFile = "start-folders.txt";

    private string[] _rememberedStart = [];

    private void StartRememberedFolders()
    {
        if (_options.CacheDirectory is not { } cache) return;
        string path = Path.Combine(cache, StartFoldersFile);
        try
        {
            if (!File.Exists(path)) return;
            _rememberedStart = File.ReadAllLines(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Art: could not read {path}: {e.Message}");
            return;
        }
        foreach (string name in _rememberedStart)
        {
            // Only what the cache holds: a folder to rasterise waits until it is really drawn.
            if (!_groups.TryGetValue(name, out var group) || group.IsResident || group.Building != null) continue;
            if (!ArtAtlasBuilder.IsCached(group.Files, Scale, _options)) continue;
            _builds.Start(group, Scale, forUpload: true, _options);
        }
    }

    private void RememberStartFolders()
    {
        if (_options.CacheDirectory is not { } cache) return;
        var drawn = new List<string>();
        foreach (var g in _groupList)
            if (g.LastDrawn >= 0) drawn.Add(g.Name);
        drawn.Sort(StringComparer.Ordinal);
        if (drawn.SequenceEqual(_rememberedStart)) return;
        string path = Path.Combine(cache, StartFoldersFile);
        try
        {
            Directory.CreateDirectory(cache);
            string temp = path + ".tmp";
            File.WriteAllLines(temp, drawn);
            File.Move(temp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Art: could not write {path}: {e.Message}");
        }
    }
}
