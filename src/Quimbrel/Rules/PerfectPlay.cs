using Quimbrel.Models;

namespace Quimbrel.Rules;

/// <summary>
/// Exact analysis of a position for tools and tests (the computer opponent plays by
/// <see cref="QuimbrelAlgorithm"/> instead, which is deliberately weaker). A position is a list of run lengths;
/// a move takes any number of contiguous mice from one run, also from its middle, which splits the run in two.
/// <para>
/// Closed forms (checked against an exhaustive search by the tests): under <see cref="GuiZeType.ZuiHouYing"/> a run
/// of n has Grundy value n, so the side to move wins exactly when the exclusive-or of the lengths is not 0. Under
/// <see cref="GuiZeType.ZuiHouShu"/> it wins exactly when every run has length 1 and their number is even, or some
/// run is longer than 1 and the exclusive-or is not 0.
/// </para>
/// Lengths of 0 are allowed and mean no run. Stateless and thread-safe.
/// </summary>
public static class PerfectPlay
{
    /// <summary>Whether the side to move wins <paramref name="runs"/> with best play under <paramref name="rule"/>.</summary>
    /// <exception cref="ArgumentOutOfRangeException">a negative length, or a rule other than 0 and 1.</exception>
    public static bool IsWinForMover(IReadOnlyList<int> runs, GuiZeType rule)
    {
        ArgumentNullException.ThrowIfNull(runs);
        Summary s = Summarise(runs);
        return Wins(s.Xor, s.Count, s.LongCount, rule);
    }

    /// <summary>
    /// Every move that leaves the opponent a lost position: (index of the run, first mouse taken counted from 0 at
    /// the run's left end, number of mice taken), ordered by run, then start, then count. Empty when the side to
    /// move loses.
    /// </summary>
    /// <exception cref="ArgumentOutOfRangeException">a negative length, or a rule other than 0 and 1.</exception>
    public static List<(int run, int start, int count)> WinningMoves(IReadOnlyList<int> runs, GuiZeType rule)
    {
        ArgumentNullException.ThrowIfNull(runs);
        Summary all = Summarise(runs);
        CheckRule(rule);
        var moves = new List<(int run, int start, int count)>();
        for (int k = 0; k < runs.Count; k++)
        {
            int length = runs[k];
            if (length == 0) continue;
            // The position without run k, to which the two remainders of the move are added.
            int xor = all.Xor ^ length;
            int count = all.Count - 1;
            int longCount = all.LongCount - (length > 1 ? 1 : 0);
            for (int start = 0; start < length; start++)
            {
                for (int taken = 1; start + taken <= length; taken++)
                {
                    int left = start, right = length - start - taken;
                    int x = xor ^ left ^ right;
                    int c = count + (left > 0 ? 1 : 0) + (right > 0 ? 1 : 0);
                    int l = longCount + (left > 1 ? 1 : 0) + (right > 1 ? 1 : 0);
                    if (!Wins(x, c, l, rule)) moves.Add((k, start, taken));
                }
            }
        }
        return moves;
    }

    private readonly record struct Summary(int Xor, int Count, int LongCount);

    private static Summary Summarise(IReadOnlyList<int> runs)
    {
        int xor = 0, count = 0, longCount = 0;
        for (int i = 0; i < runs.Count; i++)
        {
            int length = runs[i];
            if (length < 0) throw new ArgumentOutOfRangeException(nameof(runs), $"run {i} has negative length {length}");
            if (length == 0) continue;
            xor ^= length;
            count++;
            if (length > 1) longCount++;
        }
        return new Summary(xor, count, longCount);
    }

    private static bool Wins(int xor, int count, int longCount, GuiZeType rule) => rule switch
    {
        GuiZeType.ZuiHouYing => xor != 0,
        GuiZeType.ZuiHouShu => longCount > 0 ? xor != 0 : count % 2 == 0,
        _ => throw new ArgumentOutOfRangeException(nameof(rule), rule, "rule must be 0 or 1"),
    };

    private static void CheckRule(GuiZeType rule)
    {
        if (rule != GuiZeType.ZuiHouYing && rule != GuiZeType.ZuiHouShu)
            throw new ArgumentOutOfRangeException(nameof(rule), rule, "rule must be 0 or 1");
    }
}
