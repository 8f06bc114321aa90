using System.Globalization;
using System.Text.RegularExpressions;
using Quimbrel.Data;
using Quimbrel.Models;
using Quimbrel.Rules;
using Xunit.Abstractions;

namespace Quimbrel.EndToEnd;

/// <summary>
/// A new player's whole first session in the real window, from a fresh data folder: the consent, the main menu, a
/// level-mode stage with take-backs until the allowance runs out, the rewarded video that refills it, the stage won;
/// a random-mode and a two-player match played to their ends; the settings, the redeem code and the more-games
/// panel; back to the menu. Every screen is checked in fifteen window shapes from the smallest allowed to a 4K monitor
/// (<see cref="LayoutChecks"/>: nothing overlaps what it should not, no text needs more room than its box, nothing
/// runs out of the window, no button is cut by a mask that cannot scroll) and photographed at 540 x 960 and at
/// 1280 x 720 (into the test output); the lists and the level-mode match also at 540 x 743, 800 x 800 and 1920 x 1080.
/// </summary>
[Collection(DisplayCollection.Name)]
public sealed partial class WalkthroughWindowTests(VirtualDisplay display, ITestOutputHelper output)
{
    private const string Consent = "UIYingSi/Panel/";
    private const string Splash = "AdCanvas/AdSplash/BtnSkip";
    private const string Menu = "Canvas/UIRoot/NormalLayer/UIMain";
    private const string Modes = Menu + "/Modes/";
    private const string Pop = "Canvas/UIRoot/PopLayer/";
    private const string Dialog = "Canvas/UIRoot/TopLayer/UITiShi/Panel";
    private readonly List<string> _problems = [];
    private WalkTexts _t = WalkTexts.Chinese;

    /// <summary>The texts the walk reads off the screens, in the language of its run.</summary>
    private sealed record WalkTexts(string Photo, string Locale, string PlayersTurn, string LastWins, string PlayerWon, string SomeoneWon,
        string RewardGiven, string StageCaption)
    {
        public static readonly WalkTexts Chinese = new("", "C.UTF-8", "轮到玩家" /* 轮到玩家操作了, 轮到玩家A操作了 */, "最后按下的人赢",
            "恭喜玩家战胜了对方!", "^恭喜.+战胜了对方!$", "奖励已领取", "第{0}关");

        public static readonly WalkTexts English = new("en-", "en_US.UTF-8", "Player" /* Player's turn, Player A's turn */, "Last to take wins",
            "Congratulations! Player won the match!", "^Congratulations! .+ won the match!$", "Reward received", "Stage {0}");
    }

    /// <summary>The walk in each language (the English one on an English system, LANG=en_US.UTF-8), with the same checks.</summary>
    [DisplayTheory]
    [InlineData("zh")]
    [InlineData("en")]
    public void ANewPlayersFirstSessionVisitsEveryScreenAndEveryScreenFitsBothWindowShapes(string language)
    {
        _t = language == "en" ? WalkTexts.English : WalkTexts.Chinese;
        // The splash counts down 3 s by default: less than its sweep over the window shapes takes.
        DirectoryInfo settings = Directory.CreateTempSubdirectory("quimbrel-walkthrough-");
        string ads = Path.Combine(settings.FullName, "ads.json");
        File.WriteAllText(ads, """{"splash": {"showSeconds": 120}}""");
        using var s = new GameSession(display, _t.Photo + "walkthrough", new GameOptions
        {
            Seed = 3,
            Environment = new Dictionary<string, string> { ["QUIMBREL_ADS"] = ads, ["LANG"] = _t.Locale },
        });
        s.WaitForWindow();

        s.WaitForObject(Consent + "BtnOk");
        Photograph(s, "01-consent");
        s.Click(Consent + "TogTongYi/Box");
        s.WaitForObject(Consent + "TogTongYi/Box/Tick");
        s.Click(Consent + "BtnOk");
        s.WaitForObject(Splash);
        Photograph(s, "02-splash");
        s.ClickWhenClickable(Splash);
        s.WaitForLayout(d => d.Find(Splash) is null && d.Find(Modes + "BtnChuangGuan")?.Clickable == true);
        Photograph(s, "03-main-menu");

        LevelMode(s);
        RandomMode(s);
        TwoPlayers(s);
        SettingsRedeemAndMoreGames(s);

        s.WaitForLayout(d => d.Find(Modes + "BtnChuangGuan")?.Clickable == true);
        Photograph(s, "99-main-menu-again");
        Assert.DoesNotContain(s.StandardError, l => l.StartsWith("[ERROR]", StringComparison.Ordinal));
        settings.Delete(recursive: true);
        Assert.True(_problems.Count == 0, "layout problems:\n" + string.Join("\n", _problems));
    }

