/*
 * Selects the sound in BlockSounds.Destroy, where Starfish shares the default branch with unlisted
 * values.
 */
namespace Virelo.Common;

public enum NormalBlockType
{
    Arrowfish = 0,
    Bangfish = 1,
    Clam = 2,
    Oyster = 3,
    Shrimp = 4,
    Spikefish = 5,
    Starfish = 6,
}
