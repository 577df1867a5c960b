namespace Virelo.Scenery;

/// <summary>What the sea asks of the game being played: whether it is in fever (the layers then scroll at their fever speeds).</summary>
public interface ISceneryGame
{
    bool IsFever { get; }
}
