using Quimbrel.Models;
using Quimbrel.Rules;

namespace Quimbrel.Tools.StageGen;

public sealed record GeneratedStage(int Number, int Rows, int Columns, string BoardStatus, List<int> Runs, int AllMoves, int WinningMoves)
{
    public double WinShare => (double)WinningMoves / AllMoves;

    /// <summary>
    /// Whether this stage may follow <paramref name="previous"/>: no fewer runs and no higher share of winning first
    /// moves; where both are equal, the board texts must rise in ordinal order, so that no board repeats in a level.
    /// </summary>
    public bool MayFollow(GeneratedStage previous) =>
        Runs.Count >= previous.Runs.Count && WinShare <= previous.WinShare &&
        (Runs.Count > previous.Runs.Count || WinShare < previous.WinShare ||
         string.CompareOrdinal(BoardStatus, previous.BoardStatus) > 0);
}

/// <summary>
/// Chooses a level's stages in two steps: for each stage a pool of random boards of its size that the first mover
/// wins, then, across all stages at once, the sequence (one board per stage, each allowed to follow the one
/// before) that stays nearest to the plan's run counts and winning shares: a shortest path through the pools.
/// </summary>
public static class StageSearch
{
    private const int Samples = 20000;
    private const int PoolSize = 500;

    public static List<GeneratedStage> Generate(LevelPlan plan, Random random)
    {
        (int Rows, int Columns)[] sizes = plan.StageSizes().ToArray();
        int n = sizes.Length;
        var pools = new GeneratedStage[n][];
        var costs = new double[n][];
        for (int i = 0; i < n; i++)
        {
            double t = n == 1 ? 0 : (double)i / (n - 1);
            double targetRuns = sizes[i].Rows * Lerp(plan.RunsPerRowFirst, plan.RunsPerRowLast, t);
            double targetShare = plan.WinShareFirst * Math.Pow(plan.WinShareLast / plan.WinShareFirst, t);
            pools[i] = Pool(random, i + 1, sizes[i].Rows, sizes[i].Columns, plan.Rule, targetRuns, targetShare, out costs[i]);
        }

        // best[i][j]: the least total cost of stages 1..i+1 ending with pool entry j; from[i][j] its predecessor.
        var best = new double[n][];
        var from = new int[n][];
        best[0] = (double[])costs[0].Clone();
        from[0] = new int[pools[0].Length];
        for (int i = 1; i < n; i++)
        {
            best[i] = new double[pools[i].Length];
            from[i] = new int[pools[i].Length];
            for (int j = 0; j < pools[i].Length; j++)
            {
                best[i][j] = double.PositiveInfinity;
                from[i][j] = -1;
                for (int k = 0; k < pools[i - 1].Length; k++)
                {
                    if (double.IsPositiveInfinity(best[i - 1][k]) || !pools[i][j].MayFollow(pools[i - 1][k])) continue;
                    double cost = best[i - 1][k] + costs[i][j];
                    if (cost < best[i][j])
                    {
                        best[i][j] = cost;
                        from[i][j] = k;
                    }
                }
            }
        }

        int end = Array.IndexOf(best[n - 1], best[n - 1].Min());
        if (double.IsPositiveInfinity(best[n - 1][end]))
            throw new InvalidOperationException($"level {plan.LevelId}: no sequence of boards grows harder stage by stage");
        var stages = new GeneratedStage[n];
        for (int i = n - 1, j = end; i >= 0; j = from[i][j], i--) stages[i] = pools[i][j];

        if (Environment.GetEnvironmentVariable("STAGEGEN_TRACE") is not null)
            foreach (GeneratedStage s in stages)
                Console.WriteLine($"  {plan.LevelId}/{s.Number} {s.Rows}x{s.Columns} runs {s.Runs.Count} win {s.WinningMoves}/{s.AllMoves} = {s.WinShare:0.000}");
        return stages.ToList();
    }

    /// <summary>
    /// Distinct won boards of one size: those nearest the plan, plus a random share of the rest so that the path
    /// search has room to manoeuvre. <paramref name="costs"/> is each entry's distance from the plan.
    /// </summary>
    private static GeneratedStage[] Pool(Random random, int number, int rows, int columns, GuiZeType rule,
        double targetRuns, double targetShare, out double[] costs)
    {
        var seen = new HashSet<string>();
        var scored = new List<(GeneratedStage Stage, double Cost)>();
        for (int s = 0; s < Samples; s++)
        {
            GeneratedStage candidate = Evaluate(number, rows, columns, RandomBoard(random, rows, columns), rule);
            if (candidate.WinningMoves == 0 || !seen.Add(candidate.BoardStatus)) continue;
            scored.Add((candidate, Distance(candidate.Runs.Count / targetRuns) + Distance(candidate.WinShare / targetShare)));
        }
        scored.Sort((a, b) => a.Cost.CompareTo(b.Cost));
        var pool = scored.Take(PoolSize * 4 / 5).ToList();
        var rest = scored.Skip(pool.Count).ToList();
        for (int i = 0; i < PoolSize / 5 && rest.Count > 0; i++)
        {
            int pick = random.Next(rest.Count);
            pool.Add(rest[pick]);
            rest.RemoveAt(pick);
        }
        costs = pool.Select(p => p.Cost).ToArray();
        return pool.Select(p => p.Stage).ToArray();
    }

    /// <summary>A board of the size whose cells are present with a density drawn for the board; no row is empty.</summary>
    private static int[] RandomBoard(Random random, int rows, int columns)
    {
        double density = 0.4 + random.NextDouble() * 0.6;
        var cells = new int[rows * columns];
        for (int r = 0; r < rows; r++)
        {
            bool any = false;
            for (int c = 0; c < columns; c++)
            {
                int v = random.NextDouble() < density ? 1 : 0;
                cells[r * columns + c] = v;
                any |= v == 1;
            }
            if (!any) cells[r * columns + random.Next(columns)] = 1;
        }
        return cells;
    }

    private static GeneratedStage Evaluate(int number, int rows, int columns, int[] cells, GuiZeType rule)
    {
        string text = string.Join(",", cells);
        List<int> runs = BoardText.RunLengths(text, columns);
        int all = runs.Sum(n => n * (n + 1) / 2);
        int winning = PerfectPlay.WinningMoves(runs, rule).Count;
        return new GeneratedStage(number, rows, columns, text, runs, all, winning);
    }

    /// <summary>How far a ratio to the plan's value is from 1, on a log scale.</summary>
    private static double Distance(double ratio) => Math.Abs(Math.Log(ratio));

    private static double Lerp(double a, double b, double t) => a + (b - a) * t;
}
