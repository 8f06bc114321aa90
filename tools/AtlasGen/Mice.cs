using SkiaSharp;

namespace AtlasGen;

/// <summary>
/// The pieces: a round cartoon mouse popping out of its burrow ("qzN-up"), and the same burrow left empty
/// ("qzN-down"): a dark hole whose rim keeps a tint of the mouse's colour, with its paw prints beside it.
/// Drawn in a 200-unit box scaled to the picture size.
/// </summary>
public static class Mice
{
    /// <summary>
    /// Used both as the picture's edge in pixels and, divided by 200, as the drawing scale, so a
    /// new value resizes the drawings without touching their coordinates. At 192 one drawing unit
    /// is 0.96 pixel.
    /// </summary>
    public const int Size = 192;

    /// <summary>Body colours in the order of the game's colour values 1..10.</summary>
    public static readonly SKColor[] Colours =
    {
        new(0x3B, 0x86, 0xF5), // 1 blue
        new(0x3E, 0xBE, 0x4E), // 2 green
        new(0x8A, 0x52, 0xD6), // 3 purple
        new(0x2C, 0xD0, 0xE6), // 4 cyan
        new(0xFF, 0xD2, 0x2E), // 5 yellow
        new(0xC5, 0x9C, 0xFF), // 6 lavender
        new(0xFF, 0x86, 0xB9), // 7 pink
        new(0xB4, 0xE3, 0x1E), // 8 lime
        new(0xFF, 0x98, 0x26), // 9 orange
        new(0xEE, 0x4B, 0x2B), // 10 red-orange
    };

    /// <summary>
    /// Yields an up and a down picture per colour and then the overlay: 2 x 10 + 1 = 21. Names
    /// count from 1, so Colours[0] gives "qz1-up"; MockScreens looks the pictures up by these names
    /// and expects the numbers 1 to 10.
    /// </summary>
    public static IEnumerable<Picture> All()
    {
        for (int i = 0; i < Colours.Length; i++)
        {
            // The drawing actions run later and capture this local, which is new in each pass.
            // Reading Colours[i] inside them would use the loop's shared i after it had moved on.
            var colour = Colours[i];
            yield return new Picture($"qz{i + 1}-up", Size, Size, c => Scaled(c, () => DrawUp(c, colour)));
            yield return new Picture($"qz{i + 1}-down", Size, Size, c => Scaled(c, () => DrawDown(c, colour)));
        }
        yield return new Picture("mark_taken", Size, Size, c => Scaled(c, () => DrawJustTaken(c)));
    }

    /// <summary>
    /// "mark_taken": laid over an empty burrow of any colour, it says "a mouse left here just now": a pale, nearly
    /// opaque mouse rising from the hole, motion lines above it and a bold warm ring on the hole's rim, so that even
    /// on a 10 x 10 board it stands apart from an empty burrow at a glance.
    /// </summary>
    private static void DrawJustTaken(SKCanvas c)
    {
        var warm = new SKColor(0xFF, 0xE0, 0x8A);
        using (var rimEdge = Ink.Stroke(Ink.Alpha(Ink.Outline, 0xB0), 15))
            c.DrawOval(new SKRect(30, HoleY - 21, 170, HoleY + 21), rimEdge);
        using (var ring = Ink.Stroke(warm, 10))
            c.DrawOval(new SKRect(30, HoleY - 21, 170, HoleY + 21), ring);
        using var head = Ink.Circle(100, 96, 36);
        using var earL = Ink.Circle(65, 64, 19);
        using var earR = Ink.Circle(135, 64, 19);
        using var ghost = Ink.Union(head, earL, earR);
        using (var fill = Ink.Fill(new SKColor(0xFF, 0xFF, 0xFF, 0xD8))) c.DrawPath(ghost, fill);
        using (var line = Ink.Stroke(Ink.Alpha(Ink.Outline, 0xA8), 4)) c.DrawPath(ghost, line);
        using (var face = Ink.Fill(Ink.Alpha(Ink.Outline, 0x78)))
        {
            c.DrawCircle(86, 94, 4.5f, face);
            c.DrawCircle(114, 94, 4.5f, face);
            c.DrawOval(new SKRect(94, 104, 106, 112), face);
        }
        // motion lines: it went up and away
        using var whoosh = Ink.Stroke(warm, 8);
        whoosh.StrokeCap = SKStrokeCap.Round;
        c.DrawLine(100, 40, 100, 16, whoosh);
        c.DrawLine(70, 42, 62, 22, whoosh);
        c.DrawLine(130, 42, 138, 22, whoosh);
        using var trail = Ink.Stroke(Ink.Alpha(Ink.Outline, 0x50), 2);
        trail.StrokeCap = SKStrokeCap.Round;
        c.DrawLine(100, 40, 100, 16, trail);
    }

