using System.Diagnostics;

namespace Quimbrel.Bench;

/// <summary>
/// The Windows builds' start-up under Wine (bench/wine-startup.sh publishes them): the game's host (bench/GameBench)
/// to its interactive main menu against the bare SDL3 program to its first frame, both published for win-x64 by
/// scripts/publish-windows.sh, in one fresh Wine prefix whose server is kept running (so no start pays for starting
/// it), in pairs A B A B. A first start agrees to the consent and warms the prefix and Mesa's shader cache.
/// </summary>
internal sealed class WineStartup(string home, string game, string bare, string resources)
{
    private readonly string _prefix = Path.Combine(home, "wine prefix");

    public int Report(int rounds)
    {
        Directory.CreateDirectory(_prefix);
        // The prefix's server first, made persistent, so that no start pays for starting one.
        Wait(Info("wineserver", null, "-p"));
        // Wine's Mono and Gecko installers refused while the prefix is made (they wait for an answer); the programs
        // bring their own runtime.
        Wait(Info("wineboot", new Dictionary<string, string> { ["WINEDLLOVERRIDES"] = "mscoree,mshtml,winemenubuilder.exe=" }, "-i"));
        try
        {
            Console.Error.WriteLine("warm-up: first start (consent), bare program");
            AgreeToConsent();
            Runs.TimeToMarkers(Started("BareSdl", null, "--startup", resources), Runs.BareMarker);
            var bareMs = new List<double>();
            var menuMs = new List<double>();
            var ratios = new List<double>();
            for (int r = 0; r < rounds; r++)
            {
                double b = Runs.TimeToMarkers(Started("BareSdl", null, "--startup", resources), Runs.BareMarker)[0];
                double m = Runs.TimeToMarkers(Started("GameBench", null), Runs.FirstFrameMarker, Runs.MenuMarker)[1];
                bareMs.Add(b);
                menuMs.Add(m);
                ratios.Add(m / b);
                Console.Error.WriteLine($"pair {r + 1} of {rounds}: bare {b:0} ms, game {m:0} ms");
            }
            Console.WriteLine($"Windows builds (win-x64, self-contained, ReadyToRun, trimmed) under Wine, Xvfb, {rounds} pairs A B (medians)");
            Console.WriteLine($"| bare SDL3 to its first frame | {Program.Median(bareMs):0} ms |");
            Console.WriteLine($"| game to the interactive main menu | {Program.Median(menuMs):0} ms |");
            Console.WriteLine($"| ratio (median of the pairs) | {Program.Median(ratios):0.00} |");
            return 0;
        }
        finally
        {
            Wait(Info("wineserver", null, "-k"));
        }
    }

    /// <summary>A first start: agrees to the consent by clicks (saved at once), waits for the menu, then ends.</summary>
    private void AgreeToConsent()
    {
        string layout = Path.Combine(home, "consent.json");
        ProcessStartInfo info = Started("GameBench", new Dictionary<string, string> { ["QUIMBREL_LAYOUT_DUMP"] = layout });
        info.RedirectStandardOutput = true;
        using Process p = Process.Start(info)!;
        p.ErrorDataReceived += (_, _) => { };
        p.BeginErrorReadLine();
        Task<string> output = Task.Run(() =>
        {
            string? line;
            while ((line = p.StandardOutput.ReadLine()?.TrimEnd('\r')) is not null && line != Runs.MenuMarker) { }
            return line ?? "";
        });
        string window = Runs.WindowOf(p);
        Runs.Click(window, Runs.WaitForObject(layout, "TogTongYi"));
        Thread.Sleep(500);
        Runs.Click(window, Runs.WaitForObject(layout, "BtnOk"));
        if (!output.Wait(TimeSpan.FromSeconds(60)) || output.Result != Runs.MenuMarker)
            throw new InvalidOperationException("the first start did not reach the main menu");
        // Wine ends a program on SIGTERM at once; the consent was saved when it was given.
        Runs.kill(p.Id, 15);
        p.WaitForExit();
    }

    /// <summary>The published Windows program <paramref name="name"/> (GameBench or BareSdl) started by Wine.</summary>
    private ProcessStartInfo Started(string name, IReadOnlyDictionary<string, string>? env, params string[] args)
    {
        string folder = name == "BareSdl" ? bare : game;
        var env2 = new Dictionary<string, string>
        {
            ["QUIMBREL_FRAME_STATS"] = Path.Combine(home, "startup.stats"),
            ["SDL_AUDIO_DRIVER"] = "dummy",
        };
        foreach ((string k, string v) in env ?? new Dictionary<string, string>()) env2[k] = v;
        return Info("wine", env2, [Path.Combine(folder, name + ".exe"), .. args]);
    }

    /// <summary>
    /// A Wine command in the prefix. The working folder is on Wine's Z: drive (the Linux root), so the Linux paths
    /// handed to the programs name the same files for them.
    /// </summary>
    private ProcessStartInfo Info(string tool, IReadOnlyDictionary<string, string>? env, params string[] args)
    {
        var info = new ProcessStartInfo(tool)
        {
            RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false, WorkingDirectory = home,
        };
        foreach (string a in args) info.ArgumentList.Add(a);
        info.Environment["HOME"] = home;
        info.Environment["WINEPREFIX"] = _prefix;
        info.Environment["WINEDEBUG"] = "-all";
        info.Environment["WINEDLLOVERRIDES"] = "winemenubuilder.exe=";
        foreach (string v in new[] { "QUIMBREL_LAYOUT_DUMP", "QUIMBREL_FRAME_STATS", "QUIMBREL_BENCH_MATCH", "QUIMBREL_SEED", "QUIMBREL_VSYNC" })
            info.Environment.Remove(v);
        foreach ((string k, string v) in env ?? new Dictionary<string, string>()) info.Environment[k] = v;
        return info;
    }

    /// <summary>
    /// Runs a Wine tool to its end. Its output is read as it comes, never to its end: the Wine server that a tool
    /// starts lives on in the background with the same output pipes.
    /// </summary>
    private static void Wait(ProcessStartInfo info)
    {
        using Process p = Process.Start(info)!;
        p.OutputDataReceived += (_, _) => { };
        p.ErrorDataReceived += (_, _) => { };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        if (!p.WaitForExit(120_000)) throw new TimeoutException($"{info.FileName} did not finish in 2 minutes");
    }
}
