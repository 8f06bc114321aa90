using SkiaSharp;

namespace AtlasGen;

/// <summary>
/// Pictures of the how-to-play page, laid over mice of the board row drawn there: the ripple of a tap and the
/// arrow of a drag along a row.
/// </summary>
public static class HowToPlay
{
    private static readonly SKColor Warm = new(0xFF, 0xE0, 0x8A);

    public static IEnumerable<Picture> All()
    {
        yield return new Picture("tap_ripple", 160, 160, Ripple);
        yield return new Picture("drag_arrow", 320, 64, Arrow);
    }

    /// <summary>Two rings spreading from a touch, white inside warm yellow, brown-edged so they read on grass and fur.</summary>
    private static void Ripple(SKCanvas c)
    {
        foreach ((float r, byte alpha, float width) in new[] { (66f, (byte)0x90, 8f), (44f, (byte)0xE0, 10f) })
        {
            using (var edge = Ink.Stroke(Ink.Alpha(Ink.Outline, (byte)(alpha / 2)), width + 5)) c.DrawCircle(80, 80, r, edge);
            using (var ring = Ink.Stroke(Ink.Alpha(Warm, alpha), width)) c.DrawCircle(80, 80, r, ring);
        }
        using var dot = Ink.Fill(Ink.Alpha(SKColors.White, 0xC8));
        c.DrawCircle(80, 80, 16, dot);
    }

    /// <summary>A dashed path ending in an arrow head, pointing right: where the finger goes during a drag.</summary>
    private static void Arrow(SKCanvas c)
    {
        using var path = new SKPath();
        path.MoveTo(14, 32);
        path.LineTo(272, 32);
        using (var outline = Ink.Stroke(Ink.Outline, 16))
        {
            outline.StrokeCap = SKStrokeCap.Round;
            outline.PathEffect = SKPathEffect.CreateDash(new[] { 26f, 16f }, 0);
            c.DrawPath(path, outline);
        }
        using (var dash = Ink.Stroke(Warm, 9))
        {
            dash.StrokeCap = SKStrokeCap.Round;
            dash.PathEffect = SKPathEffect.CreateDash(new[] { 26f, 16f }, 0);
            c.DrawPath(path, dash);
        }
        using var head = new SKPath();
        head.MoveTo(312, 32);
        head.LineTo(270, 8);
        head.LineTo(270, 56);
        head.Close();
        using var fill = Ink.Fill(Warm);
        Ink.Outlined(c, head, fill, 4);
    }
}
