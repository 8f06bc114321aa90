/*
 * Measures the "mark_played" sprite in the decoded atlas by casting rays outwards from a fixed
 * centre, and judges width and colours on the ray that meets the most opaque pixels.
 */
using System.Text.Json;
using Quimbrel.Engine.Sdl;

namespace Quimbrel.Tests.Content;

/// <summary>The review's "move played" ring in the shipped atlas: wide enough, and edged dark, to show on any mouse.</summary>
public sealed class ReviewMarkTests
{
    [Fact]
    public void ThePlayedRingIsAThickBlueDashEdgedDarkOnBothSides()
    {
        string ui = Path.Combine(Resources.Root, "UI");
        using JsonDocument index = JsonDocument.Parse(File.ReadAllText(Path.Combine(ui, "atlas.json")));
        JsonElement at = index.RootElement.GetProperty("sprites").GetProperty("mark_played");
        int x0 = at.GetProperty("x").GetInt32(), y0 = at.GetProperty("y").GetInt32();
        using DecodedPicture atlas = SdlPictureDecoder.Decode(Path.Combine(ui, "atlas.png"));
        ReadOnlySpan<byte> px = atlas.Pixels;

        // Along rays from the ring's centre, the widest run of opaque pixels is one dash seen across.
        int widest = 0;
        bool darkInside = false, darkOutside = false, blue = false;
        // A ray may fall in a gap between dashes, so 120 directions are tried.
        for (int degree = 0; degree < 360; degree += 3)
        {
            double a = degree * Math.PI / 180;
            var run = new List<(int r, int g, int b)>();
            for (int rad = 40; rad < 96; rad++)
            {
                int x = x0 + 96 + (int)Math.Round(Math.Cos(a) * rad), y = y0 + 100 + (int)Math.Round(Math.Sin(a) * rad);
                // Pixels are four bytes each, row by row, with alpha in the fourth.
                int i = (y * atlas.Width + x) * 4;
                if (px[i + 3] > 200) run.Add((px[i], px[i + 1], px[i + 2]));
            }
            // Skips empty rays too, since widest starts at 0, so run[0] exists below. The three
            // flags are overwritten together and describe one ray, the first of the greatest
            // width.
            if (run.Count <= widest) continue;
            widest = run.Count;
            static bool Dark((int r, int g, int b) c) => 0.3 * c.r + 0.59 * c.g + 0.11 * c.b < 80;
            // Pixels were added by growing radius, so the first is the inner edge and the last the
            // outer.
            darkInside = Dark(run[0]);
            darkOutside = Dark(run[^1]);
            // Both conditions count: (100, 130, 170) is blue, (100, 130, 155) is not.
            blue = run.Any(c => c.b > c.r + 60 && c.b > 150);
        }
        Assert.True(widest >= 20, $"the played ring is {widest} px wide");
        Assert.True(darkInside && darkOutside && blue, $"dark inside {darkInside}, dark outside {darkOutside}, blue {blue}");
    }
}
