/*
 * Checks how sound groups start, limit, fade and vary their voices. Tests register a group, play
 * it by name and look up LastStarted on the bookkeeping device for volume, pitch, loop flag and
 * clip. Starts, stops and refusals show at once, while fades, volume changes and the retiring of
 * ended voices need kit.Run or Update. Random choices come from numbers queued in the kit, and
 * from 0 when the queue is empty, so each pick can be predicted.
 */
using Virelo.Engine;

namespace Virelo.Engine.Tests.Audio;

public class SoundGroupTests
{
    [Fact]
    public void OneShotPlaysAtGroupTimesPlayVolumeAndRetiresWhenItsClipEnds()
    {
        using var kit = new AudioTestKit();
        var clip = kit.Clip(0.5f);
        var group = kit.Manager.AddSoundGroup("Pop", new[] { clip }, new SoundGroupSettings { Volume = 0.5f });

        Assert.True(kit.Manager.PlaySoundAndForget("Pop", volume: 0.8f, pitch: 1.25f));
        Assert.True(kit.Device.TryGetVoice(kit.Device.LastStarted, out var info));
        // Group volume times play volume: 0.5 x 0.8 = 0.4.
        Assert.Equal(0.4f, info.Volume, 4);
        Assert.Equal(1.25f, info.Pitch, 4);
        Assert.False(info.Loop);
        Assert.Equal(1, group.ActiveVoiceCount);

        kit.Run(0.35f); // 0.5 s of clip at 1.25x lasts 0.4 s
        Assert.True(kit.Manager.IsSoundPlaying("Pop"));
        // The voice is now 0.45 s old, past its 0.4 s, so an Update has retired it and the group's
        // count is back to 0.
        kit.Run(0.1f);
        Assert.False(kit.Manager.IsSoundPlaying("Pop"));
        Assert.Equal(0, group.ActiveVoiceCount);
    }

    [Fact]
    public void AtTheLimitTheOldestVoiceIsFadedOutQuicklyAndTheNewOnePlays()
    {
        using var kit = new AudioTestKit();
        var group = kit.Manager.AddSoundGroup("Tick", new[] { kit.Clip(2f) }, new SoundGroupSettings { VoiceLimit = 2 });

        kit.Manager.PlaySoundAndForget("Tick");
        var first = kit.Device.LastStarted;
        // The pauses between plays make the first voice clearly the oldest, and 2 s clips ensure
        // that none ends by itself during the test.
        kit.Run(0.1f);
        kit.Manager.PlaySoundAndForget("Tick");
        var second = kit.Device.LastStarted;
        kit.Run(0.1f);
        Assert.True(kit.Manager.PlaySoundAndForget("Tick"));
        var third = kit.Device.LastStarted;

        // A voice pushed out by the limit leaves the active count at once but keeps sounding while
        // it fades, which gives 2 active and 3 sounding. Three frames later its fade must be over.
        Assert.Equal(2, group.ActiveVoiceCount);
        Assert.Equal(3, group.SoundingVoiceCount);
        kit.Run(0.05f);
        Assert.False(kit.Device.IsVoicePlaying(first));
        Assert.True(kit.Device.IsVoicePlaying(second));
        Assert.True(kit.Device.IsVoicePlaying(third));
        Assert.Equal(2, kit.Device.PlayingVoiceCount);
    }

    [Fact]
    public void RapidFireBeyondTwiceTheLimitNeverOverflowsTheGroup()
    {
        using var kit = new AudioTestKit();
        var group = kit.Manager.AddSoundGroup("Tick", new[] { kit.Clip(2f) }, new SoundGroupSettings { VoiceLimit = 2 });

        // No Update runs between the ten plays, so no fade can progress and pushed-out voices
        // would pile up. The group may hold at most 2 active and 2 fading voices.
        for (int i = 0; i < 10; i++) Assert.True(kit.Manager.PlaySoundAndForget("Tick"));

        Assert.Equal(2, group.ActiveVoiceCount);
        Assert.True(group.SoundingVoiceCount <= 4);
        // Equal counts show that voices dropped by the group were also stopped on the device and
        // do not play on unowned.
        Assert.Equal(group.SoundingVoiceCount, kit.Device.PlayingVoiceCount);
    }

