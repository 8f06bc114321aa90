using Quimbrel.Data;
using Quimbrel.Models;
using Quimbrel.Screens.Match;
using Quimbrel.Screens.Pages;
using Quimbrel.Sound;
using Quimbrel.Tests.Modes;

namespace Quimbrel.Tests.Match;

/// <summary>
/// The board by keys and pad: the cursor, marks into the very selection list of taps and drags, Shift+arrows,
/// Enter through the end-of-drag and tap paths with every refusal of the move rules, and the screen's shortcuts.
/// </summary>
public sealed class BoardKeysTests : IDisposable
{
    private ModeScreenHost _h = null!;

    public void Dispose() => _h?.Dispose();

    private UISRGame TwoPlayer(int rows, int columns, string board)
    {
        _h = new ModeScreenHost(GameModel.ShuangRenModel);
        UISRGame game = _h.Open<UISRGame>(new UISRGameData(rows, columns, (int)GuiZeType.ZuiHouYing, board));
        _h.Host.Step();
        return game;
    }

    private UISJGame Random(int rows, int columns, string board)
    {
        _h = new ModeScreenHost(GameModel.SuiJiModel);
        UISJGame game = _h.Open<UISJGame>(new UISJGameData(rows, columns, (int)GuiZeType.ZuiHouYing, board));
        _h.Host.Step();
        return game;
    }

    private void Keys(params Key[] keys)
    {
        foreach (Key k in keys) _h.Host.PressKey(k);
    }

    private int Clicks => _h.Host.Backend.RecordingAudio.Log.Count(p => p.Clip == SoundName.BtnOnClick);

    private static (int, int) CursorOf(UIMatchGame game) => (game.Cursor.Row, game.Cursor.Column);

    [Fact]
    public void TheBoardOpensWithTheCursorOnTheFirstMouseAndArrowsMoveItOverTheCells()
    {
        UISRGame game = TwoPlayer(2, 3, "0,1,1,1,1,1");
        Assert.Same(game.Cursor.gameObject, EventSystem.current!.currentSelectedGameObject);
        Assert.Equal((0, 1), CursorOf(game));
        Keys(Key.Left);
        Assert.Equal((0, 0), CursorOf(game)); // holes are cells too
        Keys(Key.Down, Key.Right, Key.Right);
        Assert.Equal((1, 2), CursorOf(game));
        _h.Host.PressKey(Key.Right, repeat: true); // held at the edge: stays on the board
        Assert.Same(game.Cursor.gameObject, EventSystem.current!.currentSelectedGameObject);
        Assert.Equal(game.Cursor.Current!.ImgBg.transform, game.Cursor.cursorCell);
        Assert.Equal("011|111", BoardViews.States(game));
    }

    /// <summary>
    /// A fresh arrow at each edge of the board leaves the cursor where it was, and the Space after it marks the mouse
    /// under the cursor (it used to move the focus to the button beside the board, and the Space pressed that button).
    /// </summary>
    [Theory]
    [InlineData(0, 0, Key.Left, "01111|11111")]
    [InlineData(0, 0, Key.Up, "01111|11111")]
    [InlineData(1, 0, Key.Down, "11111|01111")]
    [InlineData(1, 4, Key.Right, "11111|11110")]
    [InlineData(0, 4, Key.Up, "11110|11111")]
    [InlineData(1, 4, Key.Down, "11111|11110")]
    public void AnArrowAtTheBoardsEdgeKeepsTheCursorOnTheBoard(int row, int column, Key arrow, string afterSpace)
    {
        UISRGame game = TwoPlayer(2, 5, "1,1,1,1,1,1,1,1,1,1");
        for (int r = 0; r < row; r++) Keys(Key.Down);
        for (int c = 0; c < column; c++) Keys(Key.Right);
        Assert.Equal((row, column), CursorOf(game));
        Keys(arrow);
        Assert.Same(game.Cursor.gameObject, EventSystem.current!.currentSelectedGameObject);
        Assert.Equal((row, column), CursorOf(game));
        _h.Host.PressPad(arrow switch { Key.Left => PadButton.Left, Key.Right => PadButton.Right, Key.Up => PadButton.Up, _ => PadButton.Down });
        Assert.Same(game.Cursor.gameObject, EventSystem.current!.currentSelectedGameObject); // the D-pad as the arrows
        Keys(Key.Space);
        Assert.Equal(afterSpace, BoardViews.States(game));
        Assert.Null(ModeScreenHost.ShownDialog());
    }

