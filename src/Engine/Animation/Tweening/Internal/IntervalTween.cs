namespace Virelo.Engine;

/// <summary>A tween that only takes time: the body of <see cref="Tween.DelayedCall"/>.</summary>
internal sealed class IntervalTween : TweenCore
{
    internal override int PoolIndex => PoolSlot<IntervalTween>.Index;

    internal override string KindName => "delayed call";

    internal override Ease DefaultEase => Ease.Linear;

    internal override void Capture() { }

    internal override void ApplyContent(int loop, float fromFraction, float toFraction) { }
}
