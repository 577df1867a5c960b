using Virelo.Common;
using Virelo.Engine;
using Virelo.Events;

namespace Virelo.Player;

/// <summary>The player's options and identity in the record: sound, language, play assistance and display name.</summary>
public sealed class PlayerPreferences(CoreContext core)
{
    private AudioManager? _audio;

    /// <summary>The audio manager the options act on; by default the game's.</summary>
    public AudioManager Audio
    {
        get => _audio ?? AudioManager.Instance;
        set => _audio = value;
    }

    /// <summary>The display name as last known to the record; null before the first one.</summary>
    public string? DisplayName => core.Record.GameUserID;

    /// <summary>Stores a display name without writing the file (the next write takes it along).</summary>
    public void UpdateDisplayName(string? name) => core.Record.GameUserID = name;

    /// <summary>Stores the music mute; written with the next save.</summary>
    public void SaveBGMOption(bool muted) => core.Record.BgmMuted = muted;

    /// <summary>Stores the sound-effect mute; written with the next save.</summary>
    public void SaveSFXOption(bool muted) => core.Record.SfxMuted = muted;

    /// <summary>Stores the language chosen and writes the file.</summary>
    public void SaveLanguageOption(string? language)
    {
        core.Record.Language = language;
        core.SaveData();
    }

    /// <summary>The record's volumes and play assistance.</summary>
    public PlayerOptions Options => core.Record.Options;

    /// <summary>The play assistance as a game reads it (hints, reduced motion, creature marks).</summary>
    public PlayOptions PlayOptions => core.Record.Options.PlayOptions;

    /// <summary>Sets the music's loudness (0 to 100) and plays at it at once; <see cref="SaveOptions"/> keeps it.</summary>
    public void SetMusicVolume(int volume)
    {
        core.Record.Options.MusicVolume = PlayerOptions.ClampVolume(volume);
        Audio.MusicVolume = PlayerOptions.ToGain(core.Record.Options.MusicVolume);
    }

    /// <summary>Sets the sound effects' loudness (0 to 100) and plays at it at once; <see cref="SaveOptions"/> keeps it.</summary>
    public void SetSfxVolume(int volume)
    {
        core.Record.Options.SfxVolume = PlayerOptions.ClampVolume(volume);
        Audio.SfxVolume = PlayerOptions.ToGain(core.Record.Options.SfxVolume);
    }

    /// <summary>Switches the idle hint and writes the file.</summary>
    public void SaveHintsOption(bool on)
    {
        core.Record.Options.Hints = on;
        SaveOptions();
    }

    /// <summary>Switches reduced motion and writes the file.</summary>
    public void SaveReducedMotionOption(bool on)
    {
        core.Record.Options.ReducedMotion = on;
        SaveOptions();
    }

    /// <summary>Switches the creatures' marks and writes the file.</summary>
    public void SaveCreatureMarksOption(bool on)
    {
        core.Record.Options.CreatureMarks = on;
        SaveOptions();
    }

    /// <summary>Writes the options as they stand (the mutes and volumes included) to the file.</summary>
    public void SaveOptions() => core.SaveData();

    /// <summary>Mutes music and sound effects as the record says and switches to its language when it names one.</summary>
    public void ApplyOptionFromSaveData()
    {
        var audio = Audio;
        audio.MusicMuted = core.Record.BgmMuted;
        audio.SfxMuted = core.Record.SfxMuted;
        audio.MusicVolume = PlayerOptions.ToGain(core.Record.Options.MusicVolume);
        audio.SfxVolume = PlayerOptions.ToGain(core.Record.Options.SfxVolume);
        if (!string.IsNullOrEmpty(core.Settings.LanguageOverride)) Localization.SetLanguage(core.Settings.LanguageOverride);
        else if (!string.IsNullOrEmpty(core.Record.Language)) Localization.SetLanguage(core.Record.Language);
        KeyBindingSettings.Apply(core.Record.KeyBindings, Input.Bindings);
    }

    /// <summary>The backend accepted a new name: it is kept in the record, so that it shows offline at the next start.</summary>
    public void OnDisplayNameUpdated(EvntDisplayNameUpdated e)
    {
        if (core.Backend is not { } backend) return;
        core.Record.GameUserID = backend.DisplayName;
        core.SaveData();
    }
}