    /// <summary>
    /// Tab and Shift+Tab (a pad's right and left shoulder buttons) leave the board for the controls after and before it
    /// in reading order, and come back.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TabAndShiftTabLeaveTheBoard(bool pad)
    {
        UISJGame game = Random(2, 7, "1,1,1,1,1,1,1,1,1,1,1,1,1,1");
        GameObject board = game.Cursor.gameObject;
        void Next()
        {
            if (pad) _h.Host.PressPad(PadButton.RightShoulder);
            else Keys(Key.Tab);
        }
        void Previous()
        {
            if (pad) _h.Host.PressPad(PadButton.LeftShoulder);
            else _h.Host.PressKey(Key.Tab, KeyModifiers.Shift);
        }
        Next();
        GameObject? after = EventSystem.current!.currentSelectedGameObject;
        Assert.NotSame(board, after);
        Assert.NotNull(after!.GetComponent<Button>());
        Previous();
        Assert.Same(board, EventSystem.current!.currentSelectedGameObject);
        Previous();
        GameObject? before = EventSystem.current!.currentSelectedGameObject;
        Assert.NotSame(board, before);
        Assert.NotSame(after, before);
        Assert.NotNull(before!.GetComponent<Button>());
        Assert.Equal("1111111|1111111", BoardViews.States(game));
    }

    /// <summary>After the pointer the keys go on from where the pointer was: a tap or a drag leaves the cursor on its last mouse.</summary>
    [Fact]
    public void TheCursorFollowsThePointerSoTheArrowsGoOnFromTheLastMouseTouched()
    {
        UISRGame game = TwoPlayer(2, 4, "1,1,1,1,1,1,1,1");
        _h.Tap(ModeScreenHost.Mouse("UISRGame", 2, 3));
        Assert.Equal((1, 2), CursorOf(game));
        Keys(Key.Left);
        Assert.Same(game.Cursor.gameObject, EventSystem.current!.currentSelectedGameObject);
        Assert.Equal((1, 1), CursorOf(game));

        _h.Host.Drag(ModeScreenHost.Mouse("UISRGame", 1, 1), ModeScreenHost.Mouse("UISRGame", 1, 2));
        Assert.Equal("0011|1101", BoardViews.States(game));
        Assert.Equal((0, 1), CursorOf(game));
    }

