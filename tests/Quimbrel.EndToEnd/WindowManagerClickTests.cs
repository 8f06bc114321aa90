using System.Diagnostics;

namespace Quimbrel.EndToEnd;

/// <summary>
/// The window under a window manager (openbox, on a display of each test's own so the other tests keep theirs bare):
/// press and release sent at once, as a quick tap on a touchpad gives them, each count as exactly one click; the
/// window keeps its minimum size.
/// </summary>
public sealed class WindowManagerClickTests
{
    private const string Consent = "UIYingSi/Panel/";
    private const string Toast = "请勾选我已阅读并同意完整版!";

    [DisplayFact]
    public void InstantClicksUnderOpenboxEachCountOnce() => UnderOpenbox(display =>
    {
        using var s = new GameSession(display, "clicks-under-openbox");
        s.WaitForObject(Consent + "BtnOk");
        Thread.Sleep(500);

        s.Click(Consent + "TogTongYi/Box", times: 3); // three instant clicks: ticked (six would leave it unticked)
        s.WaitForObject(Consent + "TogTongYi/Box/Tick", TimeSpan.FromSeconds(5));
        Thread.Sleep(300);
        Assert.NotNull(s.WaitForLayout().Find(Consent + "TogTongYi/Box/Tick"));

        s.Click(Consent + "TogTongYi/Box"); // unticked again
        s.WaitForLayout(d => d.Find(Consent + "TogTongYi/Box/Tick") is null);
        s.Click(Consent + "BtnOk", times: 3); // one toast per click, while they all still rise
        s.WaitForLayout(d => d.Objects.Count(o => o.Text == Toast) == 3, TimeSpan.FromSeconds(5));
        Thread.Sleep(150);
        Assert.Equal(3, s.WaitForLayout().Objects.Count(o => o.Text == Toast));
    });

    /// <summary>
    /// The window's smallest size is set on it (480 x 600), so a window manager keeps a drag of its border from making
    /// it smaller, in either direction alone: too small both ways gives the minimum, too low a wide window its
    /// lowest height.
    /// </summary>
    [DisplayFact]
    public void TheWindowCannotBeMadeSmallerThanItsMinimumUnderOpenbox() => UnderOpenbox(display =>
    {
        using var s = new GameSession(display, "minimum-size-under-openbox");
        s.WaitForObject(Consent + "BtnOk");
        string window = s.WaitForWindow().ToString(System.Globalization.CultureInfo.InvariantCulture);
        Assert.Contains("minimum size: 480 by 600", Tools.Run("xprop", ["-id", window, "WM_NORMAL_HINTS"], display.Name), StringComparison.Ordinal);
        foreach ((int askW, int askH, int w, int h) in new[] { (300, 300, 480, 600), (1600, 400, 1600, 600), (700, 900, 700, 900) })
        {
            Tools.Run("xdotool", ["windowsize", window, askW.ToString(System.Globalization.CultureInfo.InvariantCulture),
                askH.ToString(System.Globalization.CultureInfo.InvariantCulture)], display.Name);
            LayoutDump d = s.WaitForLayout(x => x.Window.Width == w && x.Window.Height == h, TimeSpan.FromSeconds(10));
            Assert.Empty(LayoutChecks.Problems(d));
        }
    });

    /// <summary>
    /// F11 under a window manager: a window resized and then made fullscreen by keys is fullscreen again on the next
    /// start, and F11 there brings back the size it had before (kept in the preferences once the consent was agreed to).
    /// </summary>
    [DisplayFact]
    public void AResizedFullscreenWindowComesBackThatWayOnTheNextStart() => UnderOpenbox(display =>
    {
        string data = Directory.CreateTempSubdirectory("quimbrel-e2e-window-").FullName;
        var options = new GameOptions { Environment = new Dictionary<string, string> { ["XDG_DATA_HOME"] = data } };
        try
        {
            using (var s = new GameSession(display, "window-kept-first", options))
            {
                KeyboardDriver keys = KeyboardWindowTests.ToMenuByKeys(s);
                s.Resize(700, 800);
                Thread.Sleep(1000); // the window is kept once it has stayed put a moment
                keys.Press("F11");
                s.WaitForLayout(d => d.Window.Width == 1920 && d.Window.Height == 1080);
                Thread.Sleep(1000);
                keys.Press("ctrl+q");
                Assert.True(s.WaitForExit(TimeSpan.FromSeconds(15)), "Ctrl+Q did not end the program");
                Assert.True(s.ExitCode == 0, $"exit code {s.ExitCode}; the program's last lines:\n" +
                    string.Join("\n", s.StandardOutput.TakeLast(15).Concat(s.StandardError.TakeLast(15))));
            }
            using (var s = new GameSession(display, "window-kept-second", options))
            {
                s.WaitForLayout(d => d.Window.Width == 1920 && d.Window.Height == 1080);
                var keys = new KeyboardDriver(s);
                keys.FocusWindow();
                keys.Press("F11");
                s.WaitForLayout(d => d.Window.Width == 700 && d.Window.Height == 800);
            }
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    });

    /// <summary>Runs <paramref name="test"/> on a display of its own managed by openbox, which is stopped afterwards.</summary>
    private static void UnderOpenbox(Action<VirtualDisplay> test)
    {
        string openbox = OutsideCommands.Require("openbox");
        using var display = new VirtualDisplay();
        using Process wm = StartOpenbox(openbox, display.Name);
        try
        {
            test(display);
        }
        finally
        {
            if (!wm.HasExited) wm.Kill();
            wm.WaitForExit(5000);
        }
    }

    /// <summary>Starts openbox on the display and waits until it manages the screen (it names itself on the root window).</summary>
    private static Process StartOpenbox(string openbox, string displayName)
    {
        var info = new ProcessStartInfo(openbox) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        info.Environment["DISPLAY"] = displayName;
        info.Environment["HOME"] = Directory.CreateTempSubdirectory("quimbrel-wm-").FullName;
        Process wm = Process.Start(info) ?? throw new InvalidOperationException("openbox did not start");
        wm.OutputDataReceived += (_, _) => { };
        wm.ErrorDataReceived += (_, _) => { };
        wm.BeginOutputReadLine();
        wm.BeginErrorReadLine();
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < TimeSpan.FromSeconds(10))
        {
            if (Tools.Run("xprop", ["-root", "_NET_SUPPORTING_WM_CHECK"], displayName).Contains("window id", StringComparison.Ordinal))
                return wm;
            Thread.Sleep(100);
        }
        wm.Kill();
        throw new TimeoutException("openbox did not take over the display");
    }
}
