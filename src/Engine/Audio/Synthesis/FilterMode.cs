/*
 * Chooses the response a StateVariableFilter is built with.
 */
namespace Virelo.Engine.Synthesis;

public enum FilterMode
{
    LowPass = 0,
    BandPass = 1,
    HighPass = 2,
}
