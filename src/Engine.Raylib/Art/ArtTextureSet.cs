using Raylib_cs;

namespace Virelo.Engine.Raylib;

/// <summary>GPU pages shared by the groups whose pictures were packed onto them; freed when the last group lets go.</summary>
internal sealed class ArtTextureSet(Texture2D[] textures, float scale)
{
    public Texture2D[] Textures { get; } = textures;

    public float Scale { get; } = scale;

    public int Users { get; set; }

    public long Pixels
    {
        get
        {
            long sum = 0;
            foreach (var t in Textures) sum += (long)t.Width * t.Height;
            return sum;
        }
    }
}
