using System.Globalization;
using System.Text.RegularExpressions;

namespace Quimbrel.Bench;

/// <summary>
/// The start-up figures alone (bench/report.sh --startup-only): the rows of the full report's start-up budgets, and
/// the median of each phase of the game's own start-up timeline (the line its log holds for every start), so a
/// change to the start-up is measured in a minute or two and shows which phase moved.
/// </summary>
internal static partial class StartupReport
{
    /// <summary>The start-up rows of the report: figure, the game's key, the bare program's key, the pairs' ratio key, budget.</summary>
    public static readonly (string Figure, string Game, string Bare, string Ratio, double Budget, bool Published)[] Rows =
    [
        ("start-up to the first frame, development build", "first.dev", "startup.bare", "first.dev.ratio", 1.25, false),
        ("start-up to the interactive main menu, development build", "menu.dev", "startup.bare", "menu.dev.ratio", 1.5, false),
        ("start-up to the first frame, published build (Native AOT; bare program Native AOT)", "first.pub", "startup.bare.native", "first.pub.ratio", 1.15, true),
        ("start-up to the interactive main menu, published build (Native AOT; bare Native AOT)", "menu.pub", "startup.bare.native", "menu.pub.ratio", 1.5, true),
    ];

    /// <summary>
    /// One pair of starts of each kind: the bare program, then the game built the same way (JIT for the development
    /// build, Native AOT for the published one); each figure and the pair's ratio go to <paramref name="add"/>, and
    /// the game's timeline phases as "timeline.dev.PHASE" / "timeline.pub.PHASE".
    /// </summary>
    public static void MeasurePairs(Runs runs, string home, Action<string, double> add)
    {
        foreach (bool published in runs.HasPublished ? new[] { false, true } : [false])
        {
            string kind = published ? "pub" : "dev";
            double bare = runs.BareStartup(publishedBuild: published);
            add(published ? "startup.bare.native" : "startup.bare", bare);
            (double first, double menu) = runs.GameStartup(publishedBuild: published);
            add($"first.{kind}", first);
            add($"menu.{kind}", menu);
            add($"first.{kind}.ratio", first / bare);
            add($"menu.{kind}.ratio", menu / bare);
            foreach ((string phase, double ms) in LastTimeline(home)) add($"timeline.{kind}.{phase}", ms);
        }
    }

    /// <summary>Warm-up, then <paramref name="rounds"/> x <paramref name="perRound"/> pairs; exit code 1 when a budget is missed.</summary>
    public static int Run(Runs runs, string home, int rounds, int perRound)
    {
        Console.Error.WriteLine("warm-up: first start (consent), then one start of each program");
        runs.AgreeToConsent(Path.Combine(home, "consent.json"));
        MeasurePairs(runs, home, (_, _) => { });
        var m = new Dictionary<string, List<double>>();
        for (int i = 0; i < rounds * perRound; i++)
            MeasurePairs(runs, home, (key, v) => (m.TryGetValue(key, out List<double>? l) ? l : m[key] = []).Add(v));

        var table = new List<string[]>();
        bool allMet = true;
        foreach ((string figure, string game, string bare, string ratio, double budget, bool published) in Rows)
        {
            if (published && !runs.HasPublished) continue;
            double r = Program.Median(m[ratio]);
            allMet &= r <= budget;
            table.Add([figure, $"{Program.Median(m[game]):0.00} ms", $"{Program.Median(m[bare]):0.00} ms", $"{r:0.00}", $"<= {budget:0.0#}x", r <= budget ? "met" : "MISSED"]);
        }
        Console.WriteLine($"Quimbrel start-up against bare SDL3, {rounds * perRound} pairs (medians; ratios of pairs), Xvfb 540x960, {Environment.ProcessorCount} cores");
        Program.Print(table);
        PrintTimelines(m);
        return allMet ? 0 : 1;
    }

    /// <summary>One line per build: the median of each phase of the game's start-up timeline, in the order reached.</summary>
    public static void PrintTimelines(Dictionary<string, List<double>> m)
    {
        foreach (string kind in new[] { "dev", "pub" })
        {
            string prefix = $"timeline.{kind}.";
            var phases = m.Where(e => e.Key.StartsWith(prefix, StringComparison.Ordinal))
                .Select(e => (Phase: e.Key[prefix.Length..], Ms: Program.Median(e.Value))).OrderBy(p => p.Ms);
            if (phases.Any())
                Console.WriteLine($"timeline, {kind} (median ms since process start): " +
                    string.Join(", ", phases.Select(p => $"{p.Phase} {p.Ms.ToString("0", CultureInfo.InvariantCulture)}")));
        }
    }

    /// <summary>The phases of the last "start-up timeline" line of the game's log in <paramref name="home"/>.</summary>
    private static IEnumerable<(string Phase, double Ms)> LastTimeline(string home)
    {
        string? line = Directory.EnumerateFiles(home, "quimbrel.log", SearchOption.AllDirectories)
            .SelectMany(File.ReadLines).LastOrDefault(l => l.Contains("start-up timeline", StringComparison.Ordinal));
        if (line is null) yield break;
        foreach (Match phase in Phase().Matches(line[(line.IndexOf(':', line.IndexOf("start-up timeline", StringComparison.Ordinal)) + 1)..]))
            yield return (phase.Groups[1].Value.Trim(), double.Parse(phase.Groups[2].Value, CultureInfo.InvariantCulture));
    }

    [GeneratedRegex(@"([a-z][a-z0-9 \-]*?) (\d+)(?:,|$)")]
    private static partial Regex Phase();
}