    /// <summary>
    /// Save and Restore bracket the scale so that it does not stay on the caller's canvas. The draw
    /// action must balance its own saves, or this Restore would undo the wrong one.
    /// </summary>
    private static void Scaled(SKCanvas canvas, Action draw)
    {
        canvas.Save();
        canvas.Scale(Size / 200f);
        draw();
        canvas.Restore();
    }

    /// <summary>
    /// Height of the hole's centre line. The burrow, clip, paws, glow and ring follow it, but
    /// heads, ears and faces use fixed numbers, so changing it alone pulls mouse and hole apart.
    /// </summary>
    private const float HoleY = 166;

    /// <summary>
    /// Paints from back to front: shadow, mound, hole, lip. The rim colour reaches only the mound
    /// and the lip; the hole keeps its fixed browns.
    /// </summary>
    private static void DrawBurrow(SKCanvas c, SKColor rim)
    {
        using var mound = Ink.Oval(100, HoleY + 4, 86, 26);
        Ink.SoftShadow(c, mound, 5, 5);
        using var moundPaint = Ink.Vertical(mound.Bounds, Ink.Light(rim, 0.25f), Ink.Dark(rim, 0.25f));
        Ink.Outlined(c, mound, moundPaint, 2.5f);
        using var hole = Ink.Oval(100, HoleY, 66, 17);
        using var holePaint = Ink.Radial(new SKPoint(100, HoleY + 4), 66, new SKColor(0x24, 0x12, 0x08), new SKColor(0x4A, 0x2A, 0x16));
        c.DrawPath(hole, holePaint);
        using var lip = Ink.Stroke(Ink.Dark(rim, 0.45f), 3);
        // Skia measures angles clockwise from the right, so starting at 190 and sweeping 160 runs
        // over the top to 350. Only the far edge gets the lip, on the hole's own bounds (100 - 66
        // = 34 to 166).
        c.DrawArc(new SKRect(34, HoleY - 17, 166, HoleY + 17), 190, 160, false, lip);
    }

    private static readonly SKColor Dirt = new(0xD8, 0x9B, 0x5E);

    internal static void DrawUp(SKCanvas c, SKColor colour)
    {
        DrawBurrow(c, Dirt);
        var line = Ink.Mix(Ink.Dark(colour, 0.62f), Ink.Outline, 0.45f);

        using var body = Ink.Oval(100, 138, 50, 46);
        using var head = Ink.Circle(100, 82, 46);
        using var earL = Ink.Circle(55, 44, 26);
        using var earR = Ink.Circle(145, 44, 26);
        using var silhouette = Ink.Union(body, head, earL, earR);

        // the mouse shows above the hole's centre line and inside the hole's opening
        using var above = new SKPath();
        // The body reaches down to 138 + 46 = 184 and would cover the front of the mound. This
        // rectangle stops at 166 and the opening adds an oval down to 181 at its middle, so the
        // mouse seems to stand in the hole.
        above.AddRect(new SKRect(0, 0, 200, HoleY));
        using var opening = Ink.Oval(100, HoleY, 64, 15);
        using var visible = Ink.Union(above, opening);
        c.Save();
        c.ClipPath(visible, SKClipOperation.Intersect, true);

        // The stroke is centred on the edge and the fur painted next covers its inner half, which
        // leaves 4.5 units of outline outside.
        using (var outline = Ink.Stroke(line, 9)) c.DrawPath(silhouette, outline);
        using (var fur = Ink.Radial(new SKPoint(82, 58), 130, Ink.Light(colour, 0.38f), colour, Ink.Dark(colour, 0.18f)))
            c.DrawPath(silhouette, fur);
        // inner ears
        var earInner = Ink.Mix(Ink.Pink, colour, 0.2f);
        using (var paint = Ink.Radial(new SKPoint(55, 48), 18, Ink.Light(earInner, 0.2f), earInner))
        {
            c.DrawCircle(55, 46, 15, paint);
            c.DrawCircle(145, 46, 15, paint);
        }
        // belly and muzzle
        using (var belly = Ink.Fill(Ink.Light(colour, 0.55f))) c.DrawOval(new SKRect(68, 124, 132, 180), belly);
        using (var muzzle = Ink.Fill(Ink.Light(colour, 0.62f))) c.DrawOval(new SKRect(74, 84, 126, 116), muzzle);
        // head gloss
        using (var gloss = Ink.Fill(new SKColor(255, 255, 255, 80)))
        {
            // This inner Save undoes only the tilt; the clip stays until the outer Restore below.
            c.Save();
            c.RotateDegrees(-28, 78, 56);
            c.DrawOval(new SKRect(62, 48, 94, 64), gloss);
            c.Restore();
        }
        c.Restore();

        // eyes with highlights
        using (var eye = Ink.Fill(new SKColor(0x2A, 0x18, 0x10)))
        {
            c.DrawOval(new SKRect(74, 68, 90, 90), eye);
            c.DrawOval(new SKRect(110, 68, 126, 90), eye);
        }
        using (var shine = Ink.Fill(SKColors.White))
        {
            // The highlights sit at the same offset in both eyes (36 units apart, like the eyes)
            // and are not mirrored, so the light seems to come from one side.
            c.DrawCircle(79.5f, 74.5f, 3.6f, shine);
            c.DrawCircle(115.5f, 74.5f, 3.6f, shine);
            c.DrawCircle(85, 84, 1.6f, shine);
            c.DrawCircle(121, 84, 1.6f, shine);
        }
        // cheeks
        using (var blush = Ink.Fill(new SKColor(0xFF, 0x6F, 0x8E, 0x70)))
        {
            c.DrawOval(new SKRect(59, 92, 77, 103), blush);
            c.DrawOval(new SKRect(123, 92, 141, 103), blush);
        }
        // whiskers
        using (var whisker = Ink.Stroke(Ink.Alpha(line, 0xC0), 2.4f))
        {
            c.DrawLine(76, 97, 50, 91, whisker);
            c.DrawLine(76, 102, 49, 104, whisker);
            c.DrawLine(124, 97, 150, 91, whisker);
            c.DrawLine(124, 102, 151, 104, whisker);
        }
        // nose and mouth
        using (var mouth = Ink.Stroke(line, 3))
        using (var path = new SKPath())
        {
            // Both curves start at (100, 96), which the nose covers because it is painted after
            // them.
            path.MoveTo(100, 96); path.QuadTo(96, 106, 89, 102);
            path.MoveTo(100, 96); path.QuadTo(104, 106, 111, 102);
            c.DrawPath(path, mouth);
        }
        using (var nose = Ink.Oval(100, 93, 7, 5))
        using (var nosePaint = Ink.Fill(new SKColor(0xFF, 0x6A, 0x8C)))
        {
            Ink.Outlined(c, nose, nosePaint, 1.5f, line);
            using var dot = Ink.Fill(new SKColor(255, 255, 255, 180));
            c.DrawCircle(97.5f, 91.5f, 1.8f, dot);
        }
        // paws gripping the rim
        foreach (float x in new[] { 70f, 130f })
        {
            // Painted after the body and the burrow, so that the paws lie over both.
            using var paw = Ink.Oval(x, HoleY + 1, 13, 9);
            using var pawPaint = Ink.Fill(Ink.Light(colour, 0.45f));
            Ink.Outlined(c, paw, pawPaint, 2.5f, line);
            using var toe = Ink.Stroke(Ink.Alpha(line, 0xB0), 2);
            c.DrawLine(x - 4, HoleY + 4, x - 4, HoleY + 8, toe);
            c.DrawLine(x + 4, HoleY + 4, x + 4, HoleY + 8, toe);
        }
    }

