/*
 * Drives playlist controllers through simulated time and checks the voices they leave on the
 * bookkeeping device. A test registers a playlist, adds a controller, starts the playlist and
 * takes LastStarted straight away, because the next voice to start replaces that value. kit.Run
 * then advances the manager in steps of 1/60 s, and VolumeOf reads the voice's volume, or -1 once
 * it has stopped. The volume heard is the product of playlist volume, controller volume, crossfade
 * and mute. The second class covers playlists whose songs arrive late, and work posted from other
 * threads.
 */
using Virelo.Engine;

namespace Virelo.Engine.Tests.Audio;

public class PlaylistControllerTests
{
    /// <summary>
    /// A single song is looped by the device itself, so 3.5 s of a 1 s clip still counts as one
    /// play on the same voice. Restarting it from Update would raise TotalPlays and could leave a
    /// gap of up to a frame.
    /// </summary>
    [Fact]
    public void OneSongPlaylistLoopsSeamlesslyOnTheDevice()
    {
        using var kit = new AudioTestKit();
        kit.Manager.AddPlaylist("Lobby", new[] { kit.Clip(1f) });
        var music = kit.Manager.AddPlaylistController("Music");

        music.StartPlaylist("Lobby");
        var voice = kit.Device.LastStarted;
        kit.Run(3.5f);

        Assert.True(kit.Device.TryGetVoice(voice, out var info));
        Assert.True(info.Loop);
        Assert.Equal(1, kit.Device.TotalPlays);
        Assert.True(music.IsPlaying);
        Assert.Equal("Lobby", music.CurrentPlaylist?.Name);
    }

    [Fact]
    public void SongsCrossfadeIntoEachOtherAndAPlaylistWithoutLoopEnds()
    {
        using var kit = new AudioTestKit();
        var first = kit.Clip(4f, "first");
        var second = kit.Clip(4f, "second");
        kit.Manager.AddPlaylist("Pair", new[] { first, second }, new PlaylistSettings { Loop = false, CrossfadeSeconds = 1f });
        var music = kit.Manager.AddPlaylistController("Music");

        music.StartPlaylist("Pair");
        var a = kit.Device.LastStarted;
        // The 4 s song starts its 1 s crossfade at 3 s, so at 3.5 s both voices stand near 0.5.
        // The song index already names the incoming song.
        kit.Run(3.5f);
        var b = kit.Device.LastStarted;
        Assert.NotEqual(a, b);
        Assert.InRange(kit.VolumeOf(first, a), 0.4f, 0.6f);
        Assert.InRange(kit.VolumeOf(second, b), 0.4f, 0.6f);
        Assert.Equal(1, music.CurrentSongIndex);

        // At 4.1 s the crossfade is over: the first voice is gone and the second is at full
        // volume.
        kit.Run(0.6f);
        Assert.False(kit.Device.IsVoicePlaying(a));
        Assert.Equal(1f, kit.VolumeOf(second, b), 3);

        // The second song began near 3 s and ends near 7 s. At 7.6 s a playlist without Loop must
        // have stopped by itself.
        kit.Run(3.5f);
        Assert.False(music.IsPlaying);
        Assert.Equal(0, kit.Device.PlayingVoiceCount);
    }

    [Fact]
    public void LoopingPlaylistReturnsToItsFirstSong()
    {
        using var kit = new AudioTestKit();
        var first = kit.Clip(2f, "first");
        kit.Manager.AddPlaylist("Pair", new[] { first, kit.Clip(2f, "second") }, new PlaylistSettings { CrossfadeSeconds = 0.5f });
        var music = kit.Manager.AddPlaylistController("Music");

        music.StartPlaylist("Pair");
        // With 2 s songs and 0.5 s crossfades the starts fall near 0, 1.5 and 3 s, and the next
        // would come at 4.5 s. At 3.6 s the latest voice is therefore the first song again, which
        // also shows that playlists loop unless told otherwise.
        kit.Run(3.6f);

        Assert.Equal(0, music.CurrentSongIndex);
        Assert.True(kit.Device.TryGetVoice(kit.Device.LastStarted, out var info));
        Assert.Equal(first.Handle, info.Clip);
    }

