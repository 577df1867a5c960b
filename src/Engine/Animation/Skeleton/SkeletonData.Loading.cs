using System.Text.Json;

namespace Virelo.Engine;

public sealed partial class SkeletonData
{
    private static readonly JsonSerializerOptions JsonOptions = new()
    {
        PropertyNameCaseInsensitive = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    private static readonly object CacheGate = new();
    private static readonly Dictionary<string, SkeletonData?> Cache = new(StringComparer.Ordinal);

    /// <summary>The rig at a path under the current host's art folder ("sharks/nuvi" or "sharks/nuvi/rig.json"); null when it cannot be read.</summary>
    public static SkeletonData? Load(string rigPath) => Load(EngineHost.Current, rigPath);

    /// <summary>
    /// The rig at <paramref name="rigPath"/> under <c>AssetRoot/art</c>, read once per file and then shared.
    /// A file that failed is remembered as failed, so a pool of fifty blocks reports it once.
    /// </summary>
    public static SkeletonData? Load(EngineHost host, string rigPath)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentException.ThrowIfNullOrEmpty(rigPath);
        string file = ResolvePath(host.Resources.AssetRoot, rigPath);
        lock (CacheGate)
        {
            if (Cache.TryGetValue(file, out var cached)) return cached;
        }
        var data = ReadFile(file);
        lock (CacheGate)
        {
            if (Cache.TryGetValue(file, out var raced)) return raced;
            Cache[file] = data;
        }
        return data;
    }

    /// <summary>The rig file for a path: a folder gets "rig.json" appended; paths are relative to the art folder.</summary>
    public static string ResolvePath(string assetRoot, string rigPath)
    {
        string relative = rigPath.Replace('\\', '/').TrimStart('/');
        if (!relative.EndsWith(".json", StringComparison.OrdinalIgnoreCase)) relative += "/rig.json";
        return Path.GetFullPath(Path.Combine(assetRoot, "art", relative));
    }

    /// <summary>Forgets every loaded rig (tools that rewrite rig files call it).</summary>
    public static void ClearCache()
    {
        lock (CacheGate) Cache.Clear();
    }

    /// <summary>Compiles rig JSON; <paramref name="source"/> names it in error lines. Null when it cannot be used at all.</summary>
    public static SkeletonData? Parse(string json, string source)
    {
        ArgumentNullException.ThrowIfNull(json);
        RigFileJson? file;
        try
        {
            file = JsonSerializer.Deserialize<RigFileJson>(json, JsonOptions);
        }
        catch (JsonException ex)
        {
            Log.Error($"Rig {source}: {JsonFault.Describe(ex)}{(ex.Path is { Length: > 0 } p ? $" (at {p})" : "")}; the rig is not shown.");
            return null;
        }
        if (file is null)
        {
            Log.Error($"Rig {source}: the file holds no rig; the rig is not shown.");
            return null;
        }
        return new RigCompiler(source).Compile(file);
    }

    private static SkeletonData? ReadFile(string file)
    {
        string json;
        try
        {
            json = File.ReadAllText(file);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Rig {file}: cannot be read ({ex.Message}); the rig is not shown.");
            return null;
        }
        return Parse(json, file);
    }
}
