/*
 * Builds the pictures of the digits, the word badges and the logo. Each is yielded with a name, a
 * size and a callback that draws it. Digit and badge widths are measured from the text before the
 * picture is made, and the callbacks lay out their content with the same sizes and margins, so a
 * change to one of those numbers must be carried through both the measuring and the drawing.
 */
using SkiaSharp;

namespace AtlasGen;

/// <summary>Bold cartoon digits for the stage number, and the difficulty and rule badges with their words.</summary>
public static class Labels
{
    private const float DigitSize = 132;
    private const int DigitHeight = 128;

    public static IEnumerable<Picture> All()
    {
        for (int d = 0; d <= 9; d++)
        {
            string text = d.ToString(System.Globalization.CultureInfo.InvariantCulture);
            // The 24 leaves about 12 on each side, enough for the 8-wide outline; a measured 70.2
            // becomes 71 + 24 = 95. Both locals are declared inside the loop, so each callback
            // captures its own pair.
            int width = (int)Math.Ceiling(Ink.MeasureLabel(text, DigitSize)) + 24;
            yield return new Picture(text, width, DigitHeight, c => Digit(c, text, width));
        }
        yield return Badge("jiandan", "简单", new SKColor(0x5C, 0xC8, 0x46), 1);
        yield return Badge("putong", "普通", new SKColor(0x3F, 0x9B, 0xF5), 2);
        yield return Badge("kunnan", "困难", new SKColor(0xF2, 0x5A, 0x48), 3);
        yield return Badge("zuihouying", "最后按下的人赢", new SKColor(0xFF, 0x9B, 0x2F), 0);
        yield return Badge("zuihoushu", "最后按下的人输", new SKColor(0xA2, 0x6E, 0xE6), 0);
        yield return new Picture("logo", 760, 300, Logo);
    }

    private static void Digit(SKCanvas c, string text, int width)
    {
        // baseline so the digit's cap height sits in the middle of the picture
        Ink.Label(c, text, width / 2f, 112, DigitSize, new SKColor(0xFF, 0xF4, 0xA8), Ink.Outline, 8, shadow: 5,
            fillBottom: new SKColor(0xFF, 0xB0, 0x26));
        // a white gloss across the upper strokes
        using var font = new SKFont(Ink.Bold, DigitSize);
        float w = font.MeasureText(text);
        // Must match the size and position given to Label above, or the gloss is clipped to a
        // shape that no longer lies on the drawn digit.
        using var path = font.GetTextPath(text, new SKPoint(width / 2f - w / 2, 112));
        Ink.Gloss(c, path, new SKRect(0, 12, width, 52), 110);
    }

    /// <summary>The game's name in bouncy letters along an arc, with a mouse peeking over the last letter.</summary>
    private static void Logo(SKCanvas c)
    {
        PeekingMouse(c);
        const string name = "Quimbrel";
        SKColor[] tops = { new(0xFF, 0xF0, 0x80), new(0xFF, 0xE0, 0x60) };
        using var font = new SKFont(Ink.Bold, 150);
        // Neighbouring letters overlap by 8, so eight letters lose 7 * 8 = 56 from the plain
        // width; the step at the loop's end must use the same 8 to keep the name centred on 380.
        float total = font.MeasureText(name) - 8 * (name.Length - 1);
        float x = 380 - total / 2;
        for (int i = 0; i < name.Length; i++)
        {
            string letter = name[i].ToString();
            float w = font.MeasureText(letter);
            float centre = x + w / 2, t = (centre - 380) / 380f;
            // t runs from -1 at the left edge to 1 at the right, so the parabola drops the outer
            // letters, and odd ones sit 10 higher. At t = 0.5 an odd letter gets 230 + 15 - 10 =
            // 235.
            float baseline = 230 + 60 * t * t - (i % 2 == 0 ? 0 : 10);
            c.Save();
            // Letters lean outwards with t, plus an alternating 3 degree wobble, about a point 50
            // above the baseline.
            c.RotateDegrees(t * 14 + (i % 2 == 0 ? -3 : 3), centre, baseline - 50);
            using var glyph = font.GetTextPath(letter, new SKPoint(x, baseline));
            Ink.SoftShadow(c, glyph, 7, 3, new SKColor(0x3A, 0x1E, 0x10, 0x80));
            using (var stroke = Ink.Stroke(Ink.Outline, 18)) c.DrawPath(glyph, stroke);
            using (var paint = Ink.Vertical(glyph.Bounds, tops[i % 2], new SKColor(0xFF, 0x8A, 0x1E))) c.DrawPath(glyph, paint);
            Ink.Gloss(c, glyph, new SKRect(x, glyph.Bounds.Top + 4, x + w, glyph.Bounds.Top + 40), 140);
            c.Restore();
            x += w - 8;
        }
    }

