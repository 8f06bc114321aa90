/*
 * Drives the running game through GameSession's mouse and key input and judges it by polling the
 * layout dumps it writes. The random-match tests share two helpers: OpenRandomMatch goes from the
 * menu to player A's turn, and TakeOne plays one exchange and hands back the next board, or the
 * end of the match. Each step waits for the state the next input needs, because input sent too
 * early could hit a screen still changing. The leave test runs two sessions one after the other
 * over the same data folder; the other tests use one session each.
 */
namespace Quimbrel.EndToEnd;

/// <summary>
/// A match worth finishing, in the real window: leaving a random match in progress asks first (Escape returns to the
/// identical match, 离开 leaves and the next start offers nothing), an untouched match leaves at once; the end of a
/// two-player match is celebrated (photographed) and a key skips to the result; random mode's 再来一局 plays a
/// fresh board under the same rule.
/// </summary>
[Collection(DisplayCollection.Name)]
public sealed class FinishMatchWindowTests(VirtualDisplay display) : IDisposable
{
    /// <summary>
    /// Ends in a slash, unlike the paths below, so button names are appended directly.
    /// </summary>
    private const string Menu = "UIMain/Modes/";
    private const string SjRule = "Canvas/UIRoot/PopLayer/UISjRule";
    private const string SrRule = "Canvas/UIRoot/PopLayer/UISrRule";
    /// <summary>
    /// Has to be the full path from the root: BoardView.Mice keeps objects whose path starts with
    /// it.
    /// </summary>
    private const string SjGame = "Canvas/UIRoot/PopLayer/UISJGame";
    private const string SrGame = "Canvas/UIRoot/PopLayer/UISRGame";
    private const string Dialog = "Canvas/UIRoot/TopLayer/UITiShi/Panel";
    private const string Splash = "AdCanvas/AdSplash/BtnSkip";
    /// <summary>
    /// Kept apart from GameSession's TempFolder, which is deleted when a session is disposed, so
    /// saved data outlives the first of two runs.
    /// </summary>
    private readonly string _data = Directory.CreateTempSubdirectory("quimbrel-e2e-finish-").FullName;

    public void Dispose() => Directory.Delete(_data, recursive: true);

    /// <summary>A run over this test's own data folder, so that a second start sees what the first one kept.</summary>
    private GameSession Start(string name, int seed) =>
        new(display, name, new GameOptions { Seed = seed, Environment = new Dictionary<string, string> { ["XDG_DATA_HOME"] = _data } });

    /// <summary>
    /// The turn text alone is not enough: GoHand must be gone, the board's cells must be in the
    /// layout and no dialog text may be showing.
    /// </summary>
    private static bool PlayersTurn(LayoutDump d) =>
        d.Find(SjGame + "/Caozuo/UITxtCaozuoTishi")?.Text == "轮到玩家A操作了" && d.Find(SjGame + "/GoHand") is null &&
        BoardView.Mice(d, SjGame).Count > 0 && d.Find(Dialog + "/TxtContent") is null;

    /// <summary>
    /// A missing label gives an empty string, so callers can compare it without a null check.
    /// </summary>
    private static string Turn(LayoutDump d, string game) => d.Find(game + "/Caozuo/UITxtCaozuoTishi")?.Text ?? "";

    /// <summary>From the menu to a random match on easy under the rule's toggle, up to the player's turn.</summary>
    private static LayoutDump OpenRandomMatch(GameSession s, string rule)
    {
        s.Click(Menu + "BtnSuiJi");
        // Click waits only until an object exists, not until it can be pressed, hence the separate
        // wait for Clickable.
        s.WaitForLayout(d => d.Find(SjRule + "/BtnStart")?.Clickable == true);
        s.Click(SjRule + "/Panel/Guize/LstGuiZeToggle/" + rule);
        // Start is pressed only once the toggle shows On, so the match cannot begin before the
        // rule is chosen.
        s.WaitForLayout(d => d.Find(SjRule + "/Panel/Guize/LstGuiZeToggle/" + rule + "/On") is not null);
        s.Click(SjRule + "/BtnStart");
        s.WaitForLayout(PlayersTurn);
        // The turn is checked again after the rest, so the returned dump has final positions and
        // still belongs to the player.
        s.WaitForSettled();
        return s.WaitForLayout(PlayersTurn);
    }

