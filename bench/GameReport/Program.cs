using System.Globalization;

namespace Quimbrel.Bench;

/// <summary>
/// Every figure of the game against a bare SDL3 program, measured in the same run on the same display (bench/report.sh
/// starts the display and builds everything): start-up to the first frame and to the interactive main menu, of the
/// development build against the bare program as a JIT program and of the published one (Native AOT) against the bare
/// program published the same way; a steady frame of the main menu and of a 10 x 10 match during the computer's move;
/// bytes allocated per steady frame, gen-0 collections, peak memory of the development build and of the published one
/// (its idle menu); the size of the Linux package; the CPU that three screens at rest cost the game as shipped
/// (<see cref="IdleRuns"/>). A first start in a fresh home
/// agrees to the consent and warms Mesa's shader cache; layout dumps of the menu and of the match tell the bare
/// program what to draw; then the rounds run A B A B (bare, game) and the table shows medians.
/// Steady frames are measured with vsync off in both programs, so both figures are the work of a frame; the menu is
/// measured once more with vsync on, as it is played, and the difference is shown apart as waiting for the display.
/// Usage: GameReport [--rounds N] [--menu-seconds S] [--match-seconds S] [--published DIR] [--package FILE]
/// [--startup-only], where DIR holds game/GameBench and bare/BareSdl as scripts/publish.sh makes them. Exit code 1 when
/// a budget is missed. With --startup-only it measures only the start-ups (<see cref="StartupReport"/>).
/// With --wine-game DIR --wine-bare DIR (bench/wine-startup.sh) it measures only the start-up of the Windows builds
/// under Wine (<see cref="WineStartup"/>).
/// </summary>
internal static class Program
{
    private const double Steady = 8;        // the game's menu counts as steady from here (after the splash)
    private const double MatchStarts = 13;  // the benchmark match opens here
    private const int StartupsPerRound = 5;
    private const double PackageBudgetMb = 20;

    public static int Main(string[] args)
    {
        int rounds = 2;
        double menuSeconds = 20, matchSeconds = 60;
        bool startupOnly = args.Contains("--startup-only");
        args = [.. args.Where(a => a != "--startup-only")];
        string? published = null, package = null, wineGame = null, wineBare = null;
        for (int i = 0; i + 1 < args.Length; i += 2)
        {
            if (args[i] == "--published" || args[i] == "--package")
            {
                if (args[i] == "--published") published = args[i + 1];
                else package = args[i + 1];
                continue;
            }
            if (args[i] == "--wine-game" || args[i] == "--wine-bare")
            {
                if (args[i] == "--wine-game") wineGame = args[i + 1];
                else wineBare = args[i + 1];
                continue;
            }
            double v = double.Parse(args[i + 1], CultureInfo.InvariantCulture);
            if (args[i] == "--rounds") rounds = (int)v;
            else if (args[i] == "--menu-seconds") menuSeconds = v;
            else if (args[i] == "--match-seconds") matchSeconds = v;
        }
        string root = RepositoryRoot();
        string home = Directory.CreateTempSubdirectory("quimbrel-bench-").FullName;
        try
        {
            if (wineGame is not null && wineBare is not null)
                return new WineStartup(home, wineGame, wineBare, Path.Combine(root, "src", "Quimbrel", "Resources")).Report(rounds);
            if (startupOnly) return StartupReport.Run(new Runs(root, home, published), home, rounds, StartupsPerRound);
            return Report(new Runs(root, home, published), home, rounds, menuSeconds, matchSeconds, package);
        }
        finally { Directory.Delete(home, recursive: true); }
    }

