namespace Quimbrel.Engine.Typography;

// Line breaking and placement. Everything here reuses its arrays: a layout of a text no longer than an earlier
// one allocates nothing.
public sealed partial class TextLayout
{
    private const float Epsilon = 0.01f;
    /// <summary>Raster sizes above this are not drawn; layouts still measure with it.</summary>
    private const int MaxRasterPx = GlyphAtlas.MaxPixelSize;

    // Per glyph (one per codepoint; "\r\n" is one line-break glyph with codepoint '\n').
    private int[] _cps = new int[32];
    private int[] _charIndex = new int[32];
    private int[] _glyphIndex = new int[32];
    private float[] _advance = new float[32];
    private float[] _kern = new float[32];   // kerning towards the next glyph of the same line
    private float[] _penX = new float[32];   // pen position relative to the line's left edge
    private int _glyphCount;

    private LineData[] _lines = new LineData[4];
    private int _lineCount;
    private int _visibleLines;

    private int _rasterPx;
    private FontMetrics _metrics;
    private float _preferredWidth, _preferredHeight;
    private bool _overflows;
    private int _layoutVersion;

    private struct LineData
    {
        public int GlyphStart, GlyphEnd;
        public TextLine Public;
    }

    private void EnsureLayout()
    {
        if (!_dirty) return;
        _dirty = false;
        LayoutCount++;
        _layoutVersion++;
        _lineCount = 0;
        _glyphCount = 0;
        _preferredWidth = _preferredHeight = 0;
        _overflows = false;

        // Laid out at the exact size, so sizes are proportional to the font size: a box measured at canvas units
        // holds the same lines at any window scale. Only the bitmaps use the rounded size (one atlas entry per
        // whole pixel size); they differ from the exact size by under half a pixel per em.
        _rasterPx = (int)MathF.Round(_fontSize * _rasterScale);
        _metrics = _font?.GetMetrics(_fontSize) ?? default;
        if (_font is not null) Decode(_font, _font.ScaleFor(_fontSize));

        bool wrap = _horizontal == HorizontalWrapMode.Wrap;
        BreakLines(wrap ? MathF.Max(0, _box.width) : float.PositiveInfinity);
        if (wrap) AvoidLoneLastCharacters(MathF.Max(0, _box.width));
        Place();
        _preferredWidth = wrap ? UnwrappedWidth() : WidestLine();
    }

    /// <summary>The text as glyphs with advances in window pixels.</summary>
    private void Decode(Font font, float scale)
    {
        string s = _text;
        EnsureGlyphCapacity(s.Length);
        float spaceAdvance = font.AdvanceUnits(' ') * scale;
        int n = 0;
        for (int i = 0; i < s.Length; i++)
        {
            int start = i;
            int cp = s[i];
            if (cp == '\r')
            {
                cp = '\n';
                if (i + 1 < s.Length && s[i + 1] == '\n') i++;
            }
            else if (char.IsHighSurrogate(s[i]) && i + 1 < s.Length && char.IsLowSurrogate(s[i + 1]))
            {
                cp = char.ConvertToUtf32(s[i], s[i + 1]);
                i++;
            }

            float advance;
            int glyph;
            if (cp == '\n' || (cp < 0x20 && cp != '\t') || cp == 0x200B)
            {
                advance = 0;   // breaks and control characters take no room and draw nothing
                glyph = 0;
            }
            else if (cp == '\t')
            {
                advance = spaceAdvance * 4;
                glyph = 0;
            }
            else
            {
                glyph = font.GlyphIndex(cp);
                // A character that shows nothing on its own takes no room when the font lacks it (a joiner, a selector).
                advance = glyph == 0 && MissingGlyphs.ShowsNothing(cp) ? 0 : font.AdvanceUnits(cp) * scale;
            }
            _cps[n] = cp;
            _charIndex[n] = start;
            _glyphIndex[n] = glyph;
            _advance[n] = advance;
            _kern[n] = 0;
            if (n > 0 && _cps[n - 1] != '\n')
                _kern[n - 1] = font.KerningUnits(_glyphIndex[n - 1], glyph) * scale;
            n++;
        }
        _glyphCount = n;
    }

