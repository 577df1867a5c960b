using System.Diagnostics;
using Virelo.Common;
using Virelo.Engine;

namespace Virelo.Game.Audio;

/// <summary>
/// Every sound and piece of music of the game, synthesised at start-up (no sample files) and registered
/// with the audio manager under the names the game plays. Levels leave headroom: each clip peaks at
/// -1 dBFS and the group volumes and voice limits keep a busy moment below full scale.
/// </summary>
public static class GameSoundBank
{
    public const int SampleRate = 44100;

    private static readonly SoundGroupSettings DestroySettings = new() { Volume = 0.32f, VoiceLimit = 2, PitchJitter = 0.02f };
    private static readonly SoundGroupSettings SpecialSettings = new() { Volume = 0.42f, VoiceLimit = 2 };
    private static readonly SoundGroupSettings SignalSettings = new() { Volume = 0.45f, VoiceLimit = 1 };
    private static readonly SoundGroupSettings CountingLoopSettings = new()
    {
        Volume = 0.25f, VoiceLimit = 1, LimitMode = VoiceLimitMode.RefuseNew, Loop = true,
    };

    /// <summary>Renders everything and registers the sound groups, playlists and playlist controllers.</summary>
    public static SoundBankContent RegisterAll(AudioManager manager)
    {
        var content = Render();
        Register(manager, content);
        return content;
    }

    /// <summary>Loads rendered content into a manager under the game's names.</summary>
    public static void Register(AudioManager manager, SoundBankContent content)
    {
        foreach (var sound in content.Sounds)
        {
            var clips = new AudioClip[sound.Variations.Count];
            for (int i = 0; i < clips.Length; i++)
                clips[i] = manager.LoadClip(sound.Name, sound.Variations[i], 1, SampleRate);
            manager.AddSoundGroup(sound.Name, clips, sound.Settings);
        }
        foreach (var music in content.Playlists)
        {
            var songs = new AudioClip[music.Songs.Count];
            for (int i = 0; i < songs.Length; i++) songs[i] = manager.LoadClip(music.Name, music.Songs[i], 2, SampleRate);
            manager.AddPlaylist(music.Name, songs, music.Settings);
        }
        foreach (var name in GameSoundNames.PlaylistControllers) manager.AddPlaylistController(name);
    }

    /// <summary>
    /// Synthesises the whole bank. The pieces are independent, so they are rendered side by side on the
    /// cores there are; the result is the same on one core or many.
    /// </summary>
    public static SoundBankContent Render(bool parallel = true)
    {
        var watch = Stopwatch.StartNew();
        var soundJobs = SoundJobs();
        var musicJobs = MusicJobs();
        var sounds = new SoundDefinition[soundJobs.Count];
        var music = new MusicDefinition[musicJobs.Count];
        int total = soundJobs.Count + musicJobs.Count;

        void RenderJob(int index)
        {
            // Music first: the long renders start early and the short ones fill the gaps.
            if (index < music.Length)
            {
                var (name, render, settings) = musicJobs[index];
                music[index] = new MusicDefinition(name, new[] { render() }, settings);
                return;
            }
            var job = soundJobs[index - music.Length];
            var variations = new float[job.Variations][];
            for (int v = 0; v < variations.Length; v++) variations[v] = job.Render(v);
            sounds[index - music.Length] = new SoundDefinition(job.Name, variations, job.Settings);
        }

        if (parallel) Parallel.For(0, total, RenderJob);
        else for (int i = 0; i < total; i++) RenderJob(i);
        return new SoundBankContent(sounds, music, watch.Elapsed);
    }

    private sealed record SoundJob(string Name, int Variations, Func<int, float[]> Render, SoundGroupSettings Settings);

