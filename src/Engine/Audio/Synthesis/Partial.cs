namespace Virelo.Engine.Synthesis;

/// <summary>One mode of a struck body: frequency ratio to the note, gain, and time to fade by 60 dB.</summary>
public readonly record struct Partial(float Ratio, float Gain, float DecaySeconds);
