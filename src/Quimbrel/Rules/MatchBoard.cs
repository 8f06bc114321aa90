using Quimbrel.Models;

namespace Quimbrel.Rules;

/// <summary>
/// The board of one match and its move rules, shared by the three match screens, which hold one and delegate to
/// it: the grid of cell states <see cref="LstStack"/>, the piece grid <see cref="LstUIQiZiCtrl"/>, the runs, the
/// side to move and the two selection lists. Pieces are reached only through <see cref="IQiZiPiece"/>, so the rules
/// run without a window. Prompts and results are reported as <see cref="MoveOutcome"/>s, which the screen shows.
/// <para>
/// Between moves both selection lists are empty and the piece states agree with <see cref="LstStack"/>; a selected
/// mouse is already <see cref="QiZiState.Down"/> in its piece while its move is tested. Main thread only.
/// </para>
/// </summary>
public sealed class MatchBoard<TPiece> where TPiece : class, IQiZiPiece
{
    /// <summary>Number of rows of the board.</summary>
    public int rows;

    /// <summary>Number of cells per row.</summary>
    public int columns;

    /// <summary>The board text of the match's first position.</summary>
    public string boardStatus = "";

    /// <summary>The rule: 1 the last taker wins, 0 the last taker loses.</summary>
    public int isLastWin = (int)GuiZeType.ZuiHouYing;

    /// <summary>Cell states by row and column (counted from 0): 1 a mouse, 0 none.</summary>
    public List<List<int>> LstStack = [];

    /// <summary>The piece of every cell, by row and column (counted from 0); one piece per cell of <see cref="LstStack"/>.</summary>
    public List<List<TPiece>> LstUIQiZiCtrl = [];

    /// <summary>For each run of the last <see cref="CaluateStackNum"/>, the index of its row counted from 0.</summary>
    public List<int> LstPosIndex = [];

    /// <summary>For each run of the last <see cref="CaluateStackNum"/>, its pieces from left to right.</summary>
    public List<List<TPiece>> LstAlgoStack = [];

    /// <summary>The side to move.</summary>
    public GamePlayer CurGamePlayer = GamePlayer.PlayerA;

    /// <summary>The mice selected by side A for the move being made, in the order of selection.</summary>
    public List<TPiece> LstPlayerAUIQiZiCtrl = [];

    /// <summary>The mice selected by side B for the move being made, in the order of selection.</summary>
    public List<TPiece> LstPlayerBUIQiZiCtrl = [];

    /// <summary>
    /// The legal moves confirmed since the match (or its restart) began, in order, the last one included when it
    /// ended the match; <see cref="TakeBackTo"/> forgets the moves taken back. Entry k holds the grid before move k,
    /// so after k moves the position is that of history entry k of the take-backs.
    /// </summary>
    public readonly List<RecordedMove> History = [];

    /// <summary>
    /// Sets the board of the match: its size, first position and rule. The grid and pieces are set up separately
    /// (<see cref="GetStack"/>, then the screen builds the pieces, then <see cref="SetQiziDisplay"/>).
    /// </summary>
    /// <exception cref="ArgumentOutOfRangeException">a rule other than 0 and 1: such a match could never end.</exception>
    public void SetMatch(int rows, int columns, string boardStatus, int isLastWin)
    {
        ArgumentNullException.ThrowIfNull(boardStatus);
        if (isLastWin != (int)GuiZeType.ZuiHouYing && isLastWin != (int)GuiZeType.ZuiHouShu)
            throw new ArgumentOutOfRangeException(nameof(isLastWin), isLastWin, "the rule must be 0 or 1");
        this.rows = rows;
        this.columns = columns;
        this.boardStatus = boardStatus;
        this.isLastWin = isLastWin;
        History.Clear();
    }

    /// <summary>
    /// Forgets the moves made from <paramref name="position"/> on (a take-back back to it). Every move takes a mouse,
    /// so a position stands at most once in a match: the moves before it stay. A position the history does not hold
    /// lies before its first move (a match whose earlier moves were never recorded): then nothing stays, so the
    /// review never shows a move that was taken back.
    /// </summary>
    public void TakeBackTo(IReadOnlyList<IReadOnlyList<int>> position)
    {
        ArgumentNullException.ThrowIfNull(position);
        int from = 0;
        while (from < History.Count && !SameGrid(History[from].Before, position)) from++;
        if (from == History.Count) from = 0;
        History.RemoveRange(from, History.Count - from);
    }

