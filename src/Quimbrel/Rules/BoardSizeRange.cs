using Quimbrel.Models;

namespace Quimbrel.Rules;

/// <summary>
/// The board sizes a difficulty allows (bounds included): rows from <see cref="MinRows"/> to <see cref="MaxRows"/>,
/// columns from the row count up to <see cref="MaxColumns"/>, so a board is never narrower than it is tall.
/// </summary>
public readonly record struct BoardSizeRange(int MinRows, int MaxRows, int MaxColumns)
{
    /// <summary>The range of a difficulty: easy 2–4 rows and up to 5 columns, normal 5–7 and 8, hard 8–10 and 10; null for any other.</summary>
    public static BoardSizeRange? Of(EnumNanDuType difficulty) => difficulty switch
    {
        EnumNanDuType.JianDan => new(2, 4, 5),
        EnumNanDuType.PuTong => new(5, 7, 8),
        EnumNanDuType.KunNan => new(8, 10, 10),
        _ => null,
    };

    /// <summary>Whether a board of <paramref name="rows"/> × <paramref name="columns"/> is one of this range's sizes.</summary>
    public bool Contains(int rows, int columns) => rows >= MinRows && rows <= MaxRows && columns >= rows && columns <= MaxColumns;

    /// <summary>The difficulty whose rows take in <paramref name="rows"/> (the ranges' rows do not overlap); None for a count outside them all.</summary>
    public static EnumNanDuType DifficultyOfRows(int rows)
    {
        for (EnumNanDuType difficulty = EnumNanDuType.JianDan; difficulty <= EnumNanDuType.KunNan; difficulty++)
            if (Of(difficulty) is { } range && rows >= range.MinRows && rows <= range.MaxRows) return difficulty;
        return EnumNanDuType.None;
    }

    /// <summary>A board size of this range, rows first, then columns from the drawn row count up (the random set-up's draw).</summary>
    public (int rows, int columns) Draw(GameRandom random)
    {
        ArgumentNullException.ThrowIfNull(random);
        int rows = random.Range(MinRows, MaxRows);
        return (rows, random.Range(rows, MaxColumns));
    }
}