    [Fact]
    public void FadeToVolumeMovesTheSongVolumeLinearly()
    {
        using var kit = new AudioTestKit();
        var song = kit.Clip(10f);
        kit.Manager.AddPlaylist("InGame", new[] { song }, new PlaylistSettings { Volume = 0.8f });
        var music = kit.Manager.AddPlaylistController("Music");
        music.StartPlaylist("InGame");
        var voice = kit.Device.LastStarted;

        // Halfway from 1 to 0.4 the controller reads about 0.7, while TargetVolume gives the end
        // value from the start of the fade.
        music.FadeToVolume(0.4f, 0.5f);
        kit.Run(0.25f);
        Assert.InRange(music.Volume, 0.68f, 0.72f);
        Assert.Equal(0.4f, music.TargetVolume);
        kit.Run(0.3f);

        // The fade must land exactly on its target, with no rounding left over. Controller volume
        // excludes the playlist's own volume, which is multiplied in at the voice: 0.4 x 0.8 =
        // 0.32.
        Assert.Equal(0.4f, music.Volume);
        Assert.Equal(0.32f, kit.VolumeOf(song, voice), 4);
    }

    [Fact]
    public void ControllerMuteAndMusicMuteSilenceWithoutStopping()
    {
        using var kit = new AudioTestKit();
        var song = kit.Clip(10f);
        kit.Manager.AddPlaylist("Lobby", new[] { song });
        var music = kit.Manager.AddPlaylistController("Music");
        // Two controllers play the same playlist at once, each with its own voice, so that muting
        // one can be told apart from muting all music.
        var fever = kit.Manager.AddPlaylistController("Fever");
        music.StartPlaylist("Lobby");
        var voice = kit.Device.LastStarted;
        fever.StartPlaylist("Lobby");
        var feverVoice = kit.Device.LastStarted;

        music.Mute();
        // Mute changes reach voices that are already playing in the next Update, hence an Update
        // before each check.
        kit.Manager.Update(0.016f);
        Assert.Equal(0f, kit.VolumeOf(song, voice));
        Assert.Equal(1f, kit.VolumeOf(song, feverVoice));

        music.Unmute();
        kit.Manager.MusicMuted = true;
        kit.Manager.Update(0.016f);
        Assert.Equal(0f, kit.VolumeOf(song, voice));
        Assert.Equal(0f, kit.VolumeOf(song, feverVoice));

        kit.Manager.MusicMuted = false;
        kit.Manager.Update(0.016f);
        // The original voice handle is still valid and back at 1, so the song ran on silently
        // instead of being stopped and restarted.
        Assert.Equal(1f, kit.VolumeOf(song, voice));
        Assert.True(music.IsPlaying);
    }

    [Fact]
    public void StartingWhileMutedKeepsTheNewSongSilent()
    {
        using var kit = new AudioTestKit();
        var song = kit.Clip(10f);
        kit.Manager.AddPlaylist("Lobby", new[] { song });
        var music = kit.Manager.AddPlaylistController("Music");
        kit.Manager.MusicMuted = true;

        music.StartPlaylist("Lobby");

        // No Update comes between start and check: the mute has to be part of the volume the voice
        // starts with, or the song would be heard for a frame.
        Assert.Equal(0f, kit.VolumeOf(song, kit.Device.LastStarted));
    }

