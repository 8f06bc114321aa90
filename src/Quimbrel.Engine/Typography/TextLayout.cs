using Quimbrel.Engine.Primitives;

namespace Quimbrel.Engine.Typography;

/// <summary>One laid-out line of a <see cref="TextLayout"/>, in window pixels.</summary>
/// <param name="StartChar">Index in the text (UTF-16) of the line's first character.</param>
/// <param name="CharLength">Characters of the text on this line, trailing spaces included, the line break not.</param>
/// <param name="Width">Width of the line's ink advance, trailing spaces left out.</param>
/// <param name="X">Left edge after alignment.</param>
/// <param name="Top">Top of the line box.</param>
/// <param name="Baseline">The baseline glyphs stand on.</param>
public readonly record struct TextLine(int StartChar, int CharLength, float Width, float X, float Top, float Baseline);

/// <summary>
/// A string laid out in a box of window pixels: wrapped (Latin words at spaces, CJK between any two
/// characters, never a closing mark such as "，" at a line start), aligned, and drawn from the glyph atlas.
/// </summary>
/// <remarks>
/// Set the inputs (<see cref="Text"/>, <see cref="Font"/>, <see cref="FontSize"/>, <see cref="Box"/> …) as often as
/// you like: the layout is redone only when one of them really changed, and <see cref="Draw"/> of an unchanged
/// layout allocates nothing. Missing glyphs draw nothing and never throw. Main thread only.
/// </remarks>
public sealed partial class TextLayout
{
    private string _text = "";
    private Font? _font;
    private float _fontSize = 14;
    private float _rasterScale = 1;
    private RectF _box;
    private TextAnchor _alignment = TextAnchor.UpperLeft;
    private HorizontalWrapMode _horizontal = HorizontalWrapMode.Wrap;
    private VerticalWrapMode _vertical = VerticalWrapMode.Truncate;
    private float _lineSpacing = 1;
    private bool _dirty = true;

    /// <summary>The string to show; "\n", "\r\n" and "\r" break lines. Null is taken as "".</summary>
    public string Text
    {
        get => _text;
        set => Set(ref _text, value ?? "");
    }

    /// <summary>The font; null draws nothing and measures 0.</summary>
    public Font? Font
    {
        get => _font;
        set
        {
            if (ReferenceEquals(_font, value)) return;
            _font = value;
            _dirty = true;
        }
    }

    /// <summary>Em size in window pixels (the widget's font size times the canvas scale).</summary>
    public float FontSize
    {
        get => _fontSize;
        set => Set(ref _fontSize, float.IsFinite(value) ? MathF.Max(0, value) : 0);
    }

    /// <summary>
    /// Raster pixels per window pixel. 1 when window pixels are the display's pixels; the backend's pixel density
    /// when they are points. Glyphs are rasterised at round(<see cref="FontSize"/> × this).
    /// </summary>
    public float RasterScale
    {
        get => _rasterScale;
        set => Set(ref _rasterScale, value > 0 && float.IsFinite(value) ? value : 1);
    }

    /// <summary>The box the text is laid out in, window pixels, top-left origin.</summary>
    public RectF Box
    {
        get => _box;
        set
        {
            if (_box == value) return;
            _box = value;
            _dirty = true;
        }
    }

    /// <summary>Where the block of lines sits in <see cref="Box"/>; each line is aligned on its own.</summary>
    public TextAnchor Alignment
    {
        get => _alignment;
        set { if (_alignment != value) { _alignment = value; _dirty = true; } }
    }

    /// <summary>Wrap lines at the box width (default) or let them run past it.</summary>
    public HorizontalWrapMode HorizontalOverflow
    {
        get => _horizontal;
        set { if (_horizontal != value) { _horizontal = value; _dirty = true; } }
    }

    /// <summary>Leave out lines below the box (default; the first line always shows) or draw them all.</summary>
    public VerticalWrapMode VerticalOverflow
    {
        get => _vertical;
        set { if (_vertical != value) { _vertical = value; _dirty = true; } }
    }

    /// <summary>Multiplier of the font's line height between baselines (1 = the font's own).</summary>
    public float LineSpacing
    {
        get => _lineSpacing;
        set => Set(ref _lineSpacing, float.IsFinite(value) ? value : 1);
    }

    /// <summary>Width the text needs without wrapping (its widest line); what a content-size fitter asks.</summary>
    public float PreferredWidth { get { EnsureLayout(); return _preferredWidth; } }

    /// <summary>Height of all lines as wrapped at the box's width (0 for an empty text).</summary>
    public float PreferredHeight { get { EnsureLayout(); return _preferredHeight; } }

    /// <summary>True when some text lies outside the box: a line wider than it, or lines below it (shown or left out).</summary>
    public bool Overflows { get { EnsureLayout(); return _overflows; } }

    /// <summary>Lines after wrapping, shown or not (an empty text has one empty line, so a caret has a place).</summary>
    public int LineCount { get { EnsureLayout(); return _lineCount; } }

    /// <summary>Lines drawn: all of them, or those that fit the box when <see cref="VerticalOverflow"/> truncates.</summary>
    public int VisibleLineCount { get { EnsureLayout(); return _visibleLines; } }

    /// <summary>Line <paramref name="index"/>, 0 ≤ index &lt; <see cref="LineCount"/>.</summary>
    public TextLine GetLine(int index)
    {
        EnsureLayout();
        if ((uint)index >= (uint)_lineCount) throw new ArgumentOutOfRangeException(nameof(index));
        return _lines[index].Public;
    }

    /// <summary>Font metrics at the size the text is laid out at.</summary>
    public FontMetrics Metrics { get { EnsureLayout(); return _metrics; } }

    /// <summary>How many times the text was laid out (each change of an input costs one).</summary>
    public int LayoutCount { get; private set; }

    private void Set<T>(ref T field, T value) where T : IEquatable<T>
    {
        if (field.Equals(value)) return;
        field = value;
        _dirty = true;
    }
}
