using Virelo.Engine;
using Virelo.Scenery;

namespace Virelo.InGame;

/// <summary>What <see cref="SharkSceneBuilders.BuildInGameSeaSide"/> built: the game area and everything in it, the camera rig and the cut-away.</summary>
public sealed class InGameSeaSide
{
    internal InGameSeaSide(Transform trSea, InGameSeaController sea, InGameShark[] sharks, InGameVictimSlots victimSlots,
        SeaCameraController seaCamera, InGameSkillEffectArea skillEffectArea)
    {
        TrSea = trSea;
        Sea = sea;
        Sharks = sharks;
        VictimSlots = victimSlots;
        SeaCamera = seaCamera;
        SkillEffectArea = skillEffectArea;
    }

    /// <summary>"Game Area": the centre of the game's view, the camera rig's home.</summary>
    public Transform TrSea { get; }

    public InGameSeaController Sea { get; }

    /// <summary>Nuvi, Rosk, Telm, Ovessa, Hurdo.</summary>
    public InGameShark[] Sharks { get; }

    /// <summary>The victims' places; it becomes the game's victim sink when the scene starts.</summary>
    public InGameVictimSlots VictimSlots { get; }

    /// <summary>The camera rig; the game camera is on it or is its child "Main Camera".</summary>
    public SeaCameraController SeaCamera { get; }

    public Camera? GameCamera => SeaCamera.GetComponentInChildren<Camera>();

    public InGameSkillEffectArea SkillEffectArea { get; }
}
