using Virelo.Engine;
using Virelo.Scenery;

namespace Virelo.InGame;

/// <summary>What <see cref="SharkSceneBuilders.BuildInGameSeaSide"/> built: the game area and everything in it, the camera rig and the cut-away.</summary>
public sealed class InGameSeaSide
{
    internal InGameSeaSide(Transform trSea, InGameSeaController sea, InGameShark[] sharks, InGameVictimSlots victimSlots,
        SeaCameraController seaCamera, InGameSkillEffectArea skillEffectArea, Camera? gameCamera)
    {
        TrSea = trSea;
        Sea = sea;
        Sharks = sharks;
        VictimSlots = victimSlots;
        SeaCamera = seaCamera;
        SkillEffectArea = skillEffectArea;
        GameCamera = gameCamera;
    }

    /// <summary>"Game Area": the centre of the game's view, the camera rig's home.</summary>
    public Transform TrSea { get; }

    public InGameSeaController Sea { get; }

    /// <summary>Nuvi, Rosk, Telm, Ovessa, Hurdo.</summary>
    public InGameShark[] Sharks { get; }

    /// <summary>The victims' places; it becomes the game's victim sink when the scene starts.</summary>
    public InGameVictimSlots VictimSlots { get; }

    /// <summary>The sea camera rig: where the sea camera looks (its child "Main Camera" when it has its own).</summary>
    public SeaCameraController SeaCamera { get; }

    /// <summary>The camera that draws the game: the scene's own, or the rig's.</summary>
    public Camera? GameCamera { get; }

    public InGameSkillEffectArea SkillEffectArea { get; }
}
