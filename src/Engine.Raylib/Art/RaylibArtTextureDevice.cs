using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Virelo.Engine.Raylib;

/// <summary>Uploads atlas pages through raylib. Must be used on the thread that owns the GL context.</summary>
internal sealed class RaylibArtTextureDevice(bool generateMipmaps) : IArtTextureDevice
{
    public unsafe Texture2D Upload(ArtImage page)
    {
        Texture2D texture;
        fixed (byte* pixels = page.Pixels)
        {
            var image = new Raylib_cs.Image
            {
                Data = pixels,
                Width = page.Width,
                Height = page.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            // LoadTextureFromImage copies the pixels to the GPU; the managed array may move again afterwards.
            texture = RL.LoadTextureFromImage(image);
        }
        if (texture.Id == 0)
        {
            Log.Error($"Could not create a {page.Width} x {page.Height} art texture; its pictures will not show.");
            return texture;
        }
        if (generateMipmaps)
        {
            RL.GenTextureMipmaps(ref texture);
            RL.SetTextureFilter(texture, TextureFilter.Trilinear);
        }
        else
        {
            RL.SetTextureFilter(texture, TextureFilter.Bilinear);
        }
        RL.SetTextureWrap(texture, TextureWrap.Clamp);
        return texture;
    }

    public void Unload(Texture2D texture)
    {
        if (texture.Id != 0) RL.UnloadTexture(texture);
    }
}
