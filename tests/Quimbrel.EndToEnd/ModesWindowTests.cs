/*
 * Plays a two-player match and a random match against the computer, each from a fresh start
 * through the set-up screen to the result dialog. StartAtMenu opens the session; the tests then
 * pick toggles, confirm them with IsOn and read the board through BoardView. A board picture taken
 * before a move is compared with later layouts to tell that the move has been carried out. Both
 * loops run until MatchEnd.Shown reports the end, and WaitForResult then supplies the dialog. OK
 * leads to the same board again in two-player mode, and to the set-up screen in random mode.
 */
using System.Text.RegularExpressions;

namespace Quimbrel.EndToEnd;

/// <summary>
/// Random mode and two-player mode in the real window: from the main menu through the set-up screen to a match on a
/// generated board, played by real clicks; screenshots of both set-up screens and both matches in portrait and
/// landscape.
/// </summary>
[Collection(DisplayCollection.Name)]
public sealed partial class ModesWindowTests(VirtualDisplay display)
{
    /// <summary>
    /// This path and Menu end in a slash, so control names are appended directly; the paths from
    /// SjRule on need one before the name.
    /// </summary>
    private const string Consent = "UIYingSi/Panel/";
    private const string Splash = "AdCanvas/AdSplash/BtnSkip";
    private const string Menu = "UIMain/Modes/";
    /// <summary>
    /// SjRule and SjGame are the set-up and match screens behind BtnSuiJi, SrRule and SrGame those
    /// behind BtnShaungRen.
    /// </summary>
    private const string SjRule = "Canvas/UIRoot/PopLayer/UISjRule";
    private const string SrRule = "Canvas/UIRoot/PopLayer/UISrRule";
    private const string SjGame = "Canvas/UIRoot/PopLayer/UISJGame";
    private const string SrGame = "Canvas/UIRoot/PopLayer/UISRGame";
    private const string Dialog = "Canvas/UIRoot/TopLayer/UITiShi/Panel";

    /// <summary>A fresh data folder: the consent on the first start, then past the splash advert to the menu.</summary>
    private GameSession StartAtMenu(string name)
    {
        // The fixed seed belongs to the start options, and no stored data is handed in, so the
        // consent dialog is expected in each session. The caller must dispose of the session
        // returned.
        var s = new GameSession(display, name, new GameOptions { Seed = 5 });
        s.WaitForWindow();
        s.Click(Consent + "TogTongYi/Box");
        s.WaitForObject(Consent + "TogTongYi/Box/Tick");
        s.Click(Consent + "BtnOk");
        s.ClickWhenClickable(Splash);
        s.WaitForLayout(d => d.Find(Splash) is null && d.Find(Menu + "BtnSuiJi")?.Clickable == true);
        return s;
    }


    /// <summary>
    /// A toggle is on when its "On" child is in the layout. A toggle missing altogether also reads
    /// as off, so a wrong path looks like an unselected toggle.
    /// </summary>
    private static bool IsOn(LayoutDump d, string toggle) => d.Find(toggle + "/On") is not null;

