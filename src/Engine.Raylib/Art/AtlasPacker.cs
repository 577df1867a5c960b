/*
 * Assigns each input rectangle a page and a pixel position and reports how much of each page is
 * used. Pack offers the padded rectangles, in sorted order, to the open pages from first to last
 * and opens a new page when none has room. Each page is a Skyline that remembers only the outline
 * of its contents: TryFind proposes a spot without changing anything, and Place must then be given
 * that spot to move the outline.
 */
namespace Virelo.Engine.Raylib;

/// <summary>
/// Skyline bottom-left packing of rectangles into square pages. Every rectangle keeps
/// <c>padding</c> free pixels on each side (the pipeline fills them with the picture's extruded
/// edge). A rectangle too big for a page gets a page of its own, sized to it.
/// </summary>
internal static class AtlasPacker
{
    /// <summary>
    /// Placements are written back under the input index, so they line up with the sizes although
    /// the work runs in sorted order. An empty list gives no placements and no pages.
    /// </summary>
    public static AtlasPackResult Pack(IReadOnlyList<(int Width, int Height)> sizes, int pageSize, int padding)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(pageSize, 16);
        ArgumentOutOfRangeException.ThrowIfNegative(padding);

        var order = new int[sizes.Count];
        for (int i = 0; i < order.Length; i++)
        {
            if (sizes[i].Width <= 0 || sizes[i].Height <= 0)
                throw new ArgumentException($"rectangle {i} has no area ({sizes[i].Width} x {sizes[i].Height})", nameof(sizes));
            order[i] = i;
        }
        // Tallest first keeps the skyline flat; ties by width, then by input order so the result is stable.
        Array.Sort(order, (a, b) =>
        {
            int c = sizes[b].Height.CompareTo(sizes[a].Height);
            if (c == 0) c = sizes[b].Width.CompareTo(sizes[a].Width);
            return c != 0 ? c : a.CompareTo(b);
        });

        var placements = new AtlasPlacement[sizes.Count];
        var pages = new List<Skyline>();
        foreach (int i in order)
        {
            // With a padding of 2, a 10 x 20 picture claims 14 x 24, and in the page corner its
            // own pixels start at (2, 2).
            int w = sizes[i].Width + 2 * padding;
            int h = sizes[i].Height + 2 * padding;
            if (w > pageSize || h > pageSize)
            {
                // Filling the whole page at once raises its outline to the full height, so no
                // later rectangle can land here.
                var own = new Skyline(w, h);
                own.Place(0, 0, w, h);
                pages.Add(own);
                placements[i] = new AtlasPlacement(pages.Count - 1, padding, padding);
                continue;
            }

            bool placed = false;
            for (int p = 0; p < pages.Count && !placed; p++)
            {
                if (pages[p].TryFind(w, h, out int x, out int y))
                {
                    pages[p].Place(x, y, w, h);
                    placements[i] = new AtlasPlacement(p, x + padding, y + padding);
                    placed = true;
                }
            }
            if (!placed)
            {
                var page = new Skyline(pageSize, pageSize);
                // The result needs no check: both padded sides were compared with pageSize above,
                // so an empty page has room.
                page.TryFind(w, h, out int x, out int y);
                page.Place(x, y, w, h);
                pages.Add(page);
                placements[i] = new AtlasPlacement(pages.Count - 1, x + padding, y + padding);
            }
        }

        var pageSizes = new (int Width, int Height)[pages.Count];
        for (int p = 0; p < pages.Count; p++) pageSizes[p] = (pages[p].UsedWidth, pages[p].UsedHeight);
        return new AtlasPackResult(placements, pageSizes);
    }

    /// <summary>The top outline of what is packed so far: segments (x, y, width) covering the page width left to right.</summary>
    private sealed class Skyline
    {
        private readonly List<(int X, int Y, int Width)> _segments = new();
        private readonly int _width;
        private readonly int _height;

        public Skyline(int width, int height)
        {
            _width = width;
            _height = height;
            _segments.Add((0, 0, width));
        }

        public int UsedWidth { get; private set; }

        public int UsedHeight { get; private set; }

        /// <summary>
        /// Tries the left end of each segment and keeps the smallest y + h, the leftmost on a tie.
        /// On a 16-wide page with segments (0, 4, 6) and (6, 0, 10), a 10 x 3 request reaches 7 at
        /// x = 0 but 3 at x = 6, so (6, 0) wins.
        /// </summary>
        public bool TryFind(int w, int h, out int bestX, out int bestY)
        {
            bestX = bestY = -1;
            int bestTop = int.MaxValue;
            for (int s = 0; s < _segments.Count; s++)
            {
                int x = _segments[s].X;
                // Segments run left to right, so the later starts would overrun the page too.
                if (x + w > _width) break;
                int y = 0;
                // The rectangle must clear the largest Y it spans; free space beside that segment
                // is given up.
                for (int k = s; k < _segments.Count && _segments[k].X < x + w; k++) y = Math.Max(y, _segments[k].Y);
                if (y + h > _height) continue;
                if (y + h < bestTop)
                {
                    bestTop = y + h;
                    bestX = x;
                    bestY = y;
                }
            }
            return bestX >= 0;
        }

        /// <summary>
        /// Trims the segments the rectangle cuts and puts one at y + h in their place. On an empty
        /// 16-wide page, a 6 x 4 rectangle at (0, 0) turns (0, 0, 16) into (0, 4, 6) and (6, 0,
        /// 10).
        /// </summary>
        public void Place(int x, int y, int w, int h)
        {
            int right = x + w;
            var next = new List<(int X, int Y, int Width)>(_segments.Count + 2);
            bool inserted = false;
            foreach (var seg in _segments)
            {
                int segRight = seg.X + seg.Width;
                if (segRight <= x || seg.X >= right)
                {
                    if (!inserted && seg.X >= right) { next.Add((x, y + h, w)); inserted = true; }
                    next.Add(seg);
                    continue;
                }
                if (seg.X < x) next.Add((seg.X, seg.Y, x - seg.X));
                if (!inserted) { next.Add((x, y + h, w)); inserted = true; }
                if (segRight > right) next.Add((right, seg.Y, segRight - right));
            }
            if (!inserted) next.Add((x, y + h, w));

            _segments.Clear();
            foreach (var seg in next)
            {
                // Neighbouring segments touch, so an equal Y is enough to join them.
                if (_segments.Count > 0 && _segments[^1].Y == seg.Y)
                {
                    var last = _segments[^1];
                    _segments[^1] = (last.X, last.Y, last.Width + seg.Width);
                }
                else _segments.Add(seg);
            }
            UsedWidth = Math.Max(UsedWidth, right);
            UsedHeight = Math.Max(UsedHeight, y + h);
        }
    }
}
