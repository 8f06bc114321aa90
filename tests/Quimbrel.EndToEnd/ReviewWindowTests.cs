namespace Quimbrel.EndToEnd;

/// <summary>
/// The review in the real window: a random-mode match lost on purpose (the player always takes the first mouse
/// alone), its review opened from the result dialog, stepped to the marked move, photographed, and closed to the
/// set-up screen.
/// </summary>
[Collection(DisplayCollection.Name)]
public sealed class ReviewWindowTests(VirtualDisplay display)
{
    private const string Menu = "UIMain/Modes/";
    private const string SjRule = "Canvas/UIRoot/PopLayer/UISjRule";
    private const string SjGame = "Canvas/UIRoot/PopLayer/UISJGame";
    private const string Review = "Canvas/UIRoot/PopLayer/UIFuPan";
    private const string Dialog = "Canvas/UIRoot/TopLayer/UITiShi/Panel";
    private const string Turn = SjGame + "/Caozuo/UITxtCaozuoTishi";

    private static bool HasMarks(LayoutDump d, string mark) =>
        d.Objects.Any(o => o.Path.StartsWith(Review + "/BoardArea/GoQiPan/Board/", StringComparison.Ordinal) && o.Path.EndsWith("/" + mark, StringComparison.Ordinal));

    /// <summary>Plays the match on the board shown to its end, the player always taking the first present mouse; the result text.</summary>
    private static string PlayToTheEnd(GameSession s)
    {
        LayoutDump d = s.WaitForLayout(x => MatchEnd.Shown(x) ||
                                            (x.Find(Turn)?.Text == "轮到玩家A操作了" && x.Find(SjGame + "/GoHand") is null && BoardView.Mice(x, SjGame).Count > 0));
        for (int move = 0; move < 60 && !MatchEnd.Shown(d); move++)
        {
            LayoutObject mouse = BoardView.Mice(d, SjGame).First(m => m.Value.present).Value.view;
            string was = BoardView.Picture(d, SjGame);
            s.ClickAt(mouse.Center.X, mouse.Center.Y);
            d = s.WaitForLayout(x => MatchEnd.Shown(x) ||
                                     (BoardView.Picture(x, SjGame) != was && x.Find(Turn)?.Text == "轮到玩家A操作了" && x.Find(SjGame + "/GoHand") is null));
        }
        return s.WaitForResult().Find(Dialog + "/TxtContent")!.Text!;
    }

    [DisplayFact]
    public void ALostRandomMatchIsReviewedAtItsMistakeAndTheReviewClosesToTheSetUp()
    {
        using GameSession s = MenuStart.AtMainMenu(display, "review-random", 7);
        s.Click(Menu + "BtnSuiJi");

        // A won match has no review (only 再来一局 beside OK): its OK leads back to the set-up, and the next board is tried.
        string result = "";
        for (int match = 0; match < 12 && result != "恭喜AI战胜了对方!"; match++)
        {
            s.WaitForLayout(d => d.Find(SjRule + "/BtnStart")?.Clickable == true && d.Find(Dialog + "/BtnOk") is null);
            s.Click(SjRule + "/BtnStart");
            result = PlayToTheEnd(s);
            LayoutDump shown = s.WaitForLayout(d => d.Find(Dialog + "/BtnOk")?.Clickable == true);
            if (result == "恭喜AI战胜了对方!") break;
            Assert.Equal("再来一局", shown.Find(Dialog + "/BtnExtra1/TxtExtra")?.Text);
            Assert.Null(shown.Find(Dialog + "/BtnExtra2"));
            s.Click(Dialog + "/BtnOk");
        }
        Assert.Equal("恭喜AI战胜了对方!", result);
        LayoutDump dialog = s.WaitForLayout(d => d.Find(Dialog + "/BtnExtra2")?.Clickable == true);
        Assert.Equal("再来一局", dialog.Find(Dialog + "/BtnExtra1/TxtExtra")?.Text);
        Assert.Equal("复盘", dialog.Find(Dialog + "/BtnExtra2/TxtExtra")?.Text);
        s.WaitForSettled();
        s.Screenshot("result-with-review-540x960");

        s.Click(Dialog + "/BtnExtra2");
        LayoutDump review = s.WaitForLayout(d => d.Find(Review + "/BtnXiaYiBu")?.Clickable == true && d.Find(Dialog + "/BtnOk") is null);
        string summary = review.Find(Review + "/ZongJie/TxtZongJie")!.Text!;
        Assert.Matches(@"^玩家A第\d+步失误\n让出了必胜局面$", summary);
        int mistake = int.Parse(summary[(summary.IndexOf('第') + 1)..summary.IndexOf('步')], System.Globalization.CultureInfo.InvariantCulture);

        // Step with the on-screen arrow to the marked move.
        for (int step = 1; step < mistake; step++)
        {
            string before = review.Find(Review + "/JuMian/TxtBuShu")!.Text!;
            s.Click(Review + "/BtnXiaYiBu");
            review = s.WaitForLayout(d => d.Find(Review + "/JuMian/TxtBuShu")?.Text != before);
        }
        review = s.WaitForLayout(d => HasMarks(d, "Mistake"));
        Assert.StartsWith($"第{mistake}步 / 共", review.Find(Review + "/JuMian/TxtBuShu")!.Text, StringComparison.Ordinal);
        Assert.Equal("这一步失误了!", review.Find(Review + "/JuMian/TxtShiWu")?.Text);
        Assert.True(HasMarks(review, "Hint"), "a winning move open at the mistake is drawn");
        Assert.Empty(LayoutChecks.Problems(review));
        s.WaitForSettled();
        s.Screenshot("review-mistake-540x960");

        review = s.Resize(1280, 720);
        s.WaitForSettled();
        review = s.WaitForLayout(d => d.Window.Width == 1280 && HasMarks(d, "Mistake"));
        Assert.Empty(LayoutChecks.Problems(review));
        s.Screenshot("review-mistake-1280x720");
        // Other window shapes a desktop gives: texts still fit and no button runs out or overlaps another.
        foreach ((int w, int h) in new[] { (800, 800), (540, 743), (1920, 1080) })
        {
            s.Resize(w, h);
            s.WaitForSettled();
            Assert.Empty(LayoutChecks.Problems(s.WaitForLayout(d => d.Window.Width == w && HasMarks(d, "Mistake"))));
            s.Screenshot($"review-mistake-{w}x{h}");
        }
        s.Resize(540, 960);
        s.WaitForSettled();

        // The next position shows the move played there in the quieter dashed ring, and no mistake.
        s.Click(Review + "/BtnXiaYiBu");
        review = s.WaitForLayout(d => HasMarks(d, "Played") && !HasMarks(d, "Mistake"));
        Assert.StartsWith($"第{mistake + 1}步 / 共", review.Find(Review + "/JuMian/TxtBuShu")!.Text, StringComparison.Ordinal);
        Assert.Null(review.Find(Review + "/JuMian/TxtShiWu"));
        s.WaitForSettled();
        s.Screenshot("review-next-step-540x960");

        s.Click(Review + "/BtnGuanBi");
        s.WaitForLayout(d => d.Find(Review + "/BtnGuanBi") is null && d.Find(SjRule + "/BtnStart")?.Clickable == true);
        Assert.DoesNotContain(s.LogLines, l => l.StartsWith("[ERROR]", StringComparison.Ordinal));
    }
}
