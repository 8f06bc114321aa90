/*
 * Loses a level's first stage on purpose with real clicks, then checks the result dialog in a
 * portrait and a landscape window and starts the stage again from it. PlayLosingMove is passed to
 * PlayToTheResult, which calls it once per player turn with the latest layout and the rule read
 * from the match. The board's opening picture is kept from before the first move, since the
 * restarted stage is recognised by comparing with it.
 */
using Quimbrel.Models;
using Quimbrel.Rules;

namespace Quimbrel.EndToEnd;

/// <summary>The result dialog of a lost stage: OK, "再来一次" and "复盘" side by side; "再来一次" starts the same stage again.</summary>
public sealed partial class LevelModeWindowTests
{
    /// <summary>Plays a move that gives the position away (one mouse whose taking is not a winning move), or any mouse when all are.</summary>
    private static void PlayLosingMove(GameSession s, LayoutDump d, GuiZeType rule)
    {
        var mice = Mice(d, out var present);
        List<int> runs = Runs(mice, present, out var starts);
        // Moves that take one mouse are kept, because the tap below takes a single mouse. Runs of
        // 2 and 1 give the candidates (0,0), (0,1) and (1,0); the stable sort puts the first
        // non-winning one in front, or leaves board order when all of them win.
        var winning = PerfectPlay.WinningMoves(runs, rule).Where(m => m.count == 1).Select(m => (m.run, m.start)).ToHashSet();
        (int run, int start) = Enumerable.Range(0, runs.Count).SelectMany(r => Enumerable.Range(0, runs[r]).Select(i => (r, i)))
            .OrderBy(m => winning.Contains(m) ? 1 : 0).First();
        // The offset counts from 0 and columns from 1: offset 1 in a run starting at column 3 is
        // column 4.
        LayoutObject mouse = mice[(starts[run].row, starts[run].col + start)];
        s.ClickAt(mouse.Center.X, mouse.Center.Y);
    }

    [DisplayFact]
    public void ALostStageOffersPlayAgainAndReviewBesideOk()
    {
        using GameSession s = Start("level-mode-lost-stage");
        ReachMenu(s, firstStart: true);
        s.Click(Menu);
        s.WaitForLayout(d => d.Find(Difficulty + "/CurScrollRect/Viewport/Content/UIDSItem/BtnStart")?.Clickable == true);
        s.Click(Difficulty + "/CurScrollRect/Viewport/Content/UIDSItem/BtnStart");
        s.WaitForLayout(d => d.Find(HowToPlay + "/BtnZhidao")?.Clickable == true);
        s.Click(HowToPlay + "/BtnZhidao");
        LayoutDump board = s.WaitForLayout(d => d.Find(HowToPlay + "/BtnZhidao") is null &&
                                                d.Find(Match + "/Caozuo/UITxtCaozuoTishi")?.Text == "轮到玩家操作了" && Mice(d, out _).Count > 0);
        // The keys are sorted by row, then column, so equal boards give equal text, such as
        // "1,1,0,1".
        string first = string.Join(",", Mice(board, out var start).Keys.Select(k => start[k] ? 1 : 0));
        board = PlayToTheResult(s, board, PlayLosingMove);
        Assert.Equal("恭喜AI战胜了对方!", board.Find(Dialog + "/TxtContent")?.Text);
        Assert.Equal("再来一次", board.Find(Dialog + "/BtnExtra1/TxtExtra")?.Text);
        Assert.Equal("复盘", board.Find(Dialog + "/BtnExtra2/TxtExtra")?.Text);
        Assert.Empty(LayoutChecks.Problems(board));
        s.WaitForSettled();
        s.Screenshot("result-play-again-540x960");
        LayoutDump wide = s.Resize(1280, 720);
        wide = s.WaitForLayout(d => d.Window.Width == 1280 && d.Find(Dialog + "/BtnExtra2") is not null);
        Assert.Empty(LayoutChecks.Problems(wide));
        s.WaitForSettled();
        s.Screenshot("result-play-again-1280x720");
        s.Resize(540, 960);
        s.WaitForLayout(d => d.Window.Width == 540 && d.Find(Dialog + "/BtnExtra1")?.Clickable == true);

        s.Click(Dialog + "/BtnExtra1");
        // The opening picture must be back as well: the turn text alone would not show that the
        // stage began afresh.
        LayoutDump again = s.WaitForLayout(d => d.Find(Dialog + "/BtnOk") is null && d.Find(Match + "/Caozuo/UITxtCaozuoTishi")?.Text == "轮到玩家操作了" &&
                                                string.Join(",", Mice(d, out var q).Keys.Select(k => q[k] ? 1 : 0)) == first);
        // One digit with sprite "1" in the title means the match is still stage 1, not the next
        // one.
        Assert.Equal(1, again.Objects.Count(o => o.Path.StartsWith(Match + "/Title/ImgNum/", StringComparison.Ordinal) && o.Sprite == "1"));
    }
}
