using Quimbrel.Models;

namespace Quimbrel.Rules;

/// <summary>A move on the grid: <see cref="Count"/> neighbouring mice of row <see cref="Row"/> from column <see cref="Column"/> on, both from 0.</summary>
public readonly record struct GridMove(int Row, int Column, int Count);

/// <summary>
/// The exact analysis of <see cref="PerfectPlay"/> applied to a grid of cell states (1 a mouse, anything else none),
/// for the hint and the review; the computer opponent never uses it. Stateless.
/// </summary>
public static class BoardAnalysis
{
    /// <summary>The move that turns <paramref name="before"/> into <paramref name="after"/>: neighbouring mice of one row taken; null when there is none.</summary>
    public static GridMove? MoveBetween(List<List<int>> before, List<List<int>> after)
    {
        if (before.Count != after.Count) return null;
        int row = -1, first = -1, count = 0;
        for (int i = 0; i < before.Count; i++)
        {
            if (before[i].Count != after[i].Count) return null;
            for (int j = 0; j < before[i].Count; j++)
            {
                if (before[i][j] == after[i][j]) continue;
                if (before[i][j] != 1 || after[i][j] != 0) return null;
                if (row < 0)
                {
                    (row, first) = (i, j);
                }
                else if (i != row || j != first + count) return null;
                count++;
            }
        }
        return count > 0 ? new GridMove(row, first, count) : null;
    }

    /// <summary>The runs of <paramref name="grid"/> in board order (rows first to last, runs left to right).</summary>
    public static List<GridMove> Runs(IReadOnlyList<IReadOnlyList<int>> grid)
    {
        ArgumentNullException.ThrowIfNull(grid);
        var runs = new List<GridMove>();
        for (int i = 0; i < grid.Count; i++)
        {
            IReadOnlyList<int> row = grid[i];
            int start = -1;
            for (int j = 0; j <= row.Count; j++)
            {
                bool mouse = j < row.Count && row[j] == 1;
                if (mouse && start < 0) start = j;
                else if (!mouse && start >= 0)
                {
                    runs.Add(new GridMove(i, start, j - start));
                    start = -1;
                }
            }
        }
        return runs;
    }

    /// <summary>Whether the side to move on <paramref name="grid"/> wins with best play under <paramref name="rule"/>.</summary>
    public static bool IsWinForMover(IReadOnlyList<IReadOnlyList<int>> grid, GuiZeType rule) =>
        PerfectPlay.IsWinForMover(Lengths(Runs(grid)), rule);

    /// <summary>
    /// One winning move for the side to move, or null when the position is lost against best play. Of the winning
    /// moves it prefers one that takes mice from an end of a run (the easiest to see and to make), then the first
    /// in board order, so the same position always gives the same move.
    /// </summary>
    public static GridMove? WinningMove(IReadOnlyList<IReadOnlyList<int>> grid, GuiZeType rule)
    {
        List<GridMove> runs = Runs(grid);
        List<(int run, int start, int count)> moves = PerfectPlay.WinningMoves(Lengths(runs), rule);
        if (moves.Count == 0) return null;
        (int run, int start, int count) best = moves[0];
        foreach ((int run, int start, int count) m in moves)
        {
            bool fromEnd = m.start == 0 || m.start + m.count == runs[m.run].Count;
            if (!fromEnd) continue;
            best = m;
            break;
        }
        GridMove r = runs[best.run];
        return new GridMove(r.Row, r.Column + best.start, best.count);
    }

    /// <summary>Every winning move for the side to move, on the grid (empty when the position is lost).</summary>
    public static List<GridMove> WinningMoves(IReadOnlyList<IReadOnlyList<int>> grid, GuiZeType rule)
    {
        List<GridMove> runs = Runs(grid);
        var result = new List<GridMove>();
        foreach ((int run, int start, int count) in PerfectPlay.WinningMoves(Lengths(runs), rule))
            result.Add(new GridMove(runs[run].Row, runs[run].Column + start, count));
        return result;
    }

    private static List<int> Lengths(List<GridMove> runs)
    {
        var lengths = new List<int>(runs.Count);
        foreach (GridMove r in runs) lengths.Add(r.Count);
        return lengths;
    }
}
