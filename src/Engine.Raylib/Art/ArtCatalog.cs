using System.Numerics;

namespace Virelo.Engine.Raylib;

/// <summary>
/// Every picture of the art folder, known before any is rasterised: the SVGs read and their root elements
/// parsed, so each name has its sprite (reference size, pivot, border) at once, grouped by folder for the
/// atlases. Scanning needs no window and may run on any thread.
/// </summary>
public sealed class ArtCatalog
{
    /// <summary>Reference size of a picture whose SVG does not even say how big it is.</summary>
    internal static readonly Vector2 UnknownSize = new(128, 128);

    private readonly Dictionary<string, ArtSource> _byName;
    private readonly Dictionary<string, List<ArtSource>> _groups;

    private ArtCatalog(List<ArtSource> sources)
    {
        Sources = sources;
        _byName = new Dictionary<string, ArtSource>(sources.Count, StringComparer.Ordinal);
        _groups = new Dictionary<string, List<ArtSource>>(StringComparer.Ordinal);
        foreach (var s in sources)
        {
            _byName[s.Name] = s;
            if (!_groups.TryGetValue(s.Group, out var members)) _groups[s.Group] = members = new List<ArtSource>();
            members.Add(s);
        }
    }

    /// <summary>Every file, sorted by name.</summary>
    internal IReadOnlyList<ArtSource> Sources { get; }

    /// <summary>The files of each group, sorted by name.</summary>
    internal IReadOnlyDictionary<string, List<ArtSource>> Groups => _groups;

    public int Count => Sources.Count;

    public IEnumerable<string> Names => _byName.Keys;

    public IEnumerable<string> GroupNames => _groups.Keys;

    internal ArtSource? Find(string name) => _byName.GetValueOrDefault(name);

    /// <summary>
    /// Reads every <c>**/*.svg</c> below <paramref name="artDirectory"/>. A missing folder is reported and
    /// gives an empty catalogue; a file that cannot be read is kept, to be drawn as the missing-art mark.
    /// Pictures are grouped by their top folder (one atlas for everything drawn together, so a frame
    /// switches textures seldom), except in <paramref name="splitFolders"/>, whose subfolders are groups of
    /// their own (alternatives of which one is shown at a time).
    /// </summary>
    public static ArtCatalog Scan(string artDirectory, IReadOnlyCollection<string>? splitFolders = null)
    {
        ArgumentNullException.ThrowIfNull(artDirectory);
        var paths = new List<(string Name, string Path)>();
        if (!Directory.Exists(artDirectory))
        {
            Log.Error($"Art folder not found: {artDirectory}. Every picture will be the missing-art mark.");
            return new ArtCatalog(new List<ArtSource>());
        }
        string root = Path.GetFullPath(artDirectory);
        var options = new EnumerationOptions { RecurseSubdirectories = true, MatchCasing = MatchCasing.CaseInsensitive, IgnoreInaccessible = true };
        foreach (string path in Directory.EnumerateFiles(root, "*.svg", options))
        {
            string rel = Path.GetRelativePath(root, path).Replace('\\', '/');
            paths.Add((rel[..^4], path));
        }
        paths.Sort((a, b) => string.CompareOrdinal(a.Name, b.Name));

        // Reading and parsing the root elements of some hundred files is quick, but not free: share it out.
        var sources = new ArtSource[paths.Count];
        Parallel.For(0, paths.Count, i =>
        {
            var (name, path) = paths[i];
            byte[] bytes;
            string? error = null;
            try { bytes = File.ReadAllBytes(path); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                bytes = [];
                error = "it cannot be read: " + e.Message;
            }
            sources[i] = new ArtSource(name, GroupOf(name, splitFolders), bytes, error);
        });
        return new ArtCatalog([.. sources]);
    }

    /// <summary>"blocks/clam/idle" is in "blocks"; with "sea" split, "sea/normal_01/rock" is in "sea/normal_01".</summary>
    internal static string GroupOf(string name, IReadOnlyCollection<string>? splitFolders)
    {
        int first = name.IndexOf('/');
        if (first < 0) return "";
        string top = name[..first];
        if (splitFolders is null || !splitFolders.Contains(top)) return top;
        int second = name.IndexOf('/', first + 1);
        return second < 0 ? top : name[..second];
    }
}
