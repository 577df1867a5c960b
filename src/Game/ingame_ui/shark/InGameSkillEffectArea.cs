using System.Numerics;
using Virelo.Common;
using Virelo.Engine;
using Virelo.Events;
using Virelo.Game;
using Virelo.Scenery;

namespace Virelo.InGame;

/// <summary>
/// A two-second cut-away to a separate stretch of sea where one shark shows off when a special block is
/// used during play: the connector calls Nuvi, the changer Rosk, the block remover Telm and the bomb
/// Ovessa. The sea camera swings over and back; the game goes on meanwhile. One cut-away at a time.
/// </summary>
public sealed class InGameSkillEffectArea : Behaviour
{
    public const float EffectDuration = 2f;

    /// <summary>The cut-away's root, shown while it runs.</summary>
    public GameObject? Sharks;

    /// <summary>Parent of the performing sharks, each labelled by a <see cref="SharkIdentifier"/>.</summary>
    public Transform? TrSharkMesh;

    /// <summary>Parent of the backdrops, each labelled by a <see cref="BackgroundIdentifier"/>.</summary>
    public Transform? TrBackground;

    public SeaCameraController? SeaCamera;

    private readonly Dictionary<SharkType, SharkInfo> _sharks = new();
    private Action<EvntGameSpecialBlockUsed>? _onSpecial;
    private bool _onSkillEffectProcess;
    private SeaCameraView? _view;

    // The cut-away runs from Update rather than as coroutines, so that one during play allocates nothing:
    // its two seconds of game time, and the performer's pass across the view.
    private GameTimeWait _effect;
    private Transform? _performer;
    private Vector3 _performerStart;
    private float _swimT;
    private float _swimReach;
    private int _swimStartFrame;

    public readonly record struct SharkInfo(GameObject Shark, SkeletonAnimation? SAnim);

    public bool OnSkillEffectProcess => _onSkillEffectProcess;

    /// <summary>The shark now shown in the cut-away, or <see cref="SharkType.None"/>.</summary>
    public SharkType CurrentShark { get; private set; }

    public IReadOnlyDictionary<SharkType, SharkInfo> SharkInfos => _sharks;

    protected override void Awake()
    {
        _onSpecial = OnEvent;
        if (TrSharkMesh is not null)
        {
            for (int i = 0; i < TrSharkMesh.ChildCount; i++)
            {
                var child = TrSharkMesh.GetChild(i).GameObject;
                var id = child.GetComponent<SharkIdentifier>();
                if (id is null) continue;
                var sanim = child.GetComponentInChildren<SkeletonAnimation>(includeInactive: true);
                _sharks[id.SharkType] = new SharkInfo(child, sanim);
            }
        }
        SelectBackdrop(SceneryPlayer.Info.BackgroundType);
        _view = TrSharkMesh?.GetComponentInParent<SeaCameraView>(includeInactive: true);
    }

    // The hidden sharks wake (their rigs are built) before the first frame and hide again, so that a
    // cut-away during play builds nothing. Not from Awake: the objects between this one and the sharks may
    // not have taken the scene's activation yet then.
    private void WakeSharks()
    {
        if (Sharks is null || Sharks.ActiveSelf || !GameObject.ActiveInHierarchy) return;
        Sharks.SetActive(true);
        foreach (var info in _sharks.Values)
        {
            if (info.Shark.ActiveSelf) continue;
            info.Shark.SetActive(true);
            info.Shark.SetActive(false);
        }
        Sharks.SetActive(false);
    }

    protected override void Start()
    {
        WakeSharks();
        EventManager.Instance.AddListener(_onSpecial!);
    }

    /// <summary>The shark a special block calls, or <see cref="SharkType.None"/> for one that calls none.</summary>
    public static SharkType GetSharkForSpecialBlock(SpecialBlockType type) => type switch
    {
        SpecialBlockType.Connector => SharkType.Nuvi,
        SpecialBlockType.Changer => SharkType.Rosk,
        SpecialBlockType.BlockRemover => SharkType.Telm,
        SpecialBlockType.Bomb => SharkType.Ovessa,
        _ => SharkType.None,
    };

