/*
 * Names the wave shapes SubtractiveInstrument hands to its Oscillator instances.
 */
namespace Virelo.Engine.Synthesis;

public enum Waveform
{
    Sine = 0,
    Triangle = 1,
    Saw = 2,
    Square = 3,
    Noise = 4,
}
