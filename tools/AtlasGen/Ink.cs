/*
 * Supplies colours, paints, paths and finished drawing steps to the picture code. The factories
 * return a new paint or path on each call, which the caller owns and disposes; the drawing methods
 * dispose the paints they make but leave the caller's canvas, path and fill alone. Larger steps
 * are built from smaller ones: a label is a text path given a soft shadow, a stroke and then a
 * fill. Order matters in these, as each layer covers the one before. All measures are in canvas
 * units, so they follow whatever scale the caller has set.
 */
using SkiaSharp;

namespace AtlasGen;

/// <summary>The house palette and the drawing moves every picture shares (outlines, soft shadows, gloss).</summary>
public static class Ink
{
    public static readonly SKColor Outline = new(0x5A, 0x36, 0x1E);      // warm dark brown
    public static readonly SKColor Cream = new(0xFF, 0xF6, 0xE2);
    public static readonly SKColor Paper = new(0xFF, 0xEB, 0xC6);
    public static readonly SKColor Shadow = new(0x5A, 0x36, 0x1E, 0x60);
    public static readonly SKColor Pink = new(0xFF, 0x8F, 0xAB);

    /// <summary>The labels' face, read at its first use: the icons alone (--icons-only) draw no words and need no font.</summary>
    public static SKTypeface Bold => LabelFace.Value;

    /// <summary>
    /// Index 2 picks one face out of the font collection. FromFile gives null when it cannot load
    /// the face, which becomes the exception here. The one typeface is shared by all labels, so
    /// callers must not dispose it.
    /// </summary>
    private static readonly Lazy<SKTypeface> LabelFace = new(() =>
        SKTypeface.FromFile("/usr/share/fonts/opentype/noto/NotoSansCJK-Bold.ttc", 2)
        ?? throw new InvalidOperationException("Noto Sans CJK Bold (fonts-noto-cjk) is needed to draw the labels"));

    /// <summary>
    /// Straight interpolation per channel, alpha included: t = 0 gives a, t = 1 gives b. Keep t
    /// within 0 to 1, as nothing clamps it before the byte casts. Fractions are cut off: 90 towards
    /// 255 at 0.5 is 172.5, stored as 172.
    /// </summary>
    public static SKColor Mix(SKColor a, SKColor b, float t) => new(
        (byte)(a.Red + (b.Red - a.Red) * t), (byte)(a.Green + (b.Green - a.Green) * t),
        (byte)(a.Blue + (b.Blue - a.Blue) * t), (byte)(a.Alpha + (b.Alpha - a.Alpha) * t));

    /// <summary>
    /// The white takes c's own alpha, so mixing changes the colour but not the opacity.
    /// </summary>
    public static SKColor Light(SKColor c, float t) => Mix(c, new SKColor(255, 255, 255, c.Alpha), t);

    public static SKColor Dark(SKColor c, float t) => Mix(c, new SKColor(0x3A, 0x1E, 0x10, c.Alpha), t);

    public static SKColor Alpha(SKColor c, byte a) => c.WithAlpha(a);

    public static SKPaint Fill(SKColor c) => new() { IsAntialias = true, Color = c, Style = SKPaintStyle.Fill };

    /// <summary>
    /// The width straddles the path, half on each side, and round caps lengthen open lines by half
    /// the width at each end.
    /// </summary>
    public static SKPaint Stroke(SKColor c, float width) => new()
    {
        IsAntialias = true, Color = c, Style = SKPaintStyle.Stroke, StrokeWidth = width,
        StrokeJoin = SKStrokeJoin.Round, StrokeCap = SKStrokeCap.Round,
    };

    /// <summary>
    /// The gradient is fixed to r, not to the shape painted, so r should be the shape's bounds;
    /// beyond it the end colours continue.
    /// </summary>
    public static SKPaint Vertical(SKRect r, SKColor top, SKColor bottom) => new()
    {
        IsAntialias = true,
        Shader = SKShader.CreateLinearGradient(new SKPoint(r.MidX, r.Top), new SKPoint(r.MidX, r.Bottom),
            new[] { top, bottom }, null, SKShaderTileMode.Clamp),
    };

