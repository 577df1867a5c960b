namespace Virelo.Engine.Synthesis;

/// <summary>Custom processing of a clip's samples in place, given the sample rate.</summary>
public delegate void SpanProcessor(Span<float> samples, int sampleRate);
