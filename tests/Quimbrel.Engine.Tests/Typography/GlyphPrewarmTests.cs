/*
 * Checks the round trip of glyphs made ahead: one drawing is recorded to a list file, a background
 * start reads the list and makes the bitmaps, and a later drawing takes them from the dictionary
 * behind Ahead. Recording and dictionary are reached through static members, so Dispose resets
 * them after each test. Every test that starts the background work awaits Ahead before it looks at
 * the result. The remaining tests send damaged, oversized and absent lists down the same path.
 */
using Quimbrel.Engine.Tests.Sprites;

namespace Quimbrel.Engine.Tests.Typography;

/// <summary>Glyphs listed by one start, rasterised ahead on a worker by the next and taken by its atlas.</summary>
public sealed class GlyphPrewarmTests : IDisposable
{
    /// <summary>
    /// Resource paths carry no extension: the file is written with .otf added, while the loader and
    /// the list lines use this form.
    /// </summary>
    private const string FontPath = "Fonts/Face";
    private readonly TempResources _resources = new();
    private readonly string _list;

    public GlyphPrewarmTests()
    {
        _resources.Write(FontPath + ".otf", File.ReadAllBytes(Path.Combine(TestFonts.RepositoryRoot()!,
            "src", "Quimbrel", "Resources", "Fonts", "QuimbrelSans-Regular.otf")));
        _list = Path.Combine(_resources.Root, "startup.glyphs");
    }

    public void Dispose()
    {
        GlyphPrewarm.Reset();
        _resources.Dispose();
    }

    /// <summary>Every glyph upload of drawing two texts, one outlined, into a fresh atlas: position and pixels.</summary>
    private static List<(int W, int H, byte[] Pixels)> Draw(Font font)
    {
        // Atlases belong to a renderer, so a new renderer starts with an empty one and gets each
        // glyph uploaded again, even for text drawn before.
        var renderer = new PixelRenderer();
        var plain = new TextLayout { Font = font, FontSize = 30, Text = "闯关模式 Level 12", Box = new RectF(0, 0, 400, 100) };
        var outlined = new TextLayout { Font = font, FontSize = 44, Text = "最后按下的人赢", Box = new RectF(0, 0, 400, 100) };
        plain.Draw(renderer, Color.white);
        outlined.Draw(renderer, Color.black, Color.white, 3);
        return renderer.Uploads;
    }

    [Fact]
    public async Task GlyphsListedByOneStartAreMadeAheadByTheNextAndUploadTheSamePixels()
    {
        Font font = Font.ReadResource(FontPath)!;
        // Recording has to be on before the drawing, as the list is filled from the glyphs that
        // the drawing asks for.
        GlyphPrewarm.StartRecording();
        List<(int W, int H, byte[] Pixels)> first = Draw(font);
        await GlyphPrewarm.SaveRecording(_list);
        // One line per upload, not per character: the second e of "Level" needs no new bitmap and
        // so adds neither.
        Assert.Equal(first.Count, File.ReadAllLines(_list).Length);

        GlyphPrewarm.StartInBackground(_list);
        Dictionary<GlyphPrewarm.Key, GlyphBitmap> ahead = await GlyphPrewarm.Ahead!;
        Assert.Equal(first.Count, ahead.Count);
        // Another instance of the same resource, as the next start has: the atlas takes every bitmap made ahead.
        List<(int W, int H, byte[] Pixels)> second = Draw(Font.ReadResource(FontPath)!);
        // The atlas removes each bitmap it takes, so an empty dictionary means that none was made
        // in vain.
        Assert.Empty(ahead);
        Assert.Equal(first.Count, second.Count);
        // Both runs draw the same texts in the same order, so uploads can be compared index by
        // index.
        for (int i = 0; i < first.Count; i++)
        {
            Assert.Equal((first[i].W, first[i].H), (second[i].W, second[i].H));
            Assert.Equal(first[i].Pixels, second[i].Pixels);
        }
    }

