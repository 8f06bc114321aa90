/*
 * Drives one two-player game from the main menu to a 10x10 board, then asks for a hint at a
 * portrait and a landscape window size and once more with a key. Each step waits for a layout dump
 * that shows the last one took effect before it sends the next input. What is asserted comes from
 * those dumps, where Marks picks out the hint objects and BoardView.Mice gives the cells they are
 * matched to.
 */
namespace Quimbrel.EndToEnd;

/// <summary>The hint in the real window: a 10x10 two-player board, the hint button clicked, its marks photographed.</summary>
[Collection(DisplayCollection.Name)]
public sealed class HintWindowTests(VirtualDisplay display)
{
    private const string Menu = "UIMain/Modes/";
    private const string SrRule = "Canvas/UIRoot/PopLayer/UISrRule";
    private const string SrGame = "Canvas/UIRoot/PopLayer/UISRGame";

    private static List<LayoutObject> Marks(LayoutDump d) =>
        d.Objects.Where(o => o.Path.StartsWith(SrGame + "/GoQiPan/Board/", StringComparison.Ordinal) && o.Path.EndsWith("/Hint", StringComparison.Ordinal)).ToList();

    [DisplayFact]
    public void AHintOnATenByTenBoardMarksItsMiceAtBothWindowSizes()
    {
        using GameSession s = MenuStart.AtMainMenu(display, "hint-10x10", 11);
        s.Click(Menu + "BtnShaungRen");
        // A missing object gives null, which is not true, so the wait goes on until the button
        // both exists and is clickable.
        s.WaitForLayout(d => d.Find(SrRule + "/BtnStart")?.Clickable == true);
        s.Click(SrRule + "/Panel/Nandu/LstNanDuToggle/KunNan");
        s.WaitForLayout(d => d.Find(SrRule + "/Panel/Hangshu/LstHangShuToggle/Hang10")?.Clickable == true);
        s.Click(SrRule + "/Panel/Hangshu/LstHangShuToggle/Hang10");
        s.WaitForLayout(d => d.Find(SrRule + "/Panel/Lieshu/LstLieShuToggle/Lie10")?.Clickable == true);
        s.Click(SrRule + "/Panel/Lieshu/LstLieShuToggle/Lie10");
        s.WaitForLayout(d => d.Find(SrRule + "/Panel/Lieshu/LstLieShuToggle/Lie10/On") is not null);
        s.Click(SrRule + "/BtnStart");
        // 10 rows of 10 columns give 100 cells, so a row or column choice that did not take would
        // time out here.
        LayoutDump board = s.WaitForLayout(d => BoardView.Mice(d, SrGame).Count == 100 && d.Find(SrGame + "/BtnTishi")?.Clickable == true);
        Assert.Equal("提示", board.Find(SrGame + "/BtnTishi/Text")?.Text);

        // Each pass ends with the marks gone; otherwise the next wait for marks could be met by
        // old ones.
        foreach ((int w, int h) in new[] { (540, 960), (1280, 720) })
        {
            s.Resize(w, h);
            s.WaitForSettled();
            s.Click(SrGame + "/BtnTishi");
            LayoutDump shown = s.WaitForLayout(d => Marks(d).Count > 0);
            var mice = BoardView.Mice(shown, SrGame);
            // Every mark sits on a present mouse of one row, neighbours from left to right.
            var cells = Marks(shown).Select(m => mice.First(x => m.Path.StartsWith(x.Value.view.Path[..^"/ImgBg".Length] + "/", StringComparison.Ordinal))).ToList();
            Assert.All(cells, c => Assert.True(c.Value.present));
            Assert.Single(cells.Select(c => c.Key.row).Distinct());
            var cols = cells.Select(c => c.Key.col).Order().ToList();
            // Columns 3, 4, 5 equal Range(3, 3); a gap (3, 5) or a doubled mark (3, 3) is compared
            // with 3, 4 and fails.
            Assert.Equal(Enumerable.Range(cols[0], cols.Count), cols);
            Assert.Empty(LayoutChecks.Problems(shown));
            s.Screenshot($"hint-10x10-{w}x{h}");
            // About two seconds later the marks are gone by themselves.
            s.WaitForLayout(d => Marks(d).Count == 0, TimeSpan.FromSeconds(5));
        }
        // The H key asks for the same hint as the button.
        s.Keys("h");
        Assert.NotEmpty(Marks(s.WaitForLayout(d => Marks(d).Count > 0)));
        Assert.DoesNotContain(s.LogLines, l => l.StartsWith("[ERROR]", StringComparison.Ordinal));
    }
}
