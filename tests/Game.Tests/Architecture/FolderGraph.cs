using System.Text.RegularExpressions;

namespace Virelo.Game.Tests.Architecture;

/// <summary>
/// The dependencies between the top folders of the game's sources, read from the files themselves: each
/// namespace belongs to the folder that declares it, and a file depends on the folders of the namespaces
/// it imports (<c>using</c>, <c>using static</c>) or names in full (<c>Virelo.InGame.GameUIManager</c>, in
/// code or in a doc comment's reference, which compiles too).
/// </summary>
internal sealed partial class FolderGraph
{
    private readonly Dictionary<string, HashSet<string>> _namespaceFolders = new(StringComparer.Ordinal);
    private readonly List<(string Path, string Folder, string Text)> _files = new();

    public FolderGraph(IEnumerable<(string RelativePath, string Text)> files)
    {
        foreach (var (path, text) in files)
        {
            var normalised = path.Replace('\\', '/');
            int slash = normalised.IndexOf('/');
            if (slash < 0) continue;
            var folder = normalised[..slash];
            _files.Add((normalised, folder, text));
            foreach (Match m in NamespaceLine().Matches(text))
            {
                if (!_namespaceFolders.TryGetValue(m.Groups[1].Value, out var folders))
                    _namespaceFolders[m.Groups[1].Value] = folders = new HashSet<string>(StringComparer.Ordinal);
                folders.Add(folder);
            }
        }
    }

    /// <summary>The graph of the source tree under <paramref name="root"/> (build outputs left out).</summary>
    public static FolderGraph Read(string root) => new(
        Directory.EnumerateFiles(root, "*.cs", SearchOption.AllDirectories)
            .Select(p => Path.GetRelativePath(root, p).Replace('\\', '/'))
            .Where(p => !p.Split('/').Any(part => part is "bin" or "obj"))
            .Select(p => (p, File.ReadAllText(Path.Combine(root, p)))));

    public IReadOnlyCollection<string> Folders => _files.Select(f => f.Folder).Distinct(StringComparer.Ordinal).ToList();

    /// <summary>Namespaces declared in more than one folder: such a namespace says nothing about where a type lives.</summary>
    public IEnumerable<string> SharedNamespaces() =>
        _namespaceFolders.Where(p => p.Value.Count > 1).Select(p => $"{p.Key} in {string.Join(", ", p.Value.Order())}");

    /// <summary>Every dependency of one folder on another, with the first file and name that makes it.</summary>
    public IReadOnlyDictionary<(string From, string To), string> Edges()
    {
        var edges = new Dictionary<(string, string), string>();
        foreach (var (path, folder, text) in _files)
        {
            foreach (var name in ReferencedNames(text))
            {
                var target = FolderOf(name);
                if (target is null || target == folder) continue;
                edges.TryAdd((folder, target), $"{path}: {name}");
            }
        }
        return edges;
    }

    /// <summary>The edges the rules do not allow, as lines to read; a folder missing from the rules allows nothing.</summary>
    public IEnumerable<string> ForbiddenEdges(IReadOnlyDictionary<string, string[]?> allowed) =>
        Edges().Where(e => allowed.GetValueOrDefault(e.Key.From, []) is { } targets && !targets.Contains(e.Key.To))
            .Select(e => $"{e.Key.From} -> {e.Key.To} ({e.Value})")
            .Order(StringComparer.Ordinal);

    /// <summary>A cycle among the folders, as "a -> b -> a"; null when there is none.</summary>
    public string? FindCycle() => FindCycle(Edges().Keys);

    /// <summary>A cycle in a set of edges, as "a -> b -> a"; null when there is none.</summary>
    public static string? FindCycle(IEnumerable<(string From, string To)> edges)
    {
        var next = edges.GroupBy(e => e.From).ToDictionary(g => g.Key, g => g.Select(e => e.To).Order(StringComparer.Ordinal).ToList());
        var state = new Dictionary<string, int>();
        var path = new List<string>();
        foreach (var start in next.Keys.Order(StringComparer.Ordinal))
        {
            var cycle = Visit(start);
            if (cycle is not null) return cycle;
        }
        return null;

        string? Visit(string node)
        {
            if (state.GetValueOrDefault(node) == 2) return null;
            if (state.GetValueOrDefault(node) == 1)
                return string.Join(" -> ", path.Skip(path.IndexOf(node)).Append(node));
            state[node] = 1;
            path.Add(node);
            foreach (var to in next.GetValueOrDefault(node, []))
            {
                var cycle = Visit(to);
                if (cycle is not null) return cycle;
            }
            path.RemoveAt(path.Count - 1);
            state[node] = 2;
            return null;
        }
    }

    // The folder of the longest declared namespace that a name starts with.
    private string? FolderOf(string name)
    {
        for (var candidate = name; ; )
        {
            if (_namespaceFolders.TryGetValue(candidate, out var folders) && folders.Count == 1) return folders.First();
            int dot = candidate.LastIndexOf('.');
            if (dot < 0) return null;
            candidate = candidate[..dot];
        }
    }

    private static IEnumerable<string> ReferencedNames(string text)
    {
        foreach (Match m in UsingLine().Matches(text)) yield return m.Groups[1].Value;
        foreach (Match m in QualifiedName().Matches(text)) yield return m.Value;
    }

    [GeneratedRegex(@"^\s*namespace\s+([\w.]+)", RegexOptions.Multiline)]
    private static partial Regex NamespaceLine();

    [GeneratedRegex(@"^\s*(?:global\s+)?using\s+(?:static\s+)?(?:\w+\s*=\s*)?([\w.]+)\s*;", RegexOptions.Multiline)]
    private static partial Regex UsingLine();

    [GeneratedRegex(@"\bVirelo(?:\.[A-Z]\w*)+")]
    private static partial Regex QualifiedName();
}