    [Fact]
    public void SpaceMarksAndUnmarksShiftExtendsAlongTheRowAndEnterConfirmsAsTheEndOfADrag()
    {
        UISRGame game = TwoPlayer(2, 4, "1,1,1,1,1,1,1,1");
        int clicks = Clicks;
        Keys(Key.Space);
        Assert.Equal("0111|1111", BoardViews.States(game));
        Assert.Equal([game.LstUIQiZiCtrl[0][0]], game.LstPlayerAUIQiZiCtrl);
        Assert.Equal(1, game.Cursor.markCount);
        Keys(Key.Space);                            // unmark
        Assert.Equal("1111|1111", BoardViews.States(game));
        Assert.Empty(game.LstPlayerAUIQiZiCtrl);
        _h.Host.PressKey(Key.Right, KeyModifiers.Shift);
        _h.Host.PressKey(Key.Right, KeyModifiers.Shift);
        Assert.Equal("0001|1111", BoardViews.States(game));
        Assert.Equal(3, game.LstPlayerAUIQiZiCtrl.Count);
        Assert.Equal(clicks + 5, Clicks);           // every mark and unmark clicks, as a tap does
        Assert.Equal(GamePlayer.PlayerA, game.CurGamePlayer); // marking never confirms

        _h.Host.PressKey(Key.Enter, repeat: true);  // a held Enter does nothing
        Assert.Equal(GamePlayer.PlayerA, game.CurGamePlayer);
        Keys(Key.Enter);
        Assert.Equal(GamePlayer.PlayerB, game.CurGamePlayer);
        Assert.Equal("0001|1111", string.Join("|", game.LstStack.Select(r => string.Concat(r))));
        Assert.Empty(game.LstPlayerAUIQiZiCtrl);
        Assert.Equal(1, UIQiZiCtrl.IsDrag);
        Assert.Null(ModeScreenHost.ShownDialog());

        Keys(Key.Right, Key.Enter);                 // nothing marked: Enter takes the mouse under the cursor, as a tap
        Assert.Equal("0000|1111", BoardViews.States(game));
        Assert.Equal(GamePlayer.PlayerA, game.CurGamePlayer);
    }

    /// <summary>What each cell shows, rows joined by "|": M a mouse, S a selected mouse (a mouse on the selection
    /// tile), T a hole the last move left (marked), H an empty hole.</summary>
    private static string Looks(UIMatchGame game) => string.Join("|", game.LstUIQiZiCtrl.Select(r => string.Concat(r.Select(p =>
        p.ImgBg.spriteName!.EndsWith("-up", StringComparison.Ordinal)
            ? (p.IsSelectedShown ? 'S' : 'M')
            : p.IsSelectedShown ? '?' : p.IsJustTaken ? 'T' : 'H'))));

    /// <summary>
    /// A mouse selected for the next move stays drawn as a mouse, on its selection tile, until the move is made; it
    /// never looks like the empty hole it becomes (the pictures used to be the same).
    /// </summary>
    [Fact]
    public void ASelectedMouseIsDrawnAsAMouseOnItsTileUntilTheMoveTakesIt()
    {
        UISRGame game = TwoPlayer(2, 4, "1,1,1,1,1,1,1,1");
        Keys(Key.Space);
        Assert.Equal("SMMM|MMMM", Looks(game));
        Keys(Key.Space);
        Assert.Equal("MMMM|MMMM", Looks(game));
        _h.Host.PressKey(Key.Right, KeyModifiers.Shift);
        _h.Host.PressKey(Key.Right, KeyModifiers.Shift);
        Assert.Equal("SSSM|MMMM", Looks(game));
        Keys(Key.Enter);
        Assert.Equal("TTTM|MMMM", Looks(game));              // taken: holes, marked as the last move

        Keys(Key.Down, Key.Space);                            // side B marks a mouse: the last move's marks give way
        Assert.Equal("HHHM|MMSM", Looks(game));
        Keys(Key.Space);                                      // and come back when the mark is undone
        Assert.Equal("TTTM|MMMM", Looks(game));

        Keys(Key.Space, Key.Left, Key.Left, Key.Space);       // a gap: refused, and put back
        Assert.Equal("HHHM|SMSM", Looks(game));
        Keys(Key.Enter);
        Assert.NotNull(ModeScreenHost.ShownDialog());
        Assert.Equal("TTTM|MMMM", Looks(game));
        Keys(Key.Escape);

        _h.Tap(ModeScreenHost.Mouse("UISRGame", 1, 4));        // a tap selects and takes at once
        Assert.Equal("HHHT|MMMM", Looks(game));
    }

