using Quimbrel.Engine.Platform;
using Quimbrel.Engine.Primitives;
using Quimbrel.Engine.SceneGraph;
using Quimbrel.Engine.Typography;

namespace Quimbrel.Engine.UI;

public enum FontStyle { Normal, Bold, Italic, BoldAndItalic }

/// <summary>
/// A text drawn from the shipped font at window-pixel size (font size × canvas scale), so it stays crisp at
/// any window size. Lines break at "\n" and, with <see cref="HorizontalWrapMode.Wrap"/>, at the box width.
/// An <see cref="Outline"/> on the same object draws an outline around the glyphs.
/// </summary>
public class Text : Graphic
{
    [SerializeField] private string _text = "";
    /// <summary>Em size in canvas units.</summary>
    public int fontSize = 28;
    public FontStyle fontStyle = FontStyle.Normal;
    public TextAnchor alignment = TextAnchor.UpperLeft;
    public HorizontalWrapMode horizontalOverflow = HorizontalWrapMode.Wrap;
    public VerticalWrapMode verticalOverflow = VerticalWrapMode.Truncate;
    /// <summary>Distance between baselines as a multiple of the font's line height.</summary>
    public float lineSpacing = 1f;
    /// <summary>Kept for templates; rich-text tags are shown as they are written.</summary>
    public bool supportRichText;
    /// <summary>Resource path of the font; null = the game's default font.</summary>
    public string? fontPath;

    // Layouts are run-time caches of this copy: one at window pixels for drawing, one at canvas units for sizes.
    private TextLayout? _drawLayout, _measureLayout;
    private Font? _font;
    private string? _fontPathLoaded;

    public Text() => color = new Color(0.196f, 0.196f, 0.196f);

    internal TextLayout drawLayout => _drawLayout ??= new TextLayout();
    internal TextLayout measureLayout => _measureLayout ??= new TextLayout();

    /// <summary>The font drawn: <see cref="fontPath"/>'s when set and found, else the game's default.</summary>
    public Font? font
    {
        get => ResolveFont();
        set { _font = value; _fontPathLoaded = null; }
    }

    internal Font? ResolveFont()
    {
        if (_font is not null && (fontPath is null || fontPath == _fontPathLoaded)) return _font;
        if (fontPath is not null && fontPath != _fontPathLoaded)
        {
            _fontPathLoaded = fontPath;
            _font = Font.LoadResource(fontPath);
            if (_font is not null) return _font;
        }
        return Font.Default;
    }

    public string text
    {
        get => _text;
        set => _text = value ?? "";
    }

    internal override string? shownText => _text.Length == 0 ? null : _text;

    /// <summary>Width the text needs on one line per line break, in canvas units.</summary>
    public float preferredWidth => UIDrawing.MeasureText(this, 0).X;

    /// <summary>Height the text needs at the current width (wrapped when wrapping is on), in canvas units.</summary>
    public float preferredHeight =>
        UIDrawing.MeasureText(this, horizontalOverflow == HorizontalWrapMode.Wrap ? transform.rect.width : 0).Y;

    internal override void Draw(IRenderer renderer, in CanvasItem item)
    {
        if (_text.Length == 0 || drawColor.a * item.alpha <= 0) return;
        UIDrawing.DrawText(renderer, this, item);
    }

    internal override void Prepare(IRenderer renderer, in CanvasItem item)
    {
        if (_text.Length == 0 || drawColor.a * item.alpha <= 0) return;
        UIDrawing.DrawText(renderer, this, item, prepareOnly: true);
    }
}

/// <summary>
/// Outline of the <see cref="Text"/> on the same object: the glyphs drawn again in <see cref="effectColor"/>,
/// offset by <see cref="effectDistance"/> window pixels in each diagonal direction, under the text.
/// </summary>
public sealed class Outline : Component
{
    public Color effectColor = new(0, 0, 0, 0.5f);
    /// <summary>Offset in window pixels (x, y); a width of 0 draws no outline.</summary>
    public Vector2 effectDistance = new(1, -1);
    public bool useGraphicAlpha = true;
}
