using Virelo.Engine;

namespace Virelo.Scenery;

/// <summary>
/// The sea behind the board: three layers that scroll at their normal speeds, and at their fever speeds
/// while the game is in fever (<see cref="SceneryGame"/>). The rows fill the view of the main camera as it stands over
/// <see cref="TrViewAnchor"/> (the game area), so the sea keeps its place while the camera swings away
/// for a skill cut-away.
/// </summary>
public sealed class InGameSeaBackground : SeaBackground
{
    /// <summary>How many layers scroll in the game.</summary>
    public const int StartedLayerCount = 3;

    /// <summary>The centre of the game area's view; without one, wherever the main camera is.</summary>
    public Transform? TrViewAnchor;

    protected override bool ShouldStartLayer(int index) => index < StartedLayerCount;

    protected override float GetBasePosition(SeaLayerInfo layer) => layer.InitialPosition;

    protected override float GetScrollSpeed(SeaLayerInfo layer) =>
        SceneryGame.Current.IsFever ? layer.ScrollSpeedFever : layer.ScrollSpeedNormal;

    protected override bool TryGetView(out float left, out float right)
    {
        var camera = Camera.Main;
        if (camera is null)
        {
            left = right = 0f;
            return false;
        }
        float half = camera.OrthographicSize * camera.Aspect;
        float centre = TrViewAnchor is { IsDestroyed: false } anchor ? anchor.Position.X : camera.Transform.Position.X;
        left = centre - half;
        right = centre + half;
        return true;
    }
}
