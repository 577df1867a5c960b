using Virelo.Engine;

namespace Virelo.Scenery;

/// <summary>One of the sea controllers' backgrounds: its scene object and its scrolling component.</summary>
public readonly record struct SeaBackgroundEntry(GameObject Background, SeaBackground Controller);
