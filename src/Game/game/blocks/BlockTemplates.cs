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
/// A block is an object on the layer "Block" with a circle collider a little smaller than its cell (so a
/// finger crossing a corner between cells picks none of them), a body for the ray casts, its block
/// component, and a child "Mesh" that carries its look.
/// </remarks>
public static class BlockTemplates
{
    /// <summary>The layer index the game names "Block".</summary>
    public const int BlockLayer = 8;

    /// <summary>Radius of a block's touch area, in cells.</summary>
    public const float ColliderRadius = 0.45f;

    public const string BlockTemplateFolder = "Prefabs/Blocks/";
    public const string EffectTemplateFolder = "Prefabs/Effects/";
    public const string InGameTemplateFolder = "Prefabs/InGame/";

    /// <summary>The block effects and how long each plays.</summary>
    private static readonly (string Name, float Duration)[] _kEffects =
    [
        ("Block_Destroy_01", 0.6f),
        ("BlockChanger_Body_01", 0.8f),
        ("BlockChanger_Target_01", 0.6f),
        ("BlockRemover_Body_01", 0.8f),
        ("BlockRemover_Target_01", 0.6f),
        ("Bomb_Body_01", 0.8f),
        ("Bomb_Cross_01", 0.8f),
    ];

    /// <summary>Names the layer "Block" (once per process) and answers its index.</summary>
    public static int RegisterBlockLayer()
    {
        int layer = LayerMask.NameToLayer(GameManager.BlockLayerName);
        if (layer >= 0) return layer;
        LayerMask.SetLayerName(BlockLayer, GameManager.BlockLayerName);
        return BlockLayer;
    }

    /// <summary>Registers every template of the board with the current host's resources.</summary>
    public static void RegisterAll()
    {
        int layer = RegisterBlockLayer();
        for (int i = 0; i < 7; i++)
        {
            var type = (NormalBlockType)i;
            var name = GameManager.GetNormalBlockName(type)!;
            Resources.RegisterTemplate(BlockTemplateFolder + name, () => BuildNormalBlock(name, type, layer));
        }
        RegisterSpecial<BSConnector>("Block_Special_Connector_01", layer);
        RegisterSpecial<BSBomb>("Block_Special_Bomb_01", layer);
        RegisterSpecial<BSChanger>("Block_Special_Changer_01", layer);
        RegisterSpecial<BSBlockRemover>("Block_Special_BlockRemover_01", layer);
        foreach (var (name, duration) in _kEffects)
            Resources.RegisterTemplate(EffectTemplateFolder + name, () => BuildEffect(name, duration));
        Resources.RegisterTemplate(InGameTemplateFolder + "Floating_Block_Coin_01",
            () => BuildFollower<BFCoin>("Floating_Block_Coin_01", NormalBlockAbility.Coin));
        Resources.RegisterTemplate(InGameTemplateFolder + "Floating_Block_Multiplier_01",
            () => BuildFollower<BFScoreMultiplier>("Floating_Block_Multiplier_01", NormalBlockAbility.ScoreMultiplier));
    }

    private static void RegisterSpecial<T>(string name, int layer) where T : BlockSpecial, new() =>
        Resources.RegisterTemplate(BlockTemplateFolder + name, () =>
        {
            var go = BuildBlockBody<T>(name, layer);
            return go;
        });

    private static GameObject BuildNormalBlock(string name, NormalBlockType type, int layer)
    {
        var go = BuildBlockBody<BlockNormal>(name, layer);
        go.GetComponent<BlockNormal>()!.Type = type;
        return go;
    }

    private static GameObject BuildBlockBody<T>(string name, int layer) where T : Block, new()
    {
        var go = new GameObject(name) { Layer = layer };
        go.AddComponent<Rigidbody2D>();
        go.AddComponent<CircleCollider2D>().Radius = ColliderRadius;
        go.AddComponent<T>();
        var mesh = new GameObject("Mesh", go.Transform) { Layer = layer };
        mesh.AddComponent<TimedBlockAnimator>();
        return go;
    }

    private static GameObject BuildEffect(string name, float duration)
    {
        var go = new GameObject(name);
        go.AddComponent<ParticleController>();
        go.AddComponent<TimedEffect>().Duration = duration;
        return go;
    }

    private static GameObject BuildFollower<T>(string name, NormalBlockAbility ability) where T : FloatingBlockFollower, new()
    {
        var go = new GameObject(name, isUi: true);
        var follower = go.AddComponent<T>();
        follower.AbilityType = ability;
        follower.Offset = new System.Numerics.Vector2(0f, 60f);
        var look = new GameObject("SAnim", go.Transform, isUi: true);
        look.AddComponent<TimedBlockAnimator>();
        return go;
    }
}
