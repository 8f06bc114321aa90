/*
 * Drives UISjRule (random mode) and UISrRule (two players) through taps on their toggles and
 * compares the choice on the screen with the stored one. A screen reads TogSjData or TogSrData
 * when it is shown, and BtnStart writes the choice back and opens the match, so tests create the
 * host, set the stored values and then open the screen, in that order. AssertChoice ties the
 * current values to the toggle that is on in each group, and ShownCounts tells which sizes can be
 * chosen. Random mode draws its size from the difficulty's range, while two-player mode takes it
 * from the toggles within limits.
 */
using Quimbrel.Data;
using Quimbrel.Models;
using Quimbrel.Rules;
using Quimbrel.ScreenManagement;
using Quimbrel.Screens.Match;
using Quimbrel.Screens.Menus;

namespace Quimbrel.Tests.Modes;

/// <summary>
/// The random-mode and two-player set-up screens driven by a finger: the stored choice shown again, the exclusive
/// toggle groups with their log lines, the limits of two-player mode and the start that stores the choice and opens
/// the match on a generated board.
/// </summary>
public sealed class RuleSetupTests : IDisposable
{
    /// <summary>
    /// Set by each test itself because the mode differs between them; Dispose tolerates null for a
    /// test that fails before creating it.
    /// </summary>
    private ModeScreenHost _h = null!;

    public void Dispose() => _h?.Dispose();

    private static string Sj(string child) => ModeScreenHost.Pop + "UISjRule/" + child;
    private static string Sr(string child) => ModeScreenHost.Pop + "UISrRule/" + child;

    /// <summary>
    /// These four give paths relative to a screen and need Sj or Sr around them; both set-up
    /// screens share the same child layout.
    /// </summary>
    private static string Nandu(string name) => "Panel/Nandu/LstNanDuToggle/" + name;
    private static string Guize(string name) => "Panel/Guize/LstGuiZeToggle/" + name;
    /// <summary>
    /// n is the count itself, not the position: Hang(2) is the first toggle, at index 0, and
    /// Hang(10) the last, at index 8.
    /// </summary>
    private static string Hang(int n) => "Panel/Hangshu/LstHangShuToggle/Hang" + n;
    private static string Lie(int n) => "Panel/Lieshu/LstLieShuToggle/Lie" + n;

    /// <summary>The counts whose toggles can be chosen, e.g. "5,6,7".</summary>
    private static string ShownCounts(List<Toggle> toggles) =>
        string.Join(",", toggles.Select((t, k) => (t, k)).Where(x => x.t.IsInteractable()).Select(x => x.k + 2));

    /// <summary>The index of the one toggle that is on; fails when there is not exactly one.</summary>
    private static int OnIndex(List<Toggle> toggles)
    {
        var on = toggles.Select((t, k) => (t, k)).Where(x => x.t.isOn).Select(x => x.k).ToList();
        Assert.True(on.Count == 1, $"{on.Count} toggles on: {string.Join(",", on)}");
        return on[0];
    }

    /// <summary>
    /// Checks the screen's four current values and that the matching toggle, and no other of its
    /// group, is on.
    /// </summary>
    private static void AssertChoice(UIRuleSetup screen, EnumNanDuType nanDu, GuiZeType guiZe, int rows, int columns)
    {
        Assert.Equal((nanDu, guiZe, rows, columns), (screen.CurNanDuType, screen.CurGuiZeType, screen.CurRows, screen.CurColumns));
        // The difficulties count from 1, so JianDan is index 0 and KunNan, which is 3, is index 2.
        Assert.Equal((int)nanDu - 1, OnIndex(screen.LstNanDuToggle));
        // The rule's number is not its toggle index: ZuiHouYing is stored as 1 but stands first,
        // and ZuiHouShu is stored as 0 but stands second.
        Assert.Equal(guiZe == GuiZeType.ZuiHouYing ? 0 : 1, OnIndex(screen.LstGuiZeToggle));
        if (screen is UISjRule)
        {
            // Random mode draws the size: no size toggle looks chosen and none can be used.
            Assert.DoesNotContain(screen.LstHangShuToggle.Concat(screen.LstLieShuToggle), t => t.isOn || t.IsInteractable());
            return;
        }
        // The size toggles begin at 2, so 5 rows means index 3.
        Assert.Equal(rows - 2, OnIndex(screen.LstHangShuToggle));
        Assert.Equal(columns - 2, OnIndex(screen.LstLieShuToggle));
    }