    /// <summary>
    /// Rebuilds the history from the positions of a match in order (a kept match going on), each the one before it
    /// less one move, with <paramref name="toMoveAtLast"/> to move in the last; the sides alternate. Positions that do
    /// not follow each other by one move leave the history empty rather than wrong.
    /// </summary>
    public void RestoreHistory(IReadOnlyList<List<List<int>>> positions, GamePlayer toMoveAtLast)
    {
        ArgumentNullException.ThrowIfNull(positions);
        History.Clear();
        for (int k = 0; k + 1 < positions.Count; k++)
        {
            if (BoardAnalysis.MoveBetween(positions[k], positions[k + 1]) is not { } move)
            {
                History.Clear();
                return;
            }
            bool lastSide = (positions.Count - 1 - k) % 2 == 0;
            GamePlayer mover = lastSide ? toMoveAtLast : MatchRules.Other(toMoveAtLast);
            History.Add(new RecordedMove(mover, move, MatchRecord.Copy(positions[k])));
        }
    }

    private static bool SameGrid(IReadOnlyList<IReadOnlyList<int>> a, IReadOnlyList<IReadOnlyList<int>> b)
    {
        if (a.Count != b.Count) return false;
        for (int i = 0; i < a.Count; i++)
        {
            if (a[i].Count != b[i].Count) return false;
            for (int j = 0; j < a[i].Count; j++)
                if (a[i][j] != b[i][j]) return false;
        }
        return true;
    }

    /// <summary>
    /// Parses the board text into a fresh grid of <see cref="columns"/> values per row; values left over after the
    /// last complete row are dropped. The caller stores it in <see cref="LstStack"/>.
    /// </summary>
    public List<List<int>> GetStack() => BoardText.Parse(boardStatus, columns);

    /// <summary>Writes the mice of both selection lists, A's then B's, into <see cref="LstStack"/> as taken (0).</summary>
    public void UpdateStack()
    {
        foreach (TPiece piece in LstPlayerAUIQiZiCtrl) LstStack[piece.Data.DiJiStack - 1][piece.Data.DiJiGe - 1] = 0;
        foreach (TPiece piece in LstPlayerBUIQiZiCtrl) LstStack[piece.Data.DiJiStack - 1][piece.Data.DiJiGe - 1] = 0;
    }

    /// <summary>
    /// The lengths of the runs of <see cref="LstStack"/> in board order (rows first to last, runs left to right),
    /// and, in parallel, fresh <see cref="LstPosIndex"/> and <see cref="LstAlgoStack"/>: entry k of each describes
    /// run k. A cell value other than 1 ends a run.
    /// </summary>
    public List<int> CaluateStackNum()
    {
        var lengths = new List<int>();
        var posIndex = new List<int>();
        var algoStack = new List<List<TPiece>>();
        for (int i = 0; i < LstStack.Count; i++)
        {
            List<int> row = LstStack[i];
            List<TPiece>? open = null;
            for (int j = 0; j < row.Count; j++)
            {
                if (row[j] == 1)
                {
                    open ??= [];
                    open.Add(LstUIQiZiCtrl[i][j]);
                }
                else if (open != null)
                {
                    CloseRun(open, i);
                    open = null;
                }
            }
            if (open != null) CloseRun(open, i);
        }
        LstPosIndex = posIndex;
        LstAlgoStack = algoStack;
        return lengths;

        void CloseRun(List<TPiece> run, int rowIndex)
        {
            lengths.Add(run.Count);
            posIndex.Add(rowIndex);
            algoStack.Add(run);
        }
    }

    /// <summary>
    /// Appends a piece, already turned down by its view, to the selection list of the side to move; for a side that
    /// is neither A nor B nothing is appended.
    /// </summary>
    public void SetCurSelectLogic(TPiece uiQiZiCtrl)
    {
        ArgumentNullException.ThrowIfNull(uiQiZiCtrl);
        CurSelectList?.Add(uiQiZiCtrl);
    }

    /// <summary>
    /// Takes one mouse out of the selection of the side to move and makes it present again (a mark taken back by
    /// the keyboard); false, changing nothing, when it is not in that selection.
    /// </summary>
    public bool UnselectPiece(TPiece piece)
    {
        if (CurSelectList is not { } list || !list.Remove(piece)) return false;
        piece.Data.CurQiZiState = QiZiState.Up;
        piece.SetDisplay();
        return true;
    }

