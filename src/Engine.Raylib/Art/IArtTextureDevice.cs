using Raylib_cs;

namespace Virelo.Engine.Raylib;

/// <summary>Turns atlas pages into GPU textures and frees them; raylib in the game, a recorder in tests.</summary>
internal interface IArtTextureDevice
{
    Texture2D Upload(ArtImage page);

    void Unload(Texture2D texture);
}
