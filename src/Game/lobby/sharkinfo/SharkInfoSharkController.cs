using Virelo.Common;
using Virelo.Data;
using Virelo.Engine;
using Virelo.Events;
using Virelo.Player;

namespace Virelo.Lobby;

/// <summary>One shark of the sharks-info panel, dressed in the skin equipped for it and idling.</summary>
public sealed class SharkInfoSharkController : Behaviour
{
    /// <summary>The lobby idle; rigs without one idle as in the game.</summary>
    public const string IdleLobbyAnimation = "Idle Lobby";
    public const string IdleAnimation = "Idle";

    public SharkType SharkType;
    public SkeletonGraphic? SAnim;

    /// <summary>The figure's touch area: it opens the wardrobe on this shark.</summary>
    public Button? BtnShark;

    protected override void Start() => EventManager.Instance.AddListener<EvntLobbySharkSkinChanged>(OnSharkSkinChanged);

    private void OnSharkSkinChanged(EvntLobbySharkSkinChanged e)
    {
        if (e.SharkType == SharkType) UpdateInformation();
    }

    public void Initiate() => UpdateInformation();

    public void UpdateInformation()
    {
        var key = CoreManager.Instance.GetEquippedSharkDataKey(SharkType);
        var data = DataManager.Instance.GetSharkData(key);
        if (data is null) return;
        PlayIdle(SAnim, data.concept, IdleLobbyAnimation);
    }

    /// <summary>Puts the season's skin on a figure, from its setup pose, and loops an idle on track 0.</summary>
    public static void PlayIdle(SkeletonGraphic? sanim, int concept, string animation)
    {
        if (sanim?.Skeleton is not { } skeleton || sanim.AnimationState is not { } state) return;
        skeleton.SetSkin(GameLogicUtility.GetConceptName(concept));
        skeleton.SetToSetupPose();
        var clip = state.Data.FindAnimation(animation) ?? state.Data.FindAnimation(IdleAnimation);
        if (clip is not null) state.SetAnimation(0, clip, true);
    }
}