    /// <summary>Empties both selection lists.</summary>
    public void ClearSelectUIQiZiCtrl()
    {
        LstPlayerAUIQiZiCtrl.Clear();
        LstPlayerBUIQiZiCtrl.Clear();
    }

    /// <summary>
    /// Puts every selected mouse back (A's list, then B's, in order: present again and redrawn) and empties both
    /// lists. <see cref="LstStack"/> is not touched: it never saw the selection.
    /// </summary>
    public void RestInitUIQiZiCtrl()
    {
        foreach (TPiece piece in LstPlayerAUIQiZiCtrl) PutBack(piece);
        foreach (TPiece piece in LstPlayerBUIQiZiCtrl) PutBack(piece);
        ClearSelectUIQiZiCtrl();

        static void PutBack(TPiece piece)
        {
            piece.Data.CurQiZiState = QiZiState.Up;
            piece.SetDisplay();
        }
    }

    /// <summary>
    /// The legality test of a selection: <see cref="MatchCodes.NotInOneRow"/> (1) when the mice are not all in the
    /// row of the first, <see cref="MatchCodes.NotAdjacent"/> (2) when their columns, sorted, have a gap, otherwise
    /// <see cref="MatchCodes.Legal"/> (3). The order of selection does not matter; one mouse is always legal.
    /// </summary>
    /// <exception cref="ArgumentException">an empty selection.</exception>
    public int JudgeSelectQiziIsHefa(IReadOnlyList<TPiece> lstPlayerUIQiZiCtrl)
    {
        ArgumentNullException.ThrowIfNull(lstPlayerUIQiZiCtrl);
        if (lstPlayerUIQiZiCtrl.Count == 0)
            throw new ArgumentException("the legality test needs at least one piece", nameof(lstPlayerUIQiZiCtrl));

        int row = lstPlayerUIQiZiCtrl[0].Data.DiJiStack;
        var columnsSelected = new int[lstPlayerUIQiZiCtrl.Count];
        for (int i = 0; i < lstPlayerUIQiZiCtrl.Count; i++)
        {
            UIQiZiData data = lstPlayerUIQiZiCtrl[i].Data;
            if (data.DiJiStack != row) return MatchCodes.NotInOneRow;
            columnsSelected[i] = data.DiJiGe;
        }
        Array.Sort(columnsSelected);
        for (int i = 1; i < columnsSelected.Length; i++)
        {
            if (columnsSelected[i] != columnsSelected[i - 1] + 1) return MatchCodes.NotAdjacent;
        }
        return MatchCodes.Legal;
    }

    /// <summary>
    /// The end-of-match test: <see cref="MatchCodes.GoesOn"/> (1) while any piece is not down; otherwise by the rule
    /// 2 (last taker wins), 3 (last taker loses) or −1 (neither). The mice of the move being tested are already down,
    /// so a result other than 1 means this move took the last mice.
    /// </summary>
    public int JudgeGameIsWin()
    {
        foreach (List<TPiece> row in LstUIQiZiCtrl)
            foreach (TPiece piece in row)
                if (piece.Data.CurQiZiState != QiZiState.Down) return MatchCodes.GoesOn;

        return isLastWin switch
        {
            (int)GuiZeType.ZuiHouYing => MatchCodes.LastTakerWins,
            (int)GuiZeType.ZuiHouShu => MatchCodes.LastTakerLoses,
            _ => MatchCodes.UnknownRule,
        };
    }

    /// <summary>
    /// Processes the confirmed selection of the side to move, in this order: nothing selected -> refused, nothing
    /// changes; an illegal selection -> put back (<see cref="RestInitUIQiZiCtrl"/>) and refused, same side to move;
    /// a legal move that took the last mouse -> the match is over and the winner follows from the rule, with grid,
    /// selections and turn left as they are; any other legal move -> <see cref="UpdateStack"/>, both selections
    /// emptied and the turn passed.
    /// </summary>
    public MoveOutcome ProcessConfirmedSelection()
    {
        GamePlayer mover = CurGamePlayer;
        List<TPiece>? selection = CurSelectList;
        if (selection == null || selection.Count == 0)
            return new MoveOutcome(MoveResult.NothingSelected, mover, GamePlayer.None);

        int legality = JudgeSelectQiziIsHefa(selection);
        if (legality != MatchCodes.Legal)
        {
            RestInitUIQiZiCtrl();
            MoveResult refused = legality == MatchCodes.NotInOneRow ? MoveResult.NotInOneRow : MoveResult.NotAdjacent;
            return new MoveOutcome(refused, mover, GamePlayer.None);
        }

        History.Add(new RecordedMove(mover, MoveOf(selection), MatchRecord.Copy(LstStack)));
        int end = JudgeGameIsWin();
        if (end == MatchCodes.LastTakerWins || end == MatchCodes.LastTakerLoses)
            return new MoveOutcome(MoveResult.MatchOver, mover, MatchRules.Winner(end, mover));

        UpdateStack();
        ClearSelectUIQiZiCtrl();
        CurGamePlayer = MatchRules.Other(mover);
        return new MoveOutcome(MoveResult.Applied, mover, GamePlayer.None);
    }

