using Virelo.Common;
using Virelo.Game.Audio;

namespace Virelo.Game;

/// <summary>The special block that clears every block of the most common kind.</summary>
public sealed class BSBlockRemover : BlockSpecial
{
    public override SpecialBlockType GetSpecialBlockType() => SpecialBlockType.BlockRemover;

    protected override string UseSoundName => GameSoundNames.SpecialBlockBlockRemoverUse;

    protected override string DestroyEffectName => "BlockRemover_Body_01";

    protected override string? FinalAnimationName => "Disappear";

    public override void RemoveDestory() => DestroyByOwnAction();

    public override void LastPang() => OnSelected();
}