    private void BreakLines(float maxWidth)
    {
        int n = _glyphCount;
        int lineStart = 0, lastBreak = -1;
        float x = 0;
        for (int i = 0; i < n; i++)
        {
            int cp = _cps[i];
            if (cp == '\n')
            {
                AddLine(lineStart, i);
                lineStart = i + 1;
                x = 0;
                lastBreak = -1;
                continue;
            }
            if (i > lineStart && !LineBreakRules.IsSpace(cp))
            {
                if (LineBreakRules.CanBreakBetween(_cps[i - 1], cp)) lastBreak = i;
                while (i > lineStart && x + _advance[i] > maxWidth + Epsilon)
                {
                    int b = lastBreak > lineStart ? lastBreak : ForcedBreak(lineStart, i);
                    if (b < 0) break;   // a closing mark that cannot move down hangs past the edge instead
                    AddLine(lineStart, b);
                    lineStart = b;
                    lastBreak = -1;
                    x = 0;
                    for (int j = lineStart; j < i; j++) x += _advance[j] + _kern[j];
                }
            }
            x += _advance[i] + _kern[i];
        }
        AddLine(lineStart, n);
    }

    /// <summary>
    /// Where to cut a run with no break opportunity (a long word, or CJK before a closing mark): before glyph i,
    /// or before i-1 when glyph i must not start a line; -1 when neither is allowed.
    /// </summary>
    private int ForcedBreak(int lineStart, int i)
    {
        if (!LineBreakRules.IsClosing(_cps[i])) return i;
        if (i - 1 > lineStart && !LineBreakRules.IsSpace(_cps[i - 1]) && !LineBreakRules.IsClosing(_cps[i - 1])) return i - 1;
        return -1;
    }

    /// <summary>
    /// A paragraph that wraps never ends on a line with a single character of its own ("…机/会!"): the last line takes
    /// over the end of the line before it, from the nearest break opportunity back that leaves both lines at least
    /// two characters (punctuation and spaces not counted) and still fits the width. Where there is no such break
    /// (a short line before it, a long word) the lines stay as they are.
    /// </summary>
    private void AvoidLoneLastCharacters(float maxWidth)
    {
        for (int k = 1; k < _lineCount; k++)
        {
            int start = _lines[k].GlyphStart, end = _lines[k].GlyphEnd;
            bool lastOfParagraph = end >= _glyphCount || _cps[end] == '\n';
            bool wrapped = start > 0 && _cps[start - 1] != '\n';
            if (!lastOfParagraph || !wrapped || Characters(start, end) != 1) continue;
            int previousStart = _lines[k - 1].GlyphStart;
            for (int b = start - 1; b > previousStart; b--)
            {
                if (LineBreakRules.IsSpace(_cps[b]) || !LineBreakRules.CanBreakBetween(_cps[b - 1], _cps[b])) continue;
                if (Characters(previousStart, b) < 2) break;
                if (Characters(b, end) < 2) continue;
                if (InkWidth(b, end) > maxWidth + Epsilon) break;
                _lines[k - 1] = MakeLine(previousStart, b);
                _lines[k] = MakeLine(b, end);
                break;
            }
        }
    }

    /// <summary>Glyphs in [start, end) that are characters of their own: not spaces, breaks nor punctuation marks.</summary>
    private int Characters(int start, int end)
    {
        int n = 0;
        for (int j = start; j < end; j++)
        {
            int cp = _cps[j];
            if (cp != '\n' && !LineBreakRules.IsSpace(cp) && !LineBreakRules.IsClosing(cp) && !LineBreakRules.IsOpening(cp)) n++;
        }
        return n;
    }

    /// <summary>Width of glyphs [start, end) on one line, trailing spaces left out.</summary>
    private float InkWidth(int start, int end)
    {
        float x = 0, width = 0;
        for (int j = start; j < end; j++)
        {
            if (!LineBreakRules.IsSpace(_cps[j]) && _cps[j] != '\n') width = x + _advance[j];
            x += _advance[j] + _kern[j];
        }
        return width;
    }

    private void AddLine(int start, int end)
    {
        if (_lineCount == _lines.Length) Array.Resize(ref _lines, _lines.Length * 2);
        _lines[_lineCount++] = MakeLine(start, end);
    }

