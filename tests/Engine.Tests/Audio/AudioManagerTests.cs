/*
 * Exercises the audio manager over a bookkeeping device that counts plays, voices and clips
 * instead of sounding them. Most tests build an AudioTestKit, call the manager by name and read
 * the result back from the kit's device. Where errors matter, a LogCapture is registered before
 * the calls under test and keeps just the lines holding its marker, so each marker is a text that
 * other tests do not log. Clips run at 8000 samples a second, and time passes only through Update.
 */
using Virelo.Engine;

namespace Virelo.Engine.Tests.Audio;

public class AudioManagerTests
{
    [Fact]
    public void MissingSoundIsLoggedOnceAndNothingPlays()
    {
        using var kit = new AudioTestKit();
        using var log = new LogCapture("Ghost Sound 7f3a");

        // Play, stop and fade all miss the same name, yet one error is expected for the three. The
        // once-per-name rule therefore spans the different calls rather than holding for each call
        // separately.
        Assert.False(kit.Manager.PlaySoundAndForget("Ghost Sound 7f3a"));
        kit.Manager.StopAllOfSound("Ghost Sound 7f3a");
        kit.Manager.FadeOutAllOfSound("Ghost Sound 7f3a", 1f);

        Assert.Single(log.Errors);
        Assert.Equal(0, kit.Device.TotalPlays);
    }

    /// <summary>
    /// These three values mean "no sound chosen", which differs from a name that was never
    /// registered: play returns false, the controller lookup returns null, and no error is logged.
    /// </summary>
    [Theory]
    [InlineData("none")]
    [InlineData("")]
    [InlineData(null)]
    public void NoNameIsIgnoredWithoutAnError(string? name)
    {
        using var kit = new AudioTestKit();
        using var log = new LogCapture("not found: " + name);

        Assert.False(kit.Manager.PlaySoundAndForget(name));
        kit.Manager.StopAllOfSound(name);
        kit.Manager.FadeOutAllOfSound(name, 0.5f);
        Assert.Null(kit.Manager.FindPlaylistController(name));

        Assert.Empty(log.Errors);
        Assert.Equal(0, kit.Device.TotalPlays);
    }

    [Fact]
    public void MissingPlaylistsAndControllersAreLoggedOnceEach()
    {
        using var kit = new AudioTestKit();
        using var log = new LogCapture("Nowhere 91c2");
        var controller = kit.Manager.AddPlaylistController("Music");

        // Both missing names contain the marker, so four failed lookups must leave two lines: one
        // for the playlist and one for the controller.
        controller.StartPlaylist("Nowhere 91c2 BGM");
        controller.StartPlaylist("Nowhere 91c2 BGM");
        Assert.Null(kit.Manager.FindPlaylistController("Nowhere 91c2 Controller"));
        Assert.Null(kit.Manager.FindPlaylistController("Nowhere 91c2 Controller"));

        Assert.Equal(2, log.Errors.Count);
        Assert.False(controller.IsPlaying);
    }

    [Theory]
    [InlineData("none")]
    [InlineData("")]
    public void RegistrationRefusesNoNames(string name)
    {
        using var kit = new AudioTestKit();
        var clip = kit.Clip(0.1f);
        Assert.Throws<ArgumentException>(() => kit.Manager.AddSoundGroup(name, new[] { clip }));
        Assert.Throws<ArgumentException>(() => kit.Manager.AddPlaylist(name, new[] { clip }));
        Assert.Throws<ArgumentException>(() => kit.Manager.AddPlaylistController(name));
    }

