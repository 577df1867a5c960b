using Virelo.Engine;
using Virelo.Events;

namespace Virelo.Scenery;

/// <summary>
/// Holds the five sea backgrounds of the lobby and shows the player's one: when the lobby starts, when the
/// start-up or the return from a game completes, and whenever the player picks another background.
/// </summary>
public sealed class LobbySeaController : Behaviour
{
    public Transform? TrBackgrounds;

    private readonly List<SeaBackgroundEntry> _backgrounds = new(5);
    private Action<EvntInGameToLobby>? _onInGameToLobby;
    private Action<EvntInitialLoading>? _onInitialLoading;
    private Action<EvntLobbyBGChanged>? _onBGChanged;

    public IReadOnlyList<SeaBackgroundEntry> Backgrounds => _backgrounds;

    protected override void Awake()
    {
        SeaBackgroundSelection.Collect<LobbySeaBackground>(TrBackgrounds, _backgrounds);
        _onInGameToLobby = OnEvent;
        _onInitialLoading = OnEvent;
        _onBGChanged = OnEvent;
    }

    protected override void Start()
    {
        var events = EventManager.Instance;
        events.AddListener(_onInGameToLobby!);
        events.AddListener(_onInitialLoading!);
        events.AddListener(_onBGChanged!);
        SelectBackground();
    }

    public void SelectBackground() => SeaBackgroundSelection.Show(_backgrounds, SceneryPlayer.Info.BackgroundType);

    private void OnEvent(EvntInGameToLobby e)
    {
        if (e.Phase == EvntInGameToLobby.PhaseType.OnComplete) SelectBackground();
    }

    private void OnEvent(EvntInitialLoading e)
    {
        if (e.Phase == EvntInitialLoading.PhaseType.Complete) SelectBackground();
    }

    private void OnEvent(EvntLobbyBGChanged e) => SelectBackground();
}
