using System.Text;
using SkiaSharp;

namespace AtlasGen;

/// <summary>Writes the packed atlas: the PNG and its JSON index (rectangles from the PNG's top-left corner).</summary>
public static class AtlasWriter
{
    public static void Write(Atlas atlas, string pngPath, string jsonPath)
    {
        using var sheet = new SKBitmap(new SKImageInfo(atlas.Width, atlas.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul));
        sheet.Erase(SKColors.Transparent);
        foreach (var placed in atlas.Placed) Blit(placed, sheet);
        BleedColourIntoTransparency(sheet, passes: 8);
        using (var data = sheet.Encode(SKEncodedImageFormat.Png, 100))
        using (var file = File.Create(pngPath))
            data.SaveTo(file);
        File.WriteAllText(jsonPath, Index(atlas, Path.GetFileName(pngPath)), new UTF8Encoding(false));
    }

    /// <summary>Copies the picture and repeats its edge pixels into the gutter around it.</summary>
    private static void Blit(PlacedPicture placed, SKBitmap sheet)
    {
        var src = placed.Pixels;
        int w = src.Width, h = src.Height, g = AtlasPacker.Gutter;
        for (int y = -g; y < h + g; y++)
        for (int x = -g; x < w + g; x++)
        {
            var c = src.GetPixel(Math.Clamp(x, 0, w - 1), Math.Clamp(y, 0, h - 1));
            sheet.SetPixel(placed.X + x, placed.Y + y, c);
        }
    }

    /// <summary>
    /// Gives (nearly) transparent pixels next to visible ones the colour of their visible neighbours (alpha kept),
    /// so a stretched or scaled picture filtered with straight alpha shows no dark fringe at its edges.
    /// Works on the sheet's RGBA bytes: SkiaSharp's colour setters drop the colour of a transparent pixel.
    /// </summary>
    private static void BleedColourIntoTransparency(SKBitmap sheet, int passes)
    {
        int w = sheet.Width, h = sheet.Height;
        var bytes = sheet.GetPixelSpan();
        var known = new bool[w * h];
        // nearly transparent pixels count as unknown too: unpremultiplying them gives noisy colours
        for (int i = 0; i < known.Length; i++) known[i] = bytes[4 * i + 3] >= 8;
        for (int pass = 0; pass < passes; pass++)
        {
            var next = (bool[])known.Clone();
            for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                int i = y * w + x;
                if (known[i]) continue;
                int r = 0, g = 0, b = 0, n = 0;
                for (int dy = -1; dy <= 1; dy++)
                for (int dx = -1; dx <= 1; dx++)
                {
                    int nx = x + dx, ny = y + dy;
                    if (nx < 0 || ny < 0 || nx >= w || ny >= h || !known[ny * w + nx]) continue;
                    int k = 4 * (ny * w + nx);
                    r += bytes[k]; g += bytes[k + 1]; b += bytes[k + 2]; n++;
                }
                if (n == 0) continue;
                bytes[4 * i] = (byte)(r / n); bytes[4 * i + 1] = (byte)(g / n); bytes[4 * i + 2] = (byte)(b / n);
                next[i] = true;
            }
            known = next;
        }
    }

    private static string Index(Atlas atlas, string texture)
    {
        var sb = new StringBuilder();
        sb.Append("{\n");
        sb.Append($"  \"texture\": \"{texture}\",\n  \"width\": {atlas.Width},\n  \"height\": {atlas.Height},\n");
        sb.Append("  \"sprites\": {\n");
        var sorted = atlas.Placed.OrderBy(p => p.Picture.Name, StringComparer.Ordinal).ToList();
        for (int i = 0; i < sorted.Count; i++)
        {
            var p = sorted[i];
            sb.Append($"    \"{p.Picture.Name}\": {{ \"x\": {p.X}, \"y\": {p.Y}, \"w\": {p.Picture.Width}, \"h\": {p.Picture.Height}");
            if (p.Picture.Border is { } b)
                sb.Append($", \"border\": {{ \"left\": {b.Left}, \"bottom\": {b.Bottom}, \"right\": {b.Right}, \"top\": {b.Top} }}");
            sb.Append(i + 1 < sorted.Count ? " },\n" : " }\n");
        }
        sb.Append("  }\n}\n");
        return sb.ToString();
    }
}
