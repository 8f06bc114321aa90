using Quimbrel.Models;

namespace Quimbrel.Tests.Match;

/// <summary>
/// Exhaustive game search over positions (multisets of run lengths), memoised, independent of any closed form.
/// A move takes contiguous mice from one run, also from its middle.
/// </summary>
internal sealed class BruteForceNim
{
    private readonly GuiZeType _rule;
    private readonly Dictionary<string, bool> _memo = [];

    public BruteForceNim(GuiZeType rule) => _rule = rule;

    /// <summary>Whether the side to move wins.</summary>
    public bool MoverWins(IEnumerable<int> runs)
    {
        int[] position = Normalise(runs);
        if (position.Length == 0)
        {
            // The opponent took the last mouse: it won under the last-taker-wins rule, lost under the other.
            return _rule == GuiZeType.ZuiHouShu;
        }
        string key = string.Join(",", position);
        if (_memo.TryGetValue(key, out bool known)) return known;

        bool wins = false;
        foreach (int[] next in Successors(position))
        {
            if (!MoverWins(next))
            {
                wins = true;
                break;
            }
        }
        _memo[key] = wins;
        return wins;
    }

    /// <summary>The position after taking <paramref name="count"/> mice from <paramref name="start"/> of run <paramref name="run"/>.</summary>
    public static int[] After(IReadOnlyList<int> runs, int run, int start, int count)
    {
        var next = new List<int>();
        for (int i = 0; i < runs.Count; i++)
        {
            if (i != run)
            {
                next.Add(runs[i]);
                continue;
            }
            next.Add(start);
            next.Add(runs[i] - start - count);
        }
        return Normalise(next);
    }

    /// <summary>Grundy value of a position under the last-taker-wins rule, by the mex of its successors.</summary>
    public int Grundy(IEnumerable<int> runs, Dictionary<string, int> memo)
    {
        int[] position = Normalise(runs);
        string key = string.Join(",", position);
        if (memo.TryGetValue(key, out int g)) return g;
        var seen = new HashSet<int>();
        foreach (int[] next in Successors(position)) seen.Add(Grundy(next, memo));
        int mex = 0;
        while (seen.Contains(mex)) mex++;
        memo[key] = mex;
        return mex;
    }

    /// <summary>Every multiset of positive run lengths whose sum is at most <paramref name="maxMice"/>.</summary>
    public static IEnumerable<int[]> AllPositions(int maxMice)
    {
        var current = new List<int>();
        foreach (int[] p in Partitions(maxMice, maxMice, current)) yield return p;
    }

    private static IEnumerable<int[]> Partitions(int remaining, int largest, List<int> current)
    {
        yield return current.ToArray();
        for (int part = Math.Min(remaining, largest); part >= 1; part--)
        {
            current.Add(part);
            foreach (int[] p in Partitions(remaining - part, part, current)) yield return p;
            current.RemoveAt(current.Count - 1);
        }
    }

    private static IEnumerable<int[]> Successors(int[] position)
    {
        for (int k = 0; k < position.Length; k++)
        {
            if (k > 0 && position[k] == position[k - 1]) continue; // same length, same successors
            for (int start = 0; start < position[k]; start++)
                for (int count = 1; start + count <= position[k]; count++)
                    yield return After(position, k, start, count);
        }
    }

    private static int[] Normalise(IEnumerable<int> runs)
    {
        int[] sorted = runs.Where(r => r > 0).ToArray();
        Array.Sort(sorted);
        Array.Reverse(sorted);
        return sorted;
    }
}
