using Quimbrel.Engine.Platform;
using Quimbrel.Engine.Primitives;

namespace Quimbrel.Engine.Typography;

// Glyph quads and drawing. Quads are built once per layout (and again when the atlas starts over or the outline
// width changes); an unchanged text draws from them without allocating.
public sealed partial class TextLayout
{
    private struct GlyphQuad
    {
        public TextureHandle Texture;
        public RectF Source, Dest;
    }

    private sealed class QuadSet
    {
        public GlyphQuad[] Quads = new GlyphQuad[16];
        public int Count;
        public GlyphAtlas? Atlas;
        public int LayoutVersion = -1, Generation = -1, OutlineQuarterPx = -1;

        public bool IsCurrent(GlyphAtlas atlas, int layoutVersion, int outline) =>
            ReferenceEquals(Atlas, atlas) && LayoutVersion == layoutVersion && Generation == atlas.Generation
            && OutlineQuarterPx == outline;
    }

    /// <summary>Outline rings are at most 16 raster pixels wide (the ring is rasterised per glyph).</summary>
    internal const int MaxOutlineQuarterPx = 64;

    private readonly QuadSet _fill = new();
    private QuadSet? _outline;

    /// <summary>
    /// Draws the text in <paramref name="color"/>; with <paramref name="outlineColor"/> and a positive
    /// <paramref name="outlinePx"/> (window pixels) a ring of that width is drawn around every glyph first.
    /// With <paramref name="clip"/> only the part inside it (window pixels) is drawn.
    /// </summary>
    public void Draw(IRenderer renderer, Color color, Color? outlineColor = null, float outlinePx = 0, RectF? clip = null)
    {
        if (!PrepareGlyphs(renderer, color, outlineColor, outlinePx, out int outline)) return;
        if (outline > 0)
        {
            Color ring = outlineColor!.Value;
            DrawQuads(renderer, _outline!, ring.WithAlpha(ring.a * color.a), clip);
        }
        DrawQuads(renderer, _fill, color, clip);
    }

    /// <summary>
    /// Makes the glyphs that <see cref="Draw"/> with these arguments needs (rasterised and uploaded on first use) and
    /// their quads, without drawing: a frame prepares its texts before it draws anything.
    /// </summary>
    public void PrepareGlyphs(IRenderer renderer, Color color, Color? outlineColor = null, float outlinePx = 0) =>
        PrepareGlyphs(renderer, color, outlineColor, outlinePx, out _);

    private bool PrepareGlyphs(IRenderer renderer, Color color, Color? outlineColor, float outlinePx, out int outline)
    {
        outline = 0;
        EnsureLayout();
        if (_font is null || _glyphCount == 0 || color.a <= 0 && outlineColor is null) return false;
        GlyphAtlas atlas = GlyphAtlas.For(renderer);
        outline = outlineColor.HasValue && outlinePx > 0
            ? Math.Clamp((int)MathF.Round(outlinePx * _rasterScale * 4), 1, MaxOutlineQuarterPx)
            : 0;
        if (outline > 0) _outline ??= new QuadSet();

        // Building one set may make the atlas start over and void the other; a few rounds settle it.
        for (int round = 0; round < 3; round++)
        {
            if (!_fill.IsCurrent(atlas, _layoutVersion, 0)) Build(_fill, atlas, 0);
            if (outline > 0 && !_outline!.IsCurrent(atlas, _layoutVersion, outline)) Build(_outline, atlas, outline);
            if (_fill.Generation == atlas.Generation && (outline == 0 || _outline!.Generation == atlas.Generation)) break;
        }
        return true;
    }

    private void Build(QuadSet set, GlyphAtlas atlas, int outline)
    {
        Font font = _font!;
        for (int attempt = 0; attempt < 2; attempt++)
        {
            int generation = atlas.Generation;
            set.Count = 0;
            for (int k = 0; k < _visibleLines; k++)
            {
                ref LineData line = ref _lines[k];
                float baseline = MathF.Round(line.Public.Baseline * _rasterScale);
                for (int j = line.GlyphStart; j < line.GlyphEnd; j++)
                {
                    int glyph = _glyphIndex[j];
                    if (glyph == 0 ? MissingGlyphs.ShowsNothing(_cps[j]) : LineBreakRules.IsSpace(_cps[j])) continue;   // a missing glyph draws its box
                    GlyphEntry e = atlas.Get(font, glyph, _rasterPx, outline);
                    if (e.IsEmpty) continue;
                    float pen = MathF.Round((line.Public.X + _penX[j]) * _rasterScale);
                    if (set.Count == set.Quads.Length) Array.Resize(ref set.Quads, set.Quads.Length * 2);
                    set.Quads[set.Count++] = new GlyphQuad
                    {
                        Texture = e.Texture,
                        Source = e.Source,
                        Dest = new RectF((pen + e.OffsetX) / _rasterScale, (baseline + e.OffsetY) / _rasterScale,
                            e.Width / _rasterScale, e.Height / _rasterScale),
                    };
                }
            }
            set.Atlas = atlas;
            set.LayoutVersion = _layoutVersion;
            set.OutlineQuarterPx = outline;
            set.Generation = generation;
            if (atlas.Generation == generation) return;
        }
    }

    private static void DrawQuads(IRenderer renderer, QuadSet set, Color tint, RectF? clip)
    {
        GlyphQuad[] quads = set.Quads;
        for (int i = 0; i < set.Count; i++)
        {
            ref GlyphQuad q = ref quads[i];
            if (clip is not RectF c)
            {
                renderer.DrawTexture(q.Texture, q.Source, q.Dest, tint);
                continue;
            }
            RectF d = q.Dest.Intersect(c);
            if (d.width <= 0 || d.height <= 0) continue;
            // The same cut of the source, in proportion.
            float sx = q.Source.width / q.Dest.width, sy = q.Source.height / q.Dest.height;
            var s = new RectF(q.Source.x + (d.x - q.Dest.x) * sx, q.Source.y + (d.y - q.Dest.y) * sy, d.width * sx, d.height * sy);
            renderer.DrawTexture(q.Texture, s, d, tint);
        }
    }

    /// <summary>Glyph quads drawn by the last <see cref="Draw"/> (without the outline).</summary>
    internal int DrawnGlyphCount => _fill.Count;
}
