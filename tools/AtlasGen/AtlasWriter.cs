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
