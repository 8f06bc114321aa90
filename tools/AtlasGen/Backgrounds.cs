/*
 * Yields two pictures whose painting is deferred: each holds a callback that runs Meadow when the
 * picture is drawn. Meadow lays its layers from back to front (sky, sun, clouds, light dots,
 * hills, flowers, vignette), so later ones cover earlier ones, and the lively flag picks the
 * colours, counts and strengths that tell the two apart. Clouds, dots and flowers take their
 * places from one seeded Random in turn, so an added, removed or reordered draw changes what comes
 * after it.
 */
using SkiaSharp;

namespace AtlasGen;

/// <summary>
/// The two full-screen backgrounds, drawn at two thirds of the 1080 x 1920 reference (they are soft, so they
/// scale up cleanly): a sunny meadow for the menus and a calmer field for matches, so the board stands out.
/// </summary>
public static class Backgrounds
{
    /// <summary>
    /// Meadow scales some positions by these but fixes others, such as the hill lines at 860 to
    /// 1080 and the flowers from y 1000 to 1270, so a new size needs those moved as well.
    /// </summary>
    public const int Width = 720, Height = 1280;

    public static IEnumerable<Picture> All(Random random)
    {
        // Both seeds are taken before the first picture is yielded, so neither picture depends on
        // when or in which order they are drawn, and drawing one again from its own new Random
        // repeats it exactly.
        int menuSeed = random.Next(), gameSeed = random.Next();
        yield return new Picture("bg_main", Width, Height, c => Meadow(c, new Random(menuSeed), lively: true));
        yield return new Picture("bg_game", Width, Height, c => Meadow(c, new Random(gameSeed), lively: false));
    }

    private static void Meadow(SKCanvas c, Random random, bool lively)
    {
        var full = new SKRect(0, 0, Width, Height);
        // warm sky: peach at the top into cream
        using (var sky = new SKPaint
        {
            Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(0, Height),
                lively
                    ? new[] { new SKColor(0xFF, 0xC8, 0x8A), new SKColor(0xFF, 0xE6, 0xB8), new SKColor(0xFF, 0xF4, 0xDC) }
                    : new[] { new SKColor(0xFF, 0xE2, 0xB4), new SKColor(0xFF, 0xF0, 0xD4), new SKColor(0xFF, 0xF6, 0xE4) },
                new[] { 0f, 0.45f, 1f }, SKShaderTileMode.Clamp),
        })
            c.DrawRect(full, sky);

        // soft sun glow
        using (var sun = Ink.Radial(new SKPoint(Width * 0.78f, 150), 260, new SKColor(0xFF, 0xF8, 0xD0, 0xE0), new SKColor(0xFF, 0xF0, 0xC0, 0)))
            c.DrawCircle(Width * 0.78f, 150, 260, sun);
        if (lively)
        {
            using var disc = Ink.Fill(new SKColor(0xFF, 0xE8, 0x7A));
            c.DrawCircle(Width * 0.78f, 150, 62, disc);
            using var rays = Ink.Stroke(new SKColor(0xFF, 0xE8, 0x7A, 0x90), 10);
            // Twelve rays, 30 degrees apart, run from 84 to 112 units from the sun's centre, clear
            // of the disc of radius 62. For i = 3 the angle is 90 degrees and the ray points
            // straight down, since y grows downwards.
            for (int i = 0; i < 12; i++)
            {
                double a = i * Math.PI / 6;
                c.DrawLine(Width * 0.78f + 84 * (float)Math.Cos(a), 150 + 84 * (float)Math.Sin(a),
                    Width * 0.78f + 112 * (float)Math.Cos(a), 150 + 112 * (float)Math.Sin(a), rays);
            }
        }

        // clouds
        int clouds = lively ? 5 : 3;
        for (int i = 0; i < clouds; i++)
        {
            float x = (float)(random.NextDouble() * Width), y = 80 + (float)(random.NextDouble() * 420);
            float s = 0.6f + (float)random.NextDouble() * 0.7f;
            Cloud(c, x, y, s, (byte)(lively ? 0xF0 : 0xB0));
        }

        // polka dots of light floating in the sky
        using (var dot = Ink.Fill(new SKColor(255, 255, 255, 0x40)))
            for (int i = 0; i < 40; i++)
                c.DrawCircle((float)random.NextDouble() * Width, (float)random.NextDouble() * 800, 3 + (float)random.NextDouble() * 8, dot);

        // rolling hills, back to front
        Hill(c, 860, 70, new SKColor(0xB8, 0xE0, 0x86), random, 0.6);
        Hill(c, 960, 60, new SKColor(0x9C, 0xD4, 0x6C), random, 1.3);
        Hill(c, 1080, 50, new SKColor(0x82, 0xC6, 0x58), random, 2.1);

