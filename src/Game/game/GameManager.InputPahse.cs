namespace Virelo.Game;

public partial class GameManager
{
    /// <summary>Whether a chain is being drawn.</summary>
    public enum InputPahse
    {
        Idle = 0,
        Grabbing = 1,
    }
}