    private static int Report(Runs runs, string home, int rounds, double menuSeconds, double matchSeconds, string? package)
    {
        string menuLayout = Path.Combine(home, "menu.json"), matchLayout = Path.Combine(home, "match.json");
        Console.Error.WriteLine("warm-up: first start (consent), menu and match layouts, bare programs");
        runs.AgreeToConsent(Path.Combine(home, "consent.json"));
        runs.Game(Steady + 4, match: false, menuLayout);
        runs.Game(MatchStarts + 6, match: true, matchLayout);
        runs.BareStartup();
        runs.GameStartup(publishedBuild: false);
        if (runs.HasPublished)
        {
            runs.BareStartup(publishedBuild: true);
            runs.GameStartup(publishedBuild: true);
        }
        runs.BareScene(menuLayout, 1, 2);

        var idle = new IdleRuns(runs, RepositoryRoot(), home);
        var m = new Dictionary<string, List<double>>();
        void Add(string key, double v) => (m.TryGetValue(key, out List<double>? l) ? l : m[key] = []).Add(v);
        for (int r = 1; r <= rounds; r++)
        {
            Console.Error.WriteLine($"round {r} of {rounds}");
            // Start-ups are short and swing with the machine's load: several, each game start paired with the
            // bare start of its kind just before it (JIT for the development build, Native AOT for the published
            // one), and the ratios taken pair by pair.
            for (int i = 0; i < StartupsPerRound; i++) StartupReport.MeasurePairs(runs, home, Add);
            if (runs.HasPublished)
            {
                // Peak memory of what a player runs: the published game's idle menu against the native bare program
                // drawing the same menu.
                Dictionary<string, double> bareNativeMenu = runs.BareScene(menuLayout, 3, menuSeconds / 2, publishedBuild: true);
                Dictionary<string, double> publishedMenu = runs.Game(Steady + menuSeconds / 2, match: false, publishedBuild: true);
                Add("menu.hwm.bare.native", bareNativeMenu["vmhwm_kb"]);
                Add("menu.hwm.pub", publishedMenu["vmhwm_kb"]);
            }

            Dictionary<string, double> bareMenu = runs.BareScene(menuLayout, 3, menuSeconds);
            Dictionary<string, double> menu = runs.Game(Steady + menuSeconds, match: false);
            Dictionary<string, double> played = runs.Game(Steady + menuSeconds / 2, match: false, vsync: true);
            Add("menu.vsync", played["menu.ms"]);
            Add("menu.bare", bareMenu["ms/frame"]);
            Add("menu.game", menu["menu.ms"]);
            Add("menu.frames", menu["menu.frames"]);
            Add("menu.bytes", menu["menu.bytes"] / Math.Max(1, menu["menu.frames"]));
            Add("menu.gen0", menu["menu.gen0"]);
            Add("menu.seconds", menu["menu.frames"] / 60.0);
            Add("menu.hwm.bare", bareMenu["vmhwm_kb"]);
            Add("menu.hwm.game", menu["vmhwm_kb"]);
            Add("menu.pictures", bareMenu["pictures"]);
            Add("menu.texts", bareMenu["texts"]);

            Dictionary<string, double> bareMatch = runs.BareScene(matchLayout, 3, Math.Min(matchSeconds, 20));
            Dictionary<string, double> match = runs.Game(MatchStarts + matchSeconds, match: true);
            Add("match.bare", bareMatch["ms/frame"]);
            Add("match.game", match["computer.ms"]);
            Add("match.frames", match["computer.frames"]);
            Add("match.bytes", match["computer.bytes"] / Math.Max(1, match["computer.frames"]));
            Add("match.gen0", match["computer.gen0"]);
            Add("steps.bytes", match["computer.steps.bytes"] / Math.Max(1, match["computer.steps.frames"]));
            Add("steps.frames", match["computer.steps.frames"]);
            Add("play.gen0", match["play.gen0"]);
            Add("play.seconds", match["play.seconds"]);
            Add("match.hwm.bare", bareMatch["vmhwm_kb"]);
            Add("match.hwm.game", match["vmhwm_kb"]);
            Add("match.pictures", bareMatch["pictures"]);
            Add("match.texts", bareMatch["texts"]);

            foreach ((string key, double value) in idle.Measure()) Add(key, value);
        }

        double Med(string key) => Median(m[key]);
        double Max(string key) => m[key].Max();
        var table = new List<string[]>();
        bool allMet = true;
        void Ratio(string figure, string unit, double game, double bare, double budget, double? paired = null)
        {
            double ratio = paired ?? game / bare;
            bool met = ratio <= budget;
            allMet &= met;
            table.Add([figure, $"{game:0.00} {unit}", $"{bare:0.00} {unit}", $"{ratio:0.00}", $"<= {budget:0.0#}x", met ? "met" : "MISSED"]);
        }
        void Absolute(string figure, double game, string unit)
        {
            bool met = game == 0;
            allMet &= met;
            table.Add([figure, $"{game:0.##} {unit}", "-", "-", "0", met ? "met" : "MISSED"]);
        }

        foreach ((string figure, string game, string bare, string ratio, double budget, bool published) in StartupReport.Rows)
            if (!published || runs.HasPublished) Ratio(figure, "ms", Med(game), Med(bare), budget, Med(ratio));
        Ratio($"main menu steady frame, its work ({Med("menu.pictures")} pictures, {Med("menu.texts")} texts; vsync off in both)", "ms", Med("menu.game"), Med("menu.bare"), 2);
        table.Add([$"  the same with vsync on, as played: waiting for the display {Math.Max(0, Med("menu.vsync") - Med("menu.game")):0.00} ms of it",
            $"{Med("menu.vsync"):0.00} ms", "-", "-", "-", "info"]);
        Ratio($"10x10 match frame, computer moving ({Med("match.pictures")} pictures, {Med("match.texts")} texts)", "ms", Med("match.game"), Med("match.bare"), 2);
        Absolute("bytes allocated per steady main menu frame (worst run)", Max("menu.bytes"), "B");
        Absolute("bytes allocated per steady frame of the computer's move (worst run)", Max("match.bytes"), "B");
        table.Add([$"  the move's step frames (a mouse selected; {Med("steps.frames"):0} per run), bytes per step", $"{Max("steps.bytes"):0.#} B", "-", "-", "-", "info"]);
        Absolute($"gen-0 collections, idle main menu ({Med("menu.seconds"):0} s, worst run)", Max("menu.gen0"), "");
        Absolute($"gen-0 collections, match play ({Med("play.seconds"):0} s, worst run)", Max("play.gen0"), "");
        foreach ((string figure, string key) in IdleRuns.Rows)
        {
            bool met = Max(key) <= IdleRuns.BudgetPercent;
            allMet &= met;
            table.Add([figure, $"{Max(key):0.0} %", "-", "-", $"<= {IdleRuns.BudgetPercent:0} %", met ? "met" : "MISSED"]);
        }
        table.Add([$"  load average (1 min) while the idle rows ran, worst run: {Max("idle.load"):0.0} on {Environment.ProcessorCount} cores", "-", "-", "-", "-", "info"]);
        Ratio("peak memory (VmHWM), main menu", "MB", Med("menu.hwm.game") / 1024, Med("menu.hwm.bare") / 1024, 1.5);
        Ratio("peak memory (VmHWM), 10x10 match", "MB", Med("match.hwm.game") / 1024, Med("match.hwm.bare") / 1024, 1.5);
        if (runs.HasPublished)
            Ratio("peak memory (VmHWM), main menu, published build (bare Native AOT)", "MB", Med("menu.hwm.pub") / 1024, Med("menu.hwm.bare.native") / 1024, 1.2);
        if (package is not null)
        {
            double mb = new FileInfo(package).Length / 1e6;
            bool met = mb <= PackageBudgetMb;
            allMet &= met;
            table.Add([$"Linux package ({Path.GetFileName(package)})", $"{mb:0.00} MB", "-", "-", $"<= {PackageBudgetMb} MB", met ? "met" : "MISSED"]);
        }

        Console.WriteLine($"Quimbrel against bare SDL3, {rounds} rounds A B A B (medians; start-ups {StartupsPerRound} a round, ratios of pairs), Xvfb 540x960, {Environment.ProcessorCount} cores");
        Print(table);
        StartupReport.PrintTimelines(m);
        Console.WriteLine();
        Console.WriteLine("each round (start-ups: the round's median): " + string.Join("; ", new[] { "startup.bare", "first.dev", "menu.dev", "startup.bare.native", "first.pub", "menu.pub", "first.dev.ratio", "menu.dev.ratio", "first.pub.ratio", "menu.pub.ratio", "menu.bare", "menu.game", "menu.vsync", "match.bare", "match.game" }
            .Where(m.ContainsKey).Select(k =>
            {
                List<double> perRound = m[k].Count == rounds ? m[k] : m[k].Chunk(StartupsPerRound).Select(c => Median([.. c])).ToList();
                return $"{k} {string.Join(" ", perRound.Select(v => v.ToString("0.00", CultureInfo.InvariantCulture)))}{Spread(perRound)}";
            })));
        return allMet ? 0 : 1;
    }

