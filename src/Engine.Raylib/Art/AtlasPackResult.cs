namespace Virelo.Engine.Raylib;

/// <summary>The packer's answer: a placement per input rectangle (same order) and the used size of each page.</summary>
internal sealed record AtlasPackResult(AtlasPlacement[] Placements, (int Width, int Height)[] PageSizes);