    /// <summary>A little mouse head (the first piece colour) peeking from behind the last letters.</summary>
    private static void PeekingMouse(SKCanvas c)
    {
        c.Save();
        c.Translate(-28, 44);
        var blue = Mice.Colours[0];
        // Merging ears and head into one path gives a single outer outline, with no lines where
        // the circles cross.
        using var head = Ink.Union(Ink.Circle(690, 70, 34), Ink.Circle(660, 40, 18), Ink.Circle(720, 40, 18));
        Ink.SoftShadow(c, head, 4, 3);
        using (var paint = Ink.Radial(new SKPoint(678, 52), 60, Ink.Light(blue, 0.38f), blue)) Ink.Outlined(c, head, paint, 4);
        using (var ear = Ink.Fill(Ink.Mix(Ink.Pink, blue, 0.2f)))
        {
            c.DrawCircle(660, 41, 10, ear);
            c.DrawCircle(720, 41, 10, ear);
        }
        using (var eye = Ink.Fill(new SKColor(0x2A, 0x18, 0x10)))
        {
            c.DrawOval(new SKRect(675, 62, 685, 76), eye);
            c.DrawOval(new SKRect(695, 62, 705, 76), eye);
        }
        using (var shine = Ink.Fill(SKColors.White))
        {
            c.DrawCircle(678, 66, 2.4f, shine);
            c.DrawCircle(698, 66, 2.4f, shine);
        }
        using var nose = Ink.Fill(new SKColor(0xFF, 0x6A, 0x8C));
        c.DrawOval(new SKRect(686, 80, 694, 86), nose);
        c.Restore();
    }

    /// <summary>A rounded badge in a colour with its words in white; stars tell the difficulty at a glance.</summary>
    private static Picture Badge(string name, string words, SKColor colour, int stars)
    {
        const float size = 50;
        float textWidth = Ink.MeasureLabel(words, size);
        float starsWidth = stars > 0 ? stars * 30 + 10 : 0;
        // The 70 is a margin of 35 on each side. Words 100 wide with three stars give 100 + 100 +
        // 70 = 270.
        int width = (int)Math.Ceiling(textWidth + starsWidth + 70);
        const int height = 104;
        return new Picture(name, width, height, c =>
        {
            Widgets.RaisedPill(c, width, height, colour, lip: 8);
            float x = 35 + textWidth / 2;
            Ink.Label(c, words, x, 64, size, SKColors.White, Ink.Dark(colour, 0.55f), 4, shadow: 2);
            for (int i = 0; i < stars; i++)
            {
                // Stars step by the 30 that starsWidth reserves for each; with words 100 wide,
                // three stars fall at 159, 189 and 219.
                using var star = Icons.StarPath(35 + textWidth + 24 + i * 30, 45, 14, 6.5f);
                using var paint = Ink.Fill(new SKColor(0xFF, 0xE0, 0x4A));
                Ink.Outlined(c, star, paint, 2.5f);
            }
        });
    }
}
