/*
 * Checks how text is broken into lines, aligned, truncated and measured. Most tests need no
 * renderer, because reading a property such as LineCount or PreferredWidth already brings the
 * layout up to date. Ideographs are one em wide, so expected widths are plain sums: four at size
 * 20 take 80. Lines turns a layout's character ranges back into strings, so that breaks can be
 * compared as text. A second class lays out one text at two scales and compares the results.
 */
namespace Quimbrel.Engine.Tests.Typography;

public sealed class TextLayoutTests
{
    private const float Size = 20;   // CJK ideographs are then exactly 20 pixels wide
    private static readonly Font F = TestFonts.Regular;

    /// <summary>
    /// The default box is far larger than the short texts used here, so wrapping or truncation
    /// happens only where a test passes a smaller one.
    /// </summary>
    private static TextLayout Make(string text, float width = 1000, float height = 1000,
        HorizontalWrapMode wrap = HorizontalWrapMode.Wrap, TextAnchor anchor = TextAnchor.UpperLeft) => new()
    {
        Font = F, FontSize = Size, Text = text, Box = new RectF(0, 0, width, height), HorizontalOverflow = wrap, Alignment = anchor,
    };

    /// <summary>
    /// The text must be the one the layout holds, since a line is only a start and a length into
    /// it. Line break characters lie outside these ranges, while a space at a wrap stays inside.
    /// </summary>
    private static string[] Lines(TextLayout layout, string text)
    {
        var lines = new string[layout.LineCount];
        for (int i = 0; i < lines.Length; i++)
        {
            TextLine l = layout.GetLine(i);
            lines[i] = text.Substring(l.StartChar, l.CharLength);
        }
        return lines;
    }

    /// <summary>
    /// Each row gives a text, a box width and the expected lines. At 70 three ideographs fit (60),
    /// but a comma in fourth place may not start a line, so the third moves down with it and the
    /// lines measure 40 and 60. At 85 four of five fit (80), which would leave one alone, so the
    /// fourth joins it: 60 and 40.
    /// </summary>
    public static TheoryData<string, float, string[]> Breaks() => new()
    {
        // explicit breaks of every kind
        { "ab\ncd\r\nef\rgh", 1000, ["ab", "cd", "ef", "gh"] },
        { "a\n\nb\n", 1000, ["a", "", "b", ""] },
        // CJK breaks between any two characters: four 20-pixel ideographs fit in 85 pixels
        { "闯关模式闯关", 85, ["闯关模式", "闯关"] },
        // a closing mark never starts a line: the character before it moves down with it
        { "闯关模，式", 70, ["闯关", "模，式"] },
        { "闯关模式。好", 85, ["闯关模", "式。好"] },
        // an opening mark never ends a line
        { "闯关《模式》", 70, ["闯关", "《模", "式》"] },
        // CJK next to Latin may break too
        { "闯关abc", 50, ["闯关", "abc"] },
        // a wrapped paragraph never ends on one lone character: the last line takes one more from the line before
        { "闯关模式闯", 85, ["闯关模", "式闯"] },
        { "闯关模式闯!", 85, ["闯关模", "式闯!"] },
        { "闯关模式闯关模式闯", 85, ["闯关模式", "闯关模", "式闯"] },
        { "闯关模式闯\n闯关模式闯", 85, ["闯关模", "式闯", "闯关模", "式闯"] },
        // ... unless the line before has no character to spare, or the paragraph did not wrap
        { "闯关", 25, ["闯", "关"] },
        { "闯关模式\n闯", 85, ["闯关模式", "闯"] },
    };

