namespace Virelo.Engine.Raylib;

/// <summary>
/// The art library as the engine's picture source (<see cref="EngineHost.TextureSource"/>): sprites by art
/// name, the same objects across rebuilds at a new scale. An unknown name answers null, as the engine
/// expects; the renderer draws the missing-art mark for a sprite whose picture it cannot find.
/// </summary>
public sealed class ArtTextureSource : ITextureSource
{
    private readonly ArtLibrary _art;

    public ArtTextureSource(ArtLibrary art) => _art = art ?? throw new ArgumentNullException(nameof(art));

    public Sprite? GetSprite(string name) => _art.GetSprite(name);
}
