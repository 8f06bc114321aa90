using System.Globalization;

namespace Quimbrel.Rules;

/// <summary>
/// The board text: one decimal value per cell (1 a mouse, 0 none), separated by single commas, row after row and
/// left to right within a row. Shared by the match, the stage tables and the board generators.
/// </summary>
public static class BoardText
{
    /// <summary>
    /// Parses a board text into rows of <paramref name="columns"/> cell values. Values left over after the last
    /// complete row are dropped, so the grid has as many rows as the text holds complete groups of
    /// <paramref name="columns"/> values; values are kept as written. An empty text gives an empty grid.
    /// </summary>
    /// <exception cref="FormatException">a part of the text is not a decimal integer.</exception>
    public static List<List<int>> Parse(string boardStatus, int columns)
    {
        ArgumentNullException.ThrowIfNull(boardStatus);
        var grid = new List<List<int>>();
        if (boardStatus.Length == 0) return grid;

        string[] parts = boardStatus.Split(',');
        var row = new List<int>();
        for (int i = 0; i < parts.Length; i++)
        {
            if (!int.TryParse(parts[i], NumberStyles.Integer, CultureInfo.InvariantCulture, out int value))
                throw new FormatException($"board text value {i + 1} is not an integer: \"{parts[i]}\"");
            row.Add(value);
            if (row.Count == columns)
            {
                grid.Add(row);
                row = new List<int>();
            }
        }
        return grid;
    }

    /// <summary>
    /// The lengths of the runs of a grid: maximal stretches of cells holding 1, rows from first to last and runs
    /// within a row from left to right. Any value other than 1 is a gap.
    /// </summary>
    public static List<int> RunLengths(IReadOnlyList<IReadOnlyList<int>> grid)
    {
        ArgumentNullException.ThrowIfNull(grid);
        var lengths = new List<int>();
        foreach (IReadOnlyList<int> row in grid)
        {
            int open = 0;
            foreach (int cell in row)
            {
                if (cell == 1)
                {
                    open++;
                }
                else if (open > 0)
                {
                    lengths.Add(open);
                    open = 0;
                }
            }
            if (open > 0) lengths.Add(open);
        }
        return lengths;
    }

    /// <summary>The run lengths of a board text (see <see cref="Parse"/> and <see cref="RunLengths(IReadOnlyList{IReadOnlyList{int}})"/>).</summary>
    public static List<int> RunLengths(string boardStatus, int columns) => RunLengths(Parse(boardStatus, columns));
}
