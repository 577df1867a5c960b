using System.Numerics;
using Virelo.Common;
using Virelo.Engine;
using Virelo.Scenery;

namespace Virelo.InGame;

/// <summary>
/// Builds the game's sharks, the victims' places and the skill cut-away for the in-game scene builder,
/// and registers the victims' templates under their pool records' paths. Positions follow
/// <see cref="SeaLayout"/>: the sharks swim on the left of the sea band under the board, the victims rest
/// on its right; both are drawn on the sorting layer "Effect", over the board's sea floor (victims rise
/// from far below the screen, so they never cross the board).
/// </summary>
public static class SharkSceneBuilders
{
    public const string TemplateFolder = "Prefabs/InGame/";

    /// <summary>The sorting layer of the game's sharks and victims.</summary>
    public const string InGameSortingLayer = "Effect";

    /// <summary>The game's sharks in the sea band under the board: where each swims, how large it is drawn and its draw order (back to front).</summary>
    private static readonly (SharkType Type, Vector3 Position, float Scale, int Order)[] _kInGameSharks =
    [
        (SharkType.Rosk, new Vector3(-4.2f, -8.6f, 0f), 0.34f, 20),
        (SharkType.Telm, new Vector3(-1.6f, -8.4f, 0f), 0.32f, 30),
        (SharkType.Nuvi, new Vector3(-3.0f, -9.9f, 0f), 0.4f, 40),
        (SharkType.Hurdo, new Vector3(-4.3f, -11.3f, 0f), 0.38f, 50),
        (SharkType.Ovessa, new Vector3(-1.4f, -11.2f, 0f), 0.34f, 60),
    ];

    /// <summary>The performing shark swims in the middle of the open sea under the board, big enough to fill it.</summary>
    public const float SkillSharkY = (SeaLayout.SeaBandTop + SeaLayout.SeaBandBottom) * 0.5f;

    public const float SkillSharkScale = 0.95f;

    /// <summary>The sharks that perform in the cut-away (Hurdo never does).</summary>
    private static readonly SharkType[] _kSkillSharks = [SharkType.Nuvi, SharkType.Rosk, SharkType.Telm, SharkType.Ovessa];

    /// <summary>Victims' places: four columns on the right of the sea band, four rows, each a little out of line.</summary>
    private static readonly float[] _kSlotColumns = [1.0f, 2.15f, 3.3f, 4.45f];
    private static readonly float[] _kSlotRows = [-11.5f, -10.5f, -9.5f, -8.5f];

    private static readonly BackgroundType[] _kBackgrounds =
    [
        BackgroundType.Normal01, BackgroundType.Normal02, BackgroundType.Vacation, BackgroundType.Halloween, BackgroundType.Christmas,
    ];

    /// <summary>Registers the seven victims' templates, "Prefabs/InGame/Victim_&lt;Creature&gt;_01".</summary>
    public static void RegisterTemplates()
    {
        foreach (var kind in Enum.GetValues<NormalBlockType>())
        {
            var name = InGameVictimSlots.GetVictimPrefabName(kind);
            Resources.RegisterTemplate(TemplateFolder + name, () => BuildVictim(name, kind));
        }
    }

    /// <summary>
    /// The whole sea side of the game in one call: "Game Area" (at <paramref name="parent"/>'s origin, the
    /// centre of the game's view) holding the sea, the five sharks and the victims' places, the skill
    /// cut-away, and the sea camera rig standing over the game area. Given <paramref name="gameCamera"/> (the
    /// scene's fitted camera, which also draws the board), the rig has no camera of its own: the game camera
    /// stays over the board and the cut-away is brought under it, so the player keeps playing through it.
    /// Without one, the rig carries its own main camera, which swings to the cut-away and back.
    /// </summary>
    public static InGameSeaSide BuildInGameSeaSide(Transform parent, Camera? gameCamera = null)
    {
        var area = new GameObject("Game Area", parent).Transform;
        var sea = SeaSceneBuilders.BuildInGameSea(area);
        var sharks = BuildInGameSharks(area, area);
        var slots = BuildVictimSlots(area, area);
        var rig = SeaSceneBuilders.BuildSeaCameraRig(parent, area, null, withCamera: gameCamera is null);
        var skill = BuildSkillEffectArea(parent, rig, viewedThroughGameCamera: gameCamera is not null);
        var camera = gameCamera ?? rig.GetComponentInChildren<Camera>();
        return new InGameSeaSide(area, sea, sharks, slots, rig, skill, camera);
    }

    /// <summary>The five sharks of the game, in the order Nuvi, Rosk, Telm, Ovessa, Hurdo.</summary>
    public static InGameShark[] BuildInGameSharks(Transform parent, Transform? viewAnchor = null)
    {
        var root = new GameObject("Sharks", parent);
        root.SetActive(false);
        var sharks = new InGameShark[5];
        foreach (var (type, position, scale, order) in _kInGameSharks)
            sharks[(int)type - 1] = BuildInGameShark(root.Transform, type, position, scale, order, viewAnchor);
        root.SetActive(true);
        return sharks;
    }