    [DisplayFact]
    public void ATwoPlayerMatchIsPlayedToItsEndByClicksForBothSides()
    {
        using GameSession s = StartAtMenu("two-player-match");
        s.Click(Menu + "BtnShaungRen");
        LayoutDump setup = s.WaitForLayout(d => d.Find(SrRule + "/BtnStart")?.Clickable == true);
        // JianDan is the difficulty selected when the screen opens.
        Assert.True(IsOn(setup, SrRule + "/Panel/Nandu/LstNanDuToggle/JianDan"));
        // Every size toggle stands in its place whatever the difficulty offers (those it rules out are shown unused).
        static List<string> Places(LayoutDump d) => [.. d.Objects
            .Where(o => Regex.IsMatch(o.Path, "/Lst(HangShu|LieShu)Toggle/(Hang|Lie)[0-9]+$"))
            .Select(o => FormattableString.Invariant($"{o.Path} {o.X},{o.Y}"))];
        // Path and position of the row and column toggles together, taken in the 540x960 window.
        // The second reading must use the same window size, which is why the comparison comes
        // before the resize.
        List<string> places = Places(setup);
        Assert.Equal(18, places.Count);

        // Normal, 6 rows, 7 columns.
        s.Click(SrRule + "/Panel/Nandu/LstNanDuToggle/PuTong");
        // Choosing PuTong selects Hang5 by itself. Waiting for that keeps the Hang6 click from
        // racing with the change.
        s.WaitForLayout(d => IsOn(d, SrRule + "/Panel/Hangshu/LstHangShuToggle/Hang5"));
        s.Click(SrRule + "/Panel/Hangshu/LstHangShuToggle/Hang6");
        s.WaitForLayout(d => IsOn(d, SrRule + "/Panel/Hangshu/LstHangShuToggle/Hang6"));
        s.Click(SrRule + "/Panel/Lieshu/LstLieShuToggle/Lie7");
        setup = s.WaitForLayout(d => IsOn(d, SrRule + "/Panel/Lieshu/LstLieShuToggle/Lie7"));
        s.WaitForSettled();
        Assert.Equal(places, Places(s.WaitForLayout()));
        s.WaitForSettled();
        s.Screenshot("two-player-setup-540x960");
        s.Resize(1280, 720);
        s.WaitForSettled();
        s.Screenshot("two-player-setup-1280x720");
        s.Resize(540, 960);

        s.Click(SrRule + "/BtnStart");
        // 6 rows of 7 columns make 42 cells, so the count proves that the chosen sizes reached the
        // board.
        LayoutDump board = s.WaitForLayout(d => BoardView.Mice(d, SrGame).Count == 42 && d.Find(SrGame + "/Caozuo/UITxtCaozuoTishi")?.Text == "轮到玩家A操作了");
        // Kept to the end of the test, where OK must bring this same board back.
        string start = BoardView.Picture(board, SrGame);
        s.WaitForSettled();
        s.Screenshot("two-player-match-540x960");
        s.Resize(1280, 720);
        s.WaitForSettled();
        s.Screenshot("two-player-match-1280x720");
        board = s.Resize(540, 960);
        s.WaitForSettled();
        // The layout is read again after the resizes, because the first click aims at positions
        // taken from it.
        board = s.WaitForLayout();

        // Side A taps one mouse; side B drags across the run from its first present mouse. The last taker wins.
        string side = "玩家A", lastMover = "";
        // Each move takes at least one mouse, so 42 mice last at most 42 moves; the limit of 200
        // merely keeps a stuck match from looping on.
        for (int move = 0; move < 200; move++)
        {
            // A present mouse must exist here, or First throws; the loop leaves as soon as the
            // match end is shown.
            var mice = BoardView.Mice(board, SrGame);
            (int row, int col) first = mice.First(m => m.Value.present).Key;
            LayoutObject from = mice[first].view;
            string before = BoardView.Picture(board, SrGame);
            if (side == "玩家A")
            {
                s.ClickAt(from.Center.X, from.Center.Y);
            }
            else
            {
                // Walks right from the first present mouse while the next cell exists and is
                // present. From column 3, with 4 and 5 present and 6 taken, end becomes 5; at the
                // board's edge the failed lookup stops it.
                int end = first.col;
                while (mice.TryGetValue((first.row, end + 1), out var next) && next.present) end++;
                LayoutObject to = mice[(first.row, end)].view;
                // A run of one has no distance to drag over, so it is tapped.
                if (end == first.col) s.ClickAt(from.Center.X, from.Center.Y);
                else s.Drag(from.Center.X, from.Center.Y, to.Center.X, to.Center.Y);
            }
            // Recorded before the side changes over: the dialog must name whoever moved last, and
            // side already names the opponent by then.
            lastMover = side;
            side = side == "玩家A" ? "玩家B" : "玩家A";
            // The side has been switched, so the text waited for names the opponent. A finished
            // match may give no further turn, hence the first alternative.
            board = s.WaitForLayout(d => MatchEnd.Shown(d) ||
                                         (BoardView.Picture(d, SrGame) != before && d.Find(SrGame + "/Caozuo/UITxtCaozuoTishi")?.Text == "轮到" + side + "操作了"));
            if (MatchEnd.Shown(board)) break;
        }
        // The end of the match can show before the dialog does, so the dialog is waited for
        // separately.
        board = s.WaitForResult();
        Assert.Equal("恭喜" + lastMover + "战胜了对方!", board.Find(Dialog + "/TxtContent")?.Text);
        s.WaitForSettled();
        s.Screenshot("two-player-result-540x960");

        s.Click(Dialog + "/BtnOk");
        // OK starts the match over on the same generated board, not a new one, and player A begins
        // again.
        LayoutDump again = s.WaitForLayout(d => d.Find(Dialog + "/BtnOk") is null && BoardView.Picture(d, SrGame) == start);
        Assert.Equal("轮到玩家A操作了", again.Find(SrGame + "/Caozuo/UITxtCaozuoTishi")?.Text);
        Assert.DoesNotContain(s.LogLines, l => l.StartsWith("[ERROR]", StringComparison.Ordinal));
    }

