namespace Virelo.Backend.Replays;

/// <summary>
/// Re-plays a recorded game and says what it ended with. The service does not know how a game runs; whatever
/// plays it (the game's own headless runner, or a fake in tests) sits behind this. Called on the service's
/// worker threads, several at once.
/// </summary>
public interface IReplayVerifier
{
    /// <summary>
    /// Parses and re-plays <paramref name="replay"/>; never throws for bad input (the status says what was
    /// wrong). When <paramref name="cancel"/> fires (the budget of one replay ran out, or the service stops)
    /// the answer is <see cref="ReplayCheckStatus.OverBudget"/>.
    /// </summary>
    ReplayCheck Check(ReadOnlyMemory<byte> replay, CancellationToken cancel);
}
