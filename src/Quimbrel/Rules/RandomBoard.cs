using System.Text;

namespace Quimbrel.Rules;

/// <summary>
/// The random board generator of the random and two-player set-up screens, and the check that a board text is a
/// valid board of a given size (the check runs before a match opens on a generated board).
/// </summary>
public static class RandomBoard
{
    /// <summary>A drawn number (1 to 100) at or below this leaves the cell empty: one cell in five.</summary>
    public const int EmptyAtOrBelow = 20;

    /// <summary>
    /// A board of <paramref name="rows"/> × <paramref name="columns"/> cells: each cell empty with probability 1/5
    /// (a draw from 1 to 100 of 20 or less), otherwise a mouse; a row that came out empty gets one mouse at a column
    /// drawn from its columns. Returned as the board text: values row after row, separated by ",".
    /// </summary>
    /// <exception cref="ArgumentOutOfRangeException">fewer than one row or column.</exception>
    public static string Generate(int rows, int columns, GameRandom random)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(rows, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(columns, 1);
        ArgumentNullException.ThrowIfNull(random);
        var text = new StringBuilder(rows * columns * 2);
        var row = new int[columns];
        for (int r = 0; r < rows; r++)
        {
            bool anyMouse = false;
            for (int c = 0; c < columns; c++)
            {
                row[c] = random.Range(1, 100) <= EmptyAtOrBelow ? 0 : 1;
                anyMouse |= row[c] == 1;
            }
            if (!anyMouse) row[random.Range(0, columns - 1)] = 1;
            for (int c = 0; c < columns; c++)
            {
                if (text.Length > 0) text.Append(',');
                text.Append(row[c] == 1 ? '1' : '0');
            }
        }
        return text.ToString();
    }

    /// <summary>
    /// Whether <paramref name="boardStatus"/> is a valid board of <paramref name="rows"/> × <paramref name="columns"/>
    /// on which a match can start: exactly rows × columns values, each written as 0 or 1, and a mouse in every row.
    /// </summary>
    public static bool IsValid(string? boardStatus, int rows, int columns)
    {
        if (boardStatus is null || rows < 1 || columns < 1) return false;
        string[] parts = boardStatus.Split(',');
        if (parts.Length != rows * columns) return false;
        foreach (string part in parts)
            if (part is not ("0" or "1")) return false;
        List<List<int>> grid = BoardText.Parse(boardStatus, columns);
        if (grid.Count != rows) return false;
        foreach (List<int> cells in grid)
        {
            bool anyMouse = false;
            foreach (int cell in cells) anyMouse |= cell == 1;
            if (!anyMouse) return false;
        }
        return true;
    }
}
