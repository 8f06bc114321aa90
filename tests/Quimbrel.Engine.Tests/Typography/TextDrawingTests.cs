/*
 * Follows text from layout through the glyph atlas to the quads a renderer is given. Drawing first
 * redoes the layout if an input changed, then asks the renderer's own atlas for each glyph; the
 * atlas uploads a bitmap at the first request and reuses it later. The tests watch this from
 * outside: LayoutCount shows redone layouts, recorded Updates show rasterised glyphs and recorded
 * Draws show quads. No test here begins a frame, so Draws grows until a test clears it by hand.
 */
namespace Quimbrel.Engine.Tests.Typography;

public sealed class TextDrawingTests
{
    private static readonly Font F = TestFonts.Regular;

    /// <summary>
    /// At the default size an ideograph is 24 wide, so a line of this box holds twelve.
    /// </summary>
    private static TextLayout Make(string text, float size = 24) =>
        new() { Font = F, FontSize = size, Text = text, Box = new RectF(0, 0, 300, 200) };

    [Fact]
    public void LayoutIsRedoneOnlyWhenAnInputReallyChanges()
    {
        TextLayout layout = Make("闯关模式");
        var renderer = new RecordingRenderer();
        layout.Draw(renderer, Color.white);
        Assert.Equal(1, layout.LayoutCount);

        for (int i = 0; i < 5; i++)
        {
            layout.Text = new string("闯关模式".AsSpan());   // equal text, other instance
            layout.FontSize = 24;
            layout.Box = new RectF(0, 0, 300, 200);
            layout.Font = F;
            layout.Draw(renderer, Color.white);
        }
        Assert.Equal(1, layout.LayoutCount);

        // Each action changes one input on top of the earlier changes and must cost exactly one
        // layout: the count is 2 after the new text and 7 after the raster scale.
        var changes = new Action[]
        {
            () => layout.Text = "闯关",
            () => layout.FontSize = 30,
            () => layout.Box = new RectF(0, 0, 310, 200),
            () => layout.Alignment = TextAnchor.MiddleCenter,
            () => layout.LineSpacing = 1.2f,
            () => layout.RasterScale = 2,
        };
        int expected = 1;
        foreach (Action change in changes)
        {
            change();
            layout.Draw(renderer, Color.white);
            Assert.Equal(++expected, layout.LayoutCount);
        }
    }

    /// <summary>
    /// A character the font lacks draws as a visible box of ink, one per character; a joiner or a selector the font
    /// lacks takes no room and draws nothing. Before, emoji, Hebrew, Arabic and combining marks drew as blank space.
    /// </summary>
    [Theory]
    [InlineData("a\U0001F44Db", 3)]        // an emoji: a box between the letters
    [InlineData("a\u05E9b", 3)]            // Hebrew
    [InlineData("a\u0628b", 3)]            // Arabic
    [InlineData("ab\u20DD", 3)]            // a combining mark the font lacks
    [InlineData("a\u200Db", 2)]            // a zero-width joiner: nothing
    [InlineData("a\uFE0Fb", 2)]            // a variation selector: nothing
    public void AMissingCharacterDrawsAsAVisibleBox(string text, int quads)
    {
        TextLayout layout = Make(text);
        var renderer = new HeadlessRenderer();
        layout.Draw(renderer, Color.white);
        Assert.Equal(quads, layout.DrawnGlyphCount);
        // The two letters alone give the base width. A joiner or selector must leave it as it is,
        // while a box has to add more than 4 at size 24.
        float plain = Make("ab").PreferredWidth;
        if (quads == 2) Assert.Equal(plain, layout.PreferredWidth, 0.01f);
        else Assert.True(layout.PreferredWidth > plain + 4, "the box takes no room");
    }

