using System.Globalization;
using System.Text.RegularExpressions;

namespace Quimbrel.EndToEnd;

/// <summary>
/// Checks a photograph of the window for the focus ring round an object: on each of the object's four sides, the
/// strip of pixels from just inside its edge to a little outside it (kept inside the picture) holds both a white
/// pixel and a near-black one, the ring's bands. A ring cut off by the window's edge, or missing on a side, fails.
/// </summary>
public static partial class FocusRingCheck
{
    /// <summary>How far out from the object's edge the ring is looked for, in window pixels.</summary>
    private const int Reach = 24;

    [GeneratedRegex(@"#([0-9A-Fa-f]{2})([0-9A-Fa-f]{2})([0-9A-Fa-f]{2})")]
    private static partial Regex Hex();

    public static void AssertRingAround(string png, LayoutObject target, int windowWidth, int windowHeight)
    {
        int x = (int)target.X, y = (int)target.Y, w = (int)target.W, h = (int)target.H;
        int cx = x + w / 2, cy = y + h / 2;
        (string side, int sx, int sy, int sw, int sh)[] strips =
        [
            ("top", cx, y - Reach, 1, Reach + 4),
            ("bottom", cx, y + h - 4, 1, Reach + 4),
            ("left", x - Reach, cy, Reach + 4, 1),
            ("right", x + w - 4, cy, Reach + 4, 1),
        ];
        foreach ((string side, int sx, int sy, int sw, int sh) in strips)
        {
            // Kept inside the picture: the ring is pushed inside the window where the object touches its edge.
            int x0 = Math.Clamp(sx, 0, windowWidth - 1), y0 = Math.Clamp(sy, 0, windowHeight - 1);
            int x1 = Math.Clamp(sx + sw, 1, windowWidth), y1 = Math.Clamp(sy + sh, 1, windowHeight);
            string geometry = string.Create(CultureInfo.InvariantCulture, $"{x1 - x0}x{y1 - y0}+{x0}+{y0}");
            string pixels = Tools.Run("convert", [png, "-crop", geometry, "+repage", "txt:-"], "");
            bool white = false, dark = false;
            foreach (Match m in Hex().Matches(pixels))
            {
                int r = Convert.ToInt32(m.Groups[1].Value, 16), g = Convert.ToInt32(m.Groups[2].Value, 16), b = Convert.ToInt32(m.Groups[3].Value, 16);
                if (r >= 245 && g >= 245 && b >= 245) white = true;
                if (r <= 45 && g <= 45 && b <= 45) dark = true;
            }
            Assert.True(white && dark, $"no focus ring on the {side} of {target.Path} in {Path.GetFileName(png)} (white {white}, dark {dark})");
        }
    }
}
