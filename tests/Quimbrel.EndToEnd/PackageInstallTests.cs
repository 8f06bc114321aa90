/*
 * Takes the package through its whole life in one test, where each step relies on the one before:
 * build, unpack, install, inspect, play, close, uninstall, and then a second round with a separate
 * XDG_DATA_HOME. Run starts the outside programs and turns a non-zero exit code into a test
 * failure, while GameSession drives the window and PlayOneMove plays inside that session. The
 * unpacked package, the home and the second data folder lie under _temp, which Dispose deletes.
 */
using System.Diagnostics;

namespace Quimbrel.EndToEnd;

/// <summary>
/// The tarball a player downloads: built by scripts/package.sh, installed by its install.sh into a home of the test's
/// own, started from the installed launcher to the main menu, where it plays one move, and removed again by
/// install.sh --uninstall, which must leave the saves and nothing of the install. The program in it is one native
/// executable (Native AOT): no managed assembly and no .NET runtime beside it.
/// </summary>
[Collection(DisplayCollection.Name)]
public sealed class PackageInstallTests(VirtualDisplay display) : IDisposable
{
    /// <summary>
    /// Object paths looked up in the layout dumps. This one ends in a slash, so child names are
    /// appended directly; SrRule and SrGame need the slash added.
    /// </summary>
    private const string Consent = "UIYingSi/Panel/";
    private const string Menu = "UIMain/Modes/BtnChuangGuan";
    private const string Splash = "AdCanvas/AdSplash/BtnSkip";
    private const string SrRule = "Canvas/UIRoot/PopLayer/UISrRule";
    private const string SrGame = "Canvas/UIRoot/PopLayer/UISRGame";
    private const string MetainfoName = "io.github.quimbrel.Quimbrel.metainfo.xml";
    private readonly string _root = Tools.RepositoryRoot(AppContext.BaseDirectory);
    private readonly string _temp = Directory.CreateTempSubdirectory("quimbrel-package-").FullName;

    public void Dispose() => Directory.Delete(_temp, recursive: true);