    /// <summary>One shark of the game at a local position under <paramref name="parent"/>.</summary>
    public static InGameShark BuildInGameShark(Transform parent, SharkType type, Vector3 localPosition, float scale = 0.5f,
        int sortingOrder = 50, Transform? viewAnchor = null)
    {
        var go = new GameObject(type.ToString(), parent);
        bool wasActive = go.ActiveSelf;
        go.SetActive(false);
        go.Transform.LocalPosition = localPosition;
        go.Transform.LocalScale = new Vector3(scale, scale, 1f);
        var sanim = SeaSceneBuilders.AddSharkRig(go, type, InGameSortingLayer, sortingOrder);
        var shark = go.AddComponent<InGameShark>();
        shark.SharkType = type;
        shark.SAnim = sanim;
        shark.TrViewAnchor = viewAnchor;
        go.SetActive(wasActive);
        return shark;
    }

    /// <summary>
    /// The victims' places ("Sea Victims" with the markers under "Slots" and the live victims under
    /// "Victims"). The returned component becomes the game's victim sink when the scene starts.
    /// </summary>
    public static InGameVictimSlots BuildVictimSlots(Transform parent, Transform? viewAnchor = null)
    {
        var root = new GameObject("Sea Victims", parent);
        root.SetActive(false);
        var slots = new GameObject("Slots", root.Transform).Transform;
        int n = 0;
        for (int row = 0; row < _kSlotRows.Length; row++)
        {
            for (int column = 0; column < _kSlotColumns.Length; column++)
            {
                // A fixed stagger rather than a grid, so a full sea looks like a shoal.
                float dx = (row % 2 == 0 ? 0.25f : -0.2f) + (column % 2 == 0 ? 0f : 0.1f);
                float dy = column % 2 == 0 ? 0.15f : -0.15f;
                var marker = new GameObject($"Slot {n++}", slots);
                marker.Transform.LocalPosition = new Vector3(_kSlotColumns[column] + dx, _kSlotRows[row] + dy, 0f);
            }
        }
        var victims = new GameObject("Victims", root.Transform).Transform;
        var component = root.AddComponent<InGameVictimSlots>();
        component.TrSeaVictimSlots = slots;
        component.TrSeaVictims = victims;
        component.TrViewAnchor = viewAnchor;
        root.SetActive(true);
        return component;
    }

    /// <summary>
    /// The skill cut-away at <see cref="SeaLayout.SkillEffectAreaCentre"/> (world): a backdrop per
    /// background under "Background" and the four performing sharks under "Sharks/Mesh" (hidden until a
    /// cut-away runs), in the open sea under the board's place, drawn over the game's own sharks. The camera
    /// rig's skill-effect anchor is the returned component's transform. With
    /// <paramref name="viewedThroughGameCamera"/> the backdrop and sharks hang under "View", a
    /// <see cref="SeaCameraView"/> that shows them under a game camera that does not move.
    /// </summary>
    public static InGameSkillEffectArea BuildSkillEffectArea(Transform parent, SeaCameraController? seaCamera, bool viewedThroughGameCamera = false)
    {
        var root = new GameObject("Skill Effect Area", parent);
        root.SetActive(false);
        root.Transform.Position = SeaLayout.SkillEffectAreaCentre;
        var content = root.Transform;
        if (viewedThroughGameCamera)
        {
            var view = new GameObject("View", root.Transform);
            view.AddComponent<SeaCameraView>().Rig = seaCamera;
            content = view.Transform;
        }
        var backgrounds = new GameObject("Background", content).Transform;
        foreach (var type in _kBackgrounds) SeaSceneBuilders.BuildSeaBackdrop(backgrounds, type);
        var sharks = new GameObject("Sharks", content);
        var mesh = new GameObject("Mesh", sharks.Transform).Transform;
        foreach (var type in _kSkillSharks)
        {
            var go = new GameObject(type.ToString(), mesh);
            go.Transform.LocalPosition = new Vector3(0f, SkillSharkY, 0f);
            go.Transform.LocalScale = new Vector3(SkillSharkScale, SkillSharkScale, 1f);
            go.AddComponent<SharkIdentifier>().SharkType = type;
            SeaSceneBuilders.AddSharkRig(go, type, InGameSortingLayer, 200);
            go.SetActive(false);
        }
        sharks.SetActive(false);
        var area = root.AddComponent<InGameSkillEffectArea>();
        area.Sharks = sharks;
        area.TrSharkMesh = mesh;
        area.TrBackground = backgrounds;
        area.SeaCamera = seaCamera;
        if (seaCamera is not null) seaCamera.TrSpecialEffect ??= root.Transform;
        root.SetActive(true);
        return area;
    }

    // A victim: the pooled object and its rig, with the rise, rest and sweep of every victim of the sea.
    private static GameObject BuildVictim(string name, NormalBlockType kind)
    {
        var go = new GameObject(name);
        var victim = go.AddComponent<InGameVictim>();
        victim.EnterSpeed = 80f;
        victim.EnterDeceleration = 70f;
        victim.EnterMinSpeed = 6f;
        victim.IdleDuration = 1.2f;
        victim.ExitSpeed = 2f;
        victim.ExitAcceleration = 30f;
        victim.ExitMaxSpeed = 25f;
        var mesh = new GameObject("Mesh", go.Transform);
        var sanim = mesh.AddComponent<SkeletonAnimation>();
        sanim.RigPath = "victims/" + kind.ToString().ToLowerInvariant();
        sanim.AnimationName = InGameVictim.EnterAnimation;
        sanim.SortingLayerName = InGameSortingLayer;
        sanim.SortingOrder = 5;
        victim.SAnim = sanim;
        return go;
    }
}
