/*
 * Checks the closed-form answers of PerfectPlay against a brute-force search of small positions
 * and against known results. A position is an array of run lengths, and a move takes neighbouring
 * mice from one run, written as (run, start, count) with run and start counted from 0; it may
 * split the run in two. The exhaustive test also counts the positions it visits, so a gap in the
 * enumeration shows up as a wrong total.
 */
using Quimbrel.Models;
using Quimbrel.Rules;

namespace Quimbrel.Tests.Match;

public class PerfectPlayTests
{
    private const int MaxMice = 16;

    [Theory]
    [InlineData(GuiZeType.ZuiHouYing)]
    [InlineData(GuiZeType.ZuiHouShu)]
    public void ClosedFormsAgreeWithExhaustiveSearchUpToSixteenMice(GuiZeType rule)
    {
        var search = new BruteForceNim(rule);
        int positions = 0;
        foreach (int[] position in BruteForceNim.AllPositions(MaxMice))
        {
            positions++;
            bool expected = search.MoverWins(position);
            Assert.True(expected == PerfectPlay.IsWinForMover(position, rule), $"[{string.Join(",", position)}] {rule}");

            // A move wins when the position it leaves is lost for the next mover. A single run of
            // 2 offers (0, 0, 1), (0, 0, 2) and (0, 1, 1); this nesting order matters, as the
            // lists are compared in order.
            var expectedMoves = new List<(int, int, int)>();
            for (int k = 0; k < position.Length; k++)
                for (int start = 0; start < position[k]; start++)
                    for (int count = 1; start + count <= position[k]; count++)
                        if (!search.MoverWins(BruteForceNim.After(position, k, start, count)))
                            expectedMoves.Add((k, start, count));
            Assert.Equal(expectedMoves, PerfectPlay.WinningMoves(position, rule).Select(m => (m.run, m.start, m.count)));
            // A won position has a winning move, except the empty one, won by default under the last-taker-loses rule.
            if (position.Length > 0) Assert.Equal(expected, expectedMoves.Count > 0);
        }
        // Positions are counted as partitions of the number of mice, plus one for the empty
        // position; up to 4 mice that would be 1 + 1 + 2 + 3 + 5 = 12.
        Assert.Equal(1 + Enumerable.Range(1, MaxMice).Sum(PartitionCount), positions);
    }

    [Fact]
    public void RunOfNHasGrundyValueNWhenLastTakerWins()
    {
        var search = new BruteForceNim(GuiZeType.ZuiHouYing);
        var memo = new Dictionary<string, int>();
        // A move on n leaves parts a and b with a + b below n, and a xor b never exceeds a + b, so
        // the values 0 to n - 1 can be reached and n cannot.
        for (int n = 0; n <= MaxMice; n++) Assert.Equal(n, search.Grundy([n], memo));
    }

    /// <summary>
    /// Under last-taker-wins the mover loses when the lengths xor to 0: 1, 2, 3 give 0, while 3, 4,
    /// 5 give 2.
    /// </summary>
    public static TheoryData<int[], GuiZeType, bool> KnownPositions => new()
    {
        { [], GuiZeType.ZuiHouYing, false },
        { [], GuiZeType.ZuiHouShu, true },     // the opponent took the last mouse and lost
        { [1], GuiZeType.ZuiHouShu, false },
        { [1, 1], GuiZeType.ZuiHouShu, true },
        { [3, 4, 5], GuiZeType.ZuiHouYing, true },
        { [1, 2, 3], GuiZeType.ZuiHouYing, false },
        { [1, 2, 3], GuiZeType.ZuiHouShu, false },
        { [0, 3, 0, 3], GuiZeType.ZuiHouYing, false }, // zero lengths are no runs
        { [5, 6, 1], GuiZeType.ZuiHouYing, true },
    };

    [Theory]
    [MemberData(nameof(KnownPositions))]
    public void KnownPositionsHaveTheirResult(int[] runs, GuiZeType rule, bool moverWins)
    {
        Assert.Equal(moverWins, PerfectPlay.IsWinForMover(runs, rule));
    }

    [Fact]
    public void WinningMovesIncludeSplittingARun()
    {
        // A single run of 5 under the last-taker-wins rule: take the middle mouse (or three) to leave two equal runs,
        // or take the whole run.
        List<(int run, int start, int count)> moves = PerfectPlay.WinningMoves([5], GuiZeType.ZuiHouYing);
        Assert.Equal([(0, 0, 5), (0, 1, 3), (0, 2, 1)], moves);
    }

    [Fact]
    public void WinningMovesOfAZeroLengthRunAreNone()
    {
        // The zero-length run yields no move but keeps its index, so the run of 2 is reported as
        // run 1.
        Assert.Equal([(1, 0, 2)], PerfectPlay.WinningMoves([0, 2], GuiZeType.ZuiHouYing));
    }

    [Fact]
    public void InvalidInputIsRefused()
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => PerfectPlay.IsWinForMover([2, -1], GuiZeType.ZuiHouYing));
        Assert.Throws<ArgumentOutOfRangeException>(() => PerfectPlay.IsWinForMover([2], (GuiZeType)2));
        // The rule is checked even when there are no runs to look at.
        Assert.Throws<ArgumentOutOfRangeException>(() => PerfectPlay.WinningMoves([], (GuiZeType)(-1)));
    }

    private static int PartitionCount(int n)
    {
        // p(n) by the standard coin-change recurrence, independent of the enumeration above.
        var ways = new int[n + 1];
        ways[0] = 1;
        // Parts form the outer loop so that 1 + 2 and 2 + 1 count once; for n = 4 the last entry
        // grows through 1, 3, 4 and 5.
        for (int part = 1; part <= n; part++)
            for (int total = part; total <= n; total++)
                ways[total] += ways[total - part];
        return ways[n];
    }
}
