using SkiaSharp;

namespace AtlasGen;

/// <summary>
/// Marks drawn over a mouse on the board, each the size of a mouse picture (192x192) with its middle left clear:
/// the hint's winning move, a move that gave a won position away, and a move as it was played; and the tile laid
/// under a mouse that is selected for the next move.
/// </summary>
public static class Marks
{
    private static readonly SKColor Gold = new(0xFF, 0xC9, 0x2E);
    private static readonly SKColor Red = new(0xF2, 0x40, 0x36);
    private static readonly SKColor Sky = new(0x4F, 0xB4, 0xFF);

    public static IEnumerable<Picture> All()
    {
        // The badges sit in opposite corners, so a mouse carrying both marks (the mistake and the winning move
        // share it) still shows the cross beside the star.
        yield return new Picture("hint_mark", 192, 192, c => Ring(c, Gold, new SKColor(0xFF, 0xF0, 0x80), StarBadge, 152));
        yield return new Picture("mark_mistake", 192, 192, c => Ring(c, Red, new SKColor(0xFF, 0x90, 0x80), CrossBadge, 40));
        yield return new Picture("mark_played", 192, 192, Played);
        yield return new Picture("mark_selected", 192, 192, Selected);
    }

    /// <summary>
    /// "mark_selected": a bright cream tile with a thick gold rim, edged dark, laid under a selected mouse (the mouse
    /// stays drawn over it, so nothing of it is hidden). On the green board it reads at once as "this one is
    /// chosen", unlike the dark, empty burrow of a mouse taken; it scales with the mouse, so it stays as thin on a
    /// 10 x 10 board as on a 2 x 2 one.
    /// </summary>
    private static void Selected(SKCanvas c)
    {
        var tile = new SKRect(6, 6, 186, 190);
        const float corner = 34;
        using (var shadow = new SKPath())
        {
            shadow.AddRoundRect(tile, corner, corner);
            Ink.SoftShadow(c, shadow, 4, 4);
        }
        using (var edge = Ink.Fill(Ink.Outline)) c.DrawRoundRect(tile, corner, corner, edge);
        var rim = SKRect.Inflate(tile, -5, -5);
        using (var gold = Ink.Vertical(rim, new SKColor(0xFF, 0xE2, 0x5C), new SKColor(0xF5, 0xA6, 0x12)))
            c.DrawRoundRect(rim, corner - 5, corner - 5, gold);
        var face = SKRect.Inflate(rim, -11, -11);
        using (var cream = Ink.Radial(new SKPoint(96, 80), 110, new SKColor(0xFF, 0xFD, 0xEC), new SKColor(0xFF, 0xF1, 0xB8)))
            c.DrawRoundRect(face, corner - 14, corner - 14, cream);
        using (var inner = Ink.Stroke(Ink.Alpha(Ink.Outline, 0x60), 2.5f)) c.DrawRoundRect(face, corner - 14, corner - 14, inner);
    }

    /// <summary>A thick glowing ring round the cell with a badge at its top, centred at <paramref name="badgeX"/>.</summary>
    private static void Ring(SKCanvas c, SKColor colour, SKColor glowColour, Action<SKCanvas> badge, float badgeX)
    {
        const float cx = 96, cy = 100, r = 72;
        using (var glow = Ink.Stroke(glowColour.WithAlpha(0xD0), 34))
        {
            glow.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 7);
            c.DrawCircle(cx, cy, r, glow);
        }
        // Brown, then white, then the colour: the ring stands out on every mouse colour and on the grass.
        using (var outline = Ink.Stroke(Ink.Outline, 26)) c.DrawCircle(cx, cy, r, outline);
        using (var edge = Ink.Stroke(SKColors.White, 19)) c.DrawCircle(cx, cy, r, edge);
        using (var ring = Ink.Stroke(colour, 13)) c.DrawCircle(cx, cy, r, ring);
        using (var shine = Ink.Stroke(Ink.Light(colour, 0.6f), 3)) c.DrawArc(new SKRect(cx - r, cy - r, cx + r, cy + r), 200, 110, false, shine);
        c.Save();
        c.Translate(badgeX, 40);
        badge(c);
        c.Restore();
    }

    private static void StarBadge(SKCanvas c)
    {
        using var star = StarPath(0, 0, 34, 16);
        Ink.SoftShadow(c, star, 3, 2.5f);
        using var paint = Ink.Radial(new SKPoint(-6, -10), 40, new SKColor(0xFF, 0xF8, 0xB0), Gold, new SKColor(0xF5, 0x9A, 0x12));
        Ink.Outlined(c, star, paint, 4);
    }

    private static void CrossBadge(SKCanvas c)
    {
        using var disc = Ink.Circle(0, 0, 32);
        Ink.SoftShadow(c, disc, 3, 2.5f);
        using (var paint = Ink.Vertical(disc.Bounds, Ink.Light(Red, 0.25f), Ink.Dark(Red, 0.1f))) Ink.Outlined(c, disc, paint, 4);
        using var cross = new SKPath();
        cross.MoveTo(-13, -13); cross.LineTo(13, 13);
        cross.MoveTo(13, -13); cross.LineTo(-13, 13);
        using var white = Ink.Stroke(SKColors.White, 9);
        c.DrawPath(cross, white);
    }

    /// <summary>A dashed sky-blue ring: the move as it was played, quieter than the two rings above.</summary>
    /// <summary>
    /// A thick blue dashed ring edged dark navy on both sides (over a white band), so it shows on the light and the
    /// pink mice alike. Each dash of the edge is a little longer than the blue one, so the dash ends are edged too.
    /// </summary>
    private static void Played(SKCanvas c)
    {
        const float cx = 96, cy = 100, r = 76;
        float[] dash = [26, 14];
        using (var edge = Ink.Stroke(PlayedEdge, 24))
        {
            edge.PathEffect = SKPathEffect.CreateDash([dash[0] + 6, dash[1] - 6], -3);
            c.DrawCircle(cx, cy, r, edge);
        }
        using (var white = Ink.Stroke(SKColors.White, 18))
        {
            white.PathEffect = SKPathEffect.CreateDash([dash[0] + 2, dash[1] - 2], -1);
            c.DrawCircle(cx, cy, r, white);
        }
        using var ring = Ink.Stroke(Sky, 12);
        ring.PathEffect = SKPathEffect.CreateDash(dash, 0);
        c.DrawCircle(cx, cy, r, ring);
    }

    /// <summary>The dark edge of the played ring.</summary>
    private static readonly SKColor PlayedEdge = new(0x14, 0x22, 0x48);

    private static SKPath StarPath(float cx, float cy, float outer, float inner)
    {
        var path = new SKPath();
        for (int i = 0; i < 10; i++)
        {
            double a = -Math.PI / 2 + i * Math.PI / 5;
            float rad = i % 2 == 0 ? outer : inner;
            float x = cx + (float)(Math.Cos(a) * rad), y = cy + (float)(Math.Sin(a) * rad);
            if (i == 0) path.MoveTo(x, y);
            else path.LineTo(x, y);
        }
        path.Close();
        return path;
    }
}
