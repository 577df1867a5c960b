/*
 * Checks the game's sound bank in three respects: its catalogue of names, the ways of registering
 * it with an `AudioManager`, and the rendered samples themselves. The expected names are listed
 * here by hand, and they drive both the registration checks and the per-sound and per-playlist
 * theories. Registration tests build their own manager over a `NullAudioDevice`. The sample tests
 * read `RenderedBank`, which renders once on first use and hands the same arrays to each caller,
 * so a test must mix into its own buffer and leave those arrays unchanged.
 */
using Virelo.Common;
using Virelo.Engine;
using Virelo.Engine.Synthesis;
using Virelo.Game.Audio;

namespace Virelo.Game.Tests.Audio;

public class GameSoundBankTests
{
    // The names the game's code plays, written out independently of the catalogue.
    private static readonly string[] ExpectedSounds =
    {
        "Block Destroy - Arrowfish", "Block Destroy - Bangfish", "Block Destroy - Clam", "Block Destroy - Oyster",
        "Block Destroy - Shrimp", "Block Destroy - Spikefish", "Block Destroy - Starfish",
        "Block Grabbing", "Block Refused", "No More Moves", "Board Shuffle", "Time Alert", "Time Alert Counting", "Time Extend", "Time Up", "Coin Obtaining",
        "SpecialBlock Connector Use", "SpecialBlock Block Remover Use", "SpecialBlock Changer Use", "SpecialBlock Bomb Use",
        "Result Enter", "Result Scoring Loop", "Result Exp Gauge Loop", "Result Level Up", "Result Ranking Update",
        "System Message", "Game Ready", "Game Start", "Last Pop", "Sea Environment Loop", "Block Press Refused",
    };

    /// <summary>
    /// Order counts here and in the controller list: both are compared with the catalogue unsorted,
    /// unlike the sounds.
    /// </summary>
    private static readonly string[] ExpectedPlaylists = { "Lobby BGM", "InGame BGM", "InGame Fever" };

    private static readonly string[] ExpectedControllers = { "PlaylistController", "PlaylistController - Fever" };

    public static TheoryData<string> SoundNames => new(ExpectedSounds);

    public static TheoryData<string> PlaylistNames => new(ExpectedPlaylists);

    [Fact]
    public void CatalogueNamesEverySoundPlaylistAndControllerTheGamePlays()
    {
        // Sorting both sides ignores the catalogue's order, yet a missing, extra or duplicated
        // name still fails because whole sequences are compared.
        Assert.Equal(ExpectedSounds.OrderBy(n => n), GameSoundNames.SoundGroups.OrderBy(n => n));
        Assert.Equal(ExpectedPlaylists, GameSoundNames.Playlists);
        Assert.Equal(ExpectedControllers, GameSoundNames.PlaylistControllers);
    }

    [Fact]
    public void EveryCreatureHasItsDestroySoundUnderTheFormattedName()
    {
        foreach (var kind in Enum.GetValues<NormalBlockType>())
        {
            string name = GameSoundNames.BlockDestroy(kind);
            Assert.Equal(string.Format("Block Destroy - {0}", kind), name);
            // Equal text is not enough: a repeated call must return the same string instance, so a
            // version that formats the name on each call fails here.
            Assert.Same(name, GameSoundNames.BlockDestroy(kind));
            Assert.Contains(name, GameSoundNames.SoundGroups);
        }
        // 7 cannot be a member, since the loop above gets a name for each member. A cast value
        // like this must throw, not yield a name that no group has.
        Assert.Throws<ArgumentOutOfRangeException>(() => GameSoundNames.BlockDestroy((NormalBlockType)7));
    }

    [Fact]
    public void RegisteringMakesEveryNamePlayable()
    {
        // All 31 sounds start below with no update between them, then the playlists on top, hence
        // a device with plenty of voices.
        using var manager = new AudioManager(new NullAudioDevice(maxVoices: 256));
        GameSoundBank.Register(manager, RenderedBank.Content);

        foreach (var name in ExpectedSounds) Assert.True(manager.PlaySoundAndForget(name), name);
        foreach (var controllerName in ExpectedControllers)
        {
            var controller = manager.FindPlaylistController(controllerName);
            Assert.NotNull(controller);
            foreach (var playlist in ExpectedPlaylists)
            {
                // `CurrentPlaylist` must change within the call itself, as no update runs before
                // it is read.
                controller!.StartPlaylist(playlist);
                Assert.Equal(playlist, controller.CurrentPlaylist?.Name);
            }
        }
        manager.Update(0.1f);
        Assert.True(manager.IsSoundPlaying("Sea Environment Loop"));
    }