    [Theory]
    [InlineData("Prefabs/UISjRule")]
    [InlineData("Prefabs/UISrRule")]
    public void TemplateIsValid(string path)
    {
        _h = new ModeScreenHost(GameModel.SuiJiModel);
        IReadOnlyList<string> errors = Templates.Validate(path);
        Assert.True(errors.Count == 0, string.Join("\n", errors));
    }

    [Fact]
    public void FirstStartRandomModeShowsTheDefaultsAndStartStoresThemAndOpensAnEasyBoard()
    {
        _h = new ModeScreenHost(GameModel.SuiJiModel);
        UISjRule setup = _h.Open<UISjRule>();
        Assert.Equal(3, setup.LstNanDuToggle.Count);
        Assert.Equal(2, setup.LstGuiZeToggle.Count);
        // Nine toggles cover the counts 2 to 10.
        Assert.Equal(9, setup.LstHangShuToggle.Count);
        Assert.Equal(9, setup.LstLieShuToggle.Count);
        AssertChoice(setup, EnumNanDuType.JianDan, GuiZeType.ZuiHouYing, 2, 2);
        Assert.Equal("", ShownCounts(setup.LstHangShuToggle));

        TogSjData.CurRows1 = 0; // so that the start must store every value
        _h.Tap(Sj("BtnStart"));

        Assert.Equal((1, 1, 2, 2), (TogSjData.CurNanDuType1, TogSjData.CurGuiZeType1, TogSjData.CurRows1, TogSjData.CurColumns1));
        Assert.Null(ModeScreenHost.Shown<UISjRule>());
        UISJGame game = ModeScreenHost.Shown<UISJGame>()!;
        Assert.NotNull(game);
        UISJGameData data = game.Data!;
        Assert.InRange(data.rows, 2, 4);
        // Columns are never fewer than rows: a draw of 4 rows leaves 4 or 5 columns.
        Assert.InRange(data.columns, data.rows, 5);
        Assert.Equal((int)GuiZeType.ZuiHouYing, data.isLastWin);
        Assert.True(RandomBoard.IsValid(data.boardStatus, data.rows, data.columns), data.boardStatus);
        // LstUIQiZiCtrl holds one list per row, so its count is the number of rows on the board.
        Assert.Equal(data.rows, game.LstUIQiZiCtrl.Count);
        Assert.Empty(_h.Errors);
    }

    [Fact]
    public void RandomModeOnHardDrawsTheSizeAndKeepsTheStoredRowsAndColumnsForNextTime()
    {
        _h = new ModeScreenHost(GameModel.SuiJiModel);
        // 3 x 3 differs from the default 2 x 2, so the checks below can tell a kept choice from a
        // reset one.
        TogSjData.CurRows1 = 3;
        TogSjData.CurColumns1 = 3;
        UISjRule setup = _h.Open<UISjRule>();
        _h.Tap(Sj(Nandu("KunNan")));
        _h.Tap(Sj(Guize("ZuiHouShu")));
        _h.Tap(Sj(Hang(4)));                          // unused: the size is drawn
        _h.Tap(Sj(Lie(4)));
        AssertChoice(setup, EnumNanDuType.KunNan, GuiZeType.ZuiHouShu, 3, 3);
        // The full list of choice lines: the two size taps must add none, since those toggles
        // cannot be used.
        Assert.Equal(["当前难度:KunNan", "当前规则:ZuiHouShu"],
            _h.Infos.Where(m => m.StartsWith("当前", StringComparison.Ordinal)));

        _h.Tap(Sj("BtnStart"));
        UISJGameData data = ModeScreenHost.Shown<UISJGame>()!.Data!;
        Assert.InRange(data.rows, 8, 10);
        Assert.InRange(data.columns, data.rows, 10);
        Assert.Equal((int)GuiZeType.ZuiHouShu, data.isLastWin);
        // The drawn size, at least 8 x 8, went to the match only; the stored rows and columns stay
        // 3. The 0 is ZuiHouShu.
        Assert.Equal((3, 0, 3, 3), (TogSjData.CurNanDuType1, TogSjData.CurGuiZeType1, TogSjData.CurRows1, TogSjData.CurColumns1));

        // Back from the match: the set-up shows the stored choice again.
        _h.Tap(ModeScreenHost.Pop + "UISJGame/BtnFanhui");
        _h.Host.Step();
        UISjRule again = ModeScreenHost.Shown<UISjRule>()!;
        // The set-up screen is kept and shown again, while the match screen is gone once left.
        Assert.Same(setup, again);
        AssertChoice(again, EnumNanDuType.KunNan, GuiZeType.ZuiHouShu, 3, 3);
        Assert.Null(AssetManager.Instance.Get<UISJGame>());
        Assert.Empty(_h.Errors);
    }

