using SkiaSharp;

namespace AtlasGen;

public sealed record PlacedPicture(Picture Picture, SKBitmap Pixels, int X, int Y);

public sealed record Atlas(int Width, int Height, IReadOnlyList<PlacedPicture> Placed);

/// <summary>
/// Skyline packing (each picture, tallest first, goes where its top edge lands highest, then leftmost) into
/// the width among 1024, 2048 and 4096 that gives the smallest sheet. Each picture's edge pixels are repeated
/// into a gutter around it, so filtering at any scale never bleeds a neighbour in.
/// </summary>
public static class AtlasPacker
{
    public const int Gutter = 3;

    public static Atlas Pack(IReadOnlyList<Picture> pictures, int maxSize)
    {
        var names = new HashSet<string>();
        foreach (var p in pictures)
            if (!names.Add(p.Name)) throw new InvalidOperationException($"duplicate picture {p.Name}");

        var order = pictures.OrderByDescending(p => p.Height).ThenByDescending(p => p.Width)
            .ThenBy(p => p.Name, StringComparer.Ordinal).ToList();
        List<(int X, int Y)>? best = null;
        int bestWidth = 0, bestHeight = 0;
        for (int width = 1024; width <= maxSize; width *= 2)
        {
            var spots = Skyline(order, width, maxSize, out int height);
            if (spots == null) continue;
            height = (height + 3) / 4 * 4;
            if (best == null || (long)width * height < (long)bestWidth * bestHeight)
                (best, bestWidth, bestHeight) = (spots, width, height);
        }
        if (best == null) throw new InvalidOperationException($"pictures do not fit in {maxSize}x{maxSize}");
        var placed = order.Select((p, i) => new PlacedPicture(p, Render(p), best[i].X, best[i].Y)).ToList();
        return new Atlas(bestWidth, bestHeight, placed);
    }

    private static List<(int X, int Y)>? Skyline(List<Picture> order, int width, int maxHeight, out int height)
    {
        // the skyline: for every column of the sheet, the lowest free row (a column array is plenty fast here)
        var top = new int[width];
        var spots = new List<(int X, int Y)>();
        height = 0;
        foreach (var p in order)
        {
            int w = p.Width + 2 * Gutter, h = p.Height + 2 * Gutter;
            int bestX = -1, bestY = int.MaxValue;
            for (int x = 0; x + w <= width; x += 2)
            {
                int y = 0;
                for (int i = x; i < x + w; i++) y = Math.Max(y, top[i]);
                if (y < bestY) (bestX, bestY) = (x, y);
            }
            if (bestX < 0 || bestY + h > maxHeight) return null;
            for (int i = bestX; i < bestX + w; i++) top[i] = bestY + h;
            spots.Add((bestX + Gutter, bestY + Gutter));
            height = Math.Max(height, bestY + h);
        }
        return spots;
    }

    private static SKBitmap Render(Picture picture)
    {
        var bitmap = new SKBitmap(new SKImageInfo(picture.Width, picture.Height, SKColorType.Rgba8888, SKAlphaType.Premul));
        using var canvas = new SKCanvas(bitmap);
        canvas.Clear(SKColors.Transparent);
        picture.Draw(canvas);
        canvas.Flush();
        return bitmap;
    }
}
