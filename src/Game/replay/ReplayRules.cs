using System.Collections.Concurrent;
using System.Security.Cryptography;
using System.Text;

namespace Virelo.Replay;

/// <summary>
/// The rules version: "r1-" and the first 16 hex digits of SHA-256 over the game-data file's bytes, a line
/// break and <see cref="CodeVersion"/>. A replay plays only under the rules it was recorded by; any change of
/// the data or of the game's rules code (which bumps <see cref="CodeVersion"/>) makes a new version. The same
/// in every build of the same source.
/// </summary>
internal static class ReplayRules
{
    /// <summary>
    /// The version of the code that decides a game's result (the board, chains, scores, coins, time, fever,
    /// special blocks, lessons, the generator). Raised whenever a change there could end a recorded game differently.
    /// </summary>
    public const string CodeVersion = "2025.1";

    private const string _kPrefix = "r1-";

    private static readonly ConcurrentDictionary<string, GameData> _cache = new(StringComparer.Ordinal);

    /// <summary>The game-data file's text and its rules version; read again whenever the file changed.</summary>
    public static GameData Load(string gameDataPath)
    {
        ArgumentException.ThrowIfNullOrEmpty(gameDataPath);
        string full = Path.GetFullPath(gameDataPath);
        var info = new FileInfo(full);
        if (!info.Exists) throw new FileNotFoundException($"The game data file {full} does not exist.", full);
        if (_cache.TryGetValue(full, out var cached) && cached.Length == info.Length && cached.WrittenAt == info.LastWriteTimeUtc) return cached;
        var bytes = File.ReadAllBytes(full);
        var data = new GameData(Encoding.UTF8.GetString(bytes), VersionOf(bytes), info.Length, info.LastWriteTimeUtc, full);
        _cache[full] = data;
        return data;
    }

    public static string VersionOf(ReadOnlySpan<byte> gameData)
    {
        var code = Encoding.UTF8.GetBytes("\n" + CodeVersion);
        var all = new byte[gameData.Length + code.Length];
        gameData.CopyTo(all);
        code.CopyTo(all.AsSpan(gameData.Length));
        var hash = SHA256.HashData(all);
        return _kPrefix + Convert.ToHexStringLower(hash.AsSpan(0, 8));
    }

    internal sealed record GameData(string Json, string RulesVersion, long Length, DateTime WrittenAt, string Path);
}
