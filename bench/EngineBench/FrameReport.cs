/*
 * Carries one scenario's results: total allocated bytes and per-frame times in microseconds.
 */
namespace Virelo.EngineBench;

public readonly record struct FrameReport(string Name, int Frames, long AllocatedBytes, double MeanMicros, double MedianMicros, double P99Micros, double MaxMicros);
