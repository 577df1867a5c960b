namespace Virelo.Engine.Synthesis;

/// <param name="RoomSize">0..1: tail length, from a small room to a long wash.</param>
/// <param name="Damping">0..1: how quickly the highs die in the tail (underwater wants a lot).</param>
/// <param name="Wet">gain of the reverberated signal added to the dry one.</param>
/// <param name="Width">0..1: stereo spread of the tail.</param>
public readonly record struct ReverbSettings(float RoomSize = 0.6f, float Damping = 0.5f, float Wet = 0.25f, float Width = 1f);
