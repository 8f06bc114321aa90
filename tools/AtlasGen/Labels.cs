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
            int width = (int)Math.Ceiling(Ink.MeasureLabel(text, DigitSize)) + 24;
            yield return new Picture(text, width, DigitHeight, c => Digit(c, text, width));
        }
        yield return Badge("jiandan", "简单", new SKColor(0x5C, 0xC8, 0x46), 1);
        yield return Badge("putong", "普通", new SKColor(0x3F, 0x9B, 0xF5), 2);
        yield return Badge("kunnan", "困难", new SKColor(0xF2, 0x5A, 0x48), 3);
        yield return Badge("zuihouying", "最后按下的人赢", new SKColor(0xFF, 0x9B, 0x2F), 0);
        yield return Badge("zuihoushu", "最后按下的人输", new SKColor(0xA2, 0x6E, 0xE6), 0);
    }

    private static void Digit(SKCanvas c, string text, int width)
    {
        // baseline so the digit's cap height sits in the middle of the picture
        Ink.Label(c, text, width / 2f, 112, DigitSize, new SKColor(0xFF, 0xF4, 0xA8), Ink.Outline, 8, shadow: 5,
            fillBottom: new SKColor(0xFF, 0xB0, 0x26));
        // a white gloss across the upper strokes
        using var font = new SKFont(Ink.Bold, DigitSize);
        float w = font.MeasureText(text);
        using var path = font.GetTextPath(text, new SKPoint(width / 2f - w / 2, 112));
        Ink.Gloss(c, path, new SKRect(0, 12, width, 52), 110);
    }

    /// <summary>A rounded badge in a colour with its words in white; stars tell the difficulty at a glance.</summary>
    private static Picture Badge(string name, string words, SKColor colour, int stars)
    {
        const float size = 50;
        float textWidth = Ink.MeasureLabel(words, size);
        float starsWidth = stars > 0 ? stars * 30 + 10 : 0;
        int width = (int)Math.Ceiling(textWidth + starsWidth + 70);
        const int height = 104;
        return new Picture(name, width, height, c =>
        {
            Widgets.RaisedPill(c, width, height, colour, lip: 8);
            float x = 35 + textWidth / 2;
            Ink.Label(c, words, x, 64, size, SKColors.White, Ink.Dark(colour, 0.55f), 4, shadow: 2);
            for (int i = 0; i < stars; i++)
            {
                using var star = Icons.StarPath(35 + textWidth + 24 + i * 30, 45, 14, 6.5f);
                using var paint = Ink.Fill(new SKColor(0xFF, 0xE0, 0x4A));
                Ink.Outlined(c, star, paint, 2.5f);
            }
        });
    }
}
