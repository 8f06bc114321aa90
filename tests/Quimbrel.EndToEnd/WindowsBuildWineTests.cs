using System.IO.Compression;
using System.Text;
using Quimbrel.Models;
using Quimbrel.Rules;

namespace Quimbrel.EndToEnd;

/// <summary>The Windows zip of scripts/package.sh, built once for the tests that unpack it.</summary>
public sealed class WindowsPackage : IDisposable
{
    public WindowsPackage()
    {
        string root = Tools.RepositoryRoot(AppContext.BaseDirectory);
        string printed = Tools.Run("bash", [Path.Combine(root, "scripts", "package.sh"), "--target", "win-x64"], "", TimeSpan.FromMinutes(5));
        Zip = Path.Combine(root, printed.Trim().Split('\n')[^1]);
    }

    /// <summary>dist/quimbrel-&lt;version&gt;-win-x64.zip.</summary>
    public string Zip { get; }

    public void Dispose() { }
}

/// <summary>
/// The Windows build as a player gets it: the zip unpacked into a folder whose path has a space and Chinese in it, on
/// a fresh Wine prefix on the tests' own Xvfb, for an ordinary user name and a Chinese one. Consent, splash, menu,
/// stage 1 of level mode won by clicks, the window resized and closed; started again with the window's size kept,
/// fullscreen and back by F11, stage 1 still won, Ctrl+Q; the saves in the user's roaming AppData and nothing under
/// .local; a second copy on the same saves says so and ends; the log and the console
/// lines UTF-8 with the Chinese intact; the menu's music reaches the sound device. Wine gives its Windows the UI
/// language English (the harness's LANG is C.UTF-8), so the game shows its English texts.
/// </summary>
[Collection(DisplayCollection.Name)]
public sealed class WindowsBuildWineTests(VirtualDisplay display, WindowsPackage package) : IClassFixture<WindowsPackage>
{
    private const string Consent = "UIYingSi/Panel/";
    private const string Splash = "AdCanvas/AdSplash/BtnSkip";
    private const string Menu = "UIMain/Modes/BtnChuangGuan";
    private const string Difficulty = "Canvas/UIRoot/PopLayer/UIDiffcultSelect";
    private const string FirstLevel = Difficulty + "/CurScrollRect/Viewport/Content/UIDSItem/BtnSelect";
    private const string Match = "Canvas/UIRoot/PopLayer/UICGGame";
    private const string HowToPlay = "Canvas/UIRoot/TopLayer/UIWanFa/Panel/BtnZhidao";
    private const string Dialog = "Canvas/UIRoot/TopLayer/UITiShi/Panel";
    /// <summary>What a second copy writes on the console: in Chinese whatever the language (a log line).</summary>
    private const string SecondCopyMessage = "游戏已经在运行了,同一个存档只能打开一个游戏。";
    private static readonly string StageCaption = LanguageTable.English("stages_caption");
    private static readonly string PlayersTurn = LanguageTable.English("turn_player");
    /// <summary>A line every start logs (the records being read), with Chinese in it.</summary>
    private const string ChineseLogLine = "字段取值, 名称:HuiqiCount";