    [DisplayFact]
    public void ThePackageInstallsForThePlayerStartsFromItsLauncherAndUninstallsLeavingOnlyTheSaves()
    {
        // Both validators are asked for before the package is built, so a missing one fails the
        // test before that work is done.
        OutsideCommands.Require("desktop-file-validate");
        OutsideCommands.Require("appstreamcli");
        // The script's last output line is taken as the tarball's path. Run puts standard error
        // after standard output, so a message there would become the last line, and the pattern
        // below would reject it.
        string tarball = Path.Combine(_root, Run(_root, "bash", ["scripts/package.sh"]).Trim().Split('\n')[^1]);
        Assert.Matches(@"dist/quimbrel-\d+\.\d+\.\d+-linux-x64\.tar\.gz$", tarball);
        Run(_temp, "tar", ["-xzf", tarball]);
        // Single throws unless the archive unpacked to exactly one matching folder.
        string package = Directory.GetDirectories(_temp, "quimbrel-*").Single();
        string home = Path.Combine(_temp, "home");
        Directory.CreateDirectory(home);

        Run(package, "sh", ["./install.sh"], home);
        string share = Path.Combine(home, ".local", "share");
        string launcher = Path.Combine(home, ".local", "bin", "quimbrel");
        string desktop = Path.Combine(share, "applications", "quimbrel.desktop");
        string program = Path.Combine(share, "quimbrel", "app", "Quimbrel");
        Assert.True(File.Exists(program));
        Assert.Equal("\u007fELF"u8.ToArray(), File.ReadAllBytes(program)[..4]);
        string[] managed = Directory.GetFiles(Path.GetDirectoryName(program)!)
            .Select(Path.GetFileName).Where(f => f!.EndsWith(".dll", StringComparison.Ordinal) || f.StartsWith("libcoreclr", StringComparison.Ordinal)
                                                 || f.EndsWith(".runtimeconfig.json", StringComparison.Ordinal)).ToArray()!;
        Assert.True(managed.Length == 0, "the package holds a managed program: " + string.Join(", ", managed));
        string metainfo = Path.Combine(share, "metainfo", MetainfoName);
        Run(home, "appstreamcli", ["validate", "--no-net", metainfo]);
        Assert.Contains("<launchable type=\"desktop-id\">quimbrel.desktop</launchable>", File.ReadAllText(metainfo));
        // GetUnixFileMode is not supported on Windows, so the platform test comes first and
        // short-circuits the call.
        Assert.True(OperatingSystem.IsLinux() && File.GetUnixFileMode(launcher).HasFlag(UnixFileMode.UserExecute), "the launcher is not executable");
        // The validator can print warnings and still exit with 0. Run returns both streams, so
        // comparing with an empty text refuses those too.
        Assert.Equal("", Run(home, "desktop-file-validate", [desktop]).Trim());
        // The newline in the expected text proves that the path ends there, with no arguments
        // after it.
        Assert.Contains($"Exec={launcher}\n", File.ReadAllText(desktop));
        foreach (int size in new[] { 48, 128, 256 })
        {
            string icon = Path.Combine(share, "icons", "hicolor", $"{size}x{size}", "apps", "quimbrel.png");
            Assert.Equal($"{size}x{size}", Run(home, "identify", ["-format", "%wx%h", icon]).Trim());
        }

        using (var s = new GameSession(display, nameof(ThePackageInstallsForThePlayerStartsFromItsLauncherAndUninstallsLeavingOnlyTheSaves),
                   new GameOptions { Executable = launcher, Home = home }))
        {
            s.Click(Consent + "TogTongYi/Box");
            // The tick must be seen before OK is clicked, so that the consent is known to have
            // registered.
            s.WaitForObject(Consent + "TogTongYi/Box/Tick");
            s.Click(Consent + "BtnOk");
            s.ClickWhenClickable(Splash);
            // Waits until both overlays are gone and the two-player button can be clicked, because
            // PlayOneMove clicks that button first.
            s.WaitForLayout(d => d.Find(Consent + "BtnOk") is null && d.Find(Splash) is null && d.Find(Menu) is not null
                                 && d.Find("UIMain/Modes/BtnShaungRen")?.Clickable == true);
            s.Screenshot("installed-menu");
            PlayOneMove(s);
            s.WaitUntil(() => s.LogFileText().Contains("start-up timeline (ms since process start): "), GameSession.DefaultTimeout, "the start-up timeline");
            s.RequestClose();
            Assert.True(s.WaitForExit(TimeSpan.FromSeconds(15)), "the installed game kept running after its window was closed");
            Assert.Equal(0, s.ExitCode);
        }
        string saves = Path.Combine(share, "Quimbrel", "prefs.db");
        // Read after the game has exited and before the uninstall, so a difference in the later
        // comparison can only come from the uninstall.
        byte[] saved = File.ReadAllBytes(saves);

        Run(package, "sh", ["./install.sh", "--uninstall"], home);
        Assert.Equal(saved, File.ReadAllBytes(saves));
        // What is left is the game's own: its saves, its log, and the GL shader cache of the session.
        string[] left = Directory.GetFiles(home, "*", SearchOption.AllDirectories)
            .Select(f => Path.GetRelativePath(home, f))
            .Where(f => !f.StartsWith(Path.Combine(".local", "share", "Quimbrel") + "/", StringComparison.Ordinal)
                        && !f.StartsWith(Path.Combine(".local", "state", "Quimbrel") + "/", StringComparison.Ordinal)
                        && !f.StartsWith(".cache/", StringComparison.Ordinal))
            .ToArray();
        Assert.Empty(left);
        // The search above lists files only, so empty folders left behind need this check of their
        // own.
        foreach (string gone in new[] { Path.Combine(share, "quimbrel"), Path.Combine(share, "applications"), Path.Combine(share, "icons"), Path.Combine(home, ".local", "bin") })
            Assert.False(Directory.Exists(gone), $"{gone} is still there");

        // Into a $XDG_DATA_HOME that did not exist: the uninstall takes away every folder the install made.
        string xdg = Path.Combine(_temp, "xdg-data");
        // Only the data moves to the new folder; the launcher stays in the home's .local/bin and
        // must point to the program there. The game is not started this time, so no saves keep the
        // folder alive.
        Run(package, "sh", ["./install.sh"], home, xdg);
        Assert.True(File.Exists(Path.Combine(xdg, "applications", "quimbrel.desktop")));
        Assert.Contains(Path.Combine(xdg, "quimbrel", "app", "Quimbrel"), File.ReadAllText(launcher));
        Run(package, "sh", ["./install.sh", "--uninstall"], home, xdg);
        Assert.False(Directory.Exists(xdg), "the install's own $XDG_DATA_HOME is still there");
        Assert.False(File.Exists(launcher));
    }

