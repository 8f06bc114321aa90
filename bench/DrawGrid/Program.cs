using System.Diagnostics;
using System.Globalization;
using Quimbrel.Engine.Sdl;

namespace Quimbrel.Bench;

/// <summary>
/// Frame cost of the toolkit against bare SDL3 for the same scene (bench/BenchScene.md), under the same display.
/// Driver (default): runs BareSdl (A) and this program's toolkit mode (B) in turn, A B A B, each in a fresh
/// process after one unreported warm-up pair, and prints ms/frame per run, the ratio of the medians and the bytes
/// the toolkit allocates per steady frame. Exit code 1 when the ratio is above 2 or a steady frame allocates.
/// Usage: DrawGrid [--rounds N] [--frames N] [--warmup N];  DrawGrid --toolkit RESOURCES WARMUP FRAMES.
/// </summary>
internal static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length == 4 && args[0] == "--toolkit")
            return RunToolkit(args[1], Int(args[2]), Int(args[3]));
        int rounds = 4, frames = 600, warmUp = 600;
        for (int i = 0; i + 1 < args.Length; i += 2)
        {
            if (args[i] == "--rounds") rounds = Int(args[i + 1]);
            else if (args[i] == "--frames") frames = Int(args[i + 1]);
            else if (args[i] == "--warmup") warmUp = Int(args[i + 1]);
        }
        return Drive(rounds, frames, warmUp);
    }

    private static int Int(string s) => int.Parse(s, CultureInfo.InvariantCulture);

    private static int Drive(int rounds, int frames, int warmUp)
    {
        string root = RepositoryRoot();
        string resources = Path.Combine(root, "src", "Quimbrel", "Resources");
        string bare = Path.Combine(root, "bench", "BareSdl", "bin", "Release", "net10.0", "BareSdl");
        string self = Environment.ProcessPath!;
        string[] bareArgs = [resources, warmUp.ToString(CultureInfo.InvariantCulture), frames.ToString(CultureInfo.InvariantCulture)];
        string[] toolkitArgs = ["--toolkit", .. bareArgs];

        Console.WriteLine($"scene: 100 pictures + 30 texts, 540x960, {frames} frames after {warmUp} warm-up frames, vsync off");
        Measure(bare, bareArgs);
        Measure(self, toolkitArgs);
        var a = new List<double>();
        var b = new List<double>();
        long allocated = 0;
        for (int r = 0; r < rounds; r++)
        {
            a.Add(Measure(bare, bareArgs).MsPerFrame);
            (double ms, long bytes) = Measure(self, toolkitArgs);
            b.Add(ms);
            allocated = Math.Max(allocated, bytes);
            Console.WriteLine($"round {r + 1}: bare SDL3 {a[^1]:0.000} ms/frame   toolkit {b[^1]:0.000} ms/frame   toolkit allocated {bytes} B/frame");
        }
        double ratio = Median(b) / Median(a);
        Console.WriteLine($"median: bare SDL3 {Median(a):0.000} ms/frame, toolkit {Median(b):0.000} ms/frame, ratio {ratio:0.00} (budget 2.00)");
        Console.WriteLine($"steady frame allocation (worst run): {allocated} bytes (budget 0)");
        return ratio <= 2 && allocated == 0 ? 0 : 1;
    }

    private static double Median(List<double> xs)
    {
        var s = xs.Order().ToList();
        return s.Count % 2 == 1 ? s[s.Count / 2] : (s[s.Count / 2 - 1] + s[s.Count / 2]) / 2;
    }

    private static (double MsPerFrame, long BytesPerFrame) Measure(string program, string[] args)
    {
        var info = new ProcessStartInfo(program) { RedirectStandardOutput = true, UseShellExecute = false };
        foreach (string a in args) info.ArgumentList.Add(a);
        info.Environment["SDL_AUDIO_DRIVER"] = "dummy"; // no sound is drawn; keeps a missing sound card quiet
        using Process p = Process.Start(info)!;
        string output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        double ms = double.NaN;
        long bytes = 0;
        foreach (string line in output.Split('\n'))
        {
            if (line.StartsWith("ms/frame ", StringComparison.Ordinal)) ms = double.Parse(line[9..], CultureInfo.InvariantCulture);
            if (line.StartsWith("bytes/frame ", StringComparison.Ordinal)) bytes = long.Parse(line[12..], CultureInfo.InvariantCulture);
        }
        if (p.ExitCode != 0 || double.IsNaN(ms)) throw new InvalidOperationException($"{program} failed ({p.ExitCode}): {output}");
        return (ms, bytes);
    }

    private static string RepositoryRoot()
    {
        for (DirectoryInfo? d = new(AppContext.BaseDirectory); d is not null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Quimbrel.sln"))) return d.FullName;
        throw new DirectoryNotFoundException("no Quimbrel.sln above the benchmark");
    }

    /// <summary>The toolkit's side: the engine's frame loop on the SDL backend, without the frame cap.</summary>
    private static int RunToolkit(string resources, int warmUp, int frames)
    {
        Resources.Root = resources;
        Font.DefaultResourcePath = "Fonts/QuimbrelSans-Regular";
        using var backend = new SdlBackend(vsync: false);
        Runtime.Start(backend);
        ToolkitScene.Build();
        var clock = Stopwatch.StartNew();
        double last = 0;
        for (int f = 0; f < warmUp; f++) Frame(backend, clock, ref last);

        var measured = new Stopwatch(); // made before the count starts: it is the measurement's, not the frame's
        int collections = GC.CollectionCount(0);
        long before = GC.GetAllocatedBytesForCurrentThread();
        measured.Start();
        for (int f = 0; f < frames; f++) Frame(backend, clock, ref last);
        measured.Stop();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Console.WriteLine($"ms/frame {(measured.Elapsed.TotalMilliseconds / frames).ToString("0.000", CultureInfo.InvariantCulture)}");
        // Rounded up: any allocation at all shows.
        Console.WriteLine($"bytes/frame {(allocated + frames - 1) / frames}");
        Console.WriteLine($"gen0 collections {GC.CollectionCount(0) - collections}");
        if (allocated > 0) Console.WriteLine($"bytes in {frames} frames {allocated}");
        Runtime.Stop();
        return 0;
    }

    private static void Frame(SdlBackend backend, Stopwatch clock, ref double last)
    {
        double now = clock.Elapsed.TotalSeconds;
        FrameLoop.Tick((float)(now - last), now);
        last = now;
        _ = backend;
    }
}