        // flowers and tufts on the front hills
        int flowers = lively ? 46 : 22;
        var petals = new[]
        {
            new SKColor(0xFF, 0xFF, 0xFF), new SKColor(0xFF, 0xB6, 0xCB), new SKColor(0xFF, 0xE0, 0x60),
            new SKColor(0xC8, 0xA8, 0xFF), new SKColor(0xFF, 0x9E, 0x6A),
        };
        for (int i = 0; i < flowers; i++)
        {
            float x = (float)random.NextDouble() * Width;
            float y = 1000 + (float)random.NextDouble() * 270;
            // Size grows with y, so lower plants look nearer: 0.6 at y 1000, 1.0 at 1135, 1.4 at
            // 1270.
            float s = 0.6f + (y - 1000) / 270f * 0.8f;
            if (random.Next(3) == 0) Tuft(c, x, y, s);
            else Flower(c, x, y, s, petals[random.Next(petals.Length)]);
        }

        // a gentle vignette keeps the eye in the middle
        using var vignette = Ink.Radial(new SKPoint(Width / 2f, Height * 0.45f), Height * 0.8f,
            new SKColor(0, 0, 0, 0), new SKColor(0, 0, 0, 0), new SKColor(0x80, 0x40, 0x10, lively ? (byte)0x30 : (byte)0x40));
        c.DrawRect(full, vignette);
    }

    private static void Cloud(SKCanvas c, float x, float y, float s, byte alpha)
    {
        // The puffs and the flat base are joined into one path before filling; drawn apart, their
        // overlaps would show as denser patches, because the fill is partly transparent.
        using var cloud = Ink.Union(
            Ink.Circle(x, y, 40 * s), Ink.Circle(x + 45 * s, y - 18 * s, 52 * s), Ink.Circle(x + 100 * s, y, 40 * s),
            Ink.RoundRect(new SKRect(x - 10 * s, y - 10 * s, x + 110 * s, y + 38 * s), 24 * s));
        Ink.SoftShadow(c, cloud, 8 * s, 10, new SKColor(0xE0, 0x98, 0x60, 0x30));
        using var paint = Ink.Vertical(cloud.Bounds, new SKColor(255, 255, 255, alpha), new SKColor(0xFF, 0xF0, 0xE0, alpha));
        c.DrawPath(cloud, paint);
    }

    private static void Hill(SKCanvas c, float top, float wave, SKColor colour, Random random, double phase)
    {
        using var path = new SKPath();
        path.MoveTo(0, Height);
        // Width is a multiple of 8, so the last point falls exactly on the right edge; otherwise
        // the crest would end in a slope down to the corner.
        for (int x = 0; x <= Width; x += 8)
        {
            double t = x / (double)Width * Math.PI * 2;
            // The weights 0.6 and 0.4 add up to 1, so the crest stays within wave of top. At x = 0
            // the first hill (860, 70, phase 0.6) gives 0.34 + 0.37 = 0.71, so y is about 910.
            float y = top + wave * (float)(Math.Sin(t * 0.9 + phase) * 0.6 + Math.Sin(t * 1.7 + phase * 2) * 0.4);
            path.LineTo(x, y);
        }
        path.LineTo(Width, Height);
        path.Close();
        Ink.SoftShadow(c, path, -6, 8, new SKColor(0x40, 0x70, 0x20, 0x40));
        using var paint = Ink.Vertical(new SKRect(0, top - wave, Width, Height), Ink.Light(colour, 0.15f), Ink.Dark(colour, 0.12f));
        c.DrawPath(path, paint);
        using var edge = Ink.Stroke(Ink.Light(colour, 0.4f), 4);
        c.DrawPath(path, edge);
        _ = random;
    }

    private static void Flower(SKCanvas c, float x, float y, float s, SKColor petal)
    {
        // The stem goes first so that the petals and the centre cover its upper end.
        using var stem = Ink.Stroke(new SKColor(0x4E, 0x96, 0x36), 3 * s);
        c.DrawLine(x, y, x, y + 22 * s, stem);
        using var paint = Ink.Fill(petal);
        using var line = Ink.Stroke(Ink.Alpha(Ink.Outline, 0x70), 1.5f * s);
        for (int i = 0; i < 5; i++)
        {
            double a = i * Math.PI * 2 / 5;
            float px = x + 8 * s * (float)Math.Cos(a), py = y + 8 * s * (float)Math.Sin(a);
            c.DrawCircle(px, py, 6.5f * s, paint);
            c.DrawCircle(px, py, 6.5f * s, line);
        }
        using var centre = Ink.Fill(new SKColor(0xFF, 0xC2, 0x1E));
        c.DrawCircle(x, y, 5 * s, centre);
    }

    private static void Tuft(SKCanvas c, float x, float y, float s)
    {
        using var blade = Ink.Stroke(new SKColor(0x5E, 0xA8, 0x3E), 4 * s);
        c.DrawLine(x, y + 16 * s, x - 8 * s, y - 6 * s, blade);
        c.DrawLine(x, y + 16 * s, x, y - 12 * s, blade);
        c.DrawLine(x, y + 16 * s, x + 9 * s, y - 4 * s, blade);
    }
}
