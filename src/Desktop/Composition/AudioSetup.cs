using System.Diagnostics;
using Virelo.Common;
using Virelo.Engine;
using Virelo.Engine.Raylib;
using Virelo.Game.Audio;

namespace Virelo.Desktop;

/// <summary>
/// The game's audio for this run: raylib's device in a window (silence when there is no sound card), a
/// silent device headless; the synthesised sound bank registered under the game's names; the manager
/// installed as <see cref="AudioManager.Instance"/> and advanced every frame.
/// </summary>
internal static class AudioSetup
{
    public static AudioManager Install(EngineHost host, bool withDevice)
    {
        IAudioDevice device = withDevice ? new RaylibAudioDevice() : new NullAudioDevice();
        var manager = new AudioManager(device, GameRandomInt);
        AudioManager.SetInstance(manager);
        host.SetService(manager);
        host.AddSystem(new AudioUpdateSystem());

        var watch = Stopwatch.StartNew();
        Task music = GameSoundBank.RegisterAll(manager);
        Log.Info($"Audio: {manager.SoundGroups.Count} sound groups ready in {watch.ElapsedMilliseconds} ms; the music follows in the background.");
        // Failures are logged where they happen; this only keeps an unobserved fault from going unseen.
        music.ContinueWith(t => Log.Error($"Audio: some music is missing: {t.Exception?.GetBaseException().Message}"),
            TaskContinuationOptions.OnlyOnFaulted);
        return manager;
    }

    // Variations are picked through the game's one random source, so a test that fixes it fixes them too.
    private static int GameRandomInt(int maxExclusive) => GameRandom.Range(0, maxExclusive);
}