    /// <summary>Shows only the chosen shark, performing.</summary>
    public void SelectShark(SharkType shark)
    {
        CurrentShark = shark;
        foreach (var (type, info) in _sharks)
        {
            bool chosen = type == shark;
            info.Shark.SetActive(chosen);
            if (!chosen || info.SAnim is null) continue;
            SharkSkins.ApplyEquippedSkin(info.SAnim, type);
            info.SAnim.AnimationState?.SetAnimation(0, SharkAnimations.Special, true);
        }
    }

    private void SelectBackdrop(BackgroundType type)
    {
        if (TrBackground is null) return;
        for (int i = 0; i < TrBackground.ChildCount; i++)
        {
            var child = TrBackground.GetChild(i).GameObject;
            var id = child.GetComponent<BackgroundIdentifier>();
            child.SetActive(id is not null && id.BackgroundType == type);
        }
    }

    private void OnEvent(EvntGameSpecialBlockUsed e)
    {
        if (_onSkillEffectProcess) return;
        if (!GameManager.HasInstance || GameManager.Instance.GameState != GameManager.StateType.InProgress) return;
        // The camera's swing across the sea is the biggest motion of a game: reduced motion goes without it.
        if (GameManager.Instance.PlayerState.PlayOptions.ReducedMotion) return;
        var shark = GetSharkForSpecialBlock(e.Type);
        if (shark == SharkType.None) return;
        BeginEffect(shark);
    }

    private void BeginEffect(SharkType shark)
    {
        _onSkillEffectProcess = true;
        SeaCamera?.GameAreaToSkillEffectArea();
        FollowRig();
        Sharks?.SetActive(true);
        SelectShark(shark);
        if (_sharks.TryGetValue(shark, out var info)) BeginSwim(info.Shark.Transform);
        _effect.Start(EffectDuration);
    }

    private void EndEffect()
    {
        SeaCamera?.SkillEffectAreaToGameArea();
        FollowRig();
        Sharks?.SetActive(false);
        CurrentShark = SharkType.None;
        _onSkillEffectProcess = false;
    }

    // The cut-away's end comes before the performer's step of the same frame, which then sees it over and
    // puts the performer back in the middle.
    protected override void Update()
    {
        if (_effect.Step()) EndEffect();
        if (_performer is not null && Time.FrameCount != _swimStartFrame) StepSwim();
    }

    // Stopped with the object, as coroutines would be.
    protected override void OnDisable()
    {
        _effect.Stop();
        _performer = null;
    }

    // The content of a cut-away seen through a game camera that stays put moves with the rig in the same frame.
    private void FollowRig()
    {
        if (_view is { IsDestroyed: false } view) view.Follow();
    }

    // The performer dashes in from the left, shows off in the middle and dashes out to the right within
    // the cut-away's two seconds, so it reads as a pass rather than a picture that pops up.
    private void BeginSwim(Transform performer)
    {
        _swimReach = SwimReach();
        _performerStart = performer.LocalPosition;
        _swimT = 0f;
        _swimStartFrame = Time.FrameCount;
        _performer = performer;
        PlaceSwimmer();
    }

    private void StepSwim()
    {
        _swimT += Time.DeltaTime;
        PlaceSwimmer();
    }

    private void PlaceSwimmer()
    {
        var performer = _performer!;
        if (_swimT < EffectDuration && _onSkillEffectProcess)
        {
            performer.LocalPosition = new Vector3(SwimX(_swimT, _swimReach), _performerStart.Y, _performerStart.Z);
            return;
        }
        performer.LocalPosition = new Vector3(0f, _performerStart.Y, _performerStart.Z);
        _performer = null;
    }

    /// <summary>Where the performer is, <paramref name="t"/> seconds into the cut-away, with the view's edges <paramref name="reach"/> from its middle.</summary>
    public static float SwimX(float t, float reach)
    {
        if (t < SwimInTime)
        {
            float u = 1f - t / SwimInTime;
            return -reach * u * u * u;
        }
        if (t > EffectDuration - SwimOutTime)
        {
            float u = (t - (EffectDuration - SwimOutTime)) / SwimOutTime;
            return reach * u * u * u;
        }
        return 0f;
    }

    public const float SwimInTime = 0.4f;
    public const float SwimOutTime = 0.45f;

    // Half the view's width plus the shark's own half length: from there it is wholly out of view.
    private static float SwimReach()
    {
        var camera = Camera.Main;
        float halfView = camera is null ? SeaLayout.CanvasWidth * 0.5f : camera.OrthographicSize * camera.Aspect;
        return halfView + 3.2f;
    }
}