    [DisplayTheory]
    [InlineData("player")]
    [InlineData("张伟")]
    public void TheZipPlaysUnderWineKeepsItsSavesInAppDataAndAllowsOneCopy(string user)
    {
        using var prefix = new WinePrefix(display.Name, user);
        string folder = Path.Combine(prefix.DriveC, "Games", "Quimbrel 游戏");
        ZipFile.ExtractToDirectory(package.Zip, folder);
        string game = Directory.GetDirectories(folder, "quimbrel-*-win-x64").Single();
        Assert.True(File.Exists(Path.Combine(game, "README.txt")));
        string exe = Path.Combine(game, "Quimbrel.exe");
        Assert.Equal(WindowsSubsystemGui, PeSubsystem(exe));
        string name = nameof(TheZipPlaysUnderWineKeepsItsSavesInAppDataAndAllowsOneCopy) + "-" + (user.All(char.IsAscii) ? user : "chinese");

        using (var s = new GameSession(display, name + "-first", prefix.Options(exe, seed: 11)))
        {
            s.WaitForWindow(TimeSpan.FromSeconds(90));
            s.Click(Consent + "TogTongYi/Box");
            s.WaitForObject(Consent + "TogTongYi/Box/Tick");
            s.Click(Consent + "BtnOk");
            ReachMenu(s);
            s.Screenshot("menu");
            OpenFirstLevelsStages(s, "0/180");
            LayoutDump stages = s.WaitForLayout(d => StageList.Button(d, 1, captionFormat: StageCaption)?.Clickable == true);
            (int x, int y) = StageList.Button(stages, 1, captionFormat: StageCaption)!.Center;
            s.ClickAt(x, y);
            s.ClickWhenClickable(HowToPlay);
            LayoutDump result = PlayToTheResult(s);
            Assert.Equal(LanguageTable.English("result_content", LanguageTable.English("name_player")), result.Find(Dialog + "/TxtContent")?.Text);
            s.Screenshot("won");
            s.Click(Dialog + "/BtnOk");
            LayoutDump after = s.WaitForLayout(d => d.Find(Dialog + "/BtnOk") is null && StageList.Button(d, 2, captionFormat: StageCaption)?.Clickable == true);
            Assert.Equal("stage_passed", StageList.Button(after, 1, captionFormat: StageCaption)!.Sprite);

            using (var second = new GameSession(display, name + "-second-copy", prefix.Options(exe)))
            {
                Assert.Equal(LanguageTable.English("second_copy"), second.WaitForObject("Canvas/Notice/TxtContent", TimeSpan.FromSeconds(90)).Text);
                second.Screenshot("second-copy");
                Assert.Contains(second.StandardError, l => l.StartsWith(SecondCopyMessage, StringComparison.Ordinal));
                second.Click("Canvas/Notice/BtnOk");
                Assert.True(second.WaitForExit(TimeSpan.FromSeconds(20)), "OK did not end the second copy");
                Assert.Equal(3, second.ExitCode);
            }
            Assert.False(s.HasExited);

            // A window made larger by its border and closed by its close button at once: the size comes back at the
            // next start. (Moved and sized from outside, the window has no keyboard focus under a display without a
            // window manager, so the keys are tried in the next run.)
            s.Resize(PlayedWidth, PlayedHeight);
            s.RequestClose();
            Assert.True(s.WaitForExit(TimeSpan.FromSeconds(20)), "closing the window did not end the game");
            Assert.Equal(0, s.ExitCode);
            Assert.Contains(s.StandardError, l => l.Contains(ChineseLogLine, StringComparison.Ordinal));
            // The XDG folders the session names mean nothing to a Windows program.
            Assert.False(Directory.Exists(Path.Combine(s.DataFolder, "Quimbrel")));
            Assert.False(Directory.Exists(Path.Combine(s.StateFolder, "Quimbrel")));
        }

        string saves = Path.Combine(prefix.RoamingAppData, "Quimbrel");
        string logs = Path.Combine(prefix.LocalAppData, "Quimbrel");
        Assert.True(File.Exists(Path.Combine(saves, "prefs.db")), $"no saves in {saves}");
        Assert.True(File.Exists(Path.Combine(saves, "device-id")), $"no device id in {saves}");
        Assert.Empty(Directory.GetDirectories(prefix.UserFolder, ".local", SearchOption.AllDirectories));
        string log = new UTF8Encoding(false, throwOnInvalidBytes: true).GetString(File.ReadAllBytes(Path.Combine(logs, "quimbrel.log")));
        Assert.Contains(ChineseLogLine, log);

        // Started again, with SDL's disk driver for the sound device: the Windows build plays its music through it.
        using (var s = new GameSession(display, name + "-again", prefix.Options(exe, seed: 11) with { RecordAudio = true }))
        {
            s.WaitForWindow(TimeSpan.FromSeconds(90));
            ReachMenu(s);
            s.WaitForLayout(d => d.Window.Width == PlayedWidth && d.Window.Height == PlayedHeight);
            s.Keys("F11");
            s.WaitForLayout(d => d.Window.Width == ScreenWidth && d.Window.Height == ScreenHeight);
            s.Screenshot("fullscreen");
            s.Keys("F11");
            s.WaitForLayout(d => d.Window.Width == PlayedWidth && d.Window.Height == PlayedHeight);
            string sound = s.AudioFile!;
            s.WaitUntil(() => AudioRecording.Seconds(sound) > 2, GameSession.DefaultTimeout, "two seconds of sound");
            double level = AudioRecording.Rms(sound, fromSeconds: 0.5);
            Assert.True(level > 0.02, $"the menu music is too quiet or missing: RMS {level:0.0000}");
            OpenFirstLevelsStages(s, "1/180");
            LayoutDump stages = s.WaitForLayout(d => StageList.Button(d, 2, captionFormat: StageCaption)?.Clickable == true);
            Assert.Equal("stage_passed", StageList.Button(stages, 1, captionFormat: StageCaption)!.Sprite);
            s.Screenshot("stages-again");
            s.Keys("ctrl+q");
            Assert.True(s.WaitForExit(TimeSpan.FromSeconds(20)), "Ctrl+Q did not end the game");
            Assert.Equal(0, s.ExitCode);
        }
    }

