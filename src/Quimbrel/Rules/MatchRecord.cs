using Quimbrel.Models;

namespace Quimbrel.Rules;

/// <summary>One move of a match as it was made: who made it, what it took, and the grid just before it.</summary>
public sealed record RecordedMove(GamePlayer Mover, GridMove Move, List<List<int>> Before)
{
    /// <summary>A fresh copy of the grid after this move.</summary>
    public List<List<int>> After()
    {
        List<List<int>> grid = MatchRecord.Copy(Before);
        for (int i = 0; i < Move.Count; i++) grid[Move.Row][Move.Column + i] = 0;
        return grid;
    }
}

/// <summary>
/// A finished match as the review shows it: its rule, the row colours of its board and its moves in order (the moves
/// taken back are not part of it). Immutable once made; the grids are copies of the match's.
/// </summary>
public sealed class MatchRecord
{
    public MatchRecord(GuiZeType rule, IReadOnlyList<ColorType> rowColours, IReadOnlyList<RecordedMove> moves)
    {
        ArgumentNullException.ThrowIfNull(rowColours);
        ArgumentNullException.ThrowIfNull(moves);
        Rule = rule;
        RowColours = [.. rowColours];
        Moves = [.. moves];
    }

    public GuiZeType Rule { get; }

    /// <summary>The colour of each row of the board, as the match showed it.</summary>
    public IReadOnlyList<ColorType> RowColours { get; }

    public IReadOnlyList<RecordedMove> Moves { get; }

    public static List<List<int>> Copy(IReadOnlyList<IReadOnlyList<int>> grid)
    {
        var copy = new List<List<int>>(grid.Count);
        foreach (IReadOnlyList<int> row in grid) copy.Add([.. row]);
        return copy;
    }
}