    [Fact]
    public void TheMoveThatEndsTheMatchIsDrawnTakenNotSelected()
    {
        UISRGame game = TwoPlayer(1, 2, "1,1");
        _h.Host.PressKey(Key.Right, KeyModifiers.Shift);
        Assert.Equal("SS", Looks(game));
        Keys(Key.Enter);
        Assert.Equal("TT", Looks(game));                      // under the celebration
        _h.Host.SkipCelebration();
        Assert.NotNull(ModeScreenHost.ShownDialog());         // the result
        Assert.Equal("TT", Looks(game));
    }

    public static TheoryData<string, Key[], string> Refusals => new()
    {
        // A gap in the row: the mice are put back.
        { "请选择同一行相连的老鼠!", [Key.Space, Key.Right, Key.Right, Key.Space, Key.Enter], "1111|1111" },
        // Two rows.
        { "请选择同一行的老鼠!", [Key.Space, Key.Down, Key.Space, Key.Enter], "1111|1111" },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void MarksThatAreNoMoveAreRefusedWithThePromptOfAPointer(string prompt, Key[] keys, string after)
    {
        UISRGame game = TwoPlayer(2, 4, "1,1,1,1,1,1,1,1");
        Keys(keys);
        UITiShi dialog = ModeScreenHost.ShownDialog()!;
        Assert.Equal(prompt, dialog.TxtContent.text);
        Assert.Equal("BtnCancel", EventSystem.current!.currentSelectedGameObject!.name);
        Assert.Equal(after, BoardViews.States(game));
        Assert.Equal(GamePlayer.PlayerA, game.CurGamePlayer);
        Keys(Key.Escape);                           // the prompt's closing button; the board has the keys again
        Assert.Null(ModeScreenHost.ShownDialog());
        Assert.Same(game.Cursor.gameObject, EventSystem.current!.currentSelectedGameObject);
    }

    [Fact]
    public void TheConfirmButtonByKeysWithNothingSelectedAsksForAMouse()
    {
        UISJGame game = Random(1, 3, "1,1,0");      // runs [2]: the player begins
        Assert.Equal(GamePlayer.PlayerA, game.CurGamePlayer);
        Keys(Key.Tab);
        while (EventSystem.current!.currentSelectedGameObject?.name != "BtnQueding") Keys(Key.Tab);
        Keys(Key.Enter);
        Assert.Equal("请选择老鼠!", ModeScreenHost.ShownDialog()!.TxtContent.text);
    }

    [Fact]
    public void OnTheComputersTurnKeysClickAndAreRefusedAsATapIsAndNothingWaitsForTheTurnToEnd()
    {
        UISJGame game = Random(2, 3, "1,1,1,1,1,0");  // runs [3, 2]: Nim-sum 1, the player begins
        Assert.Equal(GamePlayer.PlayerA, game.CurGamePlayer);
        Keys(Key.Enter);                              // one mouse: the computer's turn
        Assert.Equal(GamePlayer.PlayerB, game.CurGamePlayer);
        string during = BoardViews.States(game);
        int clicks = Clicks;
        for (int i = 0; i < 5; i++)
        {
            Keys(Key.Space, Key.Enter);
            _h.Host.PressKey(Key.Enter, repeat: true);
            _h.Host.PressKey(Key.Right, KeyModifiers.Shift);
            Keys(Key.Backspace);
        }
        Assert.True(Clicks > clicks, "the refused keys still click");
        Assert.Empty(game.LstPlayerAUIQiZiCtrl);
        Assert.True(_h.Host.RunUntil(() => game.CurGamePlayer == GamePlayer.PlayerA && !game.IsComputerMoving, 15f));
        _h.Host.RunFor(2f);
        Assert.Equal(GamePlayer.PlayerA, game.CurGamePlayer); // nothing queued behind the computer's turn
        Assert.Empty(game.LstPlayerAUIQiZiCtrl);
        Assert.Null(ModeScreenHost.ShownDialog());
        _ = during;
    }

    [Fact]
    public void BackspaceAndCtrlZTakeBackCtrlRRestartsAndHAsksForAHint()
    {
        UISJGame game = Random(2, 3, "1,1,1,1,1,0");
        string first = BoardViews.States(game);
        int allowance = LevelData.HuiqiCount;
        Keys(Key.Enter);
        Assert.True(_h.Host.RunUntil(() => game.CurGamePlayer == GamePlayer.PlayerA && !game.IsComputerMoving, 15f));
        string afterReply = BoardViews.States(game);
        Assert.NotEqual(first, afterReply);

        Keys(Key.Backspace);
        Assert.Equal(first, BoardViews.States(game));
        Assert.Equal(allowance - 1, LevelData.HuiqiCount);

        Keys(Key.Enter);
        Assert.True(_h.Host.RunUntil(() => game.CurGamePlayer == GamePlayer.PlayerA && !game.IsComputerMoving, 15f));
        _h.Host.PressKey(Key.Z, KeyModifiers.Ctrl);
        Assert.Equal(first, BoardViews.States(game));
        Assert.Equal(allowance - 2, LevelData.HuiqiCount);

        Keys(Key.Right, Key.Space);
        _h.Host.PressKey(Key.R, KeyModifiers.Ctrl);
        Assert.Equal(first, BoardViews.States(game));
        Assert.Empty(game.LstPlayerAUIQiZiCtrl);

        Keys(Key.H);
        Assert.NotEmpty(game.HintedPieces);
        Assert.Equal(first, BoardViews.States(game)); // a hint takes and selects nothing
    }

    [Fact]
    public void ThePadPlaysTheBoardAndAPadGoneMidMatchLeavesItAsItIs()
    {
        UISRGame game = TwoPlayer(2, 4, "1,1,1,1,1,1,1,1");
        _h.Host.PressPad(PadButton.West);            // Space: mark
        _h.Host.HoldPad(PadButton.Right);            // a direction held, then the pad is pulled out
        _h.Host.ReleasePad(PadButton.Right);
        _h.Host.RunFor(1f);
        Assert.Equal((0, 1), CursorOf(game));
        Assert.Equal("0111|1111", BoardViews.States(game));
        Assert.Equal(GamePlayer.PlayerA, game.CurGamePlayer);
        _h.Host.PressPad(PadButton.West);
        _h.Host.PressPad(PadButton.South);           // Enter: confirm both
        Assert.Equal("0011|1111", BoardViews.States(game));
        Assert.Equal(GamePlayer.PlayerB, game.CurGamePlayer);
    }

    [Fact]
    public void AMouseThatMayBeTakenGrowsUnderThePointerAndAHoleOrTheComputersTurnDoesNot()
    {
        UISJGame game = Random(2, 3, "1,1,1,1,1,0");  // the player begins
        UIQiZiCtrl present = game.LstUIQiZiCtrl[0][0], hole = game.LstUIQiZiCtrl[1][2];
        Vector2 p = _h.Host.CenterOf(ModeScreenHost.Mouse("UISJGame", 1, 1));
        _h.Host.Move(p.X, p.Y);
        Assert.True(present.IsHoverShown);
        Vector2 q = _h.Host.CenterOf(ModeScreenHost.Mouse("UISJGame", 2, 3));
        _h.Host.Move(q.X, q.Y);
        Assert.False(present.IsHoverShown);
        Assert.False(hole.IsHoverShown);           // a hole cannot be taken
        _h.Host.Move(p.X, p.Y);
        Keys(Key.Enter);                           // the cursor's mouse is taken: the computer's turn
        Assert.Equal(GamePlayer.PlayerB, game.CurGamePlayer);
        UIQiZiCtrl other = game.LstUIQiZiCtrl[1][0];
        Vector2 r = _h.Host.CenterOf(ModeScreenHost.Mouse("UISJGame", 2, 1));
        _h.Host.Move(r.X, r.Y);
        Assert.False(other.IsHoverShown);          // nothing may be taken on the computer's turn
    }
}