    [Fact]
    public async Task RegisterAllGivesEverySoundAtOnceAndTheMusicWhenItIsMade()
    {
        using var manager = new AudioManager(new NullAudioDevice());
        var music = manager.FindPlaylistController("PlaylistController");
        // Shows that the controller found after registration was made by `RegisterAll`.
        Assert.Null(music);

        // The task is deliberately not awaited yet: sound groups and controllers must exist on
        // return, with only the music still to come.
        var made = GameSoundBank.RegisterAll(manager);
        foreach (var name in ExpectedSounds) Assert.NotNull(manager.FindSoundGroup(name));
        music = manager.FindPlaylistController("PlaylistController");
        Assert.NotNull(music);
        // A playlist may be requested before its music is known to be ready; the controller
        // already counts as playing.
        music!.StartPlaylist("Lobby BGM");
        Assert.True(music.IsPlaying);

        await made;
        manager.Update(1f / 60f);

        foreach (var name in ExpectedPlaylists) Assert.True(manager.FindPlaylist(name)!.IsReady, name);
        // No sound effect was played, so the single voice is the lobby music requested before the
        // await: the early request was kept and started just once.
        Assert.Equal(1, ((NullAudioDevice)manager.Device).PlayingVoiceCount);
    }

    [Fact]
    public async Task RegisterAllInBackgroundWaitsForNothingAndHandsEverythingOverOnTheNextUpdates()
    {
        using var manager = new AudioManager(new NullAudioDevice());

        var made = GameSoundBank.RegisterAllInBackground(manager);
        // At once: the controllers and the playlists they may be asked for; no sound yet.
        var music = manager.FindPlaylistController("PlaylistController");
        Assert.NotNull(music);
        foreach (var name in ExpectedPlaylists) Assert.NotNull(manager.FindPlaylist(name));
        music!.StartPlaylist("Lobby BGM");
        await made;
        // Even with the background work finished, no group exists yet. The handover belongs to
        // `Update`, so awaiting the task alone does not make a sound playable.
        foreach (var name in ExpectedSounds) Assert.Null(manager.FindSoundGroup(name));

        manager.Update(1f / 60f);

        foreach (var name in ExpectedSounds) Assert.NotNull(manager.FindSoundGroup(name));
        foreach (var name in ExpectedPlaylists) Assert.True(manager.FindPlaylist(name)!.IsReady, name);
        Assert.True(manager.PlaySoundAndForget(ExpectedSounds.First()));
    }

    [Theory]
    [MemberData(nameof(SoundNames))]
    public void EverySoundIsAudibleUnderTheCeilingAndOfASensibleLength(string name)
    {
        var sound = RenderedBank.Sound(name);
        Assert.NotEmpty(sound.Variations);
        foreach (var pcm in sound.Variations)
        {
            // Effects are mono, so the sample count divided by the rate gives seconds directly.
            float seconds = pcm.Length / (float)GameSoundBank.SampleRate;
            if (sound.Settings.Loop)
            {
                Assert.InRange(seconds, 0.25f, 15f);
                // The step from the last sample back to the first may be at most four times the
                // average step. With an average of 0.01, a jump of 0.04 passes and 0.05 fails, as
                // it could be heard as a click on each repeat.
                Assert.InRange(RenderedBank.SeamJumpRatio(pcm, 1), 0f, 4f);
            }
            else
            {
                Assert.InRange(seconds, 0.05f, 3f);
                // A one-shot starts close to zero and ends on exactly zero, so neither edge
                // clicks.
                Assert.InRange(MathF.Abs(pcm[0]), 0f, 0.01f);
                Assert.Equal(0f, pcm[^1]);
            }
            // -30 dB is a gain of about 0.032.
            Assert.True(Pcm.Rms(pcm) > Pcm.DbToGain(-30f), $"{name} is too quiet to hear");
            Assert.True(Pcm.Peak(pcm) <= Pcm.SafePeak + 1e-4f, $"{name} peaks above the ceiling");
            Assert.All(pcm, x => Assert.True(float.IsFinite(x)));
        }
    }

    [Theory]
    [MemberData(nameof(PlaylistNames))]
    public void EveryPlaylistIsALongSeamlessStereoLoopUnderTheCeiling(string name)
    {
        var music = RenderedBank.Music(name);
        var song = Assert.Single(music.Songs);
        // Songs are interleaved stereo, two floats per frame. At 44100 Hz, 1,764,000 floats are
        // 882,000 frames, or 20 s.
        float seconds = song.Length / 2f / GameSoundBank.SampleRate;

        Assert.True(music.Settings.Loop);
        Assert.InRange(seconds, 15f, 35f);
        Assert.True(Pcm.Rms(song) > Pcm.DbToGain(-30f));
        Assert.True(Pcm.Peak(song) <= Pcm.SafePeak + 1e-4f);
        // Two channels make the seam check compare left with left and right with right.
        Assert.InRange(RenderedBank.SeamJumpRatio(song, 2), 0f, 4f);
    }

