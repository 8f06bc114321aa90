/*
 * Lays the atlas's pictures out in name order, eight to a row on a flat background, each with its
 * name and pixel size, and saves the sheet as a PNG.
 */
using SkiaSharp;

namespace AtlasGen;

/// <summary>A contact sheet for people: every picture on a checkerboard with its name (not shipped).</summary>
public static class PreviewSheet
{
    public static void Write(Atlas atlas, string path)
    {
        var items = atlas.Placed.OrderBy(p => p.Picture.Name, StringComparer.Ordinal).ToList();
        const int cell = 220, columns = 8;
        // Rounds up so that a part-filled last row still gets its space: 9 pictures give (9 + 7) /
        // 8 = 2 rows.
        int rows = (items.Count + columns - 1) / columns;
        using var bitmap = new SKBitmap(columns * cell, rows * cell);
        using var canvas = new SKCanvas(bitmap);
        canvas.Clear(new SKColor(0xF0, 0xE6, 0xD8));
        using var font = new SKFont(Ink.Bold, 15);
        using var text = Ink.Fill(SKColors.Black);
        for (int i = 0; i < items.Count; i++)
        {
            var p = items[i];
            float x = i % columns * cell, y = i / columns * cell;
            // Shrinks to fit 200 x 184 but never enlarges. A 420 x 150 picture gets 200 / 420,
            // about 0.48. The 36 leaves 6 above and 30 for the caption.
            float scale = Math.Min(1f, Math.Min((cell - 20f) / p.Picture.Width, (cell - 36f) / p.Picture.Height));
            var dest = SKRect.Create(x + (cell - p.Picture.Width * scale) / 2, y + 6, p.Picture.Width * scale, p.Picture.Height * scale);
            using var image = SKImage.FromBitmap(p.Pixels);
            canvas.DrawImage(image, dest, new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.Linear));
            canvas.DrawText($"{p.Picture.Name} {p.Picture.Width}x{p.Picture.Height}", x + 6, y + cell - 10, SKTextAlign.Left, font, text);
        }
        using var data = bitmap.Encode(SKEncodedImageFormat.Png, 100);
        using var file = File.Create(path);
        data.SaveTo(file);
    }
}
