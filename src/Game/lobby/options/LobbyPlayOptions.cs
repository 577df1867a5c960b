using System.Globalization;
using Virelo.Common;
using Virelo.Engine;
using Virelo.Player;

namespace Virelo.Lobby;

/// <summary>
/// The options panel's volume sliders and play-assistance switches (hints, reduced motion, creature marks).
/// A slider plays at its new loudness while it moves and is written to the save file when let go; a switch
/// takes effect and is written at once. The mute switches beside the sliders stay the panel's own.
/// </summary>
public sealed class LobbyPlayOptions : Behaviour
{
    public OnOffSprite SwitchSprite;

    public Slider? SldSfx;
    public Slider? SldBgm;
    public Text? TxtSfxVolume;
    public Text? TxtBgmVolume;

    /// <summary>Dims a slider while its sound is muted (it can still be set).</summary>
    public CanvasGroup? CgSfxSlider;
    public CanvasGroup? CgBgmSlider;

    public Button? BtnHints;
    public Button? BtnReducedMotion;
    public Button? BtnCreatureMarks;
    public Image? ImgHints;
    public Image? ImgReducedMotion;
    public Image? ImgCreatureMarks;

    private const float _kMutedSliderAlpha = 0.45f;

    private int _shownSfx = -1;
    private int _shownBgm = -1;

    protected override void Start()
    {
        SldSfx?.OnValueChanged.AddListener(OnSfxVolumeChanged);
        SldBgm?.OnValueChanged.AddListener(OnBgmVolumeChanged);
        SldSfx?.OnValueCommitted.AddListener(OnVolumeCommitted);
        SldBgm?.OnValueCommitted.AddListener(OnVolumeCommitted);
        BtnHints?.OnClick.AddListener(ToggleHints);
        BtnReducedMotion?.OnClick.AddListener(ToggleReducedMotion);
        BtnCreatureMarks?.OnClick.AddListener(ToggleCreatureMarks);
    }

    /// <summary>Shows the options as the record holds them (the panel calls it whenever it opens or a mute changes).</summary>
    public void Refresh()
    {
        var core = CoreManager.Instance;
        var options = core.Options;
        SldSfx?.SetValueWithoutNotify(options.SfxVolume);
        SldBgm?.SetValueWithoutNotify(options.MusicVolume);
        ShowVolume(TxtSfxVolume, options.SfxVolume, ref _shownSfx);
        ShowVolume(TxtBgmVolume, options.MusicVolume, ref _shownBgm);
        if (CgSfxSlider is not null) CgSfxSlider.Alpha = core.Audio.SfxMuted ? _kMutedSliderAlpha : 1f;
        if (CgBgmSlider is not null) CgBgmSlider.Alpha = core.Audio.MusicMuted ? _kMutedSliderAlpha : 1f;
        ShowSwitch(ImgHints, options.Hints);
        ShowSwitch(ImgReducedMotion, options.ReducedMotion);
        ShowSwitch(ImgCreatureMarks, options.CreatureMarks);
    }

    public void OnSfxVolumeChanged(float value)
    {
        var core = CoreManager.Instance;
        core.SetSfxVolume((int)value);
        ShowVolume(TxtSfxVolume, core.Options.SfxVolume, ref _shownSfx);
    }

    public void OnBgmVolumeChanged(float value)
    {
        var core = CoreManager.Instance;
        core.SetMusicVolume((int)value);
        ShowVolume(TxtBgmVolume, core.Options.MusicVolume, ref _shownBgm);
    }

    private void OnVolumeCommitted(float value) => CoreManager.Instance.SaveOptions();

    public void ToggleHints()
    {
        var core = CoreManager.Instance;
        core.SaveHintsOption(!core.Options.Hints);
        ShowSwitch(ImgHints, core.Options.Hints);
    }

    public void ToggleReducedMotion()
    {
        var core = CoreManager.Instance;
        core.SaveReducedMotionOption(!core.Options.ReducedMotion);
        ShowSwitch(ImgReducedMotion, core.Options.ReducedMotion);
    }

    public void ToggleCreatureMarks()
    {
        var core = CoreManager.Instance;
        core.SaveCreatureMarksOption(!core.Options.CreatureMarks);
        ShowSwitch(ImgCreatureMarks, core.Options.CreatureMarks);
    }

    private void ShowSwitch(Image? image, bool on)
    {
        if (image is not null) image.Sprite = SwitchSprite.Get(on);
    }

    // The percentage beside a slider; written only when the number changes, so a slow drag makes few texts.
    private static void ShowVolume(Text? text, int volume, ref int shown)
    {
        if (text is null || volume == shown) return;
        shown = volume;
        text.Value = volume.ToString(CultureInfo.InvariantCulture) + "%";
    }
}
