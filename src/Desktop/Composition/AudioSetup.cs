using Virelo.Common;
using Virelo.Engine;
using Virelo.Engine.Raylib;
using Virelo.Game.Audio;

namespace Virelo.Desktop;

/// <summary>
/// The game's audio for this run: raylib's device in a window (silence when there is no sound card), a
/// silent device headless; the synthesised sound bank registered under the game's names (made in the
/// background once <see cref="StartSounds"/> is called, handed over as it is done); the manager installed
/// as <see cref="AudioManager.Instance"/> and advanced every frame.
/// </summary>
internal static class AudioSetup
{
    public static AudioManager Install(EngineHost host, bool withDevice)
    {
        IAudioDevice device = withDevice ? new RaylibAudioDevice() : new NullAudioDevice();
        var manager = new AudioManager(device, CosmeticRandomInt);
        AudioManager.SetInstance(manager);
        host.SetService(manager);
        host.AddSystem(new AudioUpdateSystem());

        return manager;
    }

    /// <summary>
    /// Starts making the sounds and the music in the background; they arrive during a frame soon after.
    /// Called once the window is open: opening it (the GL driver setting up) is slowed down by anything
    /// else keeping every core busy, and the intro needs no sound. Half the cores at most, for the same reason.
    /// </summary>
    public static void StartSounds(AudioManager manager)
    {
        Task made = GameSoundBank.RegisterAllInBackground(manager, Math.Max(1, Environment.ProcessorCount / 2));
        // Failures are logged where they happen; this only keeps an unobserved fault from going unseen.
        made.ContinueWith(t => Log.Error($"Audio: some sounds or music are missing: {t.Exception?.GetBaseException().Message}"),
            TaskContinuationOptions.OnlyOnFaulted);
    }

    // Variations are picked through the game's one random source, so a test that fixes it fixes them too.
    private static int CosmeticRandomInt(int maxExclusive) => CosmeticRandom.Range(0, maxExclusive);
}
