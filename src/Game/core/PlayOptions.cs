namespace Virelo.Common;

/// <summary>
/// The player's play-assistance choices as a game reads them: the idle hint, reduced motion (no shakes or
/// flashes, shorter sequences) and a symbol per creature on its tile for players who tell colours apart poorly.
/// </summary>
public readonly record struct PlayOptions(bool Hints, bool ReducedMotion, bool CreatureMarks)
{
    /// <summary>What a new player starts with: hints on, full motion, no marks.</summary>
    public static PlayOptions Default => new(Hints: true, ReducedMotion: false, CreatureMarks: false);
}
