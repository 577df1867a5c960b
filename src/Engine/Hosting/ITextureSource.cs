namespace Virelo.Engine;

/// <summary>The drawing backend's pictures by name (the art path without extension).</summary>
public interface ITextureSource
{
    Sprite? GetSprite(string name);

    /// <summary>The engine no longer holds this sprite in its cache; the backend may free its pixels.</summary>
    void ReleaseSprite(Sprite sprite) { }

    /// <summary>
    /// True while pictures that were drawn are still being made or loaded: a scene load is not done until
    /// this is false, so a screen shows complete.
    /// </summary>
    bool IsLoading => false;
}