    /// <summary>
    /// In this mode a full group answers false and starts nothing, so the first voice keeps its
    /// place. The default mode instead gives up the oldest voice and returns true.
    /// </summary>
    [Fact]
    public void RefuseNewKeepsTheVoicesThatArePlaying()
    {
        using var kit = new AudioTestKit();
        kit.Manager.AddSoundGroup("Loop", new[] { kit.Clip(1f) },
            new SoundGroupSettings { VoiceLimit = 1, LimitMode = VoiceLimitMode.RefuseNew, Loop = true });

        Assert.True(kit.Manager.PlaySoundAndForget("Loop"));
        var first = kit.Device.LastStarted;
        Assert.False(kit.Manager.PlaySoundAndForget("Loop"));

        kit.Run(0.5f);
        Assert.True(kit.Device.IsVoicePlaying(first));
        Assert.Equal(1, kit.Device.TotalPlays);
    }

    [Fact]
    public void LoopingGroupPlaysPastItsClipUntilStopped()
    {
        using var kit = new AudioTestKit();
        kit.Manager.AddSoundGroup("Sea", new[] { kit.Clip(0.25f) }, new SoundGroupSettings { Loop = true });

        kit.Manager.PlaySoundAndForget("Sea");
        // One second is four passes of the 0.25 s clip, so the voice is still there only because
        // it loops.
        kit.Run(1f);
        Assert.True(kit.Manager.IsSoundPlaying("Sea"));

        kit.Manager.StopAllOfSound("Sea");
        Assert.False(kit.Manager.IsSoundPlaying("Sea"));
        Assert.Equal(0, kit.Device.PlayingVoiceCount);
    }

    [Fact]
    public void FadeOutLowersEveryVoiceOverTheTimeThenStopsThem()
    {
        using var kit = new AudioTestKit();
        kit.Manager.AddSoundGroup("Sea", new[] { kit.Clip(5f) }, new SoundGroupSettings { Loop = true, VoiceLimit = 2 });
        kit.Manager.PlaySoundAndForget("Sea");
        var a = kit.Device.LastStarted;
        kit.Manager.PlaySoundAndForget("Sea", volume: 0.5f);
        var b = kit.Device.LastStarted;

        // The fade scales each voice from its own level: after half of the second, 1 has become
        // about 0.5 and 0.5 about 0.25.
        kit.Manager.FadeOutAllOfSound("Sea", 1f);
        kit.Run(0.5f);
        kit.Device.TryGetVoice(a, out var ia);
        kit.Device.TryGetVoice(b, out var ib);
        Assert.InRange(ia.Volume, 0.45f, 0.55f);
        Assert.InRange(ib.Volume, 0.2f, 0.3f);

        // A play during the fade is a fresh voice at full volume, untouched by the fade.
        kit.Manager.PlaySoundAndForget("Sea");
        var c = kit.Device.LastStarted;
        kit.Run(0.55f);
        Assert.False(kit.Device.IsVoicePlaying(a));
        Assert.False(kit.Device.IsVoicePlaying(b));
        Assert.True(kit.Device.TryGetVoice(c, out var ic));
        Assert.Equal(1f, ic.Volume);
    }

    /// <summary>
    /// A fade of zero length is a plain stop: the voice is gone before any Update, with no step in
    /// which a share of the time would be computed.
    /// </summary>
    [Fact]
    public void FadeOfZeroSecondsStopsAtOnce()
    {
        using var kit = new AudioTestKit();
        kit.Manager.AddSoundGroup("Sea", new[] { kit.Clip(5f) });
        kit.Manager.PlaySoundAndForget("Sea");
        kit.Manager.FadeOutAllOfSound("Sea", 0f);
        Assert.Equal(0, kit.Device.PlayingVoiceCount);
    }

