using System.Numerics;
using Virelo.Common;
using Virelo.Engine;
using Virelo.Pool;

namespace Virelo.Game;

/// <summary>
/// The templates of the board's pooled objects, registered under the template paths of their pool
/// records: the blocks ("Prefabs/Blocks/..."), the block effects ("Prefabs/Effects/...") and the ability
/// followers ("Prefabs/InGame/Floating_Block_...").
/// </summary>
/// <remarks>
/// A block is an object on the layer "Block" with a touch area of its whole cell, its corners rounded
/// (a dragging finger leaves the corners out, so one crossing a corner between cells picks none of the
/// side neighbours), a body for the ray casts, its block
/// component, and a child "Mesh" that carries its look: the creature's rig, one cell to a world unit.
/// The followers are HUD badges on their own rigs. Without the art (tools), both keep only the clocks of
/// their animations (<see cref="TimedBlockAnimator"/>).
/// </remarks>
public static class BlockTemplates
{
    /// <summary>The layer index the game names "Block".</summary>
    public const int BlockLayer = 8;

    /// <summary>
    /// A block's touch area: its whole cell with corners rounded by this many cells, so a press near a
    /// corner still finds the creature (dragging leaves the corners out, see <see cref="ChainPointerPath"/>).
    /// </summary>
    public const float TouchCornerRadius = 0.15f;

    public const string BlockTemplateFolder = "Prefabs/Blocks/";
    public const string EffectTemplateFolder = "Prefabs/Effects/";
    public const string InGameTemplateFolder = "Prefabs/InGame/";

    /// <summary>Rig pixels per world unit: a board cell (170 px in the art) is one world unit.</summary>
    public const float RigPixelsPerUnit = 170f;

    /// <summary>Names the layer "Block" (once per process) and answers its index.</summary>
    public static int RegisterBlockLayer()
    {
        int layer = LayerMask.NameToLayer(GameManager.BlockLayerName);
        if (layer >= 0) return layer;
        LayerMask.SetLayerName(BlockLayer, GameManager.BlockLayerName);
        return BlockLayer;
    }

    /// <summary>
    /// Registers every template of the board with the current host's resources. Without
    /// <paramref name="rigs"/> blocks keep only the clocks of their animations (<see cref="TimedBlockAnimator"/>):
    /// for tools that run without the art.
    /// </summary>
    public static void RegisterAll(bool rigs = true)
    {
        int layer = RegisterBlockLayer();
        for (int i = 0; i < 7; i++)
        {
            var type = (NormalBlockType)i;
            var name = GameManager.GetNormalBlockName(type)!;
            Resources.RegisterTemplate(BlockTemplateFolder + name, () => BuildNormalBlock(name, type, layer, rigs));
        }
        RegisterSpecial<BSConnector>("Block_Special_Connector_01", layer, rigs ? "blocks/special_connector" : null);
        RegisterSpecial<BSBomb>("Block_Special_Bomb_01", layer, rigs ? "blocks/special_bomb" : null);
        RegisterSpecial<BSChanger>("Block_Special_Changer_01", layer, rigs ? "blocks/special_changer" : null);
        RegisterSpecial<BSBlockRemover>("Block_Special_BlockRemover_01", layer, rigs ? "blocks/special_block_remover" : null);
        BlockEffectTemplates.RegisterAll(EffectTemplateFolder);
        Resources.RegisterTemplate(InGameTemplateFolder + "Floating_Block_Coin_01",
            () => BuildFollower<BFCoin>("Floating_Block_Coin_01", NormalBlockAbility.Coin, rigs ? "ingame/follower_coin" : null));
        Resources.RegisterTemplate(InGameTemplateFolder + "Floating_Block_Multiplier_01",
            () => BuildFollower<BFScoreMultiplier>("Floating_Block_Multiplier_01", NormalBlockAbility.ScoreMultiplier,
                rigs ? "ingame/follower_multiplier" : null));
    }

