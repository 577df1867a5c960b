namespace Virelo.Engine;

/// <summary>The drawing backend's pictures by name (the art path without extension).</summary>
public interface ITextureSource
{
    Sprite? GetSprite(string name);

    /// <summary>The engine no longer holds this sprite in its cache; the backend may free its pixels.</summary>
    void ReleaseSprite(Sprite sprite) { }
}
