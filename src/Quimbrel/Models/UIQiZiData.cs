namespace Quimbrel.Models;

/// <summary>The data of one piece: its cell (row and column counted from 1), colour and state.</summary>
public sealed class UIQiZiData
{
    public int DiJiStack;
    public int DiJiGe;
    public ColorType CurColorType;
    public QiZiState CurQiZiState;

    public UIQiZiData(int diJiStack, int diJiGe, ColorType curColorType, QiZiState curQiZiState)
    {
        DiJiStack = diJiStack;
        DiJiGe = diJiGe;
        CurColorType = curColorType;
        CurQiZiState = curQiZiState;
    }
}
