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

    /// <summary>
    /// Registers the whole bank: the sound groups and playlist controllers at once, the playlists as
    /// pending. The music, most of the rendering work, is made on background threads and handed to the
    /// manager as each piece is done (it is loaded during a later <see cref="AudioManager.Update"/>), so
    /// start-up waits only for the short sounds. A controller asked for a playlist before its song is
    /// ready starts it as soon as it arrives.
    /// </summary>
    /// <returns>a task that completes once every piece of music has been handed over.</returns>
    public static Task RegisterAll(AudioManager manager)
    {
        var sounds = RenderSounds(parallel: true);
        RegisterSounds(manager, sounds);
        return Task.WhenAll(StartMusic(manager));
    }

    /// <summary>
    /// Registers the playlist controllers and the playlists (as pending) at once and makes everything else
    /// on background threads, the short sounds included: each arrives through <see cref="AudioManager.Post"/>
    /// during a later <see cref="AudioManager.Update"/>, so start-up waits for no synthesis at all. A sound
    /// asked for before its group arrived is not heard, as with a muted mixer.
    /// </summary>
    /// <param name="manager">the manager the bank is registered with.</param>
    /// <param name="maxParallelism">cores the short sounds may use at once (-1: all), to leave room for whatever else starts up meanwhile.</param>
    /// <returns>a task that completes once every sound and piece of music has been handed over.</returns>
    public static Task RegisterAllInBackground(AudioManager manager, int maxParallelism = -1)
    {
        var music = StartMusic(manager);
        var watch = Stopwatch.StartNew();
        var sounds = Task.Run(() =>
        {
            var made = RenderSounds(parallel: true, maxParallelism);
            long ms = watch.ElapsedMilliseconds;
            manager.Post(() =>
            {
                RegisterSounds(manager, made);
                Log.Info($"Audio: {made.Length} sound groups ready in {ms} ms, made in the background; the music follows.");
            });
        });
        return Task.WhenAll([sounds, .. music]);
    }

    // The playlists are known at once; their songs are rendered side by side and handed over one by one.
    private static Task[] StartMusic(AudioManager manager)
    {
        var musicJobs = MusicJobs();
        foreach (var job in musicJobs) manager.AddPendingPlaylist(job.Name, job.Settings);
        foreach (var name in GameSoundNames.PlaylistControllers) manager.AddPlaylistController(name);

        var tasks = new Task[musicJobs.Count];
        for (int i = 0; i < tasks.Length; i++)
        {
            var job = musicJobs[i];
            tasks[i] = Task.Run(() =>
            {
                float[] song;
                try
                {
                    song = job.Render();
                }
                catch (Exception e)
                {
                    Log.Error($"Audio: the music \"{job.Name}\" could not be made and stays silent: {e}");
                    throw;
                }
                manager.Post(() =>
                {
                    var clip = manager.LoadClip(job.Name, song, 2, SampleRate);
                    manager.LoadPlaylistSongs(job.Name, new[] { clip });
                });
            });
        }
        return tasks;
    }

    /// <summary>Loads fully rendered content into a manager under the game's names.</summary>
    public static void Register(AudioManager manager, SoundBankContent content)
    {
        RegisterSounds(manager, content.Sounds);
        foreach (var music in content.Playlists)
        {
            var songs = new AudioClip[music.Songs.Count];
            for (int i = 0; i < songs.Length; i++) songs[i] = manager.LoadClip(music.Name, music.Songs[i], 2, SampleRate);
            manager.AddPlaylist(music.Name, songs, music.Settings);
        }
        foreach (var name in GameSoundNames.PlaylistControllers) manager.AddPlaylistController(name);
    }

    /// <summary>
    /// Synthesises the whole bank, music included, and waits for it. The pieces are independent, so
    /// they are rendered side by side on the cores there are; the result is the same on one core or many.
    /// </summary>
    public static SoundBankContent Render(bool parallel = true)
    {
        var watch = Stopwatch.StartNew();
        var musicJobs = MusicJobs();
        var music = new MusicDefinition[musicJobs.Count];
        void RenderMusic(int i) => music[i] = new MusicDefinition(musicJobs[i].Name, new[] { musicJobs[i].Render() }, musicJobs[i].Settings);

        // The long music renders start first so the short sounds fill the gaps around them.
        var musicTask = parallel ? Task.Run(() => Parallel.For(0, music.Length, RenderMusic)) : Task.CompletedTask;
        var sounds = RenderSounds(parallel);
        if (parallel) musicTask.Wait();
        else for (int i = 0; i < music.Length; i++) RenderMusic(i);
        return new SoundBankContent(sounds, music, watch.Elapsed);
    }

    private static void RegisterSounds(AudioManager manager, IReadOnlyList<SoundDefinition> sounds)
    {
        foreach (var sound in sounds)
        {
            var clips = new AudioClip[sound.Variations.Count];
            for (int i = 0; i < clips.Length; i++)
                clips[i] = manager.LoadClip(sound.Name, sound.Variations[i], 1, SampleRate);
            manager.AddSoundGroup(sound.Name, clips, sound.Settings);
        }
    }

    private static SoundDefinition[] RenderSounds(bool parallel, int maxParallelism = -1)
    {
        var jobs = SoundJobs();
        var sounds = new SoundDefinition[jobs.Count];
        void RenderSound(int index)
        {
            var job = jobs[index];
            var variations = new float[job.Variations][];
            for (int v = 0; v < variations.Length; v++) variations[v] = job.Render(v);
            sounds[index] = new SoundDefinition(job.Name, variations, job.Settings);
        }
        if (parallel) Parallel.For(0, jobs.Count, new ParallelOptions { MaxDegreeOfParallelism = maxParallelism }, RenderSound);
        else for (int i = 0; i < jobs.Count; i++) RenderSound(i);
        return sounds;
    }

    private sealed record SoundJob(string Name, int Variations, Func<int, float[]> Render, SoundGroupSettings Settings);

    private static List<SoundJob> SoundJobs()
    {
        var jobs = new List<SoundJob>();
        foreach (var kind in Enum.GetValues<NormalBlockType>())
            jobs.Add(new SoundJob(GameSoundNames.BlockDestroy(kind), 2, v => BlockSounds.Destroy(kind, v), DestroySettings));

        jobs.Add(new SoundJob(GameSoundNames.BlockGrabbing, 3, BlockSounds.Grabbing,
            new SoundGroupSettings { Volume = 0.22f, VoiceLimit = 3, PitchJitter = 0.04f }));
        jobs.Add(new SoundJob(GameSoundNames.BlockRefused, 2, BlockSounds.Refused,
            new SoundGroupSettings { Volume = 0.3f, VoiceLimit = 1, LimitMode = VoiceLimitMode.RefuseNew, PitchJitter = 0.02f }));
        jobs.Add(One(GameSoundNames.NoMoreMoves, SignalSounds.NoMoreMoves, SignalSettings));
        jobs.Add(One(GameSoundNames.BoardShuffle, BlockSounds.Shuffle, new SoundGroupSettings { Volume = 0.36f, VoiceLimit = 1 }));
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
        jobs.Add(One(GameSoundNames.BlockPressRefused, CueSounds.PressRefused, new SoundGroupSettings { Volume = 0.3f, VoiceLimit = 1 }));
        return jobs;
    }

    private static SoundJob One(string name, Func<float[]> render, SoundGroupSettings settings) =>
        new(name, 1, _ => render(), settings);

    private sealed record MusicJob(string Name, Func<float[]> Render, PlaylistSettings Settings);

    private static List<MusicJob> MusicJobs() => new()
    {
        new(GameSoundNames.LobbyBgm, LobbyMusic.Render, new PlaylistSettings { Volume = 0.4f, CrossfadeSeconds = 1f }),
        new(GameSoundNames.InGameBgm, InGameMusic.Render, new PlaylistSettings { Volume = 0.3f, CrossfadeSeconds = 1f }),
        new(GameSoundNames.InGameFever, FeverMusic.Render, new PlaylistSettings { Volume = 0.3f, CrossfadeSeconds = 0.5f }),
    };
}