    private void LevelMode(GameSession s)
    {
        const string list = Pop + "UIDiffcultSelect", stages = Pop + "UILevelSelect", match = Pop + "UICGGame";
        s.Click(Modes + "BtnChuangGuan");
        s.WaitForLayout(d => d.Find(list + "/Jingdu/TxtJingdu")?.Text == "0/180");
        Photograph(s, "10-difficulty-list", more: true);
        s.Click(list + "/CurScrollRect/Viewport/Content/UIDSItem/BtnSelect");
        LayoutDump d = s.WaitForLayout(x => StageButton(x, stages, 1)?.Clickable == true);
        Photograph(s, "11-stage-list", more: true);
        LayoutObject stage1 = StageButton(d, stages, 1)!;
        s.ClickAt(stage1.Center.X, stage1.Center.Y);
        // A new player's first level-mode match opens under the how-to-play page.
        const string howTo = "Canvas/UIRoot/TopLayer/UIWanFa/Panel/BtnZhidao";
        s.WaitForLayout(x => x.Find(howTo)?.Clickable == true);
        Photograph(s, "12-how-to-play");
        s.Click(howTo);
        d = WaitForPlayer(s, match);
        string start = BoardView.Picture(d, match);
        Photograph(s, "12-level-match", more: true);

        // Five take-backs use the allowance up; the sixth offers the rewarded video, which refills it.
        for (int takeBack = 5; takeBack >= 0; takeBack--)
        {
            d = TakeAnyMouse(s, d, match);
            s.Click(match + "/BtnHuiqi");
            if (takeBack == 0) break;
            int left = takeBack - 1;
            d = s.WaitForLayout(x => x.Find(match + "/BtnHuiqi/TxtHuiqinum")?.Text?.Contains(left.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal) == true
                                     && BoardView.Picture(x, match) == start);
        }
        s.WaitForObject(Dialog + "/BtnOk");
        Photograph(s, "13-video-offer");
        s.Click(Dialog + "/BtnOk");
        const string video = "AdCanvas/AdRewardVideo/Panel";
        s.WaitForObject(video + "/BtnClose");
        Photograph(s, "14-rewarded-video");
        s.WaitForLayout(x => x.Find(video + "/Info")?.Text == _t.RewardGiven, TimeSpan.FromSeconds(40));
        s.Click(video + "/BtnClose");
        s.WaitForLayout(x => x.Find(Dialog + "/BtnOk") is null && x.Find(video) is null
                             && x.Find(match + "/BtnHuiqi/TxtHuiqinum")?.Text?.Contains('5', StringComparison.Ordinal) == true);
        s.Click(match + "/BtnHuiqi");
        d = s.WaitForLayout(x => BoardView.Picture(x, match) == start && x.Find(match + "/Caozuo/UITxtCaozuoTishi")?.Text?.StartsWith(_t.PlayersTurn, StringComparison.Ordinal) == true);

        GuiZeType rule = d.Find(match + "/Guize/TxtGuize")!.Text == _t.LastWins ? GuiZeType.ZuiHouYing : GuiZeType.ZuiHouShu;
        PlayToTheEnd(s, match, rule, bothSides: false);
        Assert.Equal(_t.PlayerWon, s.WaitForObject(Dialog + "/TxtContent").Text);
        Photograph(s, "15-result");
        s.Click(Dialog + "/BtnOk");
        s.WaitForLayout(x => x.Find(Dialog + "/BtnOk") is null && x.Find(stages + "/Info/Jingdu/TxtJingdu")?.Text == "1/30");
        s.Click(stages + "/BtnFanhui");
        s.WaitForLayout(x => x.Find(list + "/Jingdu/TxtJingdu")?.Text == "1/180");
        s.Click(list + "/BtnFanhui");
        s.WaitForLayout(x => x.Find(Modes + "BtnSuiJi")?.Clickable == true);
    }

