using SkiaSharp;

namespace AtlasGen;

/// <summary>
/// The application's icon for desktop menus: an orange mouse of the board popping out of its burrow on a rounded
/// tile of the menu's warm sky, with a little grass. Drawn as vectors at each size (not scaled down from one
/// bitmap), so the small sizes stay crisp. Written as quimbrel-N.png for N in <see cref="Sizes"/> (the Linux menus'
/// icons; the 128-pixel one is also the window's icon), and as quimbrel.ico with the sizes Windows asks of a
/// program's icon (<see cref="WindowsSizes"/>), embedded in the Windows executable.
/// </summary>
public static class AppIcon
{
    public static readonly int[] Sizes = [48, 128, 256];

    /// <summary>The sizes of the .ico: the shell's small, list, large and extra-large views.</summary>
    public static readonly int[] WindowsSizes = [16, 24, 32, 48, 64, 128, 256];

    public static void WriteAll(string folder)
    {
        Directory.CreateDirectory(folder);
        foreach (int size in Sizes)
            File.WriteAllBytes(Path.Combine(folder, $"quimbrel-{size}.png"), Png(size));
        WindowsIcon.Write(Path.Combine(folder, "quimbrel.ico"), [.. WindowsSizes.Select(size => (size, Png(size)))]);
    }

    /// <summary>The icon drawn at <paramref name="size"/> pixels, as PNG bytes.</summary>
    private static byte[] Png(int size)
    {
        using var bitmap = new SKBitmap(new SKImageInfo(size, size, SKColorType.Rgba8888, SKAlphaType.Premul));
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.Clear(SKColors.Transparent);
            canvas.Scale(size / 256f);
            Draw(canvas);
        }
        using var data = bitmap.Encode(SKEncodedImageFormat.Png, 100);
        return data.ToArray();
    }

    /// <summary>The icon in a 256-unit box.</summary>
    private static void Draw(SKCanvas c)
    {
        var tile = new SKRect(8, 8, 248, 248);
        using var shape = Ink.RoundRect(tile, 52);
        using (var sky = Ink.Vertical(tile, new SKColor(0xFF, 0xD9, 0xA6), new SKColor(0xF6, 0xB4, 0x7A)))
            c.DrawPath(shape, sky);
        c.Save();
        c.ClipPath(shape, SKClipOperation.Intersect, true);
        using (var sun = Ink.Radial(new SKPoint(196, 60), 46, new SKColor(0xFF, 0xF4, 0xB8), new SKColor(0xFF, 0xE5, 0x80, 0)))
            c.DrawCircle(196, 60, 46, sun);
        using (var hill = Ink.Oval(128, 262, 190, 74))
        using (var grass = Ink.Vertical(hill.Bounds, new SKColor(0x9C, 0xD8, 0x5A), new SKColor(0x5E, 0xAE, 0x3A)))
            c.DrawPath(hill, grass);
        c.Restore();
        using (var rim = Ink.Stroke(Ink.Alpha(Ink.Outline, 0xB0), 6)) c.DrawPath(shape, rim);

        // the board's orange mouse (colour 9), its 200-unit drawing placed over the hill
        c.Save();
        c.Translate(20, 26);
        c.Scale(216 / 200f);
        Mice.DrawUp(c, Mice.Colours[8]);
        c.Restore();
    }
}
