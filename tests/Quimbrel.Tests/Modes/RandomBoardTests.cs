/*
 * Tests RandomBoard, which writes a board as comma-separated values of 0 and 1, row after row, and
 * checks such a text against a size. Generate puts a mouse in each row and IsValid demands one
 * there, so the first test holds the two against each other. The random sources get fixed seeds,
 * so that a failing board can be drawn again.
 */
using Quimbrel.Rules;

namespace Quimbrel.Tests.Modes;

/// <summary>The board generator of the set-up screens and the check that guards the match against a bad board.</summary>
public sealed class RandomBoardTests
{
    [Fact]
    public void EveryGeneratedBoardOfEverySizeHoldsItsCellsOfZeroAndOneWithAMouseInEveryRow()
    {
        GameRandom random = GameRandom.Create(2026);
        for (int rows = 1; rows <= 10; rows++)
        {
            for (int columns = 1; columns <= 10; columns++)
            {
                // The 100 sizes with 300 draws each make 30,000 boards.
                for (int draw = 0; draw < 300; draw++)
                {
                    string board = RandomBoard.Generate(rows, columns, random);
                    string where = $"{rows}x{columns}: \"{board}\"";
                    string[] values = board.Split(',');
                    Assert.True(values.Length == rows * columns, where);
                    Assert.True(values.All(v => v is "0" or "1"), where);
                    // Row r starts at value r * columns: with 4 columns, r = 1 covers values 4 to
                    // 7.
                    for (int r = 0; r < rows; r++)
                        Assert.True(values.Skip(r * columns).Take(columns).Contains("1"), $"row {r + 1} empty in {where}");
                    Assert.True(RandomBoard.IsValid(board, rows, columns), where);
                }
            }
        }
    }

    [Fact]
    public void AboutOneCellInFiveIsEmptyAndAnEmptyRowGetsAMouse()
    {
        GameRandom random = GameRandom.Create(7);
        int empty = 0, cells = 0;
        for (int i = 0; i < 4000; i++)
        {
            string board = RandomBoard.Generate(5, 5, random);
            cells += 25;
            empty += board.Count(ch => ch == '0');
        }
        // The share is taken over 100,000 cells. Rows given a mouse hardly move it, since five
        // cells are all empty only about 0.2^5 = 0.00032 of the time.
        Assert.InRange(empty / (double)cells, 0.19, 0.21);

        // A one-cell row comes out empty one time in five and then gets its mouse.
        for (int i = 0; i < 200; i++) Assert.Equal("1", RandomBoard.Generate(1, 1, random));
    }

    /// <summary>
    /// A 2 by 2 board needs exactly four values. The +1 is refused although it reads as the number
    /// 1, so the check goes by the characters.
    /// </summary>
    [Theory]
    [InlineData("1,0,1,1", 2, 2, true)]
    [InlineData("1,0,1", 2, 2, false)]          // too few values
    [InlineData("1,0,1,1,1", 2, 2, false)]      // too many
    [InlineData("1,0,1,1,", 2, 2, false)]       // trailing comma
    [InlineData("0,0,1,1", 2, 2, false)]        // an empty row
    [InlineData("1,2,1,1", 2, 2, false)]        // a value other than 0 and 1
    [InlineData("1, 0,1,1", 2, 2, false)]       // other characters
    [InlineData("+1,0,1,1", 2, 2, false)]
    [InlineData("1,x,1,1", 2, 2, false)]
    [InlineData("", 1, 1, false)]
    [InlineData("1", 0, 1, false)]
    public void TheBoardCheckAcceptsOnlyAFullBoardOfItsSize(string board, int rows, int columns, bool valid)
    {
        Assert.Equal(valid, RandomBoard.IsValid(board, rows, columns));
    }

    [Fact]
    public void ABoardNeedsARowAndAColumn()
    {
        // The generator throws on a size of zero, whereas IsValid answers false for zero rows.
        Assert.Throws<ArgumentOutOfRangeException>(() => RandomBoard.Generate(0, 3, GameRandom.Create(1)));
        Assert.Throws<ArgumentOutOfRangeException>(() => RandomBoard.Generate(3, 0, GameRandom.Create(1)));
    }
}