    [Theory]
    [MemberData(nameof(Breaks))]
    public void LinesBreakAtExplicitBreaksAndBetweenCJKCharacters(string text, float width, string[] expected)
    {
        TextLayout layout = Make(text, width);
        Assert.Equal(expected, Lines(layout, text));
        // Starts at 1 because the first line does not follow a break, so the rule on closing marks
        // does not reach it.
        for (int i = 1; i < layout.LineCount; i++)
        {
            string line = Lines(layout, text)[i];
            // The length test comes first, as an empty line between two breaks has no first
            // character.
            Assert.False(line.Length > 0 && "，。！？；：、）》」』】".Contains(line[0]), $"line {i} starts with closing punctuation: {line}");
        }
    }

    [Fact]
    public void LatinWordsWrapAtSpacesAndOverlongWordsAreCut()
    {
        const string text = "hello world again";
        // Measured rather than written as a number, since Latin widths depend on the face; the one
        // extra pixel is too little for a third word.
        float helloWorld = Make("hello world", wrap: HorizontalWrapMode.Overflow).PreferredWidth;
        TextLayout layout = Make(text, helloWorld + 1);
        // the space stays at the end of the first line and does not count for its width
        Assert.Equal(["hello world ", "again"], Lines(layout, text));
        Assert.Equal(helloWorld, layout.GetLine(0).Width, 3);

        const string word = "abcdefghijklmnop";
        // The half pixel of slack below absorbs rounding but leaves no room for a fifth letter.
        float four = Make("abcd").PreferredWidth;
        TextLayout cut = Make(word, four + 0.5f);
        // Sixteen letters make four lines at best; wide ones such as m can push the count higher.
        Assert.True(cut.LineCount >= 4);
        for (int i = 0; i < cut.LineCount; i++) Assert.True(cut.GetLine(i).Width <= four + 0.5f);
        // The joined pieces give back the word, so cutting neither loses a character nor adds a
        // hyphen.
        Assert.Equal(word, string.Concat(Lines(cut, word)));
    }

    [Fact]
    public void OverflowModeKeepsLinesWholeAndReportsIt()
    {
        TextLayout layout = Make("闯关模式闯关", 50, wrap: HorizontalWrapMode.Overflow);
        Assert.Equal(1, layout.LineCount);
        // Six ideographs of 20 stay on one line of 120, well past the box width of 50.
        Assert.Equal(120f, layout.GetLine(0).Width, 3);
        Assert.True(layout.Overflows);
        // Two take 40 and fit into 50, so nothing is reported.
        Assert.False(Make("闯关", 50).Overflows);
    }

    [Theory]
    [InlineData(TextAnchor.UpperLeft, 0f, 0f)]
    [InlineData(TextAnchor.UpperCenter, 0.5f, 0f)]
    [InlineData(TextAnchor.MiddleCenter, 0.5f, 0.5f)]
    [InlineData(TextAnchor.MiddleRight, 1f, 0.5f)]
    [InlineData(TextAnchor.LowerLeft, 0f, 1f)]
    [InlineData(TextAnchor.LowerRight, 1f, 1f)]
    public void AlignmentPlacesTheBlockInItsBox(TextAnchor anchor, float fx, float fy)
    {
        // The box does not start at zero, so a layout that ignored its origin would fail.
        var layout = new TextLayout { Font = F, FontSize = Size, Text = "闯关\n模", Alignment = anchor, Box = new RectF(10, 20, 200, 100) };
        float lineHeight = F.GetMetrics(Size).LineHeight;
        float block = 2 * lineHeight;
        TextLine first = layout.GetLine(0), second = layout.GetLine(1);
        // Each line is aligned by its own width, 40 and 20: centred, they start at 10 + 80 = 90
        // and 10 + 90 = 100. Positions are rounded to whole pixels.
        Assert.Equal(MathF.Round(10 + (200 - 40) * fx), first.X);
        Assert.Equal(MathF.Round(10 + (200 - 20) * fx), second.X);
        Assert.Equal(MathF.Round(20 + (100 - block) * fy), first.Top);
        // Only the top of the block is rounded; the second line follows at the exact line height,
        // which need not be a whole number.
        Assert.Equal(first.Top + lineHeight, second.Top, 3);
        Assert.True(first.Baseline > first.Top && first.Baseline < first.Top + lineHeight);
    }

