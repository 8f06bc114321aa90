using Quimbrel.Rules;

namespace Quimbrel.Screens.Match;

/// <summary>
/// The mice of the last applied move, which stay marked as "just taken" on their holes so the player sees what
/// the other side did. The marks are drawn while no selection is in progress: the first mouse selected for the
/// next move hides them, and a refused selection, put back, brings them back (the last applied move is still the
/// last). A new board and a restart have none; a take-back marks the move that led to the position returned to.
/// Main thread only; changes only at moves, never in a steady frame.
/// </summary>
public sealed class LastMoveMarks
{
    private readonly List<UIQiZiCtrl> _pieces = [];

    /// <summary>The pieces of the last applied move, in the order they were selected.</summary>
    public IReadOnlyList<UIQiZiCtrl> Pieces => _pieces;

    /// <summary>Remembers <paramref name="pieces"/> as the last applied move.</summary>
    public void Set(IEnumerable<UIQiZiCtrl> pieces)
    {
        _pieces.Clear();
        _pieces.AddRange(pieces);
    }

    public void Clear() => _pieces.Clear();

    /// <summary>
    /// Remembers as the last move the cells that hold a mouse in <paramref name="before"/> and none in
    /// <paramref name="after"/> (two positions of the history); cells outside either grid are skipped.
    /// </summary>
    public void SetFromPositions(List<List<int>> before, List<List<int>> after, List<List<UIQiZiCtrl>> pieces)
    {
        _pieces.Clear();
        for (int i = 0; i < pieces.Count && i < before.Count && i < after.Count; i++)
            for (int j = 0; j < pieces[i].Count && j < before[i].Count && j < after[i].Count; j++)
                if (before[i][j] == 1 && after[i][j] != 1) _pieces.Add(pieces[i][j]);
    }

    /// <summary>
    /// Draws the marks on the board: on the last move's mice while no selection for a next move is in progress, on
    /// none otherwise; and the selection of the next move on its mice. (The move that ended a match stays in its
    /// selection list, and is drawn as taken, marked.)
    /// </summary>
    public void Show(MatchBoard<UIQiZiCtrl> board)
    {
        bool selecting = SelectsOther(board.LstPlayerAUIQiZiCtrl) || SelectsOther(board.LstPlayerBUIQiZiCtrl);
        foreach (List<UIQiZiCtrl> row in board.LstUIQiZiCtrl)
            foreach (UIQiZiCtrl piece in row)
            {
                bool last = _pieces.Contains(piece);
                piece.SetJustTaken(!selecting && last);
                piece.SetSelected(!last && (board.LstPlayerAUIQiZiCtrl.Contains(piece) || board.LstPlayerBUIQiZiCtrl.Contains(piece)));
            }
    }

    private bool SelectsOther(List<UIQiZiCtrl> selection)
    {
        foreach (UIQiZiCtrl piece in selection)
            if (!_pieces.Contains(piece)) return true;
        return false;
    }
}
