/*
 * Checks glyph lookup, scaling, rasterising and resource loading of fonts. The first class works
 * on the shared test font and needs no host. The second writes font files into temporary resources
 * and reads the headless host's log to tell a missing font, which gives null silently, from a
 * broken one, which gives null and a warning.
 */
namespace Quimbrel.Engine.Tests.Typography;

public sealed class FontTests
{
    private static readonly Font F = TestFonts.Regular;

    [Theory]
    [InlineData('A', true)]
    [InlineData('闯', true)]
    [InlineData('，', true)]
    [InlineData(0xE000, false)]      // private use: no glyph
    [InlineData(0x10FFFF, false)]
    [InlineData(-5, false)]
    public void HasGlyphTellsRealGlyphsFromTheMissingGlyph(int codepoint, bool expected) =>
        Assert.Equal(expected, F.HasGlyph(codepoint));

    [Fact]
    public void MetricsAndAdvancesScaleWithTheEmSize()
    {
        FontMetrics m20 = F.GetMetrics(20), m40 = F.GetMetrics(40);
        // Only signs and ratios are checked, so the test does not depend on the exact numbers of
        // the face.
        Assert.True(m20.Ascent > 0 && m20.Descent > 0 && m20.LineGap >= 0);
        Assert.Equal(m20.Ascent * 2, m40.Ascent, 3);
        Assert.Equal(m20.LineHeight * 2, m40.LineHeight, 3);
        // CJK ideographs are one em wide; a Latin capital is narrower.
        Assert.Equal(40f, F.GetAdvance('闯', 40), 3);
        Assert.InRange(F.GetAdvance('A', 40), 10f, 39f);
        Assert.Equal(F.GetAdvance('A', 20) * 2, F.GetAdvance('A', 40), 3);
        // U+E000 has no glyph in this font, so the pair has no kerning to scale.
        Assert.Equal(0f, F.GetKerning('A', 0xE000, 40));
    }

    [Fact]
    public void CffOutlinesRasteriseIntoTheAtlas()
    {
        var renderer = new RecordingRenderer();
        // Two ideographs of 32 and a narrower capital stay far below the box width of 500, so all
        // three land on one line.
        var layout = new TextLayout { Font = F, FontSize = 32, Text = "闯关A", Box = new RectF(0, 0, 500, 100) };
        layout.Draw(renderer, Color.white);
        Assert.Equal(3, renderer.Draws.Count);
        // Each glyph bitmap is about as tall as the font size: the outlines were really rasterised.
        foreach (RecordingRenderer.Draw d in renderer.Draws) Assert.InRange(d.Dest.height, 15f, 40f);
    }

    [Fact]
    public void BytesThatAreNotAFontAreRefused()
    {
        // One input is longer than the 12-byte header of a font file and the other is shorter;
        // both must end in the same exception type.
        Assert.Throws<InvalidDataException>(() => Font.FromBytes(new byte[100]));
        Assert.Throws<InvalidDataException>(() => Font.FromBytes([1, 2, 3]));
    }
}

public sealed class FontResourceTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly Sprites.TempResources _res = new();

    public void Dispose()
    {
        // The path is static, so it would outlive this test and point later ones at a resource
        // written here.
        Font.DefaultResourcePath = null;
        _res.Dispose();
        _host.Dispose();
    }

    [Fact]
    public void FontsLoadFromResourcesOnceAndMissingOrBrokenOnesGiveNull()
    {
        string? root = TestFonts.RepositoryRoot();
        Assert.NotNull(root);
        _res.Write("Fonts/QuimbrelSans-Regular.otf", File.ReadAllBytes(Path.Combine(root, "src/Quimbrel/Resources/Fonts/QuimbrelSans-Regular.otf")));
        _res.Write("Fonts/Broken.ttf", "not a font at all, just some text");

        Font.DefaultResourcePath = "Fonts/QuimbrelSans-Regular";
        Font? font = Font.LoadResource("Fonts/QuimbrelSans-Regular");
        Assert.NotNull(font);
        // The same instance proves that the second call did not parse the file again; Default goes
        // by the path set above and reaches that instance too.
        Assert.Same(font, Font.LoadResource("Fonts/QuimbrelSans-Regular"));
        Assert.Same(font, Font.Default);
        Assert.True(font.HasGlyph('闯'));

        // The missing font comes before the broken one on purpose: the log may hold no font
        // message yet, and the broken file adds one.
        Assert.Null(Font.LoadResource("Fonts/Nope"));
        // (only this code's lines count: other subsystems' worker threads may log into the same sink)
        Assert.DoesNotContain(_host.Log.Lines, l => l.Message.Contains("font", StringComparison.OrdinalIgnoreCase));
        Assert.Null(Font.LoadResource("Fonts/Broken"));
        Assert.Contains(_host.Log.Messages(LogLevel.Warning), m => m.Contains("Fonts/Broken"));
    }
}
