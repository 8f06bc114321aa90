namespace Quimbrel.Models;

/// <summary>The argument record of the random-mode match: board size, rule and the generated board text.</summary>
public sealed class UISJGameData
{
    public int rows;
    public int columns;

    /// <summary>The rule: 1 the last taker wins, 0 the last taker loses.</summary>
    public int isLastWin;

    /// <summary>The starting board in the board-text format.</summary>
    public string boardStatus;

    public UISJGameData(int rows, int columns, int isLastWin, string boardStatus)
    {
        this.rows = rows;
        this.columns = columns;
        this.isLastWin = isLastWin;
        this.boardStatus = boardStatus;
    }
}