    /// <summary>
    /// A list line holds a glyph number, a pixel size, a further number and the font's resource
    /// path, split by spaces. Most cases spoil one field: a number out of range, a path that names
    /// no font, or an empty path.
    /// </summary>
    [Theory]
    [InlineData("not a line at all")]
    [InlineData("70000 30 0 Fonts/Face")]     // beyond the font's glyphs
    [InlineData("-3 30 0 Fonts/Face")]
    [InlineData("0 30 0 Fonts/Face")]         // the missing-glyph box is never drawn
    [InlineData("36 0 0 Fonts/Face")]
    [InlineData("36 9999 0 Fonts/Face")]
    [InlineData("36 30 9999 Fonts/Face")]
    [InlineData("36 30 0 Fonts/Nowhere")]
    [InlineData("36 30 0 ")]
    public async Task ALineThatDoesNotFitIsSkippedAndTheRestIsMade(string bad)
    {
        // The bad line comes first and a garbled one stands between the two good ones, so a count
        // of 2 shows that reading goes on after each failure.
        File.WriteAllLines(_list, [bad, "36 30 0 Fonts/Face", "\u0000\u00ff", "37 30 4 Fonts/Face"]);
        GlyphPrewarm.StartInBackground(_list);
        Assert.Equal(2, (await GlyphPrewarm.Ahead!).Count);
    }

    [Fact]
    public async Task AListAskingForMoreThanItsShareOfMemoryIsMadeOnlyUpToThatShare()
    {
        // Every glyph at the largest size: far more bitmap than the start-up may hold.
        File.WriteAllLines(_list, Enumerable.Range(1, GlyphPrewarm.MaxGlyphs).Select(g => $"{g} {GlyphAtlas.MaxPixelSize} 0 {FontPath}"));
        GlyphPrewarm.StartInBackground(_list);
        Dictionary<GlyphPrewarm.Key, GlyphBitmap> made = await GlyphPrewarm.Ahead!;
        // Counts one byte per pixel; the cast makes the product long before it can overflow an
        // int.
        long bytes = made.Values.Sum(b => (long)b.Width * b.Height);
        // Fewer than the listed glyphs shows that the memory limit stopped the work, not the end
        // of the list.
        Assert.InRange(made.Count, 1, GlyphPrewarm.MaxGlyphs - 1);
        // The total may pass MaxBytes by what the last glyphs add; the margin is two square
        // bitmaps of the largest pixel size.
        Assert.InRange(bytes, GlyphPrewarm.MaxBytes, GlyphPrewarm.MaxBytes + GlyphAtlas.MaxPixelSize * GlyphAtlas.MaxPixelSize * 2);
    }

    [Fact]
    public async Task WithoutAListNothingIsMadeAndDrawingIsAsBefore()
    {
        // The file does not exist, yet Ahead is still set and completes with an empty dictionary,
        // so callers can await it in either case.
        GlyphPrewarm.StartInBackground(Path.Combine(_resources.Root, "none"));
        Assert.Empty(await GlyphPrewarm.Ahead!);
        Assert.NotEmpty(Draw(Font.ReadResource(FontPath)!));
    }

    /// <summary>Keeps the pixels of every texture update.</summary>
    private sealed class PixelRenderer : IRenderer
    {
        private int _next = 1;
        public List<(int W, int H, byte[] Pixels)> Uploads { get; } = [];
        /// <summary>
        /// Glyphs arrive through CreateTexture and UpdateTexture; a call to load an encoded image
        /// would fail the test.
        /// </summary>
        public TextureHandle LoadTexture(ReadOnlySpan<byte> encoded, out int width, out int height) => throw new NotSupportedException();
        public TextureHandle CreateTexture(int width, int height, ReadOnlySpan<byte> rgba) => new(_next++);
        /// <summary>
        /// A span cannot be stored and its buffer may be reused after the call, so the pixels are
        /// copied.
        /// </summary>
        public void UpdateTexture(TextureHandle texture, int x, int y, int width, int height, ReadOnlySpan<byte> rgba) =>
            Uploads.Add((width, height, rgba.ToArray()));
        public void DestroyTexture(TextureHandle texture) { }
        public void BeginFrame(Color clearColor) { }
        public void DrawTexture(TextureHandle texture, in RectF source, in RectF dest, Color tint) { }
        public void FillRect(in RectF dest, Color color) { }
        public void SetClip(in RectF clip) { }
        public void ClearClip() { }
        public void EndFrame() { }
    }
}
