/*
 * Drives the real window through two runs of the program that share one temporary home: the first
 * plays in English and then switches the language, the second checks what the switch left behind.
 * Look checks the English screens; it fails at once on a Chinese character but only collects
 * layout problems in _problems, which the test asserts last, so that one run reports them
 * together. PlayToTheResult wins the stage by reading the board from layout dumps and playing
 * moves from PerfectPlay. The steps form one chain, as each click needs the screen that the step
 * before it opened.
 */
using Quimbrel.Models;
using Quimbrel.Rules;

namespace Quimbrel.EndToEnd;

/// <summary>
/// The game started on a fresh home with an English system locale (LANG=en_US.UTF-8): the consent, the main menu,
/// a level-mode stage won, its result dialog, the stage list and the settings show no Chinese character (the language
/// switch's own "中文" aside, which names the language in itself); the switch to 中文 in the settings turns every
/// open text Chinese at once, and the next start, on the same English system, stays Chinese.
/// </summary>
[Collection(DisplayCollection.Name)]
public sealed class EnglishWindowTests(VirtualDisplay display) : IDisposable
{
    private const string Consent = "UIYingSi/Panel/";
    private const string Splash = "AdCanvas/AdSplash/BtnSkip";
    /// <summary>
    /// Unlike Consent, the paths from here to Settings end without a slash, so whatever is appended
    /// must begin with one.
    /// </summary>
    private const string Menu = "Canvas/UIRoot/NormalLayer/UIMain";
    private const string Difficulty = "Canvas/UIRoot/PopLayer/UIDiffcultSelect";
    private const string Stages = "Canvas/UIRoot/PopLayer/UILevelSelect";
    private const string Match = "Canvas/UIRoot/PopLayer/UICGGame";
    private const string HowToPlay = "Canvas/UIRoot/TopLayer/UIWanFa/Panel";
    private const string Dialog = "Canvas/UIRoot/TopLayer/UITiShi/Panel";
    private const string Settings = "Canvas/UIRoot/PopLayer/UISheZhi/Panel";
    private const string PlayersTurn = "Player's turn";
    private readonly string _home = Directory.CreateTempSubdirectory("quimbrel-e2e-english-").FullName;
    /// <summary>
    /// Filled by Look and read once at the end of the test; an assertion that fails earlier leaves
    /// these unreported.
    /// </summary>
    private readonly List<string> _problems = [];

    /// <summary>
    /// xUnit calls this after the test, when the using blocks have already disposed both sessions
    /// that ran on this folder.
    /// </summary>
    public void Dispose() => Directory.Delete(_home, recursive: true);

    private GameSession Start(string name)
    {
        // Both runs get the same options, so a second run in another language can only owe it to
        // what the first left in _home.
        var s = new GameSession(display, name, new GameOptions
        {
            Seed = 11,
            Home = _home,
            Environment = new Dictionary<string, string> { ["LANG"] = "en_US.UTF-8" },
        });
        s.WaitForWindow();
        return s;
    }

    /// <summary>The texts on screen with a Chinese character, where they are.</summary>
    private static List<string> ChineseTexts(LayoutDump d) => ChineseText.On(d).Select(o => $"{o.Path} \"{o.Text}\"").ToList();

    /// <summary>
    /// What shows now, settled: no Chinese on it, its layout checked and photographed at 540 x 960 and 1280 x 720.
    /// </summary>
    private LayoutDump Look(GameSession s, string name)
    {
        // The text check uses this one dump, at the size the window has on entry; the loop below
        // checks only the layout.
        LayoutDump d = s.WaitForSettled();
        Assert.True(ChineseTexts(d).Count == 0, $"{name}: Chinese on an English screen:\n" + string.Join("\n", ChineseTexts(d)));
        foreach ((int w, int h) in new[] { (540, 960), (1280, 720) })
        {
            s.Resize(w, h);
            // The size condition keeps a dump from before the resize from being checked under the
            // new size's name.
            LayoutDump shaped = s.WaitForSettled(x => x.Window.Width == w && x.Window.Height == h);
            s.Screenshot($"{name}-{w}x{h}");
            foreach (string problem in LayoutChecks.Problems(shaped)) _problems.Add($"{name} at {w}x{h}: {problem}");
        }
        // Callers click at coordinates taken from the returned dump, so it must come from the
        // restored window, not from the wide one.
        s.Resize(540, 960);
        return s.WaitForSettled(x => x.Window.Width == 540);
    }

