namespace Virelo.Engine.Synthesis;

/// <summary>One note of a music track: when (in steps), which (MIDI), how long (steps), how hard (0..1).</summary>
public readonly record struct NoteEvent(int Step, int Midi, float LengthSteps, float Velocity);
