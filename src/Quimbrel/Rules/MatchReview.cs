using Quimbrel.Models;

namespace Quimbrel.Rules;

/// <summary>
/// The analysis of a finished match for the review, by the exact analysis: its positions in order (before each move,
/// then the end), for each whether the side to move wins with best play, and the first move of the losing side that
/// gave a won position away, with one winning move that was open there. Computed once; immutable.
/// </summary>
public sealed class MatchReview
{
    private readonly List<List<List<int>>> _positions = [];
    private readonly List<bool> _moverWins = [];

    public MatchReview(MatchRecord record, GamePlayer loser)
    {
        ArgumentNullException.ThrowIfNull(record);
        Record = record;
        Loser = loser;
        foreach (RecordedMove m in record.Moves) _positions.Add(m.Before);
        if (record.Moves.Count > 0) _positions.Add(record.Moves[^1].After());
        foreach (List<List<int>> p in _positions) _moverWins.Add(BoardAnalysis.IsWinForMover(p, record.Rule));

        for (int i = 0; i < record.Moves.Count; i++)
        {
            if (record.Moves[i].Mover != loser || !_moverWins[i] || !_moverWins[i + 1]) continue;
            MistakeIndex = i;
            Alternative = BoardAnalysis.WinningMove(_positions[i], record.Rule);
            break;
        }
    }

    public MatchRecord Record { get; }

    /// <summary>The side that lost the match.</summary>
    public GamePlayer Loser { get; }

    /// <summary>Number of positions: one before each move and the end (0 for a match without moves).</summary>
    public int Count => _positions.Count;

    /// <summary>Number of moves of the match.</summary>
    public int MoveCount => Record.Moves.Count;

    /// <summary>The grid of position <paramref name="index"/> (0 the first; <see cref="MoveCount"/> the end).</summary>
    public IReadOnlyList<IReadOnlyList<int>> Position(int index) => _positions[index];

    /// <summary>The move played from position <paramref name="index"/>; null at the end.</summary>
    public RecordedMove? MovePlayed(int index) => index < Record.Moves.Count ? Record.Moves[index] : null;

    /// <summary>The side to move in position <paramref name="index"/> (at the end, the side after the last mover).</summary>
    public GamePlayer ToMove(int index) =>
        index < Record.Moves.Count ? Record.Moves[index].Mover : MatchRules.Other(Record.Moves[^1].Mover);

    /// <summary>Whether the side to move in position <paramref name="index"/> wins with best play.</summary>
    public bool MoverWins(int index) => _moverWins[index];

    /// <summary>The index of the loser's first move that turned a won position into a lost one; −1 when there is none.</summary>
    public int MistakeIndex { get; } = -1;

    /// <summary>A winning move that was open at the mistake; null when there is no mistake.</summary>
    public GridMove? Alternative { get; }
}
