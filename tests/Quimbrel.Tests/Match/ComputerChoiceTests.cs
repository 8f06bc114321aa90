using Quimbrel.Screens.Match;


namespace Quimbrel.Tests.Match;

/// <summary>Which mice the computer takes: offered moves, the last of several never drawn, random moves from a run's left end.</summary>
public sealed class ComputerChoiceTests
{
    /// <summary>
    /// Plays the player's move at (row, column) on a board of the given rows (last taker wins) with the shared
    /// generator seeded, and returns the cells the computer took, by row and column from 1.
    /// </summary>
    private static List<(int row, int col)> ComputerReply(int seed, string[] rows, (int row, int col) playerMove)
    {
        try
        {
            using var h = new MatchScreenHost();
            // After the host: it starts from a fresh process's state, which is unseeded.
            GameRandom.Seed(seed);
            int columns = rows[0].Length;
            string board = string.Join(",", string.Concat(rows).Select(c => c.ToString()));
            h.LoadLevels((1, 1, 30, [new(1, rows.Length, columns, board)]));
            UICGGame game = h.OpenMatch(1, 1);
            h.TapMouse(playerMove.row, playerMove.col);
            List<List<int>> before = game.LstStack.Select(r => r.ToList()).ToList();
            Assert.True(h.Host.RunUntil(() => !game.IsComputerMoving, 10));
            Assert.Empty(h.Errors);
            var taken = new List<(int, int)>();
            for (int r = 0; r < before.Count; r++)
                for (int c = 0; c < before[r].Count; c++)
                    if (before[r][c] == 1 && game.States()[r][c] == 0) taken.Add((r + 1, c + 1));
            return taken;
        }
        finally
        {
            GameRandom.Unseed();
        }
    }

    [Fact]
    public void OfTwoOfferedMovesTheFirstIsAlwaysPlayed()
    {
        // Runs [7, 5, 2, 2] after the player's move: the analysis offers taking both mice of the third or the fourth run.
        string[] rows = ["1111111", "1111100", "1100000", "1100000", "1000000"];
        for (int seed = 1; seed <= 6; seed++)
            Assert.Equal([(3, 1), (3, 2)], ComputerReply(seed, rows, (5, 1)));
    }

    [Fact]
    public void OfThreeOfferedMovesTheFirstOrTheSecondIsPlayedNeverTheThird()
    {
        // Runs [7, 5, 4]: offered are 6 of the first run, 2 of the second, 2 of the third.
        string[] rows = ["1111111", "1111100", "1111000", "1000000"];
        var seen = new HashSet<int>();
        for (int seed = 1; seed <= 12; seed++)
        {
            List<(int row, int col)> taken = ComputerReply(seed, rows, (4, 1));
            int row = taken[0].row;
            Assert.All(taken, t => Assert.Equal(row, t.row));
            Assert.Equal(row == 1 ? 6 : 2, taken.Count);
            Assert.Equal(Enumerable.Range(1, taken.Count), taken.Select(t => t.col));
            seen.Add(row);
        }
        Assert.Equal([1, 2], seen.Order());
    }

    [Fact]
    public void WithNoOfferedMoveTheComputerTakesFromTheLeftEndOfOneRun()
    {
        // Runs [1, 2, 3] (Nim-sum 0): nothing is offered, so the move is random.
        string[] rows = ["1000", "1100", "1110", "1000"];
        var counts = new HashSet<int>();
        for (int seed = 1; seed <= 10; seed++)
        {
            List<(int row, int col)> taken = ComputerReply(seed, rows, (4, 1));
            Assert.NotEmpty(taken);
            int row = taken[0].row;
            Assert.All(taken, t => Assert.Equal(row, t.row));
            Assert.InRange(taken.Count, 1, row);
            Assert.Equal(Enumerable.Range(1, taken.Count), taken.Select(t => t.col));
            counts.Add(taken.Count);
        }
        Assert.True(counts.Count > 1, "every random move took the same number of mice");
    }
}