    private void RandomMode(GameSession s)
    {
        const string setup = Pop + "UISjRule", match = Pop + "UISJGame";
        s.Click(Modes + "BtnSuiJi");
        s.WaitForObject(setup + "/BtnStart");
        Photograph(s, "20-random-setup");
        s.Click(setup + "/BtnStart");
        s.WaitForLayout(x => BoardView.Mice(x, match).Count > 0);
        Photograph(s, "21-random-match");
        LayoutDump d = s.WaitForLayout();
        GuiZeType rule = d.Find(match + "/Guize/TxtGuize")!.Text == _t.LastWins ? GuiZeType.ZuiHouYing : GuiZeType.ZuiHouShu;
        PlayToTheEnd(s, match, rule, bothSides: false);
        Assert.Matches(_t.SomeoneWon, s.WaitForObject(Dialog + "/TxtContent").Text!);
        Photograph(s, "22-random-result");
        s.Click(Dialog + "/BtnOk");
        ReturnToMenu(s);
    }

    private void TwoPlayers(GameSession s)
    {
        const string setup = Pop + "UISrRule", match = Pop + "UISRGame";
        s.Click(Modes + "BtnShaungRen");
        s.WaitForObject(setup + "/BtnStart");
        Photograph(s, "30-two-player-setup");
        s.Click(setup + "/BtnStart");
        s.WaitForLayout(x => BoardView.Mice(x, match).Count > 0);
        Photograph(s, "31-two-player-match");
        PlayToTheEnd(s, match, GuiZeType.ZuiHouYing, bothSides: true);
        Assert.Matches(_t.SomeoneWon, s.WaitForObject(Dialog + "/TxtContent").Text!);
        Photograph(s, "32-two-player-result");
        s.Click(Dialog + "/BtnOk");
        ReturnToMenu(s);
    }

    private void SettingsRedeemAndMoreGames(GameSession s)
    {
        s.Click(Menu + "/BtnSheZhi");
        LayoutDump d = s.WaitForLayout(x => x.Objects.Any(o => o.Path.Contains("/UISheZhi/", StringComparison.Ordinal) && o.Clickable));
        Photograph(s, "40-settings");
        s.Click(CloseOf(s.WaitForLayout(), "UISheZhi"));
        s.WaitForLayout(x => x.Find(Modes + "BtnChuangGuan")?.Clickable == true);

        s.Click(Menu + "/BtnGift");
        LayoutObject field = s.WaitForLayout(x => x.Objects.Any(o => o.Path.Contains("/UIDuiHuanMa/", StringComparison.Ordinal) && o.Path.EndsWith("InputField", StringComparison.Ordinal)))
            .Objects.First(o => o.Path.Contains("/UIDuiHuanMa/", StringComparison.Ordinal) && o.Path.EndsWith("InputField", StringComparison.Ordinal));
        Photograph(s, "41-redeem-code");
        s.ClickAt(field.Center.X, field.Center.Y);
        s.Type(GameHelpCtrl.LstStrDuiHuanMa[0]);
        s.WaitForLayout(x => x.Objects.Any(o => o.Text == GameHelpCtrl.LstStrDuiHuanMa[0]));
        s.Click(s.WaitForLayout().Objects.First(o => o.Path.Contains("/UIDuiHuanMa/", StringComparison.Ordinal) && o.Path.EndsWith("/UIDuiHuanMa/Panel/BtnOk", StringComparison.Ordinal)).Path);
        s.WaitForLayout(x => x.Objects.Any(o => o.Path.Contains("UITiShi2", StringComparison.Ordinal) && o.Text is { Length: > 0 }));
        Photograph(s, "42-redeem-accepted");
        if (s.WaitForLayout().Find("UIDuiHuanMa/Panel/BtnCancel") is not null) s.Click("UIDuiHuanMa/Panel/BtnCancel");
        s.WaitForLayout(x => x.Find(Modes + "BtnChuangGuan")?.Clickable == true, TimeSpan.FromSeconds(10));

        s.Click(Menu + "/BtnMore");
        s.WaitForLayout(x => x.Objects.Any(o => o.Path.Contains("/UIMoreGame/", StringComparison.Ordinal) && o.Clickable));
        Photograph(s, "43-more-games");
        s.Click(CloseOf(s.WaitForLayout(), "UIMoreGame"));
    }