    /// <summary>
    /// Random mode says where its size comes from: the size toggles cannot be used, those of the difficulty's range are
    /// drawn bright among the faded others, and a line beside each caption names the range, for each difficulty.
    /// </summary>
    [Theory]
    [InlineData("JianDan", 2, 4, 5)]
    [InlineData("PuTong", 5, 7, 8)]
    [InlineData("KunNan", 8, 10, 10)]
    public void RandomModeShowsTheSizeTogglesUnusedWithTheRangeTheDifficultyDraws(string nanDu, int minRows, int maxRows, int maxColumns)
    {
        _h = new ModeScreenHost(GameModel.SuiJiModel);
        UISjRule setup = _h.Open<UISjRule>();
        _h.Tap(Sj(Nandu(nanDu)));
        // A toggle without a CanvasGroup counts as bright, as does one whose alpha is 1; the index
        // plus 2 gives its count.
        static string Bright(List<Toggle> toggles) => string.Join(",", toggles.Select((t, k) => (t, k))
            .Where(x => x.t.gameObject.GetComponent<CanvasGroup>() is not { } g || g.alpha == 1f).Select(x => x.k + 2));
        // Both ends are included: Range(2, 4) is "2,3,4".
        static string Range(int from, int to) => string.Join(",", Enumerable.Range(from, to - from + 1));
        Assert.Equal(Range(minRows, maxRows), Bright(setup.LstHangShuToggle));
        // The column range starts at minRows because the columns are never fewer than the rows;
        // for PuTong it is 5 to 8.
        Assert.Equal(Range(minRows, maxColumns), Bright(setup.LstLieShuToggle));
        Assert.Equal("", ShownCounts(setup.LstHangShuToggle) + ShownCounts(setup.LstLieShuToggle));
        Assert.Equal($"随难度随机:{minRows}-{maxRows}行", setup.TxtHangShuSuiJi.text);
        Assert.Equal($"随难度随机:{minRows}-{maxColumns}列", setup.TxtLieShuSuiJi.text);
        string rows = Range(minRows, maxRows);
        // The size is random, so several starts are tried, and the checks hold for whatever is
        // drawn.
        for (int i = 0; i < 5; i++)
        {
            _h.Tap(Sj("BtnStart"));
            UISJGameData data = ModeScreenHost.Shown<UISJGame>()!.Data!;
            Assert.Contains(data.rows.ToString(System.Globalization.CultureInfo.InvariantCulture), rows.Split(','));
            Assert.InRange(data.columns, data.rows, maxColumns);
            _h.Tap(ModeScreenHost.Pop + "UISJGame/BtnFanhui");
            _h.Host.Step();
        }
    }

