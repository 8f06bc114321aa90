using Quimbrel.Models;
using Quimbrel.Rules;

namespace Quimbrel.EndToEnd;

/// <summary>
/// The real window played by keys alone (xdotool key; the pointer is never moved or pressed): the first start from
/// fresh data to a won stage of level mode and out of the settings and the redeem dialog with Escape; a two-player
/// match to its end with a refused selection; the focus ring and the board's cursor photographed at both sizes.
/// </summary>
[Collection(DisplayCollection.Name)]
public sealed class KeyboardWindowTests(VirtualDisplay display)
{
    private const string Match = "Canvas/UIRoot/PopLayer/UICGGame";
    private const string TwoPlayer = "Canvas/UIRoot/PopLayer/UISRGame";
    private const string Stages = "Canvas/UIRoot/PopLayer/UILevelSelect";
    private const string Dialog = "Canvas/UIRoot/TopLayer/UITiShi/Panel";

    /// <summary>Consent by keys (the box, then OK), then the splash skipped with Enter, to the main menu.</summary>
    internal static KeyboardDriver ToMenuByKeys(GameSession s)
    {
        var keys = new KeyboardDriver(s);
        keys.FocusWindow();
        keys.WaitForFocus("UIYingSi/Panel/TogTongYi");
        keys.Press("space");
        s.WaitForObject("UIYingSi/Panel/TogTongYi/Box/Tick");
        keys.MoveFocusTo("UIYingSi/Panel/BtnOk");
        keys.Press("Return");
        keys.WaitForFocus("AdCanvas/AdSplash/BtnSkip");
        s.WaitForSettled();   // the advert ignores its first half second (a wait): Enter then counts
        keys.Press("Return");
        keys.WaitForFocus("UIMain/Modes/BtnChuangGuan");
        return keys;
    }

    /// <summary>
    /// Photographs the window once it has settled at <paramref name="width"/> x <paramref name="height"/> and checks
    /// that the focus ring stands whole round the focused object (or the board's cursor cell).
    /// </summary>
    private static void PhotographRing(GameSession s, string name, int width, int height, bool cursor = false)
    {
        LayoutDump d = s.WaitForLayout(x => x.Window.Width == width && x.Window.Height == height && x.Settled && x.FocusVisible &&
                                            (cursor ? x.CursorCell : x.Objects.FirstOrDefault(o => o.Focus)) is not null);
        LayoutObject target = cursor ? d.CursorCell! : d.Objects.First(o => o.Focus);
        string png = s.Capture(name);
        FocusRingCheck.AssertRingAround(png, target, width, height);
    }

    /// <summary>Plays a winning move of the board by keys: the cursor to its first mouse, marks along the row, Enter.</summary>
    private static void PlayWinningMoveByKeys(KeyboardDriver keys, LayoutDump d, string screen, GuiZeType rule)
    {
        SortedDictionary<(int row, int col), (LayoutObject view, bool present)> mice = BoardView.Mice(d, screen);
        (List<int> runs, List<(int row, int col)> starts) = BoardView.Runs(mice);
        (int run, int start, int count) = PerfectPlay.WinningMoves(runs, rule).First();
        (int r, int c0) = starts[run];
        keys.MoveCursorTo(screen, r, c0 + start);
        if (count > 1)
        {
            keys.Press("space");
            for (int i = 1; i < count; i++) keys.Press("shift+Right");
        }
        keys.Press("Return");
    }

