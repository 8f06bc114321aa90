/*
 * Pins the moves, log text and argument checks of the Nim analysis in QuimbrelAlgorithm:
 * CaluateNimXOR for last taker wins, CaluateNimRXOR for last taker loses. Tests of fixed boards
 * compare the whole result and, where the log matters, start a HeadlessHost and clear its log
 * before the call. Smaller tests cover the helpers that split numbers into digits and pick
 * candidate runs. The last test applies the offered moves to random boards and lets PerfectPlay
 * judge the position left behind.
 */
using Quimbrel.Models;
using Quimbrel.Rules;

namespace Quimbrel.Tests.Match;

public class QuimbrelAlgorithmTests
{
    /// <summary>
    /// A move is [run index, mice to take], and the order of the log is part of the expectation.
    /// For [3, 4, 5] the nim-sum is 2, two binary digits wide; only the 3 has that width, and 3 XOR
    /// 2 = 1 must stay, so [0, 2] takes two. In [2, 3] the nim-sum is 1, and 2 XOR 1 = 3 exceeds 2,
    /// so that run is logged with 0 and gives no move.
    /// </summary>
    public static TheoryData<int[], int[][], string[]> NormalRule => new()
    {
        {
            [3, 4, 5], [[0, 2]],
            ["异或的结果:2", "2的二进制是:10", "3的二进制是:11", "4的二进制是:100", "5的二进制是:101",
             "寻找和异或结果2的2进制最高位一样的堆是:3", "数量是3的堆,应该拿走的数量:2"]
        },
        { [1, 2, 3], [], ["异或的结果:0", "异或的结果是0,最后做选择的玩家必胜"] },
        {
            // A winning position in which the analysis finds nothing: no run has two base-2 digits.
            [5, 6, 1], [],
            ["异或的结果:2", "2的二进制是:10", "5的二进制是:101", "6的二进制是:110", "1的二进制是:1"]
        },
        {
            [1, 1, 1], [[0, 1], [1, 1], [2, 1]],
            ["异或的结果:1", "1的二进制是:1", "1的二进制是:1", "1的二进制是:1", "1的二进制是:1",
             "寻找和异或结果1的2进制最高位一样的堆是:1", "寻找和异或结果1的2进制最高位一样的堆是:1",
             "寻找和异或结果1的2进制最高位一样的堆是:1",
             "数量是1的堆,应该拿走的数量:1", "数量是1的堆,应该拿走的数量:1", "数量是1的堆,应该拿走的数量:1"]
        },
        {
            [2, 3], [[1, 1]],
            ["异或的结果:1", "1的二进制是:1", "2的二进制是:10", "3的二进制是:11",
             "寻找和异或结果1的2进制最高位一样的堆是:2", "寻找和异或结果1的2进制最高位一样的堆是:3",
             "数量是2的堆,应该拿走的数量:0", "数量是3的堆,应该拿走的数量:1"]
        },
        { [4], [[0, 4]], ["异或的结果:4", "数量是4的堆,应该拿走的数量:4"] },
        {
            // Nim-sum 1: the wider run of 4 is a candidate, but taking from it cannot win (4 - 5 counts as 0).
            [1, 4, 4], [[0, 1]],
            ["异或的结果:1", "1的二进制是:1", "1的二进制是:1", "4的二进制是:100", "4的二进制是:100",
             "寻找和异或结果1的2进制最高位一样的堆是:1", "寻找和异或结果1的2进制最高位一样的堆是:4",
             "寻找和异或结果1的2进制最高位一样的堆是:4",
             "数量是1的堆,应该拿走的数量:1", "数量是4的堆,应该拿走的数量:0", "数量是4的堆,应该拿走的数量:0"]
        },
    };

    [Theory]
    [MemberData(nameof(NormalRule))]
    public void NormalRuleMovesAndReasoning(int[] runs, int[][] moves, string[] log)
    {
        using var host = new HeadlessHost();
        // The assertion below compares the full list of info messages, so anything logged while
        // the host started must be gone.
        host.Log.Clear();
        List<List<int>> result = QuimbrelAlgorithm.CaluateNimXOR(runs);
        Assert.Equal(moves.Select(m => m.ToList()).ToList(), result);
        Assert.Equal(log, host.Log.Messages(LogLevel.Info));
    }

