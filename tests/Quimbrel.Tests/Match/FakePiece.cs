using Quimbrel.Models;
using Quimbrel.Rules;

namespace Quimbrel.Tests.Match;

/// <summary>A piece without a view: keeps its data and counts its redraws.</summary>
internal sealed class FakePiece : IQiZiPiece
{
    public UIQiZiData Data { get; private set; } = new(0, 0, ColorType.None, QiZiState.Down);
    public int Redraws { get; private set; }

    public void SetData(UIQiZiData data) => Data = data;

    public void SetDisplay() => Redraws++;
}

internal static class TestBoards
{
    /// <summary>A set-up board: grid parsed, one fake piece per cell, pieces given their data (first row colour 1).</summary>
    public static MatchBoard<FakePiece> Create(int rows, int columns, string boardStatus, int isLastWin = 1)
    {
        var board = new MatchBoard<FakePiece>();
        board.SetMatch(rows, columns, boardStatus, isLastWin);
        board.LstStack = board.GetStack();
        foreach (List<int> row in board.LstStack)
            board.LstUIQiZiCtrl.Add(row.Select(_ => new FakePiece()).ToList());
        board.SetQiziDisplay(ColorType.NanSe1);
        return board;
    }

    /// <summary>Selects the mouse at (row, column), both from 1, as its view would: down, then into the selection.</summary>
    public static FakePiece Select(this MatchBoard<FakePiece> board, int row, int column)
    {
        FakePiece piece = board.LstUIQiZiCtrl[row - 1][column - 1];
        Assert.Equal(QiZiState.Up, piece.Data.CurQiZiState);
        piece.Data.CurQiZiState = QiZiState.Down;
        board.SetCurSelectLogic(piece);
        return piece;
    }

    public static List<List<int>> States(this MatchBoard<FakePiece> board) =>
        board.LstUIQiZiCtrl.Select(r => r.Select(p => (int)p.Data.CurQiZiState).ToList()).ToList();
}
