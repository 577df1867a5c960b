using Virelo.Common;
using Virelo.Engine;
using Virelo.Events;

namespace Virelo.Player;

// The player's options and identity in the record: sound, language, display name and device id.
public sealed partial class CoreManager
{
    private AudioManager? _audio;

    /// <summary>The audio manager the options act on; by default the game's.</summary>
    public AudioManager Audio
    {
        get => _audio ?? AudioManager.Instance;
        set => _audio = value;
    }

    /// <summary>The display name as last known to the record; null before the first one.</summary>
    public string? DisplayName => _saveData.GameUserID;

    /// <summary>Stores a display name without writing the file (the next write takes it along).</summary>
    public void UpdateDisplayName(string? name) => _saveData.GameUserID = name;

    /// <summary>
    /// The player's identity for the backend and analytics: the stored one, made from the device id when the
    /// record has none yet.
    /// </summary>
    public string UUID
    {
        get
        {
            if (string.IsNullOrEmpty(_saveData.UUID)) _saveData.UUID = Application.DeviceUniqueIdentifier;
            return _saveData.UUID;
        }
    }

    /// <summary>Stores the music mute; written with the next save.</summary>
    public void SaveBGMOption(bool muted) => _saveData.BgmMuted = muted;

    /// <summary>Stores the sound-effect mute; written with the next save.</summary>
    public void SaveSFXOption(bool muted) => _saveData.SfxMuted = muted;

    /// <summary>Stores the language chosen and writes the file.</summary>
    public void SaveLanguageOption(string? language)
    {
        _saveData.Language = language;
        SaveData();
    }

    /// <summary>The record's volumes and play assistance.</summary>
    public PlayerOptions Options => _saveData.Options;

    /// <summary>The play assistance as a game reads it (hints, reduced motion, creature marks).</summary>
    public PlayOptions PlayOptions => _saveData.Options.PlayOptions;

    /// <summary>Sets the music's loudness (0 to 100) and plays at it at once; <see cref="SaveOptions"/> keeps it.</summary>
    public void SetMusicVolume(int volume)
    {
        _saveData.Options.MusicVolume = PlayerOptions.ClampVolume(volume);
        Audio.MusicVolume = PlayerOptions.ToGain(_saveData.Options.MusicVolume);
    }

    /// <summary>Sets the sound effects' loudness (0 to 100) and plays at it at once; <see cref="SaveOptions"/> keeps it.</summary>
    public void SetSfxVolume(int volume)
    {
        _saveData.Options.SfxVolume = PlayerOptions.ClampVolume(volume);
        Audio.SfxVolume = PlayerOptions.ToGain(_saveData.Options.SfxVolume);
    }

    /// <summary>Switches the idle hint and writes the file.</summary>
    public void SaveHintsOption(bool on)
    {
        _saveData.Options.Hints = on;
        SaveOptions();
    }

    /// <summary>Switches reduced motion and writes the file.</summary>
    public void SaveReducedMotionOption(bool on)
    {
        _saveData.Options.ReducedMotion = on;
        SaveOptions();
    }

    /// <summary>Switches the creatures' marks and writes the file.</summary>
    public void SaveCreatureMarksOption(bool on)
    {
        _saveData.Options.CreatureMarks = on;
        SaveOptions();
    }

    /// <summary>Writes the options as they stand (the mutes and volumes included) to the file.</summary>
    public void SaveOptions() => SaveData();

    /// <summary>Mutes music and sound effects as the record says and switches to its language when it names one.</summary>
    public void ApplyOptionFromSaveData()
    {
        var audio = Audio;
        audio.MusicMuted = _saveData.BgmMuted;
        audio.SfxMuted = _saveData.SfxMuted;
        audio.MusicVolume = PlayerOptions.ToGain(_saveData.Options.MusicVolume);
        audio.SfxVolume = PlayerOptions.ToGain(_saveData.Options.SfxVolume);
        if (!string.IsNullOrEmpty(_settings.LanguageOverride)) Localization.SetLanguage(_settings.LanguageOverride);
        else if (!string.IsNullOrEmpty(_saveData.Language)) Localization.SetLanguage(_saveData.Language);
        ApplyKeyBindings();
    }

    // The backend accepted a new name: keep it in the record, so that it shows offline at the next start.
    private void OnDisplayNameUpdated(EvntDisplayNameUpdated e)
    {
        if (Backend is not { } backend) return;
        _saveData.GameUserID = backend.DisplayName;
        SaveData();
    }
}
