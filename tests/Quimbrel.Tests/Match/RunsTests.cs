/*
 * Checks how MatchBoard splits a board into runs, meaning unbroken stretches of present pieces
 * inside one row. CaluateStackNum returns the run lengths and fills two parallel lists,
 * LstPosIndex with each run's zero-based row and LstAlgoStack with its pieces, so index k means
 * the same run in all three. Fixed boards pin the order, a changed board shows that the lists are
 * rebuilt, and random boards are compared with the run lengths found in their text.
 */
using Quimbrel.Models;
using Quimbrel.Rules;

namespace Quimbrel.Tests.Match;

public class RunsTests
{
    /// <summary>
    /// Each entry gives columns, board text, run lengths and run rows. In the fourth board the six
    /// neighbouring ones still make runs of 2, 3 and 1, because a run ends with its row.
    /// </summary>
    public static TheoryData<int, string, int[], int[]> Boards => new()
    {
        { 3, "1,1,0,1,1,1", [2, 3], [0, 1] },
        { 3, "1,0,1", [1, 1], [0, 0] },
        { 3, "0,0,0,1,1,0", [2], [1] },      // a row of zeros has no run
        { 3, "0,1,1,1,1,1,1,0,0", [2, 3, 1], [0, 1, 2] },
        { 3, "", [], [] },
    };

    [Theory]
    [MemberData(nameof(Boards))]
    public void RunsAreListedInBoardOrderWithTheirRowsAndPieces(int columns, string text, int[] lengths, int[] rows)
    {
        MatchBoard<FakePiece> board = TestBoards.Create(0, columns, text);

        Assert.Equal(lengths, board.CaluateStackNum());
        Assert.Equal(rows, board.LstPosIndex);
        Assert.Equal(lengths.Length, board.LstAlgoStack.Count);
        for (int k = 0; k < lengths.Length; k++)
        {
            List<FakePiece> run = board.LstAlgoStack[k];
            Assert.Equal(lengths[k], run.Count);
            // LstPosIndex counts rows from 0 but the pieces count theirs from 1, hence the added
            // one.
            Assert.All(run, p => Assert.Equal(rows[k] + 1, p.Data.DiJiStack));
            Assert.All(run, p => Assert.Contains(p, board.LstUIQiZiCtrl[rows[k]]));
            int first = run[0].Data.DiJiGe;
            // The cells of a run must follow each other from left to right, so a run that jumps a
            // gap fails here.
            Assert.Equal(Enumerable.Range(first, run.Count), run.Select(p => p.Data.DiJiGe));
        }
    }

    [Fact]
    public void OneMouseRunsOfARowComeLeftThenRight()
    {
        MatchBoard<FakePiece> board = TestBoards.Create(1, 3, "1,0,1");
        board.CaluateStackNum();
        Assert.Equal([1, 3], board.LstAlgoStack.Select(r => r[0].Data.DiJiGe));
    }

    [Fact]
    public void EachCallReplacesTheRunListsWithFreshOnes()
    {
        MatchBoard<FakePiece> board = TestBoards.Create(2, 3, "1,1,0,1,1,1");
        board.CaluateStackNum();
        List<int> oldPos = board.LstPosIndex;
        List<List<FakePiece>> oldRuns = board.LstAlgoStack;

        // Emptying the middle cell of the second row splits its run of 3 into 1 and 1, while the
        // first row keeps its 2.
        board.LstStack[1][1] = 0;
        Assert.Equal([2, 1, 1], board.CaluateStackNum());
        Assert.Equal([0, 1, 1], board.LstPosIndex);
        Assert.NotSame(oldPos, board.LstPosIndex);
        Assert.NotSame(oldRuns, board.LstAlgoStack);
        Assert.Equal([0, 1], oldPos); // earlier results are left as they were
    }

    [Fact]
    public void RunsOfRandomBoardsAgreeWithTheBoardText()
    {
        var random = new Random(99);
        for (int trial = 0; trial < 500; trial++)
        {
            int rows = random.Next(1, 11), columns = random.Next(1, 11);
            string text = string.Join(",", Enumerable.Range(0, rows * columns).Select(_ => random.Next(2)));
            MatchBoard<FakePiece> board = TestBoards.Create(rows, columns, text);

            List<int> lengths = board.CaluateStackNum();

            Assert.Equal(BoardText.RunLengths(text, columns), lengths);
            Assert.Equal(text.Count(c => c == '1'), lengths.Sum());
            Assert.Equal(lengths, board.LstAlgoStack.Select(r => r.Count));
            Assert.All(board.LstAlgoStack.SelectMany(r => r), p => Assert.Equal(QiZiState.Up, p.Data.CurQiZiState));
        }
    }
}
