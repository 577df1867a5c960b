/*
 * Reacts to BombDestroy, ignoring the direction, through DestroyByOwnAction and to the last pang
 * through OnSelected, while its type, sound and effect name are constants given to BlockSpecial.
 */
using System.Numerics;
using Virelo.Common;
using Virelo.Game.Audio;

namespace Virelo.Game;

/// <summary>The special block that clears a cross of five cells.</summary>
public sealed class BSConnector : BlockSpecial
{
    public override SpecialBlockType GetSpecialBlockType() => SpecialBlockType.Connector;

    protected override string UseSoundName => GameSoundNames.SpecialBlockConnectorUse;

    protected override string DestroyEffectName => "Bomb_Cross_01";

    public override void BombDestroy(Vector3 direction) => DestroyByOwnAction();

    public override void LastPang() => OnSelected();
}
