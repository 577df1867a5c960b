/*
 * Answers a score submission with a change flag and a score value.
 */
namespace Virelo.Backend.Storage;

public sealed record ScoreSubmission(bool Changed, long Value);
