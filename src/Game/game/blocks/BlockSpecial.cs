using Virelo.Common;
using Virelo.Engine;
using Virelo.Events;

namespace Virelo.Game;

/// <summary>
/// A block left by a long chain. It is never grabbed: touching it uses it at once (and time up sets off
/// the ones left, in the last pang). Each kind overrides the destroy variant its own action calls on it.
/// </summary>
public abstract class BlockSpecial : Block
{
    public override BlockType GetBlockType() => BlockType.Special;

    public abstract SpecialBlockType GetSpecialBlockType();

    /// <summary>The sound played when the block is used.</summary>
    protected abstract string UseSoundName { get; }

    /// <summary>The pooled effect shown where the block goes off.</summary>
    protected abstract string DestroyEffectName { get; }

    /// <summary>What plays after "Touch" before the block leaves, or null.</summary>
    protected virtual string? FinalAnimationName => null;

    public override void Grab() { }

    public override void PlayGrabbedAnimation() { }

    public void OnSelected()
    {
        PuzzleSound.Play(UseSoundName);
        var events = EventManager.Instance;
        var e = events.GetEvent<EvntGameSpecialBlockUsed>();
        e.BlockId = Identifier;
        e.Type = GetSpecialBlockType();
        events.QueueEvent(e);
    }

    /// <summary>Goes off by itself at time up; the kinds that can do so override it.</summary>
    public virtual void LastPang() { }

    protected override void DestroyProcess()
    {
        ShowEffect(DestroyEffectName);
        PlayOnceAndReturn("Touch", FinalAnimationName);
    }

    /// <summary>The block's own action destroys it: no block-state event, straight into its destroy sequence.</summary>
    protected void DestroyByOwnAction()
    {
        OnEnterDestroyState();
        DestroyProcess();
    }
}