    /// <summary>
    /// Without positions the colours are spread evenly: three sit at 0, half and the full radius.
    /// The last one continues outside, so a glow must end in a transparent colour.
    /// </summary>
    public static SKPaint Radial(SKPoint centre, float radius, params SKColor[] colours) => new()
    {
        IsAntialias = true,
        Shader = SKShader.CreateRadialGradient(centre, radius, colours, null, SKShaderTileMode.Clamp),
    };

    /// <summary>A blurred copy of the shape, offset down: the soft shadow under every raised thing.</summary>
    public static void SoftShadow(SKCanvas canvas, SKPath path, float dy, float blur, SKColor? colour = null)
    {
        using var paint = Fill(colour ?? Shadow);
        paint.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, blur);
        canvas.Save();
        canvas.Translate(0, dy);
        canvas.DrawPath(path, paint);
        canvas.Restore();
    }

    /// <summary>Outline outside the shape (a stroke of twice the width under the fill).</summary>
    public static void Outlined(SKCanvas canvas, SKPath path, SKPaint fill, float outline, SKColor? colour = null)
    {
        // The inner half of the stroke is hidden only by an opaque fill; a translucent one lets it
        // show through.
        using var stroke = Stroke(colour ?? Outline, outline * 2);
        canvas.DrawPath(path, stroke);
        canvas.DrawPath(path, fill);
    }

    public static SKPath RoundRect(SKRect r, float radius)
    {
        var path = new SKPath();
        path.AddRoundRect(r, radius, radius);
        return path;
    }

    public static SKPath Circle(float x, float y, float r)
    {
        var path = new SKPath();
        path.AddCircle(x, y, r);
        return path;
    }

    public static SKPath Oval(float cx, float cy, float rx, float ry)
    {
        var path = new SKPath();
        path.AddOval(new SKRect(cx - rx, cy - ry, cx + rx, cy + ry));
        return path;
    }

    public static SKPath Union(params SKPath[] parts)
    {
        // Starts from a copy, so the parts stay unchanged; at least one part is required.
        var result = new SKPath(parts[0]);
        for (int i = 1; i < parts.Length; i++)
        {
            // Op returns null when it fails; that part is then left out and the shape so far is
            // kept.
            var next = result.Op(parts[i], SKPathOp.Union) ?? result;
            result = next;
        }
        return result;
    }

    /// <summary>A glossy white highlight across the top part of a shape, clipped to it.</summary>
    public static void Gloss(SKCanvas canvas, SKPath shape, SKRect band, byte alpha = 90)
    {
        canvas.Save();
        canvas.ClipPath(shape, SKClipOperation.Intersect, true);
        using var paint = Vertical(band, new SKColor(255, 255, 255, alpha), new SKColor(255, 255, 255, 0));
        canvas.DrawRoundRect(band, band.Height / 2, band.Height / 2, paint);
        canvas.Restore();
    }

    /// <summary>Bold text centred on (x, baseline y) with a thick outline and an optional drop shadow.</summary>
    public static void Label(SKCanvas canvas, string text, float x, float y, float size, SKColor fill,
        SKColor outline, float outlineWidth, float shadow = 0, SKColor? fillBottom = null)
    {
        using var font = new SKFont(Bold, size) { Edging = SKFontEdging.Antialias, Subpixel = true };
        float width = font.MeasureText(text);
        // Text becomes a path so that shadow, stroke and gradient can all work on the glyph
        // shapes.
        using var path = font.GetTextPath(text, new SKPoint(x - width / 2, y));
        if (shadow > 0) SoftShadow(canvas, path, shadow, 2f, new SKColor(0x3A, 0x1E, 0x10, 0x70));
        using (var stroke = Stroke(outline, outlineWidth * 2)) canvas.DrawPath(path, stroke);
        // Glyph bounds rather than the font size, so the gradient spans exactly the drawn letters.
        var bounds = path.Bounds;
        using var paint = fillBottom is { } bottom ? Vertical(bounds, fill, bottom) : Fill(fill);
        canvas.DrawPath(path, paint);
    }

    /// <summary>
    /// Advance width of the text alone; an outline adds its width on both sides.
    /// </summary>
    public static float MeasureLabel(string text, float size)
    {
        using var font = new SKFont(Bold, size);
        return font.MeasureText(text);
    }
}