    /// <summary>The rig folder of a creature's block ("blocks/shrimp").</summary>
    public static string GetRigPath(NormalBlockType type) => "blocks/" + type.ToString().ToLowerInvariant();

    private static void RegisterSpecial<T>(string name, int layer, string? rig) where T : BlockSpecial, new() =>
        Resources.RegisterTemplate(BlockTemplateFolder + name, () => BuildBlockBody<T>(name, layer, rig));

    /// <summary>The picture of a creature's mark ("blocks/marks/shrimp"): a symbol of its own for each kind.</summary>
    public static string GetMarkPath(NormalBlockType type) => "blocks/marks/" + type.ToString().ToLowerInvariant();

    /// <summary>Where a creature's mark sits on its tile, in cells from the centre: the lower left corner.</summary>
    public static readonly Vector2 MarkOffset = new(-0.31f, -0.31f);

    private static GameObject BuildNormalBlock(string name, NormalBlockType type, int layer, bool rigs)
    {
        var go = BuildBlockBody<BlockNormal>(name, layer, rigs ? GetRigPath(type) : null);
        // Made before the block wakes, which finds them by name.
        AddPicture(go, Block.HintChildName, "blocks/hint_ring", new Vector2(200f, 200f), Vector2.Zero, 100f / RigPixelsPerUnit, on: false);
        AddPicture(go, Block.MarkChildName, GetMarkPath(type), new Vector2(72f, 72f), MarkOffset, 1f, on: false);
        go.GetComponent<BlockNormal>()!.Type = type;
        return go;
    }

    private static void AddPicture(GameObject block, string name, string sprite, Vector2 size, Vector2 offset, float scale, bool on)
    {
        var child = new GameObject(name, block.Transform) { Layer = block.Layer };
        child.Transform.LocalPosition = new Vector3(offset, 0f);
        child.Transform.LocalScale = new Vector3(scale, scale, 1f);
        var renderer = child.AddComponent<SpriteRenderer>();
        renderer.Sprite = Resources.Load<Sprite>(sprite) ?? new Sprite(sprite, size);
        renderer.Enabled = on;
    }

    private static GameObject BuildBlockBody<T>(string name, int layer, string? rig) where T : Block, new()
    {
        var go = new GameObject(name) { Layer = layer };
        go.AddComponent<Rigidbody2D>();
        var touchArea = go.AddComponent<RoundedBoxCollider2D>();
        touchArea.Size = Vector2.One;
        touchArea.CornerRadius = TouchCornerRadius;
        go.AddComponent<T>();
        var mesh = new GameObject("Mesh", go.Transform) { Layer = layer };
        if (rig is null)
        {
            mesh.AddComponent<TimedBlockAnimator>();
            return go;
        }
        var skeleton = mesh.AddComponent<SkeletonAnimation>();
        skeleton.PixelsPerUnit = RigPixelsPerUnit;
        skeleton.RigPath = rig;
        skeleton.AnimationName = "Idle";
        mesh.AddComponent<SkeletonBlockAnimator>();
        return go;
    }

    private static GameObject BuildFollower<T>(string name, NormalBlockAbility ability, string? rig) where T : FloatingBlockFollower, new()
    {
        var go = new GameObject(name, isUi: true);
        var follower = go.AddComponent<T>();
        follower.AbilityType = ability;
        // The badge rides on the block's upper right corner.
        follower.Offset = new System.Numerics.Vector2(52f, 52f);
        var look = new GameObject("SAnim", go.Transform, isUi: true);
        if (rig is null)
        {
            look.AddComponent<TimedBlockAnimator>();
            return go;
        }
        var graphic = look.AddComponent<SkeletonGraphic>();
        graphic.RigPath = rig;
        graphic.AnimationName = "Idle";
        look.AddComponent<SkeletonBlockAnimator>();
        return go;
    }
}