    /// <summary>
    /// Gives every piece fresh data with its row and column (from 1), the state from <see cref="LstStack"/> and the
    /// row's colour, and redraws it. Rows are coloured from <paramref name="startColor"/> on, one colour per row,
    /// 10 followed by 1, so neighbouring rows differ.
    /// </summary>
    public void SetQiziDisplay(ColorType startColor)
    {
        RequirePieceForEveryCell();
        int color = (int)startColor;
        for (int i = 0; i < LstStack.Count; i++)
        {
            List<int> row = LstStack[i];
            for (int j = 0; j < row.Count; j++)
            {
                TPiece piece = LstUIQiZiCtrl[i][j];
                piece.SetData(new UIQiZiData(i + 1, j + 1, (ColorType)color, (QiZiState)row[j]));
                piece.SetDisplay();
            }
            color = color == (int)ColorType.ChengSe2 ? (int)ColorType.NanSe1 : color + 1;
        }
    }

    /// <summary>Copies every value of <see cref="LstStack"/> into the state of its piece and redraws it; colours stay.</summary>
    public void SetQiziDisplay2()
    {
        RequirePieceForEveryCell();
        for (int i = 0; i < LstStack.Count; i++)
        {
            List<int> row = LstStack[i];
            for (int j = 0; j < row.Count; j++)
            {
                TPiece piece = LstUIQiZiCtrl[i][j];
                piece.Data.CurQiZiState = (QiZiState)row[j];
                piece.SetDisplay();
            }
        }
    }

    /// <summary>
    /// Returns the board to its first position without rebuilding it: empties both selections, parses the board
    /// text again into <see cref="LstStack"/> and copies it into the pieces (colours stay). The screen then sets the
    /// first mover.
    /// </summary>
    public void RestartBoard()
    {
        ClearSelectUIQiZiCtrl();
        History.Clear();
        LstStack = GetStack();
        SetQiziDisplay2();
    }

    /// <summary>The selection list of the side to move; null when the side is neither A nor B.</summary>
    public List<TPiece>? CurSelectList => CurGamePlayer switch
    {
        GamePlayer.PlayerA => LstPlayerAUIQiZiCtrl,
        GamePlayer.PlayerB => LstPlayerBUIQiZiCtrl,
        _ => null,
    };

    /// <summary>The moves so far as a record for the review, with the row colours of the pieces.</summary>
    public MatchRecord ToRecord()
    {
        var colours = new List<ColorType>(LstUIQiZiCtrl.Count);
        foreach (List<TPiece> row in LstUIQiZiCtrl) colours.Add(row.Count > 0 ? row[0].Data.CurColorType : ColorType.NanSe1);
        return new MatchRecord((GuiZeType)isLastWin, colours, History);
    }

    /// <summary>A legal selection (one row, neighbours) as a move on the grid.</summary>
    private static GridMove MoveOf(List<TPiece> selection)
    {
        int row = selection[0].Data.DiJiStack - 1, first = int.MaxValue;
        foreach (TPiece piece in selection) first = Math.Min(first, piece.Data.DiJiGe - 1);
        return new GridMove(row, first, selection.Count);
    }

    private void RequirePieceForEveryCell()
    {
        bool matches = LstUIQiZiCtrl.Count >= LstStack.Count;
        for (int i = 0; matches && i < LstStack.Count; i++) matches = LstUIQiZiCtrl[i].Count >= LstStack[i].Count;
        if (!matches) throw new InvalidOperationException("the piece grid has no piece for some cell of the board");
    }
}