    /// <summary>The close or back button of a panel: its clickable object named Btn... with Close, Fanhui or Guanbi in it.</summary>
    private static string CloseOf(LayoutDump d, string screen) =>
        d.Objects.First(o => o.Clickable && o.Path.Contains("/" + screen + "/", StringComparison.Ordinal) &&
                             CloseName().IsMatch(o.Path[(o.Path.LastIndexOf('/') + 1)..])).Path;

    [GeneratedRegex("^Btn(Close|Fanhui|Guanbi|Cancel|Back)", RegexOptions.IgnoreCase)]
    private static partial Regex CloseName();

    /// <summary>From a match's end back to the menu: the screen's back button when the result did not lead there.</summary>
    private static void ReturnToMenu(GameSession s)
    {
        LayoutDump d = s.WaitForLayout(x => x.Find(Dialog + "/BtnOk") is null);
        for (int i = 0; i < 3 && d.Find(Modes + "BtnChuangGuan")?.Clickable != true; i++)
        {
            LayoutObject? back = d.Objects.LastOrDefault(o => o.Clickable && o.Path.EndsWith("/BtnFanhui", StringComparison.Ordinal));
            if (back is null) break;
            s.ClickAt(back.Center.X, back.Center.Y);
            s.WaitForSettled();
            d = s.WaitForLayout();
        }
        s.WaitForLayout(x => x.Find(Modes + "BtnChuangGuan")?.Clickable == true);
    }

    // ---- Playing ----

    private LayoutDump WaitForPlayer(GameSession s, string match) =>
        s.WaitForLayout(d => d.Find(match + "/Caozuo/UITxtCaozuoTishi")?.Text?.StartsWith(_t.PlayersTurn, StringComparison.Ordinal) == true && BoardView.Mice(d, match).Count > 0 && d.Find(match + "/GoHand") is null);

    /// <summary>
    /// Takes one mouse that leaves at least two runs, so that the computer's reply (from one run) cannot end the
    /// match, and waits for that reply.
    /// </summary>
    private LayoutDump TakeAnyMouse(GameSession s, LayoutDump d, string match)
    {
        var mice = BoardView.Mice(d, match);
        (int, int) cell = mice.Keys.Where(k => mice[k].present).OrderByDescending(k => RunsWithout(mice, k)).First();
        Assert.True(RunsWithout(mice, cell) >= 2, "no move leaves two runs");
        string before = BoardView.Picture(d, match);
        int absent = mice.Values.Count(m => !m.present);
        (int x, int y) = mice[cell].view.Center;
        s.ClickAt(x, y);
        return s.WaitForLayout(n => n.Find(match + "/Caozuo/UITxtCaozuoTishi")?.Text?.StartsWith(_t.PlayersTurn, StringComparison.Ordinal) == true && n.Find(match + "/GoHand") is null
                                    && BoardView.Picture(n, match) != before && BoardView.Mice(n, match).Values.Count(m => !m.present) >= absent + 2);
    }

    private static int RunsWithout(SortedDictionary<(int row, int col), (LayoutObject view, bool present)> mice, (int, int) taken)
    {
        int runs = 0;
        foreach (((int row, int col) k, (LayoutObject _, bool present)) in mice)
        {
            bool here = present && k != taken;
            bool left = mice.TryGetValue((k.row, k.col - 1), out var l) && l.present && (k.row, k.col - 1) != taken;
            if (here && !left) runs++;
        }
        return runs;
    }

