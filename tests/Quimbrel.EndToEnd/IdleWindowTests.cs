using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using Quimbrel.Engine.Sdl;
using Quimbrel.Startup;

namespace Quimbrel.EndToEnd;

/// <summary>
/// The loop at rest on the real backend: the game runs in this process in a real window on the virtual display (a
/// first start, so the consent screen shows), and a driver thread watches which frames ran and which were presented
/// while it waits, types, clicks, resizes the window and hands work to the main thread.
/// </summary>
[Collection(DisplayCollection.Name)]
public sealed class IdleWindowTests(VirtualDisplay display) : IDisposable
{
    /// <summary>From an input sent to the frame that shows it: one frame and the time to draw it, with room for a busy machine.</summary>
    private const double DrawnWithinSeconds = 0.25;

    private static readonly Stopwatch Clock = Stopwatch.StartNew();
    private readonly string _home = Directory.CreateTempSubdirectory("quimbrel-idle-").FullName;
    private readonly ProcessEnvironment _environment = new();

    public void Dispose()
    {
        _environment.Dispose();
        Directory.Delete(_home, recursive: true);
    }

    /// <summary>One frame that ran: its number, when its draw phase ended, whether it was presented, the kinds of input it took.</summary>
    private sealed record FrameRecord(int Frame, double Seconds, bool Presented, HashSet<InputEventType> Input);

    /// <summary>Runs last in the draw phase of every frame: what the frame took and whether it presented.</summary>
    private sealed class FrameProbe : IFrameSystem
    {
        private int _presented;
        public readonly ConcurrentQueue<FrameRecord> Frames = new();

        public void Tick()
        {
            int presented = FramePacing.presentedFrames;
            var input = new HashSet<InputEventType>();
            foreach (InputEvent e in Engine.EventSystems.Input.events) input.Add(e.Type);
            Frames.Enqueue(new FrameRecord(Time.frameCount, Clock.Elapsed.TotalSeconds, presented != _presented, input));
            _presented = presented;
        }

        public FrameRecord? Last => Frames.LastOrDefault();
    }

    [DisplayFact]
    public async Task ASettledScreenPresentsNothingForTwoSecondsAndAKeyAClickAResizeAndPostedWorkAreDrawnInTheFrameTheyArrive()
    {
        _environment.SetHome(display.Name, _home);
        GameIdentity.Install();
        PlayerPrefs.UseInMemory();
        string layout = Path.Combine(_home, "layout.json");
        var probe = new FrameProbe();
        var report = new List<string>();
        Task driver = Task.CompletedTask;
        using var stop = new CancellationTokenSource();
        using (var backend = new SdlBackend())
        {
            GameHost.Run(backend, () =>
            {
                StandInSetup.Install();
                FirstScene.Build();
                Engine.UI.LayoutDump.Configure(layout);
                FrameLoop.AddSystem(FramePhase.Draw, probe);
                driver = Task.Run(() =>
                {
                    try { Drive(probe, layout, report); }
                    finally { stop.Cancel(); }
                });
            }, stop.Token);
        }
        Engine.UI.LayoutDump.Configure(null);
        await driver;
        Assert.True(report.Count == 0, string.Join("\n", report));
    }

    private void Drive(FrameProbe probe, string layout, List<string> report)
    {
        LayoutDump rest = WaitForRest(layout);
        LayoutObject box = rest.Find("TogTongYi") ?? throw new InvalidOperationException("no consent box");
        string label = rest.Find("TxtTongYi")?.Path ?? throw new InvalidOperationException("no text beside the consent box");
        string window = Tools.Run("xdotool", ["search", "--all", "--onlyvisible", "--pid", Environment.ProcessId.ToString(CultureInfo.InvariantCulture),
            "--name", "^Quimbrel$"], display.Name).Split('\n')[0].Trim();

        int presentedBefore = FramePacing.presentedFrames, framesBefore = probe.Last!.Frame;
        Thread.Sleep(2000);
        int presented = FramePacing.presentedFrames - presentedBefore, frames = probe.Last!.Frame - framesBefore;
        if (presented != 0) report.Add($"the settled screen presented {presented} frames in 2 s");
        // At rest the loop only looks again now and then (once a second at most), presenting nothing.
        if (frames > 4) report.Add($"the settled screen ran {frames} frames in 2 s");

        DrawnOnArrival(probe, layout, report, "a key (Tab)", InputEventType.KeyDown,
            () => Tools.Run("xdotool", ["key", "--window", window, "Tab"], display.Name));
        DrawnOnArrival(probe, layout, report, "a click on the consent's box", InputEventType.PointerUp,
            () => Tools.Run("xdotool", ["mousemove", "--window", window, Coordinate(box.Center.X), Coordinate(box.Center.Y), "click", "1"], display.Name));
        DrawnOnArrival(probe, layout, report, "a resize", InputEventType.WindowResized,
            () => Tools.Run("xdotool", ["windowsize", window, "600", "1000"], display.Name));

        WaitForRest(layout);
        int ranIn = -1;
        double sent = Clock.Elapsed.TotalSeconds;
        _ = Task.Run(() => FrameSynchronizationContext.Instance!.Post(_ =>
        {
            GameObject.Find(label)!.GetComponent<Engine.UI.Text>()!.text = "posted from a worker";
            ranIn = Time.frameCount;
        }, null));
        FrameRecord? shown = WaitForFrame(probe, f => f.Frame == Volatile.Read(ref ranIn));
        Check(report, "work posted from another thread", shown, sent);
    }

    private static string Coordinate(int v) => v.ToString(CultureInfo.InvariantCulture);

    /// <summary>Sends an input to the loop at rest; the frame that takes it must present, soon after it was sent.</summary>
    private static void DrawnOnArrival(FrameProbe probe, string layout, List<string> report, string what, InputEventType kind, Action send)
    {
        WaitForRest(layout);
        int after = probe.Last!.Frame;
        send();
        double sent = Clock.Elapsed.TotalSeconds;
        Check(report, what, WaitForFrame(probe, f => f.Frame > after && f.Input.Contains(kind)), sent);
    }

    private static void Check(List<string> report, string what, FrameRecord? frame, double sent)
    {
        if (frame is null) report.Add($"{what}: no frame took it within 5 s");
        else if (!frame.Presented) report.Add($"{what}: frame {frame.Frame}, which took it, presented nothing");
        else if (frame.Seconds - sent > DrawnWithinSeconds) report.Add($"{what}: drawn {frame.Seconds - sent:0.000} s after it was sent");
    }

    private static FrameRecord? WaitForFrame(FrameProbe probe, Func<FrameRecord, bool> match)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed.TotalSeconds < 5)
        {
            if (probe.Frames.FirstOrDefault(match) is { } found) return found;
            Thread.Sleep(5);
        }
        return null;
    }

    /// <summary>Waits until the layout file says "settled", then half a second more: the screen is at rest.</summary>
    private static LayoutDump WaitForRest(string layout)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed.TotalSeconds < 30)
        {
            if (LayoutDump.TryRead(layout) is { Settled: true } dump && dump.Find("TogTongYi") is not null)
            {
                Thread.Sleep(500);
                return dump;
            }
            Thread.Sleep(50);
        }
        throw new TimeoutException("the consent screen did not settle in 30 s");
    }
}