    [Fact]
    public void FeverIsFasterAndBrighterThanTheGamesMusicAndTheLobbyIsTheSoftest()
    {
        var lobby = MusicProbe.Of(RenderedBank.Music("Lobby BGM").Songs[0]);
        var inGame = MusicProbe.Of(RenderedBank.Music("InGame BGM").Songs[0]);
        var fever = MusicProbe.Of(RenderedBank.Music("InGame Fever").Songs[0]);

        Assert.True(lobby.Brightness < inGame.Brightness, $"lobby {lobby.Brightness} vs in-game {inGame.Brightness}");
        Assert.True(inGame.Brightness < fever.Brightness, $"in-game {inGame.Brightness} vs fever {fever.Brightness}");
        // The probe measures beats in 10 ms steps, so a strict comparison demands a period at
        // least 10 ms shorter.
        Assert.True(fever.BeatSeconds < inGame.BeatSeconds, $"fever beat {fever.BeatSeconds} s vs in-game {inGame.BeatSeconds} s");
    }

    [Theory]
    [MemberData(nameof(SoundNames))]
    public void AGroupAtItsVoiceLimitStaysUnderTheCeiling(string name)
    {
        // The worst a group can do alone: every voice it allows, started in the same frame.
        var sound = RenderedBank.Sound(name);
        // Copies of one variation aligned at the same start add peak to peak, so the loudest one
        // gives the highest sum. For example, four voices at volume 0.2 with a peak of 0.9 reach
        // 0.72.
        var loudest = sound.Variations.OrderByDescending(v => Pcm.Peak(v)).First();
        var mix = new float[loudest.Length];
        for (int v = 0; v < sound.Settings.VoiceLimit; v++) Pcm.MixInto(mix, loudest, 0, sound.Settings.Volume);

        Assert.True(Pcm.Peak(mix) <= Pcm.SafePeak + 1e-3f, $"{name}: {Pcm.Peak(mix)}");
    }

    [Fact]
    public void TheBusiestMomentOfAGameDoesNotClip()
    {
        // Far busier than play allows: a long chain's release (its creature, the time extension, a
        // grab), two coins arriving and a bomb going off in the same frame, over the fever music and the sea.
        string[] together =
        {
            "Block Destroy - Bangfish", "Time Extend", "Block Grabbing", "Coin Obtaining", "Coin Obtaining",
            "SpecialBlock Bomb Use",
        };
        int rate = GameSoundBank.SampleRate;
        // Three seconds hold the longest one-shot whole, given the length limit checked above.
        var effects = new float[rate * 3];
        foreach (var name in together)
        {
            var sound = RenderedBank.Sound(name);
            var loudest = sound.Variations.OrderByDescending(v => Pcm.Peak(v)).First();
            Pcm.MixInto(effects, loudest, 0, sound.Settings.Volume);
        }
        var sea = RenderedBank.Sound("Sea Environment Loop");
        var fever = RenderedBank.Music("InGame Fever");
        var song = fever.Songs[0];
        float seaGain = sea.Settings.Volume, musicGain = fever.Settings.Volume;

        float peak = 0f;
        // Slides the burst along the song in 0.1 s steps to find the worst coincidence. The bound
        // keeps each frame read inside the song; a song no longer than the burst would skip the
        // loop and leave the peak at 0, but playlists must last at least 15 s.
        for (int offset = 0; offset + effects.Length < song.Length / 2; offset += rate / 10)
        {
            for (int i = 0; i < effects.Length; i++)
            {
                // The sea loop has its own length, so its index wraps. This mono sum is then added
                // to both music channels.
                float bed = effects[i] + sea.Variations[0][(offset + i) % sea.Variations[0].Length] * seaGain;
                int frame = (offset + i) * 2;
                peak = Math.Max(peak, MathF.Abs(bed + song[frame] * musicGain));
                peak = Math.Max(peak, MathF.Abs(bed + song[frame + 1] * musicGain));
            }
        }

        // The full mix is held to full scale, 1, not to the `SafePeak` ceiling used for single
        // sounds and groups.
        Assert.True(peak < 1f, $"the mix reaches {peak}");
    }
}
