using Virelo.Common;
using Virelo.Game.Audio;

namespace Virelo.Game;

/// <summary>The special block that turns its cross into one kind of creature.</summary>
public sealed class BSChanger : BlockSpecial
{
    public override SpecialBlockType GetSpecialBlockType() => SpecialBlockType.Changer;

    protected override string UseSoundName => GameSoundNames.SpecialBlockChangerUse;

    protected override string DestroyEffectName => "BlockChanger_Body_01";

    public override void ChangeDestroy() => DestroyByOwnAction();

    public override void LastPang() => OnSelected();
}