    [DisplayFact]
    public void AnEnglishSystemPlaysInEnglishUntilTheSettingsSwitchToChineseWhichTheNextStartKeeps()
    {
        using (GameSession s = Start("english-first-run"))
        {
            s.WaitForObject(Consent + "BtnOk");
            Assert.Equal("Agree", Look(s, "en-consent").Find(Consent + "BtnOk/TxtOk")?.Text);
            s.Click(Consent + "TogTongYi/Box");
            // Waits for the tick, because BtnOk without it only brings up a toast and leaves the
            // consent open.
            s.WaitForObject(Consent + "TogTongYi/Box/Tick");
            s.Click(Consent + "BtnOk");
            s.ClickWhenClickable(Splash);
            // A missing button gives null, which is not equal to true, so the wait goes on both
            // while the button is absent and while it cannot be clicked.
            s.WaitForLayout(d => d.Find(Splash) is null && d.Find(Menu + "/Modes/BtnChuangGuan")?.Clickable == true);
            Assert.Equal("Level Mode", Look(s, "en-menu").Find(Menu + "/Modes/BtnChuangGuan/Caption")?.Text);

            s.Click(Menu + "/Modes/BtnChuangGuan");
            s.WaitForLayout(d => d.Find(Difficulty + "/Jingdu/TxtJingdu")?.Text == "0/180");
            Look(s, "en-difficulty-list");
            s.Click(Difficulty + "/CurScrollRect/Viewport/Content/UIDSItem/BtnSelect");
            s.WaitForLayout(d => StageList.Button(d, 1, Stages, "Stage {0}")?.Clickable == true);
            LayoutObject stage1 = StageList.Button(Look(s, "en-stage-list"), 1, Stages, "Stage {0}")!;
            s.ClickAt(stage1.Center.X, stage1.Center.Y);

            s.WaitForLayout(d => d.Find(HowToPlay + "/BtnZhidao")?.Clickable == true);
            Assert.Equal("How to Play", Look(s, "en-how-to-play").Find(HowToPlay + "/Ribbon/TxtTitle")?.Text);
            s.Click(HowToPlay + "/BtnZhidao");

            LayoutDump board = s.WaitForLayout(d => d.Find(Match + "/Caozuo/UITxtCaozuoTishi")?.Text == PlayersTurn && BoardView.Mice(d, Match).Count > 0);
            board = Look(s, "en-match");
            string ruleText = board.Find(Match + "/Guize/TxtGuize")!.Text!;
            // Admits just these two texts, so the else branch below can only mean "Last to take
            // loses"; a wrong rule would make the analysis pick losing moves.
            Assert.Contains(ruleText, new[] { "Last to take wins", "Last to take loses" });
            LayoutDump result = PlayToTheResult(s, ruleText == "Last to take wins" ? GuiZeType.ZuiHouYing : GuiZeType.ZuiHouShu);
            Assert.Equal("Congratulations! Player won the match!", result.Find(Dialog + "/TxtContent")?.Text);
            Assert.Equal(("Notice", "OK"), (result.Find(Dialog + "/Ribbon/TxtTitle")?.Text, result.Find(Dialog + "/BtnOk/TxtOK")?.Text));
            Look(s, "en-result");

            s.Click(Dialog + "/BtnOk");
            s.WaitForLayout(d => d.Find(Dialog + "/BtnOk") is null && StageList.Button(d, 2, Stages, "Stage {0}")?.Clickable == true);
            s.Click(Stages + "/BtnFanhui");
            s.WaitForLayout(d => d.Find(Difficulty + "/BtnFanhui")?.Clickable == true);
            s.Click(Difficulty + "/BtnFanhui");
            s.WaitForLayout(d => d.Find(Menu + "/BtnSheZhi")?.Clickable == true);

            s.Click(Menu + "/BtnSheZhi");
            s.WaitForLayout(d => d.Find(Settings + "/Language/TogZhongWen")?.Clickable == true);
            LayoutDump settings = Look(s, "en-settings");
            Assert.Equal(("Settings", "English", "中文"), (settings.Find(Settings + "/Ribbon/TxtTitle")?.Text,
                settings.Find(Settings + "/Language/TogEnglish/Caption")?.Text, settings.Find(Settings + "/Language/TogZhongWen/Caption")?.Text));

            s.Click(Settings + "/Language/TogZhongWen");
            LayoutDump chinese = s.WaitForLayout(d => d.Find(Settings + "/Ribbon/TxtTitle")?.Text == "设置");
            // Reads the dump that ended the wait for the title, with no further wait, so the menu
            // under the settings must have changed together with it.
            Assert.Equal("闯关模式", chinese.Find(Menu + "/Modes/BtnChuangGuan/Caption")?.Text);
            // A lower-case ASCII letter marks a text as English: "Level Mode" would be listed,
            // while "0/180", empty texts and the language button's own "English" pass.
            var english = chinese.Objects.Where(o => o.Text is { Length: > 0 } t && t.Any(char.IsAsciiLetterLower) && t != "English").Select(o => $"{o.Path} \"{o.Text}\"").ToList();
            Assert.True(english.Count == 0, "English left after the switch:\n" + string.Join("\n", english));
            s.WaitForSettled();
            s.Screenshot("zh-settings-after-switch-540x960");

            // The first run must have exited before the second starts on the same home.
            s.RequestClose();
            Assert.True(s.WaitForExit(TimeSpan.FromSeconds(15)), "the program kept running after its window was closed");
        }

        // Goes straight to the splash, since the consent was already given on this home.
        using (GameSession s = Start("english-second-run"))
        {
            s.ClickWhenClickable(Splash);
            LayoutDump menu = s.WaitForLayout(d => d.Find(Splash) is null && d.Find(Menu + "/Modes/BtnChuangGuan")?.Clickable == true);
            Assert.Equal(("鼠鼠大作战", "闯关模式"), (menu.Find(Menu + "/Title/TxtTitle")?.Text, menu.Find(Menu + "/Modes/BtnChuangGuan/Caption")?.Text));
        }
        Assert.True(_problems.Count == 0, "layout problems:\n" + string.Join("\n", _problems));
    }

