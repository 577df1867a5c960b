namespace Virelo.Engine.Raylib;

/// <summary>
/// The art library as the engine's picture source (<see cref="EngineHost.TextureSource"/>): sprites by art
/// name, the same objects across rebuilds at a new scale. An unknown name answers null, as the engine
/// expects; the renderer draws the missing-art mark for a sprite whose picture it cannot find. A scene
/// load waits while <see cref="IsLoading"/>; released sprites let their folders go.
/// </summary>
public sealed class ArtTextureSource : ITextureSource
{
    private readonly ArtLibrary _art;

    public ArtTextureSource(ArtLibrary art) => _art = art ?? throw new ArgumentNullException(nameof(art));

    public Sprite? GetSprite(string name) => _art.GetSprite(name);

    public bool IsLoading => _art.IsLoading;

    public void ReleaseSprite(Sprite sprite) => _art.ReleaseSprite(sprite);
}