    [Fact]
    public void PreferredSizeIsTheWidestUnwrappedLineAndTheHeightOfTheWrappedLines()
    {
        float lineHeight = F.GetMetrics(Size).LineHeight;
        TextLayout layout = Make("闯关\n闯关模式");
        Assert.Equal(80f, layout.PreferredWidth, 3);
        Assert.Equal(2 * lineHeight, layout.PreferredHeight, 3);

        layout.Box = new RectF(0, 0, 45, 1000);   // wrapping adds a line; the unwrapped width stays
        Assert.Equal(80f, layout.PreferredWidth, 3);
        // A width of 45 holds two ideographs, so the second paragraph takes two lines and the
        // total is three.
        Assert.Equal(3 * lineHeight, layout.PreferredHeight, 3);

        layout.LineSpacing = 1.5f;
        // Spacing stretches the step to each later line but not the first line: 1 + 2 × 1.5 = 4
        // line heights.
        Assert.Equal(lineHeight + 2 * 1.5f * lineHeight, layout.PreferredHeight, 3);

        layout.Text = "";
        Assert.Equal(0f, layout.PreferredWidth);
        Assert.Equal(0f, layout.PreferredHeight);
        // Empty text measures zero yet still has one line, so GetLine(0) and a caret have a place
        // to refer to.
        Assert.Equal(1, layout.LineCount);
    }

    [Fact]
    public void TruncationLeavesOutLinesBelowTheBoxButAlwaysShowsTheFirst()
    {
        float lineHeight = F.GetMetrics(Size).LineHeight;
        // Two lines end at 2 line heights and fit into 2.5; the third would end at 3.
        TextLayout layout = Make("一\n二\n三", height: lineHeight * 2.5f);
        // LineCount includes the lines that truncation hides; VisibleLineCount does not.
        Assert.Equal(3, layout.LineCount);
        Assert.Equal(2, layout.VisibleLineCount);
        Assert.True(layout.Overflows);

        layout.VerticalOverflow = VerticalWrapMode.Overflow;
        Assert.Equal(3, layout.VisibleLineCount);
        // Overflows tells that the text is larger than its box, even when the mode lets all of it
        // show.
        Assert.True(layout.Overflows);

        layout.VerticalOverflow = VerticalWrapMode.Truncate;
        // A height of 5 is less than one line at size 20, so not even the first line fits.
        layout.Box = new RectF(0, 0, 1000, 5);
        Assert.Equal(1, layout.VisibleLineCount);

        var renderer = new RecordingRenderer();
        layout.Draw(renderer, Color.white);
        Assert.Single(renderer.Draws);
    }

    [Fact]
    public void MissingGlyphsDrawNothingAndNeverThrow()
    {
        var renderer = new RecordingRenderer();
        // Covers a private-use character, both kinds of lone surrogate, control and zero-width
        // characters, and an emoji stored as a surrogate pair.
        foreach (string text in new[] { "A\uE000B", "\uD800", "x\uDC00y", "\u0001\t\u200B", "\U0001F600" })
        {
            renderer.Draws.Clear();
            TextLayout layout = Make(text);
            layout.Draw(renderer, Color.white);
            // The ordinary letters must each give a quad. One more is allowed per string, for the
            // box that may stand in for a missing character.
            int inked = 0;
            foreach (char c in text) if (c is 'A' or 'B' or 'x' or 'y') inked++;
            Assert.True(renderer.Draws.Count <= inked + 1, text);
            Assert.True(renderer.Draws.Count >= inked, text);
        }
        // Without a font the layout measures zero and draws nothing instead of throwing.
        var none = new TextLayout { Text = "闯关", Box = new RectF(0, 0, 100, 100) };   // no font at all
        none.Draw(renderer, Color.white);
        Assert.Equal(0f, none.PreferredWidth);
    }