    /// <summary>
    /// Plays until the result dialog shows (after the celebration of a win): on the player's turn a winning move when
    /// the analysis has one (else one mouse); in two-player mode both sides move so.
    /// </summary>
    private void PlayToTheEnd(GameSession s, string match, GuiZeType rule, bool bothSides)
    {
        for (int move = 0; move < 120; move++)
        {
            LayoutDump d = s.WaitForLayout(x => MatchEnd.Shown(x) ||
                                                (x.Find(match + "/GoHand") is null && (bothSides || x.Find(match + "/Caozuo/UITxtCaozuoTishi")?.Text?.StartsWith(_t.PlayersTurn, StringComparison.Ordinal) == true)),
                TimeSpan.FromSeconds(60));
            if (MatchEnd.Shown(d))
            {
                s.WaitForResult();
                return;
            }
            string before = BoardView.Picture(d, match);
            PlayMove(s, d, match, rule);
            s.WaitForLayout(x => MatchEnd.Shown(x) || BoardView.Picture(x, match) != before);
            Thread.Sleep(150);
        }
        throw new InvalidOperationException("the match did not end in 120 moves");
    }

    private static void PlayMove(GameSession s, LayoutDump d, string match, GuiZeType rule)
    {
        var mice = BoardView.Mice(d, match);
        (List<int> runs, List<(int row, int col)> starts) = BoardView.Runs(mice);
        (int run, int start, int count) = PerfectPlay.WinningMoves(runs, rule).DefaultIfEmpty((0, 0, 1)).First();
        (int r, int c0) = starts[run];
        LayoutObject first = mice[(r, c0 + start)].view, last = mice[(r, c0 + start + count - 1)].view;
        if (count == 1) s.ClickAt(first.Center.X, first.Center.Y);
        else s.Drag(first.Center.X, first.Center.Y, last.Center.X, last.Center.Y);
    }


    private LayoutObject? StageButton(LayoutDump d, string stages, int n) => StageList.Button(d, n, stages, _t.StageCaption);

    // ---- Photographs and layout checks ----

    /// <summary>
    /// The window shapes of the layout sweep: from the smallest window the program allows (480 x 600) to a 4K monitor,
    /// portrait, square and landscape; among them a 540 x 960 window shrunk by a 1366 x 768 laptop (540 x 743) and the
    /// lowest wide window allowed (1600 x 600).
    /// </summary>
    internal static readonly (int W, int H)[] Shapes =
    [
        (480, 600), (480, 853), (540, 743), (540, 960), (600, 600), (768, 1024), (800, 800), (1024, 768), (1080, 1920),
        (1280, 720), (1366, 768), (1600, 600), (1920, 1080), (2560, 1080), (3840, 2160),
    ];

    private static readonly (int W, int H)[] Photographed = [(540, 960), (1280, 720)];

    /// <summary>Where the lists and the match are also photographed: the shapes that showed faults before.</summary>
    private static readonly (int W, int H)[] PhotographedToo = [(540, 743), (800, 800), (1920, 1080)];

    /// <summary>
    /// What is shown checked in every window shape of <see cref="Shapes"/>, resizing the one running window; photographed
    /// at 540 x 960 and 1280 x 720 (and at <see cref="PhotographedToo"/> with <paramref name="more"/>); back to 540 x 960.
    /// </summary>
    private void Photograph(GameSession s, string name, bool more = false)
    {
        foreach ((int w, int h) in Shapes)
        {
            bool photo = Photographed.Contains((w, h)) || (more && PhotographedToo.Contains((w, h)));
            s.Resize(w, h);
            // At rest in the new size: whatever lays out after the size changed (a recycling list refilling its rows) has.
            LayoutDump d = s.WaitForSettled(x => x.Window.Width == w && x.Window.Height == h);
            if (photo) s.Screenshot($"{_t.Photo}{name}-{w}x{h}");
            foreach (string problem in LayoutChecks.Problems(d)) _problems.Add($"{_t.Photo}{name} at {w}x{h}: {problem}");
            if (_t == WalkTexts.English)
                foreach (LayoutObject o in ChineseText.On(d))
                    _problems.Add($"{_t.Photo}{name} at {w}x{h}: Chinese on an English screen: {o.Path} \"{o.Text}\"");
        }
        s.Resize(540, 960);
        s.WaitForSettled();
        output.WriteLine($"{name}: checked in {Shapes.Length} window shapes");
    }
}