    /// <summary>
    /// With exactly one run above 1, the move leaves an odd number of single mice: from [1, 1, 4]
    /// taking 3 leaves three, from [1, 4] taking the whole 4 leaves one. [2, 3] has two runs above
    /// 1 and goes on to the normal analysis, which logs the nim-sum a second time.
    /// </summary>
    public static TheoryData<int[], int[][], string[]> MisereRule => new()
    {
        { [4], [], ["异或的结果:4"] },
        { [1, 1], [[0, 1]], ["异或的结果:0", "每堆数量是1,异或的结果是0,先做选择的玩家必胜"] },
        { [1, 1, 1], [], ["异或的结果:1"] },
        { [1, 1, 4], [[2, 3]], ["异或的结果:4", "只有一堆石子数大于1,异或的结果不是0,先做选择的玩家必胜"] },
        { [1, 4], [[1, 4]], ["异或的结果:5", "只有一堆石子数大于1,异或的结果不是0,先做选择的玩家必胜"] },
        { [3, 1, 1, 1], [[0, 3]], ["异或的结果:2", "只有一堆石子数大于1,异或的结果不是0,先做选择的玩家必胜"] },
        {
            [2, 3], [[1, 1]],
            ["异或的结果:1", "异或的结果:1", "1的二进制是:1", "2的二进制是:10", "3的二进制是:11",
             "寻找和异或结果1的2进制最高位一样的堆是:2", "寻找和异或结果1的2进制最高位一样的堆是:3",
             "数量是2的堆,应该拿走的数量:0", "数量是3的堆,应该拿走的数量:1"]
        },
        { [2, 2], [], ["异或的结果:0"] },
        { [2, 2, 1, 1], [], ["异或的结果:0"] },
    };

    [Theory]
    [MemberData(nameof(MisereRule))]
    public void MisereRuleMovesAndReasoning(int[] runs, int[][] moves, string[] log)
    {
        using var host = new HeadlessHost();
        host.Log.Clear();
        List<List<int>> result = QuimbrelAlgorithm.CaluateNimRXOR(runs);
        Assert.Equal(moves.Select(m => m.ToList()).ToList(), result);
        Assert.Equal(log, host.Log.Messages(LogLevel.Info));
    }

    /// <summary>
    /// Taking any of the four singles would win by leaving three, yet index 3 must not come up.
    /// Over 300 random draws, seeing one index throughout is practically impossible.
    /// </summary>
    [Fact]
    public void SingleMiceInEvenNumberTakeAnyButTheLast()
    {
        var drawn = new HashSet<int>();
        for (int i = 0; i < 300; i++)
        {
            List<List<int>> result = QuimbrelAlgorithm.CaluateNimRXOR([1, 1, 1, 1]);
            List<int> move = Assert.Single(result);
            Assert.Equal(1, move[1]);
            drawn.Add(move[0]);
        }
        Assert.Subset(new HashSet<int> { 0, 1, 2 }, drawn);
        Assert.True(drawn.Count > 1, "the run is drawn, not fixed");
    }

    [Fact]
    public void TheDrawComesFromFreshGeneratorsOfTheSeededFactory()
    {
        try
        {
            List<int> Draws()
            {
                // Reseeding with the same number must repeat all 40 draws. With six singles the
                // last index, 5, stays out.
                GameRandom.Seed(77);
                GameRandom.Shared.Next(); // use of the shared generator must not matter
                return Enumerable.Range(0, 40).Select(_ => QuimbrelAlgorithm.CaluateNimRXOR([1, 1, 1, 1, 1, 1])[0][0]).ToList();
            }
            List<int> first = Draws();
            Assert.Equal(first, Draws());
            Assert.All(first, r => Assert.InRange(r, 0, 4));
        }
        finally
        {
            // The seed is static state, so it is removed even when an assertion fails; otherwise
            // later tests would draw from it.
            GameRandom.Unseed();
        }
    }

    [Fact]
    public void NoRunsOrAnEmptyRunIsACallerError()
    {
        // Assert.Throws accepts the exact type only, so no runs must give ArgumentException itself
        // and a zero-length run its subclass.
        Assert.Throws<ArgumentException>(() => QuimbrelAlgorithm.CaluateNimXOR([]));
        Assert.Throws<ArgumentException>(() => QuimbrelAlgorithm.CaluateNimRXOR([]));
        Assert.Throws<ArgumentOutOfRangeException>(() => QuimbrelAlgorithm.CaluateNimXOR([3, 0]));
        Assert.Throws<ArgumentOutOfRangeException>(() => QuimbrelAlgorithm.CaluateNimRXOR([0]));
    }

    /// <summary>
    /// Zero and negative numbers have no digits and log an empty tail, unlike ChaiFengNum below,
    /// which gives one digit for 0.
    /// </summary>
    public static TheoryData<int, int[], string> BinaryDigits => new()
    {
        { 5, [1, 0, 1], "5的二进制是:101" },
        { 1, [1], "1的二进制是:1" },
        { 8, [1, 0, 0, 0], "8的二进制是:1000" },
        { 0, [], "0的二进制是:" },
        { -3, [], "-3的二进制是:" },
    };