    [DisplayFact]
    public void AFirstStartToAWonStageAndOutOfTheSettingsAndTheRedeemDialogByKeysAlone()
    {
        using var s = new GameSession(display, "keys-level-mode", new GameOptions { Seed = 11 });
        KeyboardDriver keys = ToMenuByKeys(s);
        PhotographRing(s, "focus-ring-menu-540x960", 540, 960);
        s.Resize(1280, 720);
        keys.WaitForFocus("UIMain/Modes/BtnChuangGuan");
        PhotographRing(s, "focus-ring-menu-1280x720", 1280, 720);
        s.Resize(540, 960);

        keys.Press("Return");                                          // level mode
        keys.WaitForFocus("UIDSItem/BtnStart");
        keys.Press("Return");                                          // the first level at its current stage: stage 1
        keys.WaitForFocus("UIWanFa/Panel/BtnZhidao");                  // the how-to-play page before the first match
        keys.Press("Return");
        LayoutDump board = s.WaitForLayout(d => d.Find(Match + "/Caozuo/UITxtCaozuoTishi")?.Text == "轮到玩家操作了" && d.CursorCell is not null);
        GuiZeType rule = board.Find(Match + "/Guize/TxtGuize")!.Text == "最后按下的人赢" ? GuiZeType.ZuiHouYing : GuiZeType.ZuiHouShu;

        for (int move = 0; move < 40; move++)
        {
            PlayWinningMoveByKeys(keys, board, Match, rule);
            string before = BoardView.Picture(board, Match);
            board = s.WaitForLayout(d =>
                MatchEnd.Shown(d) ||
                (d.Find(Match + "/Caozuo/UITxtCaozuoTishi")?.Text == "轮到玩家操作了" &&
                 BoardView.Picture(d, Match) != before && d.Find(Match + "/GoHand") is null));
            if (MatchEnd.Shown(board)) break;
        }
        board = s.WaitForResult();
        Assert.Equal("恭喜玩家战胜了对方!", board.Find(Dialog + "/TxtContent")?.Text);
        keys.WaitForFocus("UITiShi/Panel/BtnOk");
        keys.Press("Return");
        LayoutDump stages = keys.WaitForFocus("UILevelSelect/BtnJixu");
        Assert.Equal("1/30", stages.Find(Stages + "/Info/Jingdu/TxtJingdu")?.Text);

        keys.Press("Escape");                                          // back to the level list
        keys.WaitForFocus("UIDSItem/BtnStart");
        keys.Press("Escape");                                          // back to the menu, where the focus was
        keys.WaitForFocus("UIMain/Modes/BtnChuangGuan");

        keys.MoveFocusTo("UIMain/BtnSheZhi");
        keys.Press("Return");
        keys.WaitForFocus("UISheZhi/Panel/MusicSlider");
        s.Screenshot("focus-ring-settings-540x960");
        keys.Press("Escape");
        keys.WaitForFocus("UIMain/BtnSheZhi");
        Assert.Null(s.WaitForLayout().Find("UISheZhi/Panel/BtnCancel"));

        keys.MoveFocusTo("UIMain/BtnGift");
        keys.Press("Return");
        keys.WaitForFocus("UIDuiHuanMa/Panel/CurInputField");
        PhotographRing(s, "focus-ring-dialog-540x960", 540, 960);
        s.Resize(1280, 720);
        keys.WaitForFocus("UIDuiHuanMa/Panel/CurInputField");
        PhotographRing(s, "focus-ring-dialog-1280x720", 1280, 720);
        s.Resize(540, 960);
        keys.Press("Escape");
        keys.WaitForFocus("UIMain/BtnGift");
        Assert.Null(s.WaitForLayout().Find("UIDuiHuanMa/Panel/BtnOk"));
        Assert.DoesNotContain(s.LogLines, l => l.StartsWith("[ERROR]", StringComparison.Ordinal));
    }

    private static bool Present(SortedDictionary<(int row, int col), (LayoutObject view, bool present)> mice, int row, int col) =>
        mice.TryGetValue((row, col), out var m) && m.present;

    /// <summary>Two present mice of one row with a gap between them, or null.</summary>
    private static (int row, int a, int b)? Gap(SortedDictionary<(int row, int col), (LayoutObject view, bool present)> mice)
    {
        foreach ((int row, int col) x in mice.Keys)
            foreach ((int row, int col) y in mice.Keys)
                if (y.row == x.row && y.col > x.col + 1 && mice[x].present && mice[y].present && !Present(mice, x.row, x.col + 1))
                    return (x.row, x.col, y.col);
        return null;
    }

