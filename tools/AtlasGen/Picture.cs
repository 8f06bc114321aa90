using SkiaSharp;

namespace AtlasGen;

/// <summary>9-slice borders in pixels: the parts that keep their size when the picture is stretched.</summary>
public readonly record struct Border(int Left, int Bottom, int Right, int Top)
{
    public static Border All(int n) => new(n, n, n, n);
}

/// <summary>One named picture: its pixel size and how to draw it (onto a cleared canvas of that size).</summary>
public sealed record Picture(string Name, int Width, int Height, Action<SKCanvas> Draw, Border? Border = null);
