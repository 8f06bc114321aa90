using Quimbrel.Engine.Platform;
using Quimbrel.Engine.Primitives;

namespace Quimbrel.Engine.Typography;

/// <summary>Where one rasterised glyph sits in the atlas and how it is placed against the pen.</summary>
/// <param name="Texture">The atlas page that holds the glyph.</param>
/// <param name="Source">The glyph's rectangle on that page.</param>
/// <param name="OffsetX">Left edge of the bitmap relative to the pen, in raster pixels.</param>
/// <param name="OffsetY">Top edge of the bitmap relative to the baseline (negative = above), in raster pixels.</param>
/// <param name="Width">The bitmap's width in raster pixels.</param>
/// <param name="Height">The bitmap's height in raster pixels.</param>
internal readonly record struct GlyphEntry(TextureHandle Texture, RectF Source, int OffsetX, int OffsetY, int Width, int Height)
{
    /// <summary>Spaces and glyphs without ink have nothing to draw.</summary>
    public bool IsEmpty => Width == 0;
}

/// <summary>
/// Glyph bitmaps of every font and pixel size in use, packed into pages of <see cref="PageSize"/>² RGBA textures
/// (white, alpha = coverage) made through the renderer. Glyphs are rasterised at their exact pixel size, so text
/// stays crisp at every window size. When every page is full the atlas starts over: all pages are emptied and
/// <see cref="Generation"/> changes, so layouts holding glyph quads fetch them again (sizes no longer drawn, e.g.
/// from before a window resize, are gone then).
/// </summary>
internal sealed class GlyphAtlas
{
    internal const int PageSize = 1024;
    internal const int MaxPages = 4;
    /// <summary>Transparent pixels around every glyph, so filtering never picks up a neighbour.</summary>
    internal const int Padding = 1;
    /// <summary>Larger raster sizes are not drawn (a glyph must fit a page comfortably).</summary>
    internal const int MaxPixelSize = 480;

    private static GlyphAtlas? _current;

    private readonly Dictionary<GlyphKey, GlyphEntry> _entries = new();
    private readonly List<Page> _pages = new();
    private byte[] _coverage = new byte[64 * 64];
    private byte[] _dilated = new byte[64 * 64];
    private byte[] _rgba = new byte[64 * 64 * 4];

    private readonly record struct GlyphKey(int FontId, int Glyph, int PixelSize, int OutlineQuarterPx);

    private GlyphAtlas(IRenderer renderer) => Renderer = renderer;

    internal IRenderer Renderer { get; }

    /// <summary>Changes whenever entries handed out earlier become invalid.</summary>
    internal int Generation { get; private set; }

    internal int PageCount => _pages.Count;
    internal int EntryCount => _entries.Count;

    /// <summary>The atlas of a renderer. A new renderer (a new run) gets a fresh atlas: textures belong to their renderer.</summary>
    internal static GlyphAtlas For(IRenderer renderer)
    {
        if (_current is null || !ReferenceEquals(_current.Renderer, renderer)) _current = new GlyphAtlas(renderer);
        return _current;
    }

    /// <summary>
    /// The glyph <paramref name="glyph"/> of <paramref name="font"/> at em size <paramref name="pixelSize"/>, with an
    /// outline ring of <paramref name="outlineQuarterPx"/>/4 pixels when that is above 0 (the ring's bitmap includes
    /// the glyph). Rasterised on first use; may start the atlas over (see <see cref="Generation"/>).
    /// </summary>
    internal GlyphEntry Get(Font font, int glyph, int pixelSize, int outlineQuarterPx)
    {
        var key = new GlyphKey(font.Id, glyph, pixelSize, outlineQuarterPx);
        if (_entries.TryGetValue(key, out GlyphEntry entry)) return entry;
        entry = Rasterise(font, glyph, pixelSize, outlineQuarterPx);
        _entries[key] = entry;
        return entry;
    }

    private GlyphEntry Rasterise(Font font, int glyph, int pixelSize, int outlineQuarterPx)
    {
        if (!GlyphPrewarm.TryTake(font, glyph, pixelSize, outlineQuarterPx, out GlyphBitmap raster))
            raster = GlyphRaster.Rasterise(font, glyph, pixelSize, outlineQuarterPx, ref _coverage, ref _dilated);
        GlyphPrewarm.Recorded(font, glyph, pixelSize, outlineQuarterPx);
        if (raster.IsEmpty) return default;
        (byte[] bitmap, int w, int h, int x0, int y0) = raster;

        int pw = w + 2 * Padding, ph = h + 2 * Padding;
        if (!TryPlace(pw, ph, out Page page, out int px, out int py)) return default;

        // The upload covers the padding too: a region reused after the atlas started over may hold old pixels.
        GlyphRaster.EnsureCapacity(ref _rgba, pw * ph * 4);
        Array.Clear(_rgba, 0, pw * ph * 4);
        for (int y = 0; y < h; y++)
        {
            int src = y * w, dst = ((y + Padding) * pw + Padding) * 4;
            for (int x = 0; x < w; x++, dst += 4)
            {
                _rgba[dst] = _rgba[dst + 1] = _rgba[dst + 2] = 255;
                _rgba[dst + 3] = bitmap[src + x];
            }
        }
        Renderer.UpdateTexture(page.Texture, px, py, pw, ph, _rgba.AsSpan(0, pw * ph * 4));
        return new GlyphEntry(page.Texture, new RectF(px + Padding, py + Padding, w, h), x0, y0, w, h);
    }

    private bool TryPlace(int w, int h, out Page page, out int x, out int y)
    {
        foreach (Page p in _pages)
            if (p.TryPlace(w, h, out x, out y)) { page = p; return true; }
        if (_pages.Count < MaxPages)
        {
            // No pixels to start with: every glyph's upload covers its padding, and nothing else of a page is drawn.
            page = new Page(Renderer.CreateTexture(PageSize, PageSize, []));
            _pages.Add(page);
            return page.TryPlace(w, h, out x, out y);
        }
        // Every page is full: start over. Entries handed out so far are void; layouts see the new generation.
        _entries.Clear();
        foreach (Page p in _pages) p.Reset();
        Generation++;
        page = _pages[0];
        return page.TryPlace(w, h, out x, out y);
    }

    /// <summary>One texture packed in shelves: rows of similar height filled left to right.</summary>
    private sealed class Page(TextureHandle texture)
    {
        private readonly List<Shelf> _shelves = new();
        private int _nextShelfY;

        private sealed class Shelf(int y, int height)
        {
            public readonly int Y = y, Height = height;
            public int X;
        }

        public TextureHandle Texture { get; } = texture;

        public bool TryPlace(int w, int h, out int x, out int y)
        {
            x = y = 0;
            if (w > PageSize || h > PageSize) return false;
            foreach (Shelf s in _shelves)
            {
                // A shelf takes glyphs up to its height and not much shorter, so little space is wasted.
                if (h <= s.Height && h * 4 >= s.Height * 3 && s.X + w <= PageSize)
                {
                    x = s.X;
                    y = s.Y;
                    s.X += w;
                    return true;
                }
            }
            if (_nextShelfY + h > PageSize) return false;
            var shelf = new Shelf(_nextShelfY, h);
            _shelves.Add(shelf);
            _nextShelfY += h;
            x = 0;
            y = shelf.Y;
            shelf.X = w;
            return true;
        }

        public void Reset()
        {
            _shelves.Clear();
            _nextShelfY = 0;
        }
    }
}
