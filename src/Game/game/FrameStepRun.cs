namespace Virelo.Game;

/// <summary>Frames in a row that ran with the same real time step and the same pause state.</summary>
public readonly record struct FrameStepRun(float DeltaTime, bool Paused, int Count);