    /// <summary>The player takes the first present mouse; the computer's reply is waited for (or the match's end).</summary>
    private static LayoutDump TakeOne(GameSession s, LayoutDump board)
    {
        // Cells are sorted by row, then column, so this is the leftmost present mouse of the
        // topmost row that has one; First throws if none is present.
        LayoutObject mouse = BoardView.Mice(board, SjGame).First(m => m.Value.present).Value.view;
        string before = BoardView.Picture(board, SjGame);
        s.ClickAt(mouse.Center.X, mouse.Center.Y);
        // The changed picture rules out a dump from before the click. From "1,1,1", a dump with
        // "0,1,1" is passed over while the computer is to move, and "0,0,1" is accepted once the
        // turn is back.
        LayoutDump after = s.WaitForLayout(d => MatchEnd.Shown(d) || PlayersTurn(d) && BoardView.Picture(d, SjGame) != before);
        // No further turn follows the end, so the wait below would time out; callers test
        // MatchEnd.Shown themselves.
        if (MatchEnd.Shown(after)) return after;
        s.WaitForSettled();
        return s.WaitForLayout(PlayersTurn);
    }

    [DisplayFact]
    public void LeavingAMatchInProgressAsksEscapeReturnsToTheSameMatchAndLeaveForgetsIt()
    {
        using (GameSession s = MenuStart.AtMainMenu(Start("leave-match-first", 5)))
        {
            // An untouched match leaves at once.
            OpenRandomMatch(s, "ZuiHouYing");
            s.Keys("Escape");
            // The set-up screen and the missing dialog must appear in the same dump; a question
            // would hold this wait until it times out.
            s.WaitForLayout(d => d.Find(SjRule + "/BtnStart")?.Clickable == true && d.Find(Dialog + "/TxtContent") is null);

            // One move each; then Escape asks, and Escape again returns to the identical match.
            s.Click(SjRule + "/BtnStart");
            LayoutDump board = s.WaitForLayout(PlayersTurn);
            s.WaitForSettled();
            // The question depends on a move having been made, so an exchange is played before
            // Escape is pressed again.
            board = TakeOne(s, s.WaitForLayout(PlayersTurn));
            string picture = BoardView.Picture(board, SjGame);
            s.Keys("Escape");
            LayoutDump asked = s.WaitForLayout(d => d.Find(Dialog + "/TxtContent")?.Text == "离开本局?");
            Assert.Equal("离开", asked.Find(Dialog + "/BtnOk/TxtOK")?.Text);
            Assert.Equal("继续下棋", asked.Find(Dialog + "/BtnCancel/TxtCancel")?.Text);
            // The focus may arrive after the text, so any focus is awaited first; it must then be
            // on the button that keeps the match.
            Assert.Equal(Dialog + "/BtnCancel", s.WaitForLayout(d => d.FocusedPath is not null).FocusedPath);
            Assert.Empty(LayoutChecks.Problems(asked));
            s.WaitForSettled();
            s.Screenshot("leave-question-540x960");
            s.Keys("Escape");
            LayoutDump back = s.WaitForLayout(d => d.Find(Dialog + "/TxtContent") is null && PlayersTurn(d));
            Assert.Equal(picture, BoardView.Picture(back, SjGame));

            // The back button asks too; 离开 leaves to the set-up.
            s.Click(SjGame + "/BtnFanhui");
            s.WaitForLayout(d => d.Find(Dialog + "/BtnOk")?.Clickable == true && d.Find(Dialog + "/TxtContent")?.Text == "离开本局?");
            s.Click(Dialog + "/BtnOk");
            s.WaitForLayout(d => d.Find(SjRule + "/BtnStart")?.Clickable == true && d.Find(Dialog + "/TxtContent") is null && d.Find(SjGame) is null);
            Assert.DoesNotContain(s.LogLines, l => l.StartsWith("[ERROR]", StringComparison.Ordinal));
            // Ends the program by its own exit, not by the kill in Dispose, so the second start
            // reads what a normal quit leaves behind.
            s.Keys("ctrl+q");
            Assert.True(s.WaitForExit(TimeSpan.FromSeconds(15)), "the program kept running after Ctrl+Q");
        }

        // The match left by 离开 is not offered at the next start.
        using (GameSession s = Start("leave-match-second", 6))
        {
            s.WaitForWindow();
            // GameSession's advert settings hold the splash for 120 s, so this click is what ends
            // it.
            s.ClickWhenClickable(Splash);
            LayoutDump menu = s.WaitForLayout(d => d.Find(Splash) is null && d.Find(Menu + "BtnSuiJi")?.Clickable == true);
            s.WaitForSettled();
            // Reads a new dump after the rest, since a question could open later than the menu
            // captured above.
            Assert.Null(s.WaitForLayout().Find(Dialog + "/TxtContent"));
            Assert.NotNull(menu.Find(Menu + "BtnSuiJi"));
        }
    }