    /// <summary>Winning moves by the exact analysis until the result dialog shows (the computer answers in between; the win's celebration is skipped).</summary>
    private static LayoutDump PlayToTheResult(GameSession s, GuiZeType rule)
    {
        for (int move = 0; move < 40; move++)
        {
            // The computer's answer falls within this wait, hence the longer limit; a match that
            // is over ends it too, as the player's turn would then not come again.
            LayoutDump d = s.WaitForLayout(x => MatchEnd.Shown(x) ||
                                                (x.Find(Match + "/Caozuo/UITxtCaozuoTishi")?.Text == PlayersTurn && x.Find(Match + "/GoHand") is null),
                TimeSpan.FromSeconds(60));
            if (MatchEnd.Shown(d))
            {
                s.WaitForResult();
                return s.WaitForSettled();
            }
            var mice = BoardView.Mice(d, Match);
            (List<int> runs, List<(int row, int col)> starts) = BoardView.Runs(mice);
            (int run, int start, int count) = PerfectPlay.WinningMoves(runs, rule).First();
            (int r, int c0) = starts[run];
            // A move stays in one row: with a run starting at column 3, start 1 and count 2, it
            // goes from column 4 to column 5.
            LayoutObject first = mice[(r, c0 + start)].view, last = mice[(r, c0 + start + count - 1)].view;
            string before = BoardView.Picture(d, Match);
            if (count == 1) s.ClickAt(first.Center.X, first.Center.Y);
            else s.Drag(first.Center.X, first.Center.Y, last.Center.X, last.Center.Y);
            // Without waiting for the picture to change, the next pass could still see the old
            // board on the player's turn and play the same move again.
            s.WaitForLayout(x => MatchEnd.Shown(x) || BoardView.Picture(x, Match) != before);
        }
        throw new InvalidOperationException("the match did not end in 40 moves");
    }
}