    [Theory]
    [InlineData(float.NaN, 100f)]
    [InlineData(float.PositiveInfinity, 100f)]
    [InlineData(0f, 100f)]
    [InlineData(-3f, 100f)]
    [InlineData(20f, -50f)]
    [InlineData(20f, 0f)]
    public void OddSizesAndBoxesDrawNothingBroken(float fontSize, float boxSize)
    {
        var layout = new TextLayout { Font = F, FontSize = fontSize, Text = "闯关 ab\ncd", Box = new RectF(0, 0, boxSize, boxSize) };
        var renderer = new RecordingRenderer();
        // The outline is included so that its quads, which are larger than the glyphs, are checked
        // as well.
        layout.Draw(renderer, Color.white, Color.black, 2);
        Assert.True(float.IsFinite(layout.PreferredWidth) && float.IsFinite(layout.PreferredHeight));
        // Drawing nothing passes too; any quad that is sent needs a finite position and a positive
        // size.
        foreach (RecordingRenderer.Draw d in renderer.Draws)
            Assert.True(float.IsFinite(d.Dest.x) && float.IsFinite(d.Dest.y) && d.Dest.width > 0 && d.Dest.height > 0);
    }

    [Fact]
    public void CaretPositionsFollowTheGlyphs()
    {
        // Caret positions count characters, the line break included: 0 and 1 are on the first
        // line, the break is 2, and the second line starts at 3.
        TextLayout layout = Make("闯关\n模式", anchor: TextAnchor.UpperLeft);
        Assert.Equal(new Vector2(0, 0), layout.GetCaretPosition(0));
        Assert.Equal(20f, layout.GetCaretPosition(1).X, 3);
        // Position 2 is just before the break, so the caret stands at the end of the first line.
        Assert.Equal(40f, layout.GetCaretPosition(2).X, 3);
        // Position 4 lies after the first ideograph of the second line, hence 20.
        Vector2 secondLine = layout.GetCaretPosition(4);
        Assert.Equal(20f, secondLine.X, 3);
        Assert.Equal(layout.GetLine(1).Top, secondLine.Y);
        // A position past the end is held at the end of the text, 40 on the last line.
        Assert.Equal(40f, layout.GetCaretPosition(99).X, 3);
    }
}

public sealed class TextLayoutScalingTests
{
    /// <summary>
    /// Most factors give uneven font sizes, such as 36 × 0.517 = 18.612, where rounding in the
    /// summed advances is most likely to show.
    /// </summary>
    [Theory]
    [InlineData(0.5f)]
    [InlineData(0.517f)]
    [InlineData(0.6649f)]
    [InlineData(1.3333f)]
    [InlineData(2.02f)]
    public void ABoxMeasuredAtOneScaleHoldsTheSameLinesAtAnyOther(float scale)
    {
        const string text = "闯关模式 Level 12，开始！\n最后按下的人赢";
        // The huge box neither wraps nor truncates, so the preferred size is the natural size of
        // the two lines.
        var measured = new TextLayout { Font = TestFonts.Regular, FontSize = 36, Text = text, Box = new RectF(0, 0, 1e6f, 1e6f) };
        // The box is the measured size times the scale, with no slack. The layout must allow for
        // small float differences here, or the last character would wrap and the second line could
        // be hidden.
        var drawn = new TextLayout
        {
            Font = TestFonts.Regular, FontSize = 36 * scale, Text = text,
            Box = new RectF(0, 0, measured.PreferredWidth * scale, measured.PreferredHeight * scale),
        };
        Assert.Equal(2, drawn.LineCount);
        Assert.Equal(2, drawn.VisibleLineCount);
        Assert.False(drawn.Overflows);
        Assert.Equal(measured.PreferredWidth * scale, drawn.PreferredWidth, 2);
    }
}
