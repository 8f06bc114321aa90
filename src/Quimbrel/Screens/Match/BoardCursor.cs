using Quimbrel.Models;
using Quimbrel.Sound;

namespace Quimbrel.Screens.Match;

/// <summary>
/// The board of a match for keys and pad: a cursor on one cell, moved by the arrows (the D-pad, the stick); Space
/// (the pad's west button) marks or unmarks the mouse under it; Shift+Left and Shift+Right extend the marks along
/// the row; Enter (the south button) confirms the marks. Marks are the selection of the side to move, the very list
/// that taps and drags fill (<see cref="UIQiZiCtrl.PointLogic"/>, so the click sound and the turn test are theirs),
/// and Enter with marks confirms through the end-of-drag path (<see cref="UIMatchGame.QueDingOnClick"/>); with
/// nothing marked it presses the mouse under the cursor as a tap does. Every refusal ("请选择老鼠!",
/// "请选择同一行的老鼠!", "请选择同一行相连的老鼠!") therefore comes from the same rules as with a pointer.
/// <para>
/// Arrows (and the D-pad) never leave the board: at its edge the cursor stays where it is, so a Space meant to mark a
/// mouse can never land on a button beside the board. Tab and Shift+Tab leave it for the screen's buttons. The engine
/// draws the cursor cell and the marks (<see cref="IFocusCursor"/>).
/// </para>
/// </summary>
public sealed class BoardCursor : Selectable, IFocusCursor, IKeyDownHandler
{
    /// <summary>Stands for the pointer of a drag when keys confirm the marks; no handler reads it.</summary>
    private static readonly PointerEventData KeyConfirm = new();

    [NoCopy] public UIMatchGame? Screen;

    /// <summary>The cursor cell, row and column from 0.</summary>
    [NoCopy] public int Row, Column;

    protected override void Awake()
    {
        base.Awake();
        transition = Transition.None;
    }

    /// <summary>The cursor of <paramref name="screen"/>'s board object, added when it has none.</summary>
    public static BoardCursor Attach(UIMatchGame screen)
    {
        BoardCursor cursor = screen.GoQiPan.GetComponent<BoardCursor>() ?? screen.GoQiPan.AddComponent<BoardCursor>();
        cursor.Screen = screen;
        return cursor;
    }

    /// <summary>Puts the cursor on the first present mouse of a freshly set-up board (the top-left cell when none is).</summary>
    public void ResetCursor()
    {
        Row = Column = 0;
        if (Screen is null) return;
        List<List<UIQiZiCtrl>> grid = Screen.LstUIQiZiCtrl;
        for (int r = 0; r < grid.Count; r++)
            for (int c = 0; c < grid[r].Count; c++)
                if (grid[r][c].Data.CurQiZiState == QiZiState.Up)
                {
                    Row = r;
                    Column = c;
                    return;
                }
    }

    /// <summary>Puts the cursor on a mouse of this board that the pointer pressed or passed over.</summary>
    public void FollowPointer(UIQiZiCtrl piece)
    {
        int r = piece.Data.DiJiStack - 1, c = piece.Data.DiJiGe - 1;
        if (PieceAt(r, c) != piece) return;
        Row = r;
        Column = c;
    }

    /// <summary>The mouse under the cursor, or null on an empty board.</summary>
    public UIQiZiCtrl? Current => PieceAt(Row, Column);

    public RectTransform? cursorCell => Current?.ImgBg.transform;

    public int markCount => Marks?.Count ?? 0;

    public RectTransform GetMarkedCell(int index) => Marks![index].ImgBg.transform;

    private List<UIQiZiCtrl>? Marks => Screen?.Board.CurSelectList;

    public override void OnMove(AxisEventData eventData)
    {
        (int dr, int dc) = eventData.moveDir switch
        {
            MoveDirection.Left => (0, -1),
            MoveDirection.Right => (0, 1),
            MoveDirection.Up => (-1, 0),
            MoveDirection.Down => (1, 0),
            _ => (0, 0),
        };
        int r = Row + dr, c = Column + dc;
        eventData.Use();
        if (PieceAt(r, c) is null) return;
        bool extend = eventData.shift && dr == 0;
        if (extend) MarkIfPresent();
        Row = r;
        Column = c;
        if (extend) MarkIfPresent();
    }

    /// <summary>Space marks or unmarks, Enter confirms; a key held down acts once.</summary>
    public void OnKeyDown(KeyEventData eventData)
    {
        if (eventData.IsPlain(Key.Space))
        {
            eventData.Use();
            if (!eventData.repeat) ToggleMark();
        }
        else if (eventData.IsPlain(Key.Enter))
        {
            eventData.Use();
            if (!eventData.repeat) Confirm();
        }
    }

    /// <summary>A marked mouse of the side to move is put back; any other gets what a drag passing over it gets.</summary>
    public void ToggleMark()
    {
        if (Screen is null || Current is not { } piece) return;
        if (Screen.IsSelectionAllowed() && Screen.UnselectPiece(piece))
        {
            SoundManager.Instance.PlaySound(SoundName.BtnOnClick);
            return;
        }
        piece.PointLogic();
    }

    /// <summary>With marks: the end-of-drag confirmation; without: the tap on the mouse under the cursor.</summary>
    public void Confirm()
    {
        if (Screen is null) return;
        if (Screen.IsSelectionAllowed() && Marks is { Count: > 0 })
        {
            UIQiZiCtrl.IsDrag = 2;
            try { Screen.QueDingOnClick(KeyConfirm); }
            finally { UIQiZiCtrl.IsDrag = 1; }
            return;
        }
        if (Current is { } piece)
            ExecuteEvents.Execute(piece.BtnPoint.gameObject, (BaseEventData)KeyData, ExecuteEvents.submitHandler);
    }

    private static readonly BaseEventData KeyData = new();

    private void MarkIfPresent()
    {
        if (Current is { } piece && piece.Data.CurQiZiState == QiZiState.Up) piece.PointLogic();
    }

    private UIQiZiCtrl? PieceAt(int r, int c)
    {
        if (Screen is null || r < 0 || c < 0) return null;
        List<List<UIQiZiCtrl>> grid = Screen.LstUIQiZiCtrl;
        return r < grid.Count && c < grid[r].Count ? grid[r][c] : null;
    }
}
