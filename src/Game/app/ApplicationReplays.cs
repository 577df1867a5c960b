using Virelo.Common;
using Virelo.Engine;
using Virelo.Player;
using Virelo.Replay;

namespace Virelo.App;

/// <summary>
/// The running application's recorder: every game is recorded under the rules of the shipped game data,
/// with the core's equipped skins, and kept beside the save (<see cref="ReplayFiles"/>).
/// </summary>
public static class ApplicationReplays
{
    private static readonly List<ReplayFiles> _kept = new();

    /// <summary>Waits for the replay writes still queued (the program calls it as it quits).</summary>
    public static void FlushWrites()
    {
        ReplayFiles[] files;
        lock (_kept) files = _kept.ToArray();
        foreach (var f in files) f.Flush();
    }

    /// <summary>A recorder for the core's games, or null (and a logged line) when the game data cannot be read.</summary>
    public static ReplayRecorder? Create(CoreManager core, string gameDataPath)
    {
        ArgumentNullException.ThrowIfNull(core);
        string rules;
        try
        {
            rules = ReplayRunner.RulesVersionOf(gameDataPath);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Games are not recorded: the game data {gameDataPath} cannot be read ({ex.Message}).");
            return null;
        }
        var files = new ReplayFiles(core.DataDirectory);
        lock (_kept) _kept.Add(files);
        var recorder = new ReplayRecorder(rules, clock: core.Settings.Clock) { Skins = () => EquippedSkins(core) };
        recorder.Finished += replay => files.Keep(replay);
        return recorder;
    }

    private static IReadOnlyList<string> EquippedSkins(CoreManager core)
    {
        var skins = new List<string>(5);
        for (var shark = SharkType.Nuvi; shark <= SharkType.Hurdo; shark++)
        {
            string key = core.GetEquippedSharkDataKey(shark);
            if (key.Length > 0) skins.Add(key);
        }
        return skins;
    }
}