    [DisplayFact]
    public void ARandomMatchOnHardHasEightToTenRowsAndTheComputerReplies()
    {
        using GameSession s = StartAtMenu("random-hard-match");
        s.Click(Menu + "BtnSuiJi");
        s.WaitForLayout(d => d.Find(SjRule + "/BtnStart")?.Clickable == true);
        s.Click(SjRule + "/Panel/Nandu/LstNanDuToggle/KunNan");
        s.Click(SjRule + "/Panel/Guize/LstGuiZeToggle/ZuiHouShu");
        // Both toggles are confirmed together after the two clicks, so the second choice must not
        // have undone the first.
        s.WaitForLayout(d => IsOn(d, SjRule + "/Panel/Nandu/LstNanDuToggle/KunNan") && IsOn(d, SjRule + "/Panel/Guize/LstGuiZeToggle/ZuiHouShu"));
        s.WaitForSettled();
        s.Screenshot("random-setup-540x960");
        s.Resize(1280, 720);
        s.WaitForSettled();
        s.Screenshot("random-setup-1280x720");
        s.Resize(540, 960);
        Assert.Contains(s.LogLines, l => l.Contains("当前难度:KunNan", StringComparison.Ordinal));

        s.Click(SjRule + "/BtnStart");
        // The rule text shows that the ZuiHouShu choice was carried over into the match.
        LayoutDump board = s.WaitForLayout(d => BoardView.Mice(d, SjGame).Count > 0 && d.Find(SjGame + "/Guize/TxtGuize")?.Text == "最后按下的人输");
        var mice = BoardView.Mice(board, SjGame);
        // The highest row and column give the board's size, since both count from 1.
        int rows = mice.Keys.Max(k => k.row), columns = mice.Keys.Max(k => k.col);
        Assert.InRange(rows, 8, 10);
        Assert.InRange(columns, rows, 10);
        // The board must be a full rectangle: 8 rows of 10 columns need 80 cells, and a missing
        // one fails here.
        Assert.Equal(rows * columns, mice.Count);

        // The player's turn comes at once or after the computer's first move.
        board = s.WaitForLayout(d => d.Find(SjGame + "/Caozuo/UITxtCaozuoTishi")?.Text == "轮到玩家A操作了" && d.Find(SjGame + "/GoHand") is null);
        s.WaitForSettled();
        s.Screenshot("random-match-540x960");
        s.Resize(1280, 720);
        s.WaitForSettled();
        s.Screenshot("random-match-1280x720");
        board = s.Resize(540, 960);
        s.WaitForSettled();
        board = s.WaitForLayout();

        // A tap takes one mouse; the computer replies with its hand, one mouse every 600 ms.
        LayoutObject mouse = BoardView.Mice(board, SjGame).First(m => m.Value.present).Value.view;
        string before = BoardView.Picture(board, SjGame);
        s.ClickAt(mouse.Center.X, mouse.Center.Y);
        // Seeing the computer's turn first matters: the later wait for player A's text could
        // otherwise be met by the layout from before the tap.
        s.WaitForLayout(d => d.Find(SjGame + "/Caozuo/UITxtCaozuoTishi")?.Text == "轮到AI操作了");
        LayoutDump hand = s.WaitForLayout(d => d.Find(SjGame + "/GoHand") is not null);
        Assert.NotNull(hand.Find(SjGame + "/GoHand"));
        // Half of the 600 ms step, so the picture catches the hand in the middle of its move.
        Thread.Sleep(TimeSpan.FromMilliseconds(300));
        s.Screenshot("random-computer-move-540x960");
        // The computer's reply may end the match, in which case player A's turn need not come
        // back.
        LayoutDump after = s.WaitForLayout(d => d.Find(SjGame + "/Caozuo/UITxtCaozuoTishi")?.Text == "轮到玩家A操作了" ||
                                                MatchEnd.Shown(d));
        // Compares the two pictures cell by cell: "1,1,1,0" against "0,1,0,0" differs in two
        // places, so two mice were taken.
        int taken = before.Split(',').Zip(BoardView.Picture(after, SjGame).Split(',')).Count(p => p.First != p.Second);
        Assert.True(taken >= 2, $"{taken} mice changed: the player's and at least one of the computer's");

        // Played on to its end: the player takes one mouse at a time; the result dialog's OK leads back to the set-up.
        for (int move = 0; move < 120 && !MatchEnd.Shown(after); move++)
        {
            // A short pause and a new reading come before the tap, so it aims at the current
            // board. With at most 10 by 10 mice and at least one taken per round, 120 rounds are
            // enough.
            Thread.Sleep(150);
            after = s.WaitForLayout();
            LayoutObject next = BoardView.Mice(after, SjGame).First(m => m.Value.present).Value.view;
            string was = BoardView.Picture(after, SjGame);
            s.ClickAt(next.Center.X, next.Center.Y);
            // The hand must be gone too, not just the turn text back, before the next tap is made.
            after = s.WaitForLayout(d => MatchEnd.Shown(d) ||
                                         (BoardView.Picture(d, SjGame) != was && d.Find(SjGame + "/Caozuo/UITxtCaozuoTishi")?.Text == "轮到玩家A操作了" &&
                                          d.Find(SjGame + "/GoHand") is null));
        }
        after = s.WaitForResult();
        // The taps follow no analysis, so either side may win and both texts are accepted.
        Assert.Contains(after.Find(Dialog + "/TxtContent")?.Text, new[] { "恭喜玩家A战胜了对方!", "恭喜AI战胜了对方!" });
        s.WaitForSettled();
        s.Screenshot("random-result-540x960");
        s.Click(Dialog + "/BtnOk");
        // OK returns to the set-up screen here, and the difficulty chosen earlier is still
        // selected.
        LayoutDump back = s.WaitForLayout(d => d.Find(Dialog + "/BtnOk") is null && d.Find(SjRule + "/BtnStart")?.Clickable == true);
        Assert.True(IsOn(back, SjRule + "/Panel/Nandu/LstNanDuToggle/KunNan"));
        Assert.DoesNotContain(s.LogLines, l => l.StartsWith("[ERROR]", StringComparison.Ordinal));
    }
}
