using Virelo.Common;
using Virelo.Engine;
using Virelo.Events;

namespace Virelo.Scenery;

/// <summary>
/// One of the five sharks swimming in the lobby, in the skin the player equipped for it. It dresses again
/// when the lobby starts, when the start-up or the return from a game completes, and whenever any shark's
/// skin changes. A tap on it is found by a ray on the layer <see cref="LayerName"/>.
/// </summary>
public sealed class LobbyShark : Behaviour
{
    public const string LayerName = "Shark Lobby";

    public SharkType SharkType;
    public SkeletonAnimation? SAnim;

    private Action<EvntInGameToLobby>? _onInGameToLobby;
    private Action<EvntInitialLoading>? _onInitialLoading;
    private Action<EvntLobbySharkSkinChanged>? _onSkinChanged;

    protected override void Awake()
    {
        _onInGameToLobby = OnEvent;
        _onInitialLoading = OnEvent;
        _onSkinChanged = OnEvent;
    }

    protected override void Start()
    {
        var events = EventManager.Instance;
        events.AddListener(_onInGameToLobby!);
        events.AddListener(_onInitialLoading!);
        events.AddListener(_onSkinChanged!);
        SelectSkin();
    }

    /// <summary>Puts the equipped skin on (when the skin's data and the rig exist) and plays "Idle" looping.</summary>
    public void SelectSkin()
    {
        if (SAnim is null) return;
        SharkSkins.ApplyEquippedSkin(SAnim, SharkType);
        SAnim.AnimationState?.SetAnimation(0, SharkAnimations.Idle, true);
    }

    private void OnEvent(EvntInGameToLobby e)
    {
        if (e.Phase == EvntInGameToLobby.PhaseType.OnComplete) SelectSkin();
    }

    private void OnEvent(EvntInitialLoading e)
    {
        if (e.Phase == EvntInitialLoading.PhaseType.Complete) SelectSkin();
    }

    private void OnEvent(EvntLobbySharkSkinChanged e) => SelectSkin();
}
