using Virelo.Player.Services;

namespace Virelo.SharedUI;

/// <summary>
/// The ad screen's view of the desktop's rewarded video (<see cref="LocalRewardedAdService"/>): its sponsored
/// card while one is up, with the countdown, the skip offered after the skip delay and the close once it has
/// ended; the player's press skips a playing video or closes an ended one. With another ad service, or none,
/// the screen keeps its busy ring.
/// </summary>
public sealed class SponsoredCardScreenModel : IAdScreenModel
{
    private readonly Func<IRewardedAdService?> _service;

    public SponsoredCardScreenModel(Func<IRewardedAdService?> service) => _service = service ?? throw new ArgumentNullException(nameof(service));

    private LocalRewardedAdService? Local => _service() as LocalRewardedAdService;

    private SponsoredCard? Card => Local?.Card;

    public AdScreenState State => Card is null ? AdScreenState.Preparing : AdScreenState.Playing;

    public float SecondsLeft => Card?.SecondsLeft ?? 0f;

    public bool Skippable => Card is { } card && (card.CanSkip || card.CanClose);

    public string TitleTerm => SponsoredCard.TitleTerm;

    public string? OutcomeTerm => Card is { CanClose: true } card ? card.StatusTerm : null;

    public void RequestSkip()
    {
        var local = Local;
        if (local?.Card is not { } card) return;
        if (card.CanClose) local.Close();
        else if (card.CanSkip) local.Skip();
    }
}