    [Fact]
    public void TwoPlayerNormalWithTwoRowsChosenMovesToFiveRowsAndShowsOnlyItsCounts()
    {
        _h = new ModeScreenHost(GameModel.ShuangRenModel);
        UISrRule setup = _h.Open<UISrRule>();
        Assert.Equal("2,3,4", ShownCounts(setup.LstHangShuToggle));
        Assert.Equal("2,3,4,5", ShownCounts(setup.LstLieShuToggle));

        _h.Tap(Sr(Nandu("PuTong")));

        AssertChoice(setup, EnumNanDuType.PuTong, GuiZeType.ZuiHouYing, 5, 5);
        Assert.Equal("5,6,7", ShownCounts(setup.LstHangShuToggle));
        // Two-player mode stops at 7 columns here, although random mode can draw 8 for the same
        // difficulty.
        Assert.Equal("5,6,7", ShownCounts(setup.LstLieShuToggle));
        Assert.Contains("当前难度:PuTong", _h.Infos);
        // Changing the difficulty also logs the rows and columns it moved, not just the difficulty
        // that was tapped.
        Assert.Contains("当前行数:5", _h.Infos);
        Assert.Contains("当前列数:5", _h.Infos);
    }

    [Fact]
    public void TwoPlayerEasyColumnsFollowTheRowsAndFiveColumnsLastOnlyUntilTheNextShowing()
    {
        _h = new ModeScreenHost(GameModel.ShuangRenModel);
        UISrRule setup = _h.Open<UISrRule>();
        // Choosing rows sets the columns to the same number and offers only columns from there up.
        _h.Tap(Sr(Hang(3)));
        AssertChoice(setup, EnumNanDuType.JianDan, GuiZeType.ZuiHouYing, 3, 3);
        Assert.Equal("3,4,5", ShownCounts(setup.LstLieShuToggle));

        _h.Tap(Sr(Lie(5)));
        Assert.Equal(5, setup.CurColumns);
        // Going to 4 rows drops the chosen 5 columns to 4, even though 5 is within reach of the
        // easy difficulty.
        _h.Tap(Sr(Hang(4)));
        AssertChoice(setup, EnumNanDuType.JianDan, GuiZeType.ZuiHouYing, 4, 4);
        _h.Tap(Sr(Hang(3)));
        _h.Tap(Sr(Lie(5)));

        _h.Tap(Sr("BtnStart"));
        UISRGame game = ModeScreenHost.Shown<UISRGame>()!;
        Assert.Equal((3, 5), (game.Data!.rows, game.Data.columns));
        // The start stores 5 columns as chosen; it is the next showing that puts them back to the
        // row count, as checked after the return.
        Assert.Equal((1, 1, 3, 5), (TogSrData.CurNanDuType2, TogSrData.CurGuiZeType2, TogSrData.CurRows2, TogSrData.CurColumns2));
        Assert.Equal(3, game.LstUIQiZiCtrl.Count);
        Assert.All(game.LstUIQiZiCtrl, row => Assert.Equal(5, row.Count));

        _h.Tap(ModeScreenHost.Pop + "UISRGame/BtnFanhui");
        Assert.Same(setup, ModeScreenHost.Shown<UISrRule>());
        AssertChoice(setup, EnumNanDuType.JianDan, GuiZeType.ZuiHouYing, 3, 3);
        Assert.Equal("3,4,5", ShownCounts(setup.LstLieShuToggle));
        Assert.Empty(_h.Errors);
    }

    /// <summary>
    /// Stored difficulty, rows and columns first, then what the screen must show. For (2, 3, 3) the
    /// 3 rows lie below normal's 5 to 7, so both become 5; (3, 8, 9) is within the limits and stays
    /// as it is.
    /// </summary>
    [Theory]
    [InlineData(3, 9, 10, 9, 9, "8,9,10", "9,10")]  // hard: 10 columns are reset to the row count
    [InlineData(3, 8, 9, 8, 9, "8,9,10", "8,9,10")]
    [InlineData(2, 7, 8, 7, 7, "5,6,7", "7")]       // normal: 8 columns are reset
    [InlineData(1, 4, 5, 4, 4, "2,3,4", "4,5")]     // easy: 5 columns are reset
    [InlineData(2, 3, 3, 5, 5, "5,6,7", "5,6,7")]   // rows outside normal move to 5
    [InlineData(3, 2, 2, 8, 8, "8,9,10", "8,9,10")] // rows outside hard move to 8
    public void TwoPlayerShowingMovesAStoredChoiceIntoTheLimitsOfItsDifficulty(
        int nanDu, int rows, int columns, int shownRows, int shownColumns, string rowCounts, string columnCounts)
    {
        _h = new ModeScreenHost(GameModel.ShuangRenModel);
        TogSrData.CurNanDuType2 = nanDu;
        TogSrData.CurRows2 = rows;
        TogSrData.CurColumns2 = columns;
        UISrRule setup = _h.Open<UISrRule>();

        AssertChoice(setup, (EnumNanDuType)nanDu, GuiZeType.ZuiHouYing, shownRows, shownColumns);
        Assert.Equal(rowCounts, ShownCounts(setup.LstHangShuToggle));
        Assert.Equal(columnCounts, ShownCounts(setup.LstLieShuToggle));
        // Moving the choice into the limits changes the screen only; the stored values stay until
        // a start writes them.
        Assert.Equal((rows, columns), (TogSrData.CurRows2, TogSrData.CurColumns2));
    }

