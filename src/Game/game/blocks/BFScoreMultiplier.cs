/*
 * Puts the percentage on a follower as a skin, then plays two closing animations in turn. OnUsed
 * sets the skin from Int1 after the base call; on destruction, _disappearing records which
 * animation is running. Without an animation the process ends at once.
 */
using System.Globalization;

namespace Virelo.Game;

/// <summary>The follower of a score-multiplier block: shows the percentage as its skin ("150", "200", ...).</summary>
public sealed class BFScoreMultiplier : FloatingBlockFollower
{
    private bool _disappearing;

    public override void OnUsed(Virelo.Engine.Transform? parent)
    {
        base.OnUsed(parent);
        if (SAnim is null) return;
        SAnim.SetSkin(Int1.ToString(CultureInfo.InvariantCulture));
        SAnim.SetToSetupPose();
    }

    /// <summary>"Absorb" once, then "Disappear" once.</summary>
    protected override void DestroyProcess()
    {
        if (SAnim is null)
        {
            EndDestroyProcess();
            return;
        }
        _disappearing = false;
        SAnim.Play("Absorb", false);
    }

    protected override void UpdateDestroyProcess(float deltaTime)
    {
        if (SAnim is null || !SAnim.IsComplete) return;
        if (_disappearing)
        {
            EndDestroyProcess();
            return;
        }
        // The flag is set before the second animation starts, so the next completion ends the
        // process instead of replaying it.
        _disappearing = true;
        SAnim.Play("Disappear", false);
    }

    protected override void StopDestroyProcess() => _disappearing = false;
}
