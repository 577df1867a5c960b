namespace Virelo.Engine;

/// <summary>Which clock an animator and its clips count.</summary>
public enum AnimatorUpdateMode
{
    /// <summary>Game time: stands still at a time scale of 0.</summary>
    Normal,

    /// <summary>Real time: keeps playing while the game is paused.</summary>
    UnscaledTime,
}