    /// <summary>
    /// The two-player size toggles keep their places whatever the difficulty and the row count offer (hiding the
    /// others moved them, so a tap meant for 4 columns landed on 3); a tap at a toggle's place chooses that toggle.
    /// </summary>
    [Fact]
    public void TwoPlayerSizeTogglesKeepTheirPlacesWhateverIsOffered()
    {
        _h = new ModeScreenHost(GameModel.ShuangRenModel);
        UISrRule setup = _h.Open<UISrRule>();
        _h.Host.Step();
        // Where each toggle stands (the chosen one is drawn a little larger from the same corner).
        List<(float, float)> Places() => [.. setup.LstHangShuToggle.Concat(setup.LstLieShuToggle).Select(t => (t.transform.GetScreenRect().x, t.transform.GetScreenRect().y))];
        List<(float x, float y)> first = Places();
        // 9 row toggles and 9 column toggles must stand in 18 different places, or equal places
        // later would prove little.
        Assert.Equal(18, first.Distinct().Count());
        // The order matters: 7 rows can be chosen only after PuTong and 9 only after KunNan, so
        // each row tap follows the difficulty that offers it.
        foreach (string step in new[] { Hang(3), Nandu("PuTong"), Hang(7), Nandu("KunNan"), Hang(9), Nandu("JianDan"), Hang(4) })
        {
            _h.Tap(Sr(step));
            _h.Host.RunFor(1f);                            // the press feedback's scale has played out
            Assert.Equal(first, Places());
        }
        // With 3 rows the columns are 3 as well, so a tap that lands on 4 makes a visible change.
        _h.Tap(Sr(Hang(3)));
        _h.Host.RunFor(1f);
        Assert.Equal("3,4,5", ShownCounts(setup.LstLieShuToggle));
        (float x, float y) four = first[9 + 2];           // where 4 columns stood when the screen opened
        // Taps a screen point instead of a path, because the place is what is tested; 20 in from
        // the corner falls inside the toggle.
        _h.Host.Tap(four.x + 20, four.y + 20);
        _h.Host.Step();
        Assert.Equal((3, 4), (setup.CurRows, setup.CurColumns));
        _h.Tap(Sr(Lie(2)));                               // not offered: nothing changes
        Assert.Equal((3, 4), (setup.CurRows, setup.CurColumns));
    }