    private static List<SoundJob> SoundJobs()
    {
        var jobs = new List<SoundJob>();
        foreach (var kind in Enum.GetValues<NormalBlockType>())
            jobs.Add(new SoundJob(GameSoundNames.BlockDestroy(kind), 2, v => BlockSounds.Destroy(kind, v), DestroySettings));

        jobs.Add(new SoundJob(GameSoundNames.BlockGrabbing, 3, BlockSounds.Grabbing,
            new SoundGroupSettings { Volume = 0.22f, VoiceLimit = 3, PitchJitter = 0.04f }));
        jobs.Add(One(GameSoundNames.TimeAlert, TimeSounds.Alert, SignalSettings));
        jobs.Add(One(GameSoundNames.TimeAlertCounting, TimeSounds.Counting, new SoundGroupSettings { Volume = 0.38f, VoiceLimit = 2 }));
        jobs.Add(One(GameSoundNames.TimeExtend, TimeSounds.Extend, new SoundGroupSettings { Volume = 0.4f, VoiceLimit = 1 }));
        jobs.Add(One(GameSoundNames.TimeUp, TimeSounds.Up,
            new SoundGroupSettings { Volume = 0.5f, VoiceLimit = 1, LimitMode = VoiceLimitMode.RefuseNew }));
        jobs.Add(One(GameSoundNames.CoinObtaining, ResultSounds.Coin,
            new SoundGroupSettings { Volume = 0.26f, VoiceLimit = 3, PitchJitter = 0.01f }));
        jobs.Add(One(GameSoundNames.SpecialBlockConnectorUse, SpecialBlockSounds.Connector, SpecialSettings));
        jobs.Add(One(GameSoundNames.SpecialBlockBlockRemoverUse, SpecialBlockSounds.BlockRemover, SpecialSettings));
        jobs.Add(One(GameSoundNames.SpecialBlockChangerUse, SpecialBlockSounds.Changer, SpecialSettings));
        jobs.Add(One(GameSoundNames.SpecialBlockBombUse, SpecialBlockSounds.Bomb, SpecialSettings with { Volume = 0.48f }));
        jobs.Add(One(GameSoundNames.ResultEnter, ResultSounds.Enter, SignalSettings));
        jobs.Add(One(GameSoundNames.ResultScoringLoop, ResultSounds.ScoringLoop, CountingLoopSettings));
        jobs.Add(One(GameSoundNames.ResultExpGaugeLoop, ResultSounds.ExpGaugeLoop, CountingLoopSettings));
        jobs.Add(One(GameSoundNames.ResultLevelUp, ResultSounds.LevelUp, SignalSettings with { Volume = 0.5f }));
        jobs.Add(One(GameSoundNames.ResultRankingUpdate, ResultSounds.RankingUpdate, SignalSettings));
        jobs.Add(One(GameSoundNames.SystemMessage, SignalSounds.SystemMessage, new SoundGroupSettings { Volume = 0.38f, VoiceLimit = 2 }));
        jobs.Add(One(GameSoundNames.GameReady, SignalSounds.Ready, SignalSettings));
        jobs.Add(One(GameSoundNames.GameStart, SignalSounds.Start, SignalSettings with { Volume = 0.5f }));
        jobs.Add(One(GameSoundNames.LastPop, SignalSounds.LastPop, SignalSettings with { Volume = 0.5f }));
        jobs.Add(One(GameSoundNames.SeaEnvironmentLoop, AmbienceSounds.SeaLoop, new SoundGroupSettings
        {
            Volume = 0.16f, VoiceLimit = 1, LimitMode = VoiceLimitMode.RefuseNew, Loop = true,
        }));
        return jobs;
    }

    private static SoundJob One(string name, Func<float[]> render, SoundGroupSettings settings) =>
        new(name, 1, _ => render(), settings);

    private static List<(string Name, Func<float[]> Render, PlaylistSettings Settings)> MusicJobs() => new()
    {
        (GameSoundNames.LobbyBgm, LobbyMusic.Render, new PlaylistSettings { Volume = 0.4f, CrossfadeSeconds = 1f }),
        (GameSoundNames.InGameBgm, InGameMusic.Render, new PlaylistSettings { Volume = 0.3f, CrossfadeSeconds = 1f }),
        (GameSoundNames.InGameFever, FeverMusic.Render, new PlaylistSettings { Volume = 0.3f, CrossfadeSeconds = 0.5f }),
    };
}
