using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using System.Text.Json;

namespace Quimbrel.Bench;

/// <summary>
/// What a screen at rest costs in the game as shipped (src/Quimbrel.Desktop, built by bench/report.sh): the share of
/// one core the whole process uses over <see cref="Seconds"/> on the settled main menu, the settled stage list of the
/// first level, and a match of its first stage waiting for the player. The game
/// is started in the benchmark's home (consent agreed), driven there by real clicks found in its layout file (switched
/// off before the match is measured, see <see cref="AtRest"/>), and measured from the kernel's account of its CPU time
/// (/proc/PID/stat, every thread: Mesa's drawing threads and the sound device's too).
/// </summary>
internal sealed class IdleRuns(Runs runs, string root, string home)
{
    public const double Seconds = 10;
    public const double BudgetPercent = 3;

    private const string Menu = "UIMain/Modes/BtnChuangGuan";
    private const string Splash = "AdCanvas/AdSplash/BtnSkip";
    private const string Difficulty = "Canvas/UIRoot/PopLayer/UIDiffcultSelect/CurScrollRect/Viewport/Content/UIDSItem/BtnSelect";
    private const string Stages = "Canvas/UIRoot/PopLayer/UILevelSelect";
    private const string HowToPlay = "Canvas/UIRoot/TopLayer/UIWanFa/Panel/BtnZhidao";
    private const string Turn = "Canvas/UIRoot/PopLayer/UICGGame/Caozuo/UITxtCaozuoTishi";

    /// <summary>The report's rows: figure and the key of its measurements.</summary>
    public static readonly (string Figure, string Key)[] Rows =
    [
        ($"idle CPU, settled main menu (share of one core over {Seconds:0} s, worst run)", "idle.menu"),
        ($"idle CPU, settled stage list (share of one core over {Seconds:0} s, worst run)", "idle.stages"),
        ($"idle CPU, a match waiting for the player (share of one core over {Seconds:0} s, worst run)", "idle.match"),
    ];

    private readonly string _game = Path.Combine(root, "src", "Quimbrel.Desktop", "bin", "Release", "net10.0", "Quimbrel");

    [DllImport("libc")]
    private static extern long sysconf(int name);

    private const int ClockTicksName = 2; // _SC_CLK_TCK

    /// <summary>One run over the three screens: percent of one core per key, and "idle.load", the load average meanwhile.</summary>
    public Dictionary<string, double> Measure()
    {
        string layout = Path.Combine(home, "idle.json");
        if (Directory.Exists(layout)) Directory.Delete(layout);
        File.Delete(layout);
        var values = new Dictionary<string, double>();
        using Process p = Process.Start(runs.Info(_game, new Dictionary<string, string> { ["QUIMBREL_LAYOUT_DUMP"] = layout }))!;
        p.OutputDataReceived += (_, _) => { };
        p.ErrorDataReceived += (_, _) => { };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        try
        {
            string window = Runs.WindowOf(p);
            Runs.WaitFor(() =>
            {
                (int X, int Y) skip = Find(layout, Splash);
                if (skip != default) Runs.Click(window, skip);
                return skip == default ? Find(layout, Menu) : default;
            });
            values["idle.menu"] = AtRest(p, layout);

            Runs.Click(window, Runs.WaitFor(() => Find(layout, Menu)));
            Runs.Click(window, Runs.WaitFor(() => Find(layout, Difficulty)));
            (int X, int Y) stage = Runs.WaitFor(() => FirstStage(layout));
            values["idle.stages"] = AtRest(p, layout);

            Runs.Click(window, stage);
            Runs.WaitFor(() =>
            {
                (int X, int Y) read = Find(layout, HowToPlay);
                if (read != default) Runs.Click(window, read);
                return Text(layout, Turn) == "轮到玩家操作了" ? "turn" : null;
            });
            values["idle.match"] = AtRest(p, layout, switchOffLayoutFile: true);
            values["idle.load"] = LoadAverage();
        }
        finally
        {
            if (!p.HasExited) Runs.kill(p.Id, 15);
            if (!p.WaitForExit(20000)) p.Kill();
        }
        return values;
    }

