using Quimbrel.Engine.Platform;
using Quimbrel.Engine.Primitives;
using Quimbrel.Engine.ResourceLoading;
using Quimbrel.Engine.Sprites;
using Quimbrel.Engine.Typography;

namespace Quimbrel.Engine.UI;

/// <summary>
/// The one place where widgets meet the picture and text drawing code: images through the sprite atlas, texts
/// through <see cref="TextLayout"/> at window-pixel size.
/// </summary>
internal static class UIDrawing
{
    private static SpriteAtlas? _atlas;
    private static string? _atlasRoot;

    /// <summary>The interface atlas, loaded once per resource folder; null when the game ships none.</summary>
    public static SpriteAtlas? atlas
    {
        get
        {
            string root = Resources.Root;
            if (!ReferenceEquals(root, _atlasRoot))
            {
                _atlas = SpriteAtlas.Load(SpriteAtlas.DefaultResourcePath);
                _atlasRoot = root;
            }
            return _atlas;
        }
    }

    public static Sprite? FindSprite(string name) => atlas?.GetSprite(name);

    /// <summary>Draws <paramref name="text"/>; with <paramref name="prepareOnly"/> only makes its glyphs ready (see <see cref="ICanvasElement.Prepare"/>).</summary>
    public static void DrawText(IRenderer renderer, Text text, in CanvasItem item, bool prepareOnly = false)
    {
        Font? font = text.ResolveFont();
        if (font is null) return;
        TextLayout layout = text.drawLayout;
        Configure(layout, text, font, text.fontSize * item.pixelScale, item.rect);
        // Window sizes are drawable pixels (the density is already in them, and so in the canvas scale): the
        // em size in window pixels is the raster size.
        layout.RasterScale = 1;
        Color color = item.Tint(text.drawColor);
        Color? outlineColor = null;
        float outlinePx = 0;
        if (text.gameObject.GetComponent<Outline>() is { enabled: true } outline)
        {
            outlinePx = MathF.Max(MathF.Abs(outline.effectDistance.X), MathF.Abs(outline.effectDistance.Y));
            if (outlinePx > 0) outlineColor = item.Tint(outline.effectColor);
        }
        else if (text.fontStyle is FontStyle.Bold or FontStyle.BoldAndItalic)
        {
            // The font has no bold face: a thin ring of the text's own colour thickens the strokes.
            outlineColor = color;
            outlinePx = MathF.Max(0.5f, layout.FontSize / 28f);
        }
        if (prepareOnly) layout.PrepareGlyphs(renderer, color, outlineColor, outlinePx);
        else layout.Draw(renderer, color, outlineColor, outlinePx, item.clipped ? item.clip : null);
    }

    /// <summary>Preferred size of a text in canvas units: unwrapped when <paramref name="wrapWidth"/> is 0.</summary>
    public static Vector2 MeasureText(Text text, float wrapWidth)
    {
        Font? font = text.ResolveFont();
        if (font is null) return EstimateText(text, wrapWidth);
        TextLayout layout = text.measureLayout;
        // Measured at canvas units: the box is as wide as the wrap width, as tall as needed.
        Configure(layout, text, font, text.fontSize,
            new RectF(0, 0, wrapWidth > 0 ? wrapWidth : 1e6f, 1e6f));
        return new Vector2(layout.PreferredWidth, layout.PreferredHeight);
    }

    internal static void Configure(TextLayout layout, Text text, Font font, float pixelSize, in RectF box)
    {
        layout.Text = text.text;
        layout.Font = font;
        layout.FontSize = pixelSize;
        layout.Box = box;
        layout.Alignment = text.alignment;
        layout.HorizontalOverflow = text.horizontalOverflow;
        layout.VerticalOverflow = text.verticalOverflow;
        layout.LineSpacing = text.lineSpacing;
    }

    /// <summary>A rough size for when no font is available (tests without resources): CJK 1 em, Latin 0.55 em.</summary>
    private static Vector2 EstimateText(Text text, float wrapWidth)
    {
        string s = text.text ?? "";
        float size = text.fontSize;
        float lineHeight = size * 1.2f * text.lineSpacing;
        int lines = 1;
        float width = 0, lineWidth = 0;
        foreach (char c in s)
        {
            if (c == '\n') { lines++; width = MathF.Max(width, lineWidth); lineWidth = 0; continue; }
            float advance = c < 128 ? size * 0.55f : size;
            if (wrapWidth > 0 && lineWidth + advance > wrapWidth && lineWidth > 0)
            {
                lines++;
                width = MathF.Max(width, lineWidth);
                lineWidth = 0;
            }
            lineWidth += advance;
        }
        width = MathF.Max(width, lineWidth);
        return new Vector2(width, lines * lineHeight);
    }
}