    [Fact]
    public void VariationsComeFromTheRandomSourceAndNeverRepeatBackToBack()
    {
        using var kit = new AudioTestKit();
        var clips = new[] { kit.Clip(1f, "a"), kit.Clip(1f, "b"), kit.Clip(1f, "c") };
        // The limit of 8 lets all five plays sound together, so no voice is pushed out while the
        // picks are recorded.
        kit.Manager.AddSoundGroup("Pop", clips, new SoundGroupSettings { VoiceLimit = 8 });

        // First pick from 3, later picks from the 2 that are not the previous one.
        kit.QueueRandom(1, 1, 0, 0, 1);
        var played = new List<AudioClipHandle>();
        for (int i = 0; i < 5; i++)
        {
            kit.Manager.PlaySoundAndForget("Pop");
            kit.Device.TryGetVoice(kit.Device.LastStarted, out var info);
            played.Add(info.Clip);
        }

        Assert.Equal(new[] { clips[1].Handle, clips[2].Handle, clips[0].Handle, clips[1].Handle, clips[2].Handle }, played);
    }

    /// <summary>
    /// The number maps to 1 + 0.1 x (random / 1000 - 1), so 0 gives 0.9, 1000 gives 1 and 2000
    /// gives 1.1. The kit reduces numbers modulo the requested range, so 2000 survives only if the
    /// group asks for at least 2001 values; with 2000 it would wrap to 0. A group with one clip
    /// needs no draw for its variation, which leaves the queued number to the pitch.
    /// </summary>
    [Theory]
    [InlineData(0, 0.9f)]
    [InlineData(1000, 1f)]
    [InlineData(2000, 1.1f)]
    public void PitchJitterSpansPlusMinusItsFraction(int random, float expectedPitch)
    {
        using var kit = new AudioTestKit();
        kit.Manager.AddSoundGroup("Pop", new[] { kit.Clip(1f) }, new SoundGroupSettings { PitchJitter = 0.1f });
        kit.QueueRandom(random);

        kit.Manager.PlaySoundAndForget("Pop");

        kit.Device.TryGetVoice(kit.Device.LastStarted, out var info);
        Assert.Equal(expectedPitch, info.Pitch, 4);
    }

    [Fact]
    public void MutingEffectsSilencesPlayingAndNewVoicesButLeavesMusicAlone()
    {
        using var kit = new AudioTestKit();
        kit.Manager.AddSoundGroup("Sea", new[] { kit.Clip(5f) }, new SoundGroupSettings { Loop = true, Volume = 0.6f });
        kit.Manager.AddSoundGroup("Pop", new[] { kit.Clip(5f) });
        kit.Manager.AddPlaylist("Song", new[] { kit.Clip(5f) });
        var music = kit.Manager.AddPlaylistController("Music");
        kit.Manager.PlaySoundAndForget("Sea");
        var sea = kit.Device.LastStarted;
        music.StartPlaylist("Song");
        var song = kit.Device.LastStarted;

        kit.Manager.SfxMuted = true;
        // The Sea voice is already playing and takes the mute in this Update. Pop starts
        // afterwards and must be silent from its first moment, with no Update in between.
        kit.Manager.Update(0.016f);
        kit.Manager.PlaySoundAndForget("Pop");
        var pop = kit.Device.LastStarted;

        kit.Device.TryGetVoice(sea, out var s);
        kit.Device.TryGetVoice(pop, out var p);
        kit.Device.TryGetVoice(song, out var m);
        Assert.Equal(0f, s.Volume);
        Assert.Equal(0f, p.Volume);
        Assert.Equal(1f, m.Volume);

        kit.Manager.SfxMuted = false;
        kit.Manager.Update(0.016f);
        kit.Device.TryGetVoice(sea, out s);
        Assert.Equal(0.6f, s.Volume, 4);
    }

    [Fact]
    public void GroupVolumeChangesReachPlayingVoices()
    {
        using var kit = new AudioTestKit();
        var group = kit.Manager.AddSoundGroup("Sea", new[] { kit.Clip(5f) }, new SoundGroupSettings { Loop = true });
        kit.Manager.PlaySoundAndForget("Sea");
        kit.Manager.SfxVolume = 0.5f;
        group.Volume = 0.5f;
        // The effects volume and the group volume multiply, and the voice that is already playing
        // gets the product here: 0.5 x 0.5 = 0.25.
        kit.Manager.Update(0.016f);

        kit.Device.TryGetVoice(kit.Device.LastStarted, out var info);
        Assert.Equal(0.25f, info.Volume, 4);
    }
}