    /// <summary>
    /// Waits until the layout file says "settled" (no tween that will end plays, no wait is pending) and then for up to
    /// 5 s more until the file has not changed for 2 s (an endless animation rewrites it every frame), then measures.
    /// </summary>
    /// <remarks>
    /// With <paramref name="switchOffLayoutFile"/> a folder is put where the layout file was before the measurement:
    /// the game takes that as its switch gone wrong and writes no more (one warning). The shipped game has no layout
    /// file, and a screen where something moves (the match's bobbing turn arrow) rewrites it with every frame.
    /// </remarks>
    private static double AtRest(Process p, string layout, bool switchOffLayoutFile = false)
    {
        Runs.WaitFor(() => Settled(layout) ? "settled" : null);
        var settled = Stopwatch.StartNew();
        while (settled.Elapsed.TotalSeconds < 5 && DateTime.UtcNow - File.GetLastWriteTimeUtc(layout) < TimeSpan.FromSeconds(2)) Thread.Sleep(100);
        if (switchOffLayoutFile)
        {
            File.Delete(layout);
            Directory.CreateDirectory(layout);
            Thread.Sleep(1000);
        }
        double before = CpuSeconds(p.Id);
        var clock = Stopwatch.StartNew();
        Thread.Sleep(TimeSpan.FromSeconds(Seconds));
        return (CpuSeconds(p.Id) - before) / clock.Elapsed.TotalSeconds * 100;
    }

    /// <summary>User and system time of the whole process, every thread, in seconds.</summary>
    private static double CpuSeconds(int pid)
    {
        string stat = File.ReadAllText($"/proc/{pid}/stat");
        // The name in parentheses may hold spaces: fields are counted from after it (field 3, the state, first).
        string[] fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
        long ticks = long.Parse(fields[11], CultureInfo.InvariantCulture) + long.Parse(fields[12], CultureInfo.InvariantCulture);
        return ticks / (double)sysconf(ClockTicksName);
    }

    private static double LoadAverage() =>
        double.Parse(File.ReadAllText("/proc/loadavg").Split(' ')[0], CultureInfo.InvariantCulture);

    private static JsonDocument? Read(string layout)
    {
        try { return JsonDocument.Parse(File.ReadAllText(layout)); }
        catch (Exception e) when (e is IOException or JsonException) { return null; }
    }

    private static bool Settled(string layout)
    {
        using JsonDocument? d = Read(layout);
        return d is not null && d.RootElement.GetProperty("settled").GetBoolean();
    }

    private static JsonElement? Object(JsonDocument d, Func<JsonElement, bool> match)
    {
        foreach (JsonElement o in d.RootElement.GetProperty("objects").EnumerateArray())
            if (match(o)) return o.Clone();
        return null;
    }

    private static bool PathIs(JsonElement o, string path)
    {
        string p = o.GetProperty("path").GetString()!;
        return p == path || p.EndsWith("/" + path, StringComparison.Ordinal);
    }

    private static (int X, int Y) Center(JsonElement o) =>
        ((int)(o.GetProperty("x").GetDouble() + o.GetProperty("w").GetDouble() / 2),
         (int)(o.GetProperty("y").GetDouble() + o.GetProperty("h").GetDouble() / 2));

    /// <summary>The centre of a clickable object at <paramref name="path"/>, or default while there is none.</summary>
    private static (int X, int Y) Find(string layout, string path)
    {
        using JsonDocument? d = Read(layout);
        return d is not null && Object(d, o => PathIs(o, path) && o.GetProperty("clickable").GetBoolean()) is { } found ? Center(found) : default;
    }

    private static string? Text(string layout, string path)
    {
        using JsonDocument? d = Read(layout);
        return d is not null && Object(d, o => PathIs(o, path)) is { } found && found.TryGetProperty("text", out JsonElement t) ? t.GetString() : null;
    }

    /// <summary>Where the stage list's first stage is (its caption "第1关"), once the list is up.</summary>
    private static (int X, int Y) FirstStage(string layout)
    {
        using JsonDocument? d = Read(layout);
        if (d is null) return default;
        JsonElement? caption = Object(d, o => o.GetProperty("path").GetString()!.StartsWith(Stages, StringComparison.Ordinal) &&
                                              o.TryGetProperty("text", out JsonElement t) && t.GetString() == "第1关");
        return caption is { } c ? Center(c) : default;
    }
}
