using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Virelo.Engine.Raylib;

/// <summary>
/// One atlas texture that glyph bitmaps are packed into on shelves (rows of similar height). Glyphs are
/// only ever added, never moved, so a quad already queued for drawing stays valid while others arrive.
/// </summary>
internal sealed class AtlasPage : IDisposable
{
    private readonly List<Shelf> _shelves = new();
    private int _nextShelfY;

    public AtlasPage(int size)
    {
        Size = size;
        // Grey-alpha like raylib's own font atlases: white where the glyph is, coverage in alpha.
        Raylib_cs.Image blank = RL.GenImageColor(size, size, new Raylib_cs.Color(255, 255, 255, 0));
        RL.ImageFormat(ref blank, PixelFormat.UncompressedGrayAlpha);
        Texture = RL.LoadTextureFromImage(blank);
        RL.UnloadImage(blank);
        if (Texture.Id == 0) throw new InvalidOperationException("Could not create a glyph atlas texture (is the window open?).");
        RL.SetTextureFilter(Texture, TextureFilter.Bilinear);
    }

    public int Size { get; }

    public Texture2D Texture { get; }

    /// <summary>Finds room for a w x h block; false when the page is full.</summary>
    public bool TryAllocate(int w, int h, out int x, out int y)
    {
        x = y = 0;
        if (w > Size || h > Size) return false;
        // A shelf much taller than the glyph wastes space: prefer a snug one, then a new one, then any.
        int best = FindShelf(w, h, h + h / 4 + 2);
        if (best < 0 && _nextShelfY + h <= Size)
        {
            _shelves.Add(new Shelf(_nextShelfY, h));
            _nextShelfY += h;
            best = _shelves.Count - 1;
        }
        if (best < 0) best = FindShelf(w, h, int.MaxValue);
        if (best < 0) return false;
        Shelf shelf = _shelves[best];
        x = shelf.X;
        y = shelf.Y;
        shelf.X += w;
        _shelves[best] = shelf;
        return true;
    }

    private int FindShelf(int w, int h, int maxHeight)
    {
        int best = -1;
        for (int i = 0; i < _shelves.Count; i++)
        {
            Shelf s = _shelves[i];
            if (s.Height >= h && s.Height <= maxHeight && Size - s.X >= w && (best < 0 || s.Height < _shelves[best].Height))
                best = i;
        }
        return best;
    }

    public void Clear()
    {
        _shelves.Clear();
        _nextShelfY = 0;
    }

    public void Dispose() => RL.UnloadTexture(Texture);

    private struct Shelf(int y, int height)
    {
        public readonly int Y = y;
        public readonly int Height = height;
        public int X;
    }
}
