/*
 * Routes a bomb hit to DestroyByOwnAction, whatever its direction, and the last pang to
 * OnSelected; the other overrides only hand BlockSpecial the type, sound and effect name.
 */
using System.Numerics;
using Virelo.Common;
using Virelo.Game.Audio;

namespace Virelo.Game;

/// <summary>The special block that clears the three-by-three square around it.</summary>
public sealed class BSBomb : BlockSpecial
{
    public override SpecialBlockType GetSpecialBlockType() => SpecialBlockType.Bomb;

    protected override string UseSoundName => GameSoundNames.SpecialBlockBombUse;

    protected override string DestroyEffectName => "Bomb_Body_01";

    public override void BombDestroy(Vector3 direction) => DestroyByOwnAction();

    public override void LastPang() => OnSelected();
}
