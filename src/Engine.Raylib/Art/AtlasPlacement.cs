namespace Virelo.Engine.Raylib;

/// <summary>Where the packer put one picture: its page and the top-left pixel of the picture itself (inside its padding).</summary>
public readonly record struct AtlasPlacement(int Page, int X, int Y);