    /// <summary>
    /// Guards the case where the controller's volume rises while the old song is still crossfading
    /// out. If the old voice followed that rise, then 0.15 s after the switch it would sound at
    /// about 0.5 x 0.85 = 0.43, although it had already been faded to silence.
    /// </summary>
    [Fact]
    public void SwitchingPlaylistsFadesTheOldOneWithoutLettingItRiseAgain()
    {
        using var kit = new AudioTestKit();
        var lobby = kit.Clip(30f, "lobby");
        var inGame = kit.Clip(30f, "ingame");
        kit.Manager.AddPlaylist("Lobby BGM", new[] { lobby }, new PlaylistSettings { CrossfadeSeconds = 1f });
        kit.Manager.AddPlaylist("InGame BGM", new[] { inGame }, new PlaylistSettings { CrossfadeSeconds = 1f });
        var music = kit.Manager.AddPlaylistController("Music");
        music.StartPlaylist("Lobby BGM");
        var old = kit.Device.LastStarted;

        // The way into a game: fade the lobby music down, then fade up while starting the game's music.
        music.FadeToVolume(0f, 1.5f);
        kit.Run(1.5f);
        music.FadeToVolume(1f, 0.3f);
        music.StartPlaylist("InGame BGM");
        var next = kit.Device.LastStarted;

        float loudestOld = 0f;
        // 70 frames are about 1.17 s, which outlasts both the 1 s crossfade and the 0.3 s volume
        // fade. A stopped voice reads -1 and is counted as silence.
        for (int i = 0; i < 70; i++)
        {
            kit.Manager.Update(1f / 60f);
            loudestOld = Math.Max(loudestOld, Math.Max(0f, kit.VolumeOf(lobby, old)));
        }

        Assert.True(loudestOld < 0.001f, $"old song rose to {loudestOld}");
        Assert.False(kit.Device.IsVoicePlaying(old));
        Assert.Equal(1f, kit.VolumeOf(inGame, next), 3);
    }

    [Fact]
    public void SwitchingFromFullVolumeCrossfades()
    {
        using var kit = new AudioTestKit();
        var lobby = kit.Clip(30f, "lobby");
        var inGame = kit.Clip(30f, "ingame");
        kit.Manager.AddPlaylist("A", new[] { lobby });
        // Only the incoming playlist names a crossfade, and its 1 s sets the pace for both voices:
        // near 0.5 each after 0.5 s, with the old one stopped by 1.1 s.
        kit.Manager.AddPlaylist("B", new[] { inGame }, new PlaylistSettings { CrossfadeSeconds = 1f });
        var music = kit.Manager.AddPlaylistController("Music");
        music.StartPlaylist("A");
        var old = kit.Device.LastStarted;
        music.StartPlaylist("B");
        var next = kit.Device.LastStarted;

        kit.Run(0.5f);
        Assert.InRange(kit.VolumeOf(lobby, old), 0.4f, 0.6f);
        Assert.InRange(kit.VolumeOf(inGame, next), 0.4f, 0.6f);
        kit.Run(0.6f);
        Assert.False(kit.Device.IsVoicePlaying(old));
    }

    [Fact]
    public void StartingThePlayingPlaylistAgainDoesNotRestartIt()
    {
        using var kit = new AudioTestKit();
        kit.Manager.AddPlaylist("Lobby", new[] { kit.Clip(10f) });
        var music = kit.Manager.AddPlaylistController("Music");
        music.StartPlaylist("Lobby");
        kit.Run(1f);

        // Starting the playlist that is already playing must change nothing. A restart would add a
        // second play and put the position back to 0 instead of about 1 s.
        music.StartPlaylist("Lobby");

        Assert.Equal(1, kit.Device.TotalPlays);
        Assert.True(kit.Device.TryGetVoice(kit.Device.LastStarted, out var info));
        Assert.True(info.PositionSeconds > 0.9f);
    }

    [Fact]
    public void StopSilencesAtOnceAndAStoppedControllerStartsAfresh()
    {
        using var kit = new AudioTestKit();
        var song = kit.Clip(10f);
        kit.Manager.AddPlaylist("Fever", new[] { song });
        var fever = kit.Manager.AddPlaylistController("Fever Controller");

        // The fever entrance: volume to 0, start, fade up.
        fever.Volume = 0f;
        // A volume set before the start applies to the voice from its first moment, so the song
        // enters silent and the fade that follows brings it up. Starting first would let it sound
        // at the old volume.
        fever.StartPlaylist("Fever");
        fever.FadeToVolume(1f, 0.5f);
        var voice = kit.Device.LastStarted;
        Assert.Equal(0f, kit.VolumeOf(song, voice));
        kit.Run(0.5f);
        Assert.Equal(1f, kit.VolumeOf(song, voice), 3);

        // Stop acts at once, without waiting for an Update. It also ends the "already playing"
        // state, so the same playlist can be started again and gets a new voice.
        fever.Stop();
        Assert.False(fever.IsPlaying);
        Assert.Equal(0, kit.Device.PlayingVoiceCount);

        fever.StartPlaylist("Fever");
        Assert.True(fever.IsPlaying);
        Assert.Equal(1, kit.Device.PlayingVoiceCount);
    }

