/*
 * Finds a text by name among the registered texts, then the cache, then the UTF-8 .txt files in
 * the text folder under AssetRoot; what it reads from disk stays cached until ReleaseUnused clears
 * it.
 */
using System.Text;

namespace Virelo.Engine;

internal sealed partial class ResourceStore
{
    private TextAsset? LoadText(string name)
    {
        if (_texts.TryGetValue(name, out var registered)) return registered;
        if (_textCache.TryGetValue(name, out var cached)) return cached;
        // Names in both dictionaries passed this check before they were stored, so only a name
        // about to become a file path needs it here.
        CheckTextName(name);
        string path = Path.Combine(AssetRoot, "text", name + ".txt");
        // A miss is not cached, so a file added later is still found.
        if (!File.Exists(path)) return null;
        try
        {
            var asset = new TextAsset(name, File.ReadAllText(path, Encoding.UTF8));
            _textCache[name] = asset;
            return asset;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error($"The text resource \"{name}\" cannot be read from \"{path}\": {ex.Message}");
            return null;
        }
    }

    /// <summary>A text name is a relative path inside the text folder: no rooted paths, no "..", no odd characters.</summary>
    private static void CheckTextName(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        bool bad = Path.IsPathRooted(name) || name.Contains('\\') || name.IndexOfAny(Path.GetInvalidPathChars()) >= 0;
        if (!bad)
        {
            // The empty-segment test turns away "a//b" and "a/"; "a/b" passes.
            foreach (var segment in name.Split('/'))
                if (segment.Length == 0 || segment == "." || segment == "..") bad = true;
        }
        if (bad) throw new ArgumentException($"\"{name}\" is not a valid text resource name.", nameof(name));
    }
}