    /// <summary>A two-player match from its set-up screen: the first side takes one mouse, and the board and the turn show it.</summary>
    private static void PlayOneMove(GameSession s)
    {
        s.Click("UIMain/Modes/BtnShaungRen");
        s.WaitForLayout(d => d.Find(SrRule + "/BtnStart")?.Clickable == true);
        s.Click(SrRule + "/BtnStart");
        LayoutDump board = s.WaitForLayout(d => BoardView.Mice(d, SrGame).Count > 0 && d.Find(SrGame + "/Caozuo/UITxtCaozuoTishi")?.Text == "轮到玩家A操作了");
        // The board is dumped again once it has settled, so the click uses the mouse's resting
        // position and the comparison starts from a still board.
        s.WaitForSettled();
        board = s.WaitForLayout();
        string before = BoardView.Picture(board, SrGame);
        LayoutObject mouse = BoardView.Mice(board, SrGame).First(m => m.Value.present).Value.view;
        s.ClickAt(mouse.Center.X, mouse.Center.Y);
        LayoutDump after = s.WaitForLayout(d => BoardView.Picture(d, SrGame) != before && d.Find(SrGame + "/Caozuo/UITxtCaozuoTishi")?.Text == "轮到玩家B操作了");
        // Pairs the comma-separated entries by position and counts those that differ: a,b,c
        // against a,x,c gives 1, which is one mouse taken.
        int taken = before.Split(',').Zip(BoardView.Picture(after, SrGame).Split(',')).Count(p => p.First != p.Second);
        Assert.Equal(1, taken);
        s.WaitForSettled();
        s.Screenshot("installed-one-move");
        Assert.DoesNotContain(s.LogLines, l => l.StartsWith("[ERROR]", StringComparison.Ordinal));
    }

    /// <summary>
    /// Runs a program to its end (with <paramref name="home"/> as HOME and <paramref name="xdgData"/> as XDG_DATA_HOME,
    /// unset when null, when a home is given) and returns its output.
    /// </summary>
    private static string Run(string folder, string program, string[] args, string? home = null, string? xdgData = null)
    {
        // The program name arrives in a parameter, so the source scan in OutsideCommandsTests does
        // not collect it; the lookup happens here, at run time.
        var info = new ProcessStartInfo(OutsideCommands.Require(program))
        {
            WorkingDirectory = folder, RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false,
        };
        foreach (string a in args) info.ArgumentList.Add(a);
        if (home is not null)
        {
            info.Environment["HOME"] = home;
            // An inherited XDG_DATA_HOME would lead the installer away from the test's home, so it
            // is removed rather than left alone.
            if (xdgData is null) info.Environment.Remove("XDG_DATA_HOME");
            else info.Environment["XDG_DATA_HOME"] = xdgData;
        }
        using Process p = Process.Start(info)!;
        // Standard error is drained in the background while standard output is read; otherwise a
        // child filling the error pipe would block, and this read would never end.
        Task<string> error = p.StandardError.ReadToEndAsync();
        string output = p.StandardOutput.ReadToEnd();
        if (!p.WaitForExit(TimeSpan.FromMinutes(4))) p.Kill(entireProcessTree: true);
        Assert.True(p.ExitCode == 0, $"{program} {string.Join(' ', args)} failed ({p.ExitCode}): {output}{error.Result}");
        // Standard output comes first and standard error last, an order that the caller taking the
        // last line depends on.
        return output + error.Result;
    }
}