    [Fact]
    public void ASteadyDrawAllocatesNothing()
    {
        // The recording renderer would allocate by itself as its lists grow, which would hide what
        // the layout does.
        var renderer = new HeadlessRenderer();
        TextLayout plain = Make("闯关模式 Level 12，开始！");
        TextLayout outlined = Make("最后按下的人赢");
        var clip = new RectF(0, 0, 80, 200);
        for (int i = 0; i < 3; i++)   // warm up: layout, rasterising, JIT
        {
            plain.Draw(renderer, Color.white);
            outlined.Draw(renderer, Color.black, Color.white, 2, clip);
        }
        // The least of several rounds: the runtime's own tiering work can land on this thread once under load.
        long least = long.MaxValue;
        for (int round = 0; round < 5; round++)
        {
            // This counter covers the current thread only, so work on other threads does not
            // disturb the result.
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 200; i++)
            {
                // Assigning equal text is part of the measured loop, so the setter's check may not
                // allocate either.
                plain.Text = "闯关模式 Level 12，开始！";
                plain.Draw(renderer, Color.white);
                outlined.Draw(renderer, Color.black, Color.white, 2, clip);
            }
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        Assert.Equal(0, least);
    }

    [Fact]
    public void GlyphsAreRasterisedOncePerSizeAndAgainAtANewSize()
    {
        var renderer = new RecordingRenderer();
        TextLayout layout = Make("闯关闯关");   // two distinct glyphs
        layout.Draw(renderer, Color.white);
        Assert.Single(renderer.Created);
        Assert.Equal((GlyphAtlas.PageSize, GlyphAtlas.PageSize), renderer.Created[0]);
        // Uploads follow distinct glyphs and quads follow characters, hence two against four.
        Assert.Equal(2, renderer.Updates.Count);
        Assert.Equal(4, renderer.Draws.Count);
        float smallHeight = renderer.Draws[0].Dest.height;

        layout.Draw(renderer, Color.white);
        // Still two: the second draw found both glyphs in the atlas.
        Assert.Equal(2, renderer.Updates.Count);

        // A window twice as large: the same text at twice the pixel size gets new, larger bitmaps.
        renderer.Draws.Clear();
        layout.FontSize = 48;
        layout.Draw(renderer, Color.white);
        // Two uploads from size 24 plus two from size 48; a glyph's size is part of what
        // identifies its bitmap.
        Assert.Equal(4, renderer.Updates.Count);
        // The range is loose because bitmaps have whole pixel sizes, so the height need not double
        // exactly.
        Assert.InRange(renderer.Draws[0].Dest.height / smallHeight, 1.8f, 2.2f);
        // Source and destination agree at raster scale 1: no stretching, so the text stays crisp.
        foreach (RecordingRenderer.Draw d in renderer.Draws) Assert.Equal(d.Source.size, d.Dest.size);

        // A high-density display: laid out in points, rasterised at twice as many pixels.
        renderer.Draws.Clear();
        layout.FontSize = 24;
        // A size of 24 at scale 2 means bitmaps of 48 pixels: Source counts pixels and Dest counts
        // points, so Source is twice as wide.
        layout.RasterScale = 2;
        layout.Draw(renderer, Color.white);
        foreach (RecordingRenderer.Draw d in renderer.Draws) Assert.Equal(d.Source.width, d.Dest.width * 2, 3);
    }

    [Fact]
    public void UpdatesStayInsideThePageAndGlyphsDoNotOverlap()
    {
        var renderer = new RecordingRenderer();
        // Both layouts draw through one renderer and so share an atlas, which has to pack large
        // ideographs and small letters together.
        Make("闯关模式最后按下的人赢输了开始设置").Draw(renderer, Color.white);
        Make("abcdefghijklmnopqrstuvwxyz", 13).Draw(renderer, Color.white);
        var rects = new List<RectF>();
        foreach (RecordingRenderer.Update u in renderer.Updates)
        {
            Assert.True(u.X >= 0 && u.Y >= 0 && u.X + u.Width <= GlyphAtlas.PageSize && u.Y + u.Height <= GlyphAtlas.PageSize);
            var r = new RectF(u.X, u.Y, u.Width, u.Height);
            // Rectangles are compared without regard to their texture, so the texts must stay
            // short enough for a single page; a second page would use the same positions again.
            foreach (RectF other in rects) Assert.False(r.Overlaps(other), $"{r} overlaps {other}");
            rects.Add(r);
        }
    }