    [Fact]
    public void RegistrationRefusesDuplicatesAndEmptyGroups()
    {
        using var kit = new AudioTestKit();
        var clip = kit.Clip(0.1f);
        kit.Manager.AddSoundGroup("Pop", new[] { clip });
        Assert.Throws<ArgumentException>(() => kit.Manager.AddSoundGroup("Pop", new[] { clip }));
        Assert.Throws<ArgumentException>(() => kit.Manager.AddSoundGroup("Empty", Array.Empty<AudioClip>()));
        // Assert.Throws accepts the exact type only, so a voice limit of 0 must raise
        // ArgumentOutOfRangeException itself, while the duplicate and the empty group must raise
        // plain ArgumentException.
        Assert.Throws<ArgumentOutOfRangeException>(
            () => kit.Manager.AddSoundGroup("Mute", new[] { clip }, new SoundGroupSettings { VoiceLimit = 0 }));
    }

    [Fact]
    public void DisposeStopsEverythingAndUnloadsItsClips()
    {
        var device = new NullAudioDevice();
        // The device is passed as not owned because the test still reads its counters after the
        // manager is disposed.
        var manager = new AudioManager(device, ownsDevice: false);
        var clip = manager.LoadClip("a", new float[800], 1, 8000);
        manager.AddSoundGroup("Pop", new[] { clip }, new SoundGroupSettings { Loop = true });
        manager.AddPlaylist("Song", new[] { clip });
        manager.AddPlaylistController("Music").StartPlaylist("Song");
        manager.PlaySoundAndForget("Pop");

        manager.Dispose();

        Assert.Equal(0, device.PlayingVoiceCount);
        Assert.Equal(0, device.LoadedClipCount);
        // An Update that arrives after Dispose must return without throwing.
        manager.Update(0.1f);
    }

    [Fact]
    public void TheDefaultInstanceIsSilentAndAcceptsEveryCall()
    {
        // Instance is shared by the whole process, so this test registers nothing on it and plays
        // just the ignored name.
        var manager = AudioManager.Instance;
        Assert.NotNull(manager);
        Assert.False(manager.PlaySoundAndForget("none"));
        manager.Update(0.016f);
    }

    [Fact]
    public void FramesAllocateNothingWhileVoicesPlayAndFade()
    {
        using var kit = new AudioTestKit();
        kit.Manager.AddSoundGroup("Sea", new[] { kit.Clip(0.5f) }, new SoundGroupSettings { Loop = true, VoiceLimit = 3 });
        kit.Manager.AddSoundGroup("Pop", new[] { kit.Clip(0.1f), kit.Clip(0.1f) }, new SoundGroupSettings { VoiceLimit = 3 });
        kit.Manager.AddPlaylist("Songs", new[] { kit.Clip(1f), kit.Clip(1f) }, new PlaylistSettings { CrossfadeSeconds = 0.3f });
        var music = kit.Manager.AddPlaylistController("Music");
        music.StartPlaylist("Songs");
        kit.Manager.PlaySoundAndForget("Sea");
        // The absent name is played once before measuring, so that its single error line is built
        // and logged outside the counted frames. Later plays of it must cost nothing.
        using var log = new LogCapture("Absent 3b1d");
        kit.Manager.PlaySoundAndForget("Absent 3b1d");
        kit.Run(0.2f);

        int frame = 0;
        // Each run of the delegate covers 600 frames, or 10 s, and so repeats the schedule from i
        // = 0 to 599. The one-second songs crossfade many times in that span, Pop restarts every 7
        // frames after its 6-frame clip has ended, and the volume fades change direction every 100
        // frames. Sea fades out at frame 300 of the first run and is not started again.
        long allocated = Allocations.Fewest(3, () =>
        {
            for (int n = 0; n < 600; n++, frame++)
            {
                int i = frame % 600;
                if (i % 7 == 0) kit.Manager.PlaySoundAndForget("Pop");
                if (i % 50 == 0) kit.Manager.PlaySoundAndForget("Absent 3b1d");
                if (i % 100 == 0) music.FadeToVolume(i % 200 == 0 ? 0.3f : 1f, 0.5f);
                if (i == 300) kit.Manager.FadeOutAllOfSound("Sea", 0.5f);
                kit.Manager.Update(1f / 60f);
            }
        });

        Assert.Equal(0, allocated);
    }
}