    private static void ReachMenu(GameSession s)
    {
        s.ClickWhenClickable(Splash);
        s.WaitForLayout(d => d.Find(Splash) is null && d.Find(Menu)?.Clickable == true);
    }

    /// <summary>From the menu to the stage list of the first level, checking the progress the difficulty list shows.</summary>
    private static void OpenFirstLevelsStages(GameSession s, string progress)
    {
        s.Click(Menu);
        LayoutDump list = s.WaitForLayout(d => d.Find(Difficulty + "/Jingdu/TxtJingdu")?.Text is { Length: > 0 } && d.Find(FirstLevel)?.Clickable == true);
        Assert.Equal(progress, list.Find(Difficulty + "/Jingdu/TxtJingdu")!.Text);
        s.Click(FirstLevel);
    }

    /// <summary>Plays winning moves (the exact analysis over the board the layout shows) until the result dialog opens.</summary>
    private static LayoutDump PlayToTheResult(GameSession s)
    {
        LayoutDump board = s.WaitForLayout(d => d.Find(Match + "/Caozuo/UITxtCaozuoTishi")?.Text == PlayersTurn && BoardView.Mice(d, Match).Count > 0);
        GuiZeType rule = board.Find(Match + "/Guize/TxtGuize")!.Text == LanguageTable.English("rule_last_wins") ? GuiZeType.ZuiHouYing : GuiZeType.ZuiHouShu;
        for (int move = 0; move < 40; move++)
        {
            s.WaitForSettled(d => d.Find(Match + "/Caozuo/UITxtCaozuoTishi")?.Text == PlayersTurn);
            board = s.WaitForLayout();
            var mice = BoardView.Mice(board, Match);
            (List<int> runs, List<(int row, int col)> starts) = BoardView.Runs(mice);
            (int run, int start, int count) = PerfectPlay.WinningMoves(runs, rule).First();
            (int r, int c0) = starts[run];
            LayoutObject first = mice[(r, c0 + start)].view, last = mice[(r, c0 + start + count - 1)].view;
            if (count == 1) s.ClickAt(first.Center.X, first.Center.Y);
            else s.Drag(first.Center.X, first.Center.Y, last.Center.X, last.Center.Y);
            string before = BoardView.Picture(board, Match);
            board = s.WaitForLayout(d => MatchEnd.Shown(d) ||
                                         (d.Find(Match + "/Caozuo/UITxtCaozuoTishi")?.Text == PlayersTurn &&
                                          BoardView.Picture(d, Match) != before && d.Find(Match + "/GoHand") is null));
            if (MatchEnd.Shown(board)) return s.WaitForResult();
        }
        throw new InvalidOperationException("the match did not end in 40 moves");
    }

    /// <summary>The window's size when the first run ends, and the virtual display's (what fullscreen fills).</summary>
    private const int PlayedWidth = 700, PlayedHeight = 820, ScreenWidth = 1920, ScreenHeight = 1080;

    private const int WindowsSubsystemGui = 2;

    /// <summary>The Windows subsystem of a program's PE header: 2 is a windowed program, 3 one that opens a console.</summary>
    private static int PeSubsystem(string exe)
    {
        byte[] pe = File.ReadAllBytes(exe);
        int header = BitConverter.ToInt32(pe, 0x3C);
        // The optional header follows the 4-byte signature and the 20-byte file header; Subsystem is at its byte 68.
        return BitConverter.ToUInt16(pe, header + 24 + 68);
    }
}