    [Fact]
    public void OutlineIsDrawnUnderTheGlyphsInItsColourAndLarger()
    {
        var renderer = new RecordingRenderer();
        Color ring = new(1, 0, 0, 1);
        Make("闯关").Draw(renderer, new Color(1, 1, 1, 0.5f), ring, 3);
        Assert.Equal(4, renderer.Draws.Count);
        for (int i = 0; i < 2; i++)
        {
            // All outlines come before all glyphs, so with two characters the outline at i belongs
            // to the glyph at i + 2.
            RecordingRenderer.Draw outline = renderer.Draws[i], glyph = renderer.Draws[i + 2];
            // The outline takes on the text's alpha, 1 times 0.5 here, so that both fade together.
            Assert.Equal(ring.WithAlpha(0.5f), outline.Tint);
            Assert.Equal(new Color(1, 1, 1, 0.5f), glyph.Tint);
            // A width of 3 is added on each side: the left edge moves out by 3 and the whole quad
            // grows by 6.
            Assert.Equal(glyph.Dest.x - 3, outline.Dest.x, 3);
            Assert.Equal(glyph.Dest.width + 6, outline.Dest.width, 3);
        }
    }

    [Fact]
    public void AClipCutsQuadsAndTheirSourceAlike()
    {
        var renderer = new RecordingRenderer();
        TextLayout layout = Make("闯关模式");
        layout.Draw(renderer, Color.white);
        // A copy, since the list is cleared below while the uncut quads are still needed.
        List<RecordingRenderer.Draw> full = [.. renderer.Draws];

        renderer.Draws.Clear();
        // The ideographs start at 0, 24, 48 and 72, so a right edge of 30 runs through the second
        // and leaves out the last two; the bottom edge of 14 cuts into the line itself.
        var clip = new RectF(0, 0, 30, 14);
        layout.Draw(renderer, Color.white, clip: clip);
        Assert.InRange(renderer.Draws.Count, 1, 2);
        RecordingRenderer.Draw cut = renderer.Draws[0];
        Assert.True(cut.Dest.xMax <= clip.xMax + 1e-3f && cut.Dest.yMax <= clip.yMax + 1e-3f);
        // Only the right and bottom are cut, so the left edge in the atlas stays where it was.
        Assert.Equal(full[0].Source.x, cut.Source.x, 3);
        Assert.Equal(cut.Dest.width, cut.Source.width, 3);   // scale 1: pixels map one to one
        Assert.Equal(cut.Dest.height, cut.Source.height, 3);

        renderer.Draws.Clear();
        // Quads wholly outside the clip are not sent at all, not even with zero size.
        layout.Draw(renderer, Color.white, clip: new RectF(500, 500, 10, 10));
        Assert.Empty(renderer.Draws);
    }

    [Fact]
    public void AFullAtlasStartsOverAndLayoutsFetchTheirGlyphsAgain()
    {
        var renderer = new RecordingRenderer();
        TextLayout first = Make("闯关", 40);
        first.Draw(renderer, Color.white);
        // Returns the atlas that the drawing above used, as the renderer is the same.
        GlyphAtlas atlas = GlyphAtlas.For(renderer);
        int generation = atlas.Generation;

        // Big glyphs of many characters fill every page.
        var chars = new System.Text.StringBuilder();
        foreach (char c in "ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz0123456789一二三四五六七八九十人大小开关")
            if (F.HasGlyph(c)) chars.Append(c);
        string many = chars.ToString();
        // Guards the test itself: if the font lacked many of these glyphs, the text could be too
        // short to fill the atlas and nothing would be proved.
        Assert.True(many.Length >= 60);
        // Overflow mode keeps everything on one line, so no glyph is left out for lying below the
        // box.
        var big = new TextLayout { Font = F, FontSize = 400, Text = many, Box = new RectF(0, 0, 100000, 1000), HorizontalOverflow = HorizontalWrapMode.Overflow };
        big.Draw(renderer, Color.white);
        // The number changes when the atlas is emptied, which tells a layout that the glyph places
        // it holds are out of date.
        Assert.NotEqual(generation, atlas.Generation);
        // Starting over reuses the existing pages, so no more than MaxPages textures are ever
        // created here.
        Assert.Equal(GlyphAtlas.MaxPages, renderer.Created.Count);

        int updates = renderer.Updates.Count;
        renderer.Draws.Clear();
        // Neither text nor size has changed, so only the new generation can make this layout ask
        // for its glyphs again.
        first.Draw(renderer, Color.white);
        Assert.Equal(2, renderer.Draws.Count);
        Assert.Equal(updates + 2, renderer.Updates.Count);   // rasterised anew into the emptied atlas
    }
}
