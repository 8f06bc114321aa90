/*
 * Drives level mode through the real window and judges it by the layout the running program
 * reports. Start launches a session on the test's own data folder, ReachMenu brings it to the main
 * menu, and Mice and Runs turn a layout into the run lengths that PerfectPlay analyses.
 * PlayWinningMove maps the chosen move back to window positions and clicks or drags there. The
 * test below wins stage 1, closes the program, then starts a second session on the same folder to
 * find the progress again.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using Quimbrel.Models;
using Quimbrel.Rules;

namespace Quimbrel.EndToEnd;

/// <summary>
/// Level mode in the real window: from the main menu to a level's first stage, won by real clicks with moves
/// chosen by the exact analysis from the board read off the layout file, then the stage list with the progress,
/// and the progress still there after the program is started again.
/// </summary>
[Collection(DisplayCollection.Name)]
public sealed partial class LevelModeWindowTests(VirtualDisplay display) : IDisposable
{
    /// <summary>
    /// Ends in a slash, so control names are appended directly; the panel paths from Difficulty on
    /// need a slash before the name.
    /// </summary>
    private const string Consent = "UIYingSi/Panel/";
    private const string Menu = "UIMain/Modes/BtnChuangGuan";
    private const string Splash = "AdCanvas/AdSplash/BtnSkip";
    private const string Difficulty = "Canvas/UIRoot/PopLayer/UIDiffcultSelect";
    private const string Stages = "Canvas/UIRoot/PopLayer/UILevelSelect";
    private const string Match = "Canvas/UIRoot/PopLayer/UICGGame";
    private const string Dialog = "Canvas/UIRoot/TopLayer/UITiShi/Panel";
    /// <summary>
    /// xUnit builds a new instance for each test, so each test has its own empty folder, while
    /// sessions started within one test share it. That sharing is what lets a second run find the
    /// first run's progress.
    /// </summary>
    private readonly string _data = Directory.CreateTempSubdirectory("quimbrel-e2e-level-").FullName;

    /// <summary>
    /// Runs after the test method, when its using blocks have already disposed of the sessions that
    /// write into the folder.
    /// </summary>
    public void Dispose() => Directory.Delete(_data, recursive: true);

    /// <summary>
    /// Starts the program with a fixed seed and the shared data folder, and returns once its window
    /// is there. The caller owns the session and must dispose of it.
    /// </summary>
    private GameSession Start(string name)
    {
        var session = new GameSession(display, name, new GameOptions
        {
            Seed = 11,
            Environment = new Dictionary<string, string> { ["XDG_DATA_HOME"] = _data },
        });
        session.WaitForWindow();
        return session;
    }

    /// <summary>Consent on the first start, then past the splash advert to the menu.</summary>
    private static void ReachMenu(GameSession s, bool firstStart)
    {
        // Pass true just for the first start on a data folder: the steps below wait for the
        // consent box, which a later start on the same folder is not expected to show.
        if (firstStart)
        {
            s.Click(Consent + "TogTongYi/Box");
            // The tick must be visible before OK is clicked, so the agreement is registered first.
            s.WaitForObject(Consent + "TogTongYi/Box/Tick");
            s.Click(Consent + "BtnOk");
        }
        s.ClickWhenClickable(Splash);
        // Waits for both: the advert gone and the menu button ready for the next click.
        s.WaitForLayout(d => d.Find(Splash) is null && d.Find(Menu)?.Clickable == true);
    }

    /// <summary>The stage button of stage <paramref name="n"/> in the stage list, found by its caption.</summary>
    private static LayoutObject? StageButton(LayoutDump d, int n) => StageList.Button(d, n, Stages);

    /// <summary>Whether a mark named <paramref name="part"/> of the stage button's item is shown near the button.</summary>
    private static bool StageShows(LayoutDump d, LayoutObject button, string part) =>
        d.Objects.Any(o => o.Path.EndsWith("/UILSItem/" + part, StringComparison.Ordinal) &&
                           Math.Abs(o.Center.X - button.Center.X) < button.W && Math.Abs(o.Center.Y - button.Center.Y) < button.H);

    /// <summary>The mice of the board by row and column (from 1): whether each is present, and where it is.</summary>
    private static SortedDictionary<(int row, int col), LayoutObject> Mice(LayoutDump d, out Dictionary<(int, int), bool> present)
    {
        // Both dictionaries get the same keys. A path ending in
        // "/GoQiPan/Board/QiZiRow2/QiZi5/ImgBg" becomes cell (2, 5), and the sorted order, row
        // before column, is what Runs and the board pictures build on.
        var mice = new SortedDictionary<(int, int), LayoutObject>();
        present = [];
        foreach (LayoutObject o in d.Objects)
        {
            Match m = MouseImage().Match(o.Path);
            // An object without a sprite is left out of both dictionaries, so it counts neither as
            // present nor as taken.
            if (!m.Success || o.Sprite is null) continue;
            (int, int) cell = (int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture), int.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture));
            mice[cell] = o;
            // A sprite name ending in "-up" marks a mouse that can still be taken; any other
            // sprite leaves the cell on the board as not present.
            present[cell] = o.Sprite.EndsWith("-up", StringComparison.Ordinal);
        }
        return mice;
    }

    /// <summary>
    /// Group 1 is the row and group 2 the column. The end anchor keeps out objects nested below
    /// ImgBg, while the open start accepts the board under any screen.
    /// </summary>
    [GeneratedRegex(@"/GoQiPan/Board/QiZiRow(\d+)/QiZi(\d+)/ImgBg$")]
    private static partial Regex MouseImage();

    /// <summary>The runs of the board in board order, with the cell where each starts.</summary>
    private static List<int> Runs(SortedDictionary<(int row, int col), LayoutObject> mice, Dictionary<(int, int), bool> present,
        out List<(int row, int col)> starts)
    {
        // Entry i of the result and entry i of starts describe the same run. A row 1 of 1,1,0,1
        // gives lengths 2 and 1 with starts (1, 1) and (1, 4). Each row must have its columns from
        // 1 up without gaps, or the lookup in present throws.
        var runs = new List<int>();
        starts = [];
        foreach (int row in mice.Keys.Select(k => k.row).Distinct())
        {
            // Measured per row, so rows may differ in width.
            int columns = mice.Keys.Where(k => k.row == row).Max(k => k.col);
            for (int c = 1; c <= columns; c++)
            {
                // Goes on only at the first mouse of a run: a present cell with no present
                // neighbour on its left. The c > 1 test avoids looking up column 0, which does not
                // exist.
                if (!present[(row, c)] || (c > 1 && present[(row, c - 1)])) continue;
                // The count stops at the row's last column, so a run never continues into the next
                // row.
                int length = 0;
                while (c + length <= columns && present[(row, c + length)]) length++;
                runs.Add(length);
                starts.Add((row, c));
            }
        }
        return runs;
    }

    /// <summary>Plays a winning move: the runs of the board, the exact analysis, then a tap or a drag over the mice.</summary>
    private static void PlayWinningMove(GameSession s, LayoutDump d, GuiZeType rule)
    {
        // Needs a position that can be won: First throws when the analysis finds no winning move.
        var mice = Mice(d, out var present);
        List<int> runs = Runs(mice, present, out var starts);
        (int run, int start, int count) = PerfectPlay.WinningMoves(runs, rule).First();
        (int r, int c0) = starts[run];
        // The last mouse is count - 1 cells after the first: a run starting at column 2 with
        // offset 1 and count 3 covers columns 3 to 5.
        LayoutObject first = mice[(r, c0 + start)], last = mice[(r, c0 + start + count - 1)];
        // One mouse is tapped; more are taken by a drag between the centres of the first and the
        // last.
        if (count == 1) s.ClickAt(first.Center.X, first.Center.Y);
        else s.Drag(first.Center.X, first.Center.Y, last.Center.X, last.Center.Y);
    }

    [DisplayFact]
    public void AStageWonByClicksIsRecordedAndStaysRecordedAfterARestart()
    {
        using (GameSession s = Start("level-mode-first-run"))
        {
            ReachMenu(s, firstStart: true);
            s.Click(Menu);
            LayoutDump list = s.WaitForLayout(d => d.Find(Difficulty + "/Jingdu/TxtJingdu")?.Text == "0/180");
            s.WaitForSettled();
            s.Screenshot("difficulty-list-540x960");

            s.Click(Difficulty + "/CurScrollRect/Viewport/Content/UIDSItem/BtnSelect");
            LayoutDump stages = s.WaitForLayout(d => StageButton(d, 1)?.Clickable == true);
            Assert.Equal("0/30", stages.Find(Stages + "/Info/Jingdu/TxtJingdu")?.Text);
            LayoutObject stage1 = StageButton(stages, 1)!;
            s.ClickAt(stage1.Center.X, stage1.Center.Y);
            PassHowToPlay(s, "how-to-play");

            LayoutDump board = s.WaitForLayout(d => d.Find(Match + "/Caozuo/UITxtCaozuoTishi")?.Text == "轮到玩家操作了" && Mice(d, out _).Count > 0);
            GuiZeType rule = board.Find(Match + "/Guize/TxtGuize")!.Text == "最后按下的人赢" ? GuiZeType.ZuiHouYing : GuiZeType.ZuiHouShu;
            s.WaitForSettled();
            s.Screenshot("match-540x960");
            s.Resize(1280, 720);
            s.WaitForSettled();
            s.Screenshot("match-1280x720");
            board = s.Resize(540, 960);
            s.WaitForSettled();
            // Read again after the window has settled, because the first move aims at the mouse
            // centres in this layout.
            board = s.WaitForLayout();

            board = PlayToTheResult(s, board, PlayWinningMove);
            Assert.Equal("恭喜玩家战胜了对方!", board.Find(Dialog + "/TxtContent")?.Text);
            Assert.Equal("温馨提示!", board.Find(Dialog + "/Ribbon/TxtTitle")?.Text);
            s.WaitForSettled();
            s.Screenshot("result-dialog-540x960");

            s.Click(Dialog + "/BtnOk");
            // Stage 2 becoming clickable is itself a check that the win opened it.
            LayoutDump after = s.WaitForLayout(d => d.Find(Dialog + "/BtnOk") is null && StageButton(d, 2)?.Clickable == true);
            Assert.Equal("1/30", after.Find(Stages + "/Info/Jingdu/TxtJingdu")?.Text);
            // Three neighbours show the three states: stage 1 passed, stage 2 open and selected,
            // stage 3 still locked, so one win opens one stage.
            LayoutObject passed = StageButton(after, 1)!, open = StageButton(after, 2)!, locked = StageButton(after, 3)!;
            Assert.Equal("stage_passed", passed.Sprite);
            Assert.True(StageShows(after, passed, "ImgYiJingGuoguan"));
            Assert.Equal("stage_open", open.Sprite);
            Assert.True(StageShows(after, open, "ImgSelect"));
            Assert.False(StageShows(after, open, "ImgLock"));
            Assert.True(StageShows(after, locked, "ImgLock"));
            s.WaitForSettled();
            s.Screenshot("stage-list-after-win-540x960");

            // The first process must have ended before the second starts on the same folder, so
            // that what the second shows comes from stored progress.
            s.RequestClose();
            Assert.True(s.WaitForExit(TimeSpan.FromSeconds(15)), "the program kept running after its window was closed");
        }

        using (GameSession s = Start("level-mode-second-run"))
        {
            ReachMenu(s, firstStart: false);
            s.Click(Menu);
            // Waits for any text and compares afterwards, so a wrong count fails with the value
            // found instead of a timeout.
            LayoutDump list = s.WaitForLayout(d => d.Find(Difficulty + "/Jingdu/TxtJingdu")?.Text is { Length: > 0 });
            Assert.Equal("1/180", list.Find(Difficulty + "/Jingdu/TxtJingdu")!.Text);
            s.Click(Difficulty + "/CurScrollRect/Viewport/Content/UIDSItem/BtnSelect");
            LayoutDump stages = s.WaitForLayout(d => StageButton(d, 2)?.Clickable == true);
            Assert.Equal("stage_passed", StageButton(stages, 1)!.Sprite);
            Assert.True(StageShows(stages, StageButton(stages, 2)!, "ImgSelect"));
            s.WaitForSettled();
            s.Screenshot("stage-list-second-run-540x960");
            LayoutDump wide = s.Resize(1280, 720);
            Assert.NotNull(StageButton(wide, 1));
            s.WaitForSettled();
            s.Screenshot("stage-list-1280x720");

            // The how-to-play page was seen in the first run: the match opens without it.
            s.Resize(540, 960);
            s.WaitForLayout(d => d.Window.Width == 540 && d.Find(Stages + "/BtnJixu")?.Clickable == true);
            s.Click(Stages + "/BtnJixu");
            s.WaitForLayout(d => d.Find(Match + "/Caozuo/UITxtCaozuoTishi")?.Text == "轮到玩家操作了" && Mice(d, out _).Count > 0);
            s.WaitForSettled();
            // The turn text is also in the layout while the how-to-play page covers the match, so
            // the wait above does not prove the page absent. A fresh look after settling does.
            Assert.Null(s.WaitForLayout().Find(HowToPlay + "/BtnZhidao"));
        }
    }
}