    [DisplayFact]
    public void TheEndOfATwoPlayerMatchIsCelebratedAndAKeySkipsToTheResult()
    {
        using GameSession s = MenuStart.AtMainMenu(display, "celebration", 7);
        s.Click(Menu + "BtnShaungRen");
        s.WaitForLayout(d => d.Find(SrRule + "/BtnStart")?.Clickable == true);
        s.Click(SrRule + "/BtnStart");
        LayoutDump board = s.WaitForLayout(d => BoardView.Mice(d, SrGame).Count > 0 && Turn(d, SrGame) == "轮到玩家A操作了");
        s.WaitForSettled();
        board = s.WaitForLayout();

        // Both sides take a whole run at a time until the board is empty.
        for (int move = 0; move < 40 && !MatchEnd.Shown(board); move++)
        {
            var mice = BoardView.Mice(board, SrGame);
            (int row, int col) first = mice.First(m => m.Value.present).Key;
            int end = first.col;
            while (mice.TryGetValue((first.row, end + 1), out var next) && next.present) end++;
            LayoutObject from = mice[first].view, to = mice[(first.row, end)].view;
            string before = BoardView.Picture(board, SrGame);
            if (end == first.col) s.ClickAt(from.Center.X, from.Center.Y);
            else s.Drag(from.Center.X, from.Center.Y, to.Center.X, to.Center.Y);
            board = s.WaitForLayout(d => MatchEnd.Shown(d) || BoardView.Picture(d, SrGame) != before);
        }
        LayoutDump party = s.WaitForLayout(d => d.Find(MatchEnd.Celebration) is not null);
        Assert.Null(party.Find(Dialog + "/TxtContent"));
        // An unsettled layout shows the celebration is still moving, so a fixed pause is used
        // below instead of WaitForSettled.
        Assert.False(party.Settled);
        Thread.Sleep(350);
        s.Screenshot("celebration-540x960");
        int pieces = s.WaitForLayout().Objects.Count(o => o.Path.StartsWith(MatchEnd.Celebration + "/Burst/Piece", StringComparison.Ordinal));
        Assert.True(pieces >= 24, $"{pieces} pieces of the celebration are drawn in the window");

        s.Keys("a");
        // One second replaces the 30-second default, which ties the result to the key press and
        // not to a long wait.
        LayoutDump result = s.WaitForLayout(d => d.Find(MatchEnd.Celebration) is null && d.Find(Dialog + "/TxtContent") is not null,
            TimeSpan.FromSeconds(1));
        Assert.Matches("^恭喜玩家[AB]战胜了对方!$", result.Find(Dialog + "/TxtContent")!.Text);
        s.WaitForSettled();
        s.Screenshot("celebration-result-540x960");
        Assert.DoesNotContain(s.LogLines, l => l.StartsWith("[ERROR]", StringComparison.Ordinal));
    }

    [DisplayFact]
    public void NewBoardOpensAFreshRandomBoardUnderTheSameRule()
    {
        using GameSession s = MenuStart.AtMainMenu(display, "random-new-board", 9);
        LayoutDump board = OpenRandomMatch(s, "ZuiHouShu");
        Assert.Equal("最后按下的人输", board.Find(SjGame + "/Guize/TxtGuize")?.Text);
        for (int move = 0; move < 40 && !MatchEnd.Shown(board); move++) board = TakeOne(s, board);
        LayoutDump result = s.WaitForResult();
        Assert.Equal("再来一局", result.Find(Dialog + "/BtnExtra1/TxtExtra")?.Text);
        string finished = BoardView.Picture(result, SjGame);
        s.WaitForSettled();
        s.Screenshot("random-result-new-board-540x960");

        s.Click(Dialog + "/BtnExtra1");
        // Accepts either side's turn, so PlayersTurn, which insists on player A, is not used.
        LayoutDump fresh = s.WaitForLayout(d => d.Find(Dialog + "/TxtContent") is null && BoardView.Mice(d, SjGame).Count > 0 &&
                                                Turn(d, SjGame).StartsWith("轮到", StringComparison.Ordinal));
        Assert.Null(fresh.Find(SjRule + "/BtnStart"));
        Assert.Equal("最后按下的人输", fresh.Find(SjGame + "/Guize/TxtGuize")?.Text);
        var mice = BoardView.Mice(fresh, SjGame);
        // Rows and columns count from 1, so the largest key is the size. Columns may not be fewer
        // than rows: 3 rows allow 3 to 5 columns.
        int rows = mice.Keys.Max(k => k.row), columns = mice.Keys.Max(k => k.col);
        Assert.InRange(rows, 2, 4);
        Assert.InRange(columns, rows, 5);
        Assert.NotEqual(finished, BoardView.Picture(fresh, SjGame));
        // Needed beside the check above, because an empty board of another size would also differ
        // from the finished picture.
        Assert.Contains(mice.Values, m => m.present);
        s.WaitForSettled();
        s.Screenshot("random-new-board-540x960");
        Assert.DoesNotContain(s.LogLines, l => l.StartsWith("[ERROR]", StringComparison.Ordinal));
    }
}