    /// <summary>
    /// Each switch leaves the chosen count outside the new range, e.g. 10 rows on going back to
    /// easy, so the old toggle must go off as the first of the new range goes on. AssertChoice
    /// fails if two stay on.
    /// </summary>
    [Fact]
    public void TwoPlayerToggleGroupsStayExclusiveWhenDifficultiesHideAndShowTheChosenCount()
    {
        _h = new ModeScreenHost(GameModel.ShuangRenModel);
        UISrRule setup = _h.Open<UISrRule>();
        _h.Tap(Sr(Hang(4)));
        _h.Tap(Sr(Nandu("KunNan")));
        _h.Tap(Sr(Hang(10)));
        _h.Tap(Sr(Nandu("JianDan")));
        AssertChoice(setup, EnumNanDuType.JianDan, GuiZeType.ZuiHouYing, 2, 2);
        _h.Tap(Sr(Nandu("KunNan")));
        AssertChoice(setup, EnumNanDuType.KunNan, GuiZeType.ZuiHouYing, 8, 8);
        // 10 columns can be chosen with 8 rows but lie outside normal, so the next switch has to
        // move the columns as well as the rows.
        _h.Tap(Sr(Lie(10)));
        _h.Tap(Sr(Nandu("PuTong")));
        AssertChoice(setup, EnumNanDuType.PuTong, GuiZeType.ZuiHouYing, 5, 5);

        // Back without starting, then shown again: the stored easy 2 × 2 is selected once more.
        _h.Tap(Sr("BtnFanhui"));
        // The same screen is shown again, so setup still refers to it; nothing was started, so the
        // stored 2 x 2 is untouched.
        _h.Open<UISrRule>();
        AssertChoice(setup, EnumNanDuType.JianDan, GuiZeType.ZuiHouYing, 2, 2);
        Assert.Equal("2,3,4", ShownCounts(setup.LstHangShuToggle));
    }

    [Fact]
    public void RandomModeSizesFollowTheDifficultyAndCoverEveryAllowedSize()
    {
        _h = new ModeScreenHost(GameModel.SuiJiModel);
        UISjRule setup = _h.Open<UISjRule>();
        // A fixed seed makes the 2000 draws the same on each run, so covering all sizes cannot
        // fail by chance.
        GameRandom.Seed(8);
        try
        {
            foreach ((EnumNanDuType nanDu, int minRows, int maxRows, int maxColumns) in new[]
                     { (EnumNanDuType.JianDan, 2, 4, 5), (EnumNanDuType.PuTong, 5, 7, 8), (EnumNanDuType.KunNan, 8, 10, 10) })
            {
                var seen = new HashSet<(int, int)>();
                for (int i = 0; i < 2000; i++)
                {
                    setup.CurNanDuType = nanDu;
                    setup.RandRowAndColumn();
                    Assert.InRange(setup.CurRows, minRows, maxRows);
                    Assert.InRange(setup.CurColumns, setup.CurRows, maxColumns);
                    seen.Add((setup.CurRows, setup.CurColumns));
                }
                // Adds the column counts possible for each row count: easy gives 4 + 3 + 2 = 9
                // sizes, normal also 9, and hard 3 + 2 + 1 = 6.
                int expected = Enumerable.Range(minRows, maxRows - minRows + 1).Sum(r => maxColumns - r + 1);
                // The range checks above let no other size into the set, so an equal count means
                // that all allowed sizes came up.
                Assert.Equal(expected, seen.Count);
            }
            // None has no range to draw from, so the call must leave rows and columns as they
            // were.
            setup.CurNanDuType = EnumNanDuType.None;
            setup.CurRows = 3;
            setup.CurColumns = 6;
            setup.RandRowAndColumn();
            Assert.Equal((3, 6), (setup.CurRows, setup.CurColumns));
        }
        finally
        {
            // The seed is static and would otherwise carry over into other tests, even after a
            // failed check.
            GameRandom.Unseed();
        }
    }

    [Theory]
    [InlineData(0, 1)] // no rows
    [InlineData(2, 5)] // a rule that is neither 0 nor 1
    public void AStoredChoiceOutsideItsRangeOpensNoMatchAndIsLogged(int rows, int rule)
    {
        _h = new ModeScreenHost(GameModel.ShuangRenModel);
        // With a difficulty of 1 to 3 the showing would move 0 rows into its limits; 0 lets the
        // bad value reach the start.
        TogSrData.CurNanDuType2 = 0;
        TogSrData.CurRows2 = rows;
        TogSrData.CurGuiZeType2 = rule;
        _h.Open<UISrRule>();
        _h.Tap(Sr("BtnStart"));
        // No match screen may be created at all, and the set-up stays open so that the player can
        // choose again.
        Assert.Null(AssetManager.Instance.Get<UISRGame>());
        Assert.NotNull(ModeScreenHost.Shown<UISrRule>());
        Assert.Contains(_h.Errors, e => e.StartsWith("生成的棋盘无效", StringComparison.Ordinal));
    }
}