    internal static void Print(List<string[]> table)
    {
        string[] head = ["figure", "game", "bare SDL3", "ratio", "budget", ""];
        var rows = new List<string[]> { head };
        rows.AddRange(table);
        int[] widths = new int[head.Length];
        foreach (string[] r in rows) for (int i = 0; i < r.Length; i++) widths[i] = Math.Max(widths[i], r[i].Length);
        foreach (string[] r in rows)
            Console.WriteLine("| " + string.Join(" | ", r.Select((c, i) => c.PadRight(widths[i]))) + " |");
    }

    /// <summary>" (spread 12%)": how far the largest round is above the smallest, where there are several.</summary>
    private static string Spread(List<double> xs) =>
        xs.Count < 2 || xs.Min() <= 0 ? "" : $" (spread {(xs.Max() / xs.Min() - 1) * 100:0}%)";

    internal static double Median(List<double> xs)
    {
        var s = xs.Order().ToList();
        return s.Count % 2 == 1 ? s[s.Count / 2] : (s[s.Count / 2 - 1] + s[s.Count / 2]) / 2;
    }

    private static string RepositoryRoot()
    {
        for (DirectoryInfo? d = new(AppContext.BaseDirectory); d is not null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Quimbrel.sln"))) return d.FullName;
        throw new DirectoryNotFoundException("no Quimbrel.sln above the benchmark");
    }
}