    private static void DrawDown(SKCanvas c, SKColor colour)
    {
        DrawBurrow(c, Ink.Mix(Dirt, colour, 0.42f));
        // a faint coloured glow inside the empty hole
        using (var glow = Ink.Radial(new SKPoint(100, HoleY + 2), 60, Ink.Alpha(colour, 0x70), Ink.Alpha(colour, 0)))
            c.DrawOval(new SKRect(38, HoleY - 15, 162, HoleY + 15), glow);
        // dashed ghost of the mouse that left
        using var head = Ink.Circle(100, 100, 38);
        using var earL = Ink.Circle(63, 68, 21);
        using var earR = Ink.Circle(137, 68, 21);
        // The union has a single outer contour, so the dashes (9 units drawn, 7 left out) do not
        // run through the head where the ears meet it.
        using var ghost = Ink.Union(head, earL, earR);
        using (var fill = Ink.Fill(Ink.Alpha(colour, 0x30))) c.DrawPath(ghost, fill);
        using (var dash = Ink.Stroke(Ink.Alpha(Ink.Dark(colour, 0.15f), 0x90), 3.5f))
        {
            dash.PathEffect = SKPathEffect.CreateDash(new[] { 9f, 7f }, 0);
            c.DrawPath(ghost, dash);
        }
        // paw prints running off
        foreach (var (x, y, angle) in new[] { (30f, 132f, -20f), (170f, 126f, 25f) })
        {
            // Each print turns about its own centre. Without the Save and Restore pair the first
            // tilt of -20 would carry over into the second print.
            c.Save();
            c.RotateDegrees(angle, x, y);
            using var print = Ink.Fill(Ink.Alpha(Ink.Dark(colour, 0.1f), 0xA8));
            c.DrawOval(new SKRect(x - 7, y - 4, x + 7, y + 7), print);
            c.DrawCircle(x - 7, y - 8, 3, print);
            c.DrawCircle(x, y - 10, 3, print);
            c.DrawCircle(x + 7, y - 8, 3, print);
            c.Restore();
        }
    }
}