    [DisplayFact]
    public void ATwoPlayerMatchPlayedToItsEndByKeysWithARefusedSelection()
    {
        using var s = new GameSession(display, "keys-two-player", new GameOptions { Seed = 5 });
        KeyboardDriver keys = ToMenuByKeys(s);
        keys.MoveFocusTo("UIMain/Modes/BtnShaungRen", "Down");
        keys.Press("Return");
        keys.WaitForFocus("UISrRule/BtnStart");
        keys.MoveFocusTo("LstLieShuToggle/Lie5");                      // five columns, ticked with Space
        keys.Press("space");
        keys.MoveFocusTo("UISrRule/BtnStart");
        keys.Press("Return");
        LayoutDump board = s.WaitForLayout(d => d.CursorCell is not null && d.FocusedPath == TwoPlayer + "/GoQiPan" && BoardView.Mice(d, TwoPlayer).Count > 0);
        string start = BoardView.Picture(board, TwoPlayer);

        // A refused selection: two mice of one row with a gap between them (made first by taking a middle mouse if
        // the board has no such pair).
        var mice = BoardView.Mice(board, TwoPlayer);
        if (Gap(mice) is null)
        {
            (int row, int col) middle = mice.Keys.First(k => mice[k].present && Present(mice, k.row, k.col - 1) && Present(mice, k.row, k.col + 1));
            keys.MoveCursorTo(TwoPlayer, middle.row, middle.col);
            string picture = BoardView.Picture(board, TwoPlayer);
            keys.Press("Return");
            board = s.WaitForLayout(d => BoardView.Picture(d, TwoPlayer) != picture);
            mice = BoardView.Mice(board, TwoPlayer);
        }
        (int row, int a, int b) gap = Gap(mice) ?? throw new InvalidOperationException("the board has no two mice with a gap");
        keys.MoveCursorTo(TwoPlayer, gap.row, gap.a);
        keys.Press("space");
        keys.MoveCursorTo(TwoPlayer, gap.row, gap.b);
        keys.Press("space");
        keys.Press("Return");
        LayoutDump refused = s.WaitForLayout(d => d.Find(Dialog + "/TxtContent")?.Text is { Length: > 0 });
        Assert.Equal("请选择同一行相连的老鼠!", refused.Find(Dialog + "/TxtContent")!.Text);
        s.Screenshot("refused-gap-540x960");
        keys.Press("Escape");
        board = s.WaitForLayout(d => d.Find(Dialog + "/TxtContent") is null && d.CursorCell is not null);
        Assert.Equal(BoardView.Picture(board, TwoPlayer), BoardView.Picture(s.WaitForLayout(), TwoPlayer));

        // Two neighbouring mice marked, photographed at both sizes, then taken.
        mice = BoardView.Mice(board, TwoPlayer);
        (int row, int col) pair = mice.Keys.First(k => mice[k].present && mice.TryGetValue((k.row, k.col + 1), out var n) && n.present);
        keys.MoveCursorTo(TwoPlayer, pair.row, pair.col);
        keys.Press("space", "shift+Right");
        PhotographRing(s, "board-cursor-two-marks-540x960", 540, 960, cursor: true);
        s.Resize(1280, 720);
        PhotographRing(s, "board-cursor-two-marks-1280x720", 1280, 720, cursor: true);
        s.Resize(540, 960);
        string before = BoardView.Picture(s.WaitForLayout(), TwoPlayer);
        keys.Press("Return");
        board = s.WaitForLayout(d => d.Find(TwoPlayer + "/Caozuo/UITxtCaozuoTishi")?.Text == "轮到玩家B操作了");

        // Then one mouse a move, for both sides, until the match is over.
        for (int move = 0; move < 120; move++)
        {
            mice = BoardView.Mice(board, TwoPlayer);
            (int row, int col) next = mice.Keys.First(k => mice[k].present);
            keys.MoveCursorTo(TwoPlayer, next.row, next.col);
            string picture = BoardView.Picture(s.WaitForLayout(), TwoPlayer);
            keys.Press("Return");
            board = s.WaitForLayout(d => MatchEnd.Shown(d) || BoardView.Picture(d, TwoPlayer) != picture);
            if (MatchEnd.Shown(board)) break;
        }
        board = s.WaitForResult();
        Assert.Matches("^恭喜玩家[AB]战胜了对方!$", board.Find(Dialog + "/TxtContent")!.Text);
        keys.WaitForFocus("UITiShi/Panel/BtnOk");
        keys.Press("Return");                                          // the same board again, side A to move
        LayoutDump again = s.WaitForLayout(d => d.Find(Dialog + "/TxtContent") is null && d.Find(TwoPlayer + "/Caozuo/UITxtCaozuoTishi")?.Text == "轮到玩家A操作了");
        Assert.Equal(start, BoardView.Picture(again, TwoPlayer));
        _ = before;
        Assert.DoesNotContain(s.LogLines, l => l.StartsWith("[ERROR]", StringComparison.Ordinal));
    }
}