    [Theory]
    [MemberData(nameof(BinaryDigits))]
    public void BinaryDigitsMostSignificantFirst(int number, int[] digits, string log)
    {
        using var host = new HeadlessHost();
        host.Log.Clear();
        Assert.Equal(digits, QuimbrelAlgorithm.IntChangeErjingzhi(number));
        Assert.Equal([log], host.Log.Messages(LogLevel.Info));
    }

    /// <summary>
    /// The nim-sum is passed in freely and need not belong to the lengths: 1, 2, 3 and 4 really
    /// give 4. A value of 1 selects every run here; otherwise the digit counts must match, so for
    /// 4, three digits wide, 7 and 5 qualify while 3 and 12 do not.
    /// </summary>
    public static TheoryData<int, int[], int[]> Candidates => new()
    {
        { 2, [3, 4, 5], [0] },
        { 2, [5, 6, 1], [] },          // wider runs are left out, although 6 could win
        { 1, [1, 2, 3, 4], [0, 1, 2, 3] },
        { 4, [7, 3, 12, 5], [0, 3] },
    };

    [Theory]
    [MemberData(nameof(Candidates))]
    public void CandidatesHaveTheNimSumsWidth(int xor, int[] lengths, int[] expected)
    {
        List<int> xorDigits = QuimbrelAlgorithm.IntChangeErjingzhi(xor);
        var runDigits = lengths.Select(QuimbrelAlgorithm.IntChangeErjingzhi).ToList();
        Assert.Equal(expected, QuimbrelAlgorithm.FindeSameStack(xorDigits, runDigits));
    }

    [Theory]
    [InlineData(305, new[] { 3, 0, 5 })]
    [InlineData(7, new[] { 7 })]
    [InlineData(0, new[] { 0 })]
    public void DecimalDigitsAreSplitAndLogged(int number, int[] digits)
    {
        using var host = new HeadlessHost();
        host.Log.Clear();
        Assert.Equal(digits, QuimbrelAlgorithm.ChaiFengNum(number));
        Assert.Equal(digits.Select(d => "数字是:" + d), host.Log.Messages(LogLevel.Info));
    }

    [Fact]
    public void EveryOfferedMoveIsLegalAndWinsOnRandomBoards()
    {
        var random = new Random(20261222);
        int offered = 0, winningWithoutOffer = 0;
        for (int trial = 0; trial < 3000; trial++)
        {
            int rows = random.Next(1, 11), columns = random.Next(1, 11);
            int density = random.Next(30, 101);
            string text = string.Join(",",
                Enumerable.Range(0, rows * columns).Select(_ => random.Next(100) < density ? 1 : 0));
            MatchBoard<FakePiece> board = TestBoards.Create(rows, columns, text);
            List<int> runs = board.CaluateStackNum();
            // The analysis throws for a board without runs, so such a board is skipped.
            if (runs.Count == 0) continue;

            foreach (GuiZeType rule in new[] { GuiZeType.ZuiHouYing, GuiZeType.ZuiHouShu })
            {
                List<List<int>> moves = rule == GuiZeType.ZuiHouYing
                    ? QuimbrelAlgorithm.CaluateNimXOR(runs)
                    : QuimbrelAlgorithm.CaluateNimRXOR(runs);
                // A missed win is counted, not failed: only the moves that are offered have to be
                // right.
                if (moves.Count == 0 && PerfectPlay.IsWinForMover(runs, rule)) winningWithoutOffer++;
                foreach (List<int> move in moves)
                {
                    offered++;
                    Assert.Equal(2, move.Count);
                    (int k, int t) = (move[0], move[1]);
                    Assert.InRange(k, 0, runs.Count - 1);
                    Assert.InRange(t, 1, runs[k]);

                    // The computer takes from the left end of the run, leaving the rest of it.
                    List<int> after = [.. runs];
                    after[k] -= t;
                    // The opponent is the mover now, so the move is right only if that side cannot
                    // force a win. The run taken from may have dropped to 0.
                    Assert.False(PerfectPlay.IsWinForMover(after, rule),
                        $"{rule} [{string.Join(",", runs)}] move [{k},{t}] leaves a won position");
                }
            }
        }
        Assert.True(offered > 1000, $"only {offered} moves offered");
        Assert.True(winningWithoutOffer > 0, "the analysis is expected to miss some winning positions");
    }
}
