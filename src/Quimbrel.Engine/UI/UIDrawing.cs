namespace Quimbrel.Engine;

/// <summary>
/// The one place where widgets meet the picture and text drawing code: images through the sprite atlas, texts
/// through the text layout. Until those are in place a picture is drawn as a rectangle of its tint and a text
/// is measured by a simple estimate.
/// </summary>
internal static class UIDrawing
{
    public static void DrawImage(IRenderer renderer, Image image, in RectF dest, Color tint)
    {
        if (tint.a <= 0) return;
        renderer.FillRect(dest, tint);
    }

    public static Vector2 SpriteSize(string? spriteName)
    {
        _ = spriteName;
        return Vector2.Zero;
    }

    public static void DrawText(IRenderer renderer, Text text, in CanvasItem item)
    {
        _ = renderer; _ = text; _ = item;
    }

    /// <summary>Preferred size of a text in canvas units: unwrapped width when <paramref name="wrapWidth"/> is 0.</summary>
    public static Vector2 MeasureText(Text text, float wrapWidth)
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
