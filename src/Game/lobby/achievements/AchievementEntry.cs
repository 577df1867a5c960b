using Virelo.Engine;

namespace Virelo.Lobby;

/// <summary>
/// One row of the achievement screen: the medal, the name and what to do, and whether it is done (a gold
/// row with a tick) or not yet (a plain row with a padlock and a dimmed medal).
/// </summary>
public sealed class AchievementEntry : Behaviour
{
    /// <summary>A medal not earned yet is drawn in this cool grey, so the earned ones stand out.</summary>
    public static readonly Color DimmedMedal = new(0.55f, 0.6f, 0.7f, 1f);

    public static readonly Color CompletedColor = Color.FromBytes(0x2C, 0x9A, 0x2E);
    public static readonly Color NotCompletedColor = Color.FromBytes(0x5B, 0x66, 0x76);

    public string AchievementId = string.Empty;
    public Image? ImgBackground;
    public Image? ImgIcon;
    public Image? ImgState;
    public Text? TxtTitle;
    public Text? TxtDescription;
    public Text? TxtState;
    public Sprite? CompletedBackground;
    public Sprite? NotCompletedBackground;
    public Sprite? CompletedState;
    public Sprite? NotCompletedState;

    private string? _nameTerm;
    private string? _descriptionTerm;

    public bool Completed { get; private set; }

    /// <summary>Shows the achievement as done or not, in the current language.</summary>
    public void Apply(bool completed)
    {
        Completed = completed;
        _nameTerm ??= AchievementTerms.NameOf(AchievementId);
        _descriptionTerm ??= AchievementTerms.DescriptionOf(AchievementId);
        if (ImgBackground is not null) ImgBackground.Sprite = completed ? CompletedBackground : NotCompletedBackground;
        if (ImgIcon is not null) ImgIcon.Color = completed ? Color.White : DimmedMedal;
        if (ImgState is not null) ImgState.Sprite = completed ? CompletedState : NotCompletedState;
        if (TxtTitle is not null) TxtTitle.Value = Localization.Get(_nameTerm);
        // A description may say where its line breaks best (Korean wraps inside words otherwise).
        if (TxtDescription is not null) TxtDescription.Value = LobbyTexts.WithLineBreaks(Localization.Get(_descriptionTerm));
        if (TxtState is not null)
        {
            TxtState.Value = Localization.Get(completed ? AchievementTerms.Completed : AchievementTerms.NotCompleted);
            TxtState.Color = completed ? CompletedColor : NotCompletedColor;
        }
    }
}