    [Fact]
    public void StartPlaylistNoneIsIgnored()
    {
        using var kit = new AudioTestKit();
        kit.Manager.AddPlaylist("Lobby", new[] { kit.Clip(10f) });
        var music = kit.Manager.AddPlaylistController("Music");
        music.StartPlaylist("Lobby");

        // The name "none" is ignored rather than taken as a request to stop, so the current
        // playlist stays.
        music.StartPlaylist("none");

        Assert.Equal("Lobby", music.CurrentPlaylist?.Name);
    }
}

/// <summary>
/// Covers playlists registered by name before their songs are loaded, and the manager's queue for
/// work handed over from other threads.
/// </summary>
public class PendingPlaylistTests
{
    [Fact]
    public void AControllerWaitsForAPendingPlaylistThenFadesItIn()
    {
        using var kit = new AudioTestKit();
        kit.Manager.AddPendingPlaylist("Lobby BGM", new PlaylistSettings { Volume = 0.5f });
        var music = kit.Manager.AddPlaylistController("Music");

        music.StartPlaylist("Lobby BGM");
        kit.Run(1f);
        // A waiting controller reports that it is playing even though no voice exists yet, so
        // IsPlaying alone does not prove that anything sounds.
        Assert.True(music.IsPlaying);
        Assert.Equal(0, kit.Device.TotalPlays);

        var song = kit.Clip(10f);
        kit.Manager.LoadPlaylistSongs("Lobby BGM", new[] { song });
        // One Update after the songs arrive, the waiting controller must have its voice. It starts
        // near 0 and rises to the playlist's 0.5 within about 0.6 s, rather than jumping in at
        // full level. As the playlist holds one song, the device loops it.
        kit.Manager.Update(1f / 60f);
        var voice = kit.Device.LastStarted;
        Assert.True(kit.Device.TryGetVoice(voice, out var info));
        Assert.True(info.Loop);
        Assert.InRange(info.Volume, 0f, 0.05f);

        kit.Run(0.6f);
        Assert.Equal(0.5f, kit.VolumeOf(song, voice), 3);
    }

    [Fact]
    public void SongsCannotBeGivenTwiceOrToAnUnknownPlaylist()
    {
        using var kit = new AudioTestKit();
        var clip = kit.Clip(1f);
        kit.Manager.AddPlaylist("Ready", new[] { clip });
        // The exception type separates the two mistakes: a playlist that already has songs is in
        // the wrong state, while an unknown name is a bad argument.
        Assert.Throws<InvalidOperationException>(() => kit.Manager.LoadPlaylistSongs("Ready", new[] { clip }));
        Assert.Throws<ArgumentException>(() => kit.Manager.LoadPlaylistSongs("Unknown", new[] { clip }));
    }

    [Fact]
    public async Task WorkPostedFromAnotherThreadRunsInTheNextUpdate()
    {
        using var kit = new AudioTestKit();
        int ranOn = -1;
        // Awaiting the task guarantees that Post has returned, so the -1 seen next proves the work
        // was queued and not run on the posting thread.
        await Task.Run(() => kit.Manager.Post(() => ranOn = Environment.CurrentManagedThreadId));
        Assert.Equal(-1, ranOn);

        // No await separates this Update from the final check, so both run on one thread, and the
        // recorded id must be that of Update's caller.
        kit.Manager.Update(0.016f);

        Assert.Equal(Environment.CurrentManagedThreadId, ranOn);
    }
}