    /// <summary>The line of glyphs [start, end): pen positions of its glyphs set, its width and characters found.</summary>
    private LineData MakeLine(int start, int end)
    {
        float x = 0, width = 0;
        for (int j = start; j < end; j++)
        {
            _penX[j] = x;
            if (!LineBreakRules.IsSpace(_cps[j]) && _cps[j] != '\n') width = x + _advance[j];
            x += _advance[j] + _kern[j];
        }
        int startChar = start < _glyphCount ? _charIndex[start] : _text.Length;
        int endChar = end < _glyphCount ? _charIndex[end] : _text.Length;
        return new LineData
        {
            GlyphStart = start,
            GlyphEnd = end,
            Public = new TextLine(startChar, endChar - startChar, width, 0, 0, 0),
        };
    }

    private float BlockHeight(int lines) =>
        lines <= 0 ? 0 : _metrics.LineHeight + (lines - 1) * _metrics.LineHeight * _lineSpacing;

    private void Place()
    {
        float lineAdvance = _metrics.LineHeight * _lineSpacing;
        float allHeight = BlockHeight(_lineCount);
        _visibleLines = _lineCount;
        if (_vertical == VerticalWrapMode.Truncate)
            while (_visibleLines > 1 && BlockHeight(_visibleLines) > _box.height + 0.5f) _visibleLines--;

        bool empty = _glyphCount == 0;
        _preferredHeight = empty ? 0 : allHeight;
        _overflows = !empty && allHeight > _box.height + 0.5f;

        float hf = _alignment.HorizontalFraction(), vf = _alignment.VerticalFraction();
        float top = Snap(_box.y + (_box.height - BlockHeight(_visibleLines)) * vf);
        for (int k = 0; k < _lineCount; k++)
        {
            ref LineData line = ref _lines[k];
            TextLine t = line.Public;
            if (t.Width > _box.width + 0.5f && !empty) _overflows = true;
            float lineTop = top + k * lineAdvance;
            line.Public = t with
            {
                X = Snap(_box.x + (_box.width - t.Width) * hf),
                Top = lineTop,
                Baseline = Snap(lineTop + _metrics.LineGap * 0.5f + _metrics.Ascent),
            };
        }
    }

    private float WidestLine()
    {
        float w = 0;
        for (int k = 0; k < _lineCount; k++) w = MathF.Max(w, _lines[k].Public.Width);
        return w;
    }

    /// <summary>The widest line between explicit breaks, trailing spaces left out.</summary>
    private float UnwrappedWidth()
    {
        float widest = 0, x = 0, ink = 0;
        for (int i = 0; i < _glyphCount; i++)
        {
            if (_cps[i] == '\n')
            {
                widest = MathF.Max(widest, ink);
                x = ink = 0;
                continue;
            }
            if (!LineBreakRules.IsSpace(_cps[i])) ink = x + _advance[i];
            x += _advance[i] + _kern[i];
        }
        return MathF.Max(widest, ink);
    }

    /// <summary>Rounds a window coordinate to a whole raster pixel, so glyph bitmaps land on pixel boundaries.</summary>
    private float Snap(float v) => MathF.Round(v * _rasterScale) / _rasterScale;

    private void EnsureGlyphCapacity(int count)
    {
        if (_cps.Length >= count) return;
        int size = Math.Max(count, _cps.Length * 2);
        Array.Resize(ref _cps, size);
        Array.Resize(ref _charIndex, size);
        Array.Resize(ref _glyphIndex, size);
        Array.Resize(ref _advance, size);
        Array.Resize(ref _kern, size);
        Array.Resize(ref _penX, size);
    }

    /// <summary>
    /// Where a caret before character <paramref name="charIndex"/> goes: x and the top of its line, window pixels;
    /// the caret is <see cref="FontMetrics.LineHeight"/> of <see cref="Metrics"/> tall.
    /// </summary>
    public Vector2 GetCaretPosition(int charIndex)
    {
        EnsureLayout();
        charIndex = Math.Clamp(charIndex, 0, _text.Length);
        int k = 0;
        while (k + 1 < _lineCount && _lines[k + 1].Public.StartChar <= charIndex) k++;
        ref LineData line = ref _lines[k];
        float x = 0;
        for (int j = line.GlyphStart; j < line.GlyphEnd; j++)
        {
            if (_charIndex[j] >= charIndex) return new Vector2(line.Public.X + _penX[j], line.Public.Top);
            x = _penX[j] + _advance[j] + _kern[j];
        }
        return new Vector2(line.Public.X + x, line.Public.Top);
    }
}
