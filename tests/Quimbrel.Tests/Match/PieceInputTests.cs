/*
 * Drives the level-mode board with pointer input and checks the selection, the stored grid, the
 * turn and the prompts that follow. A press on a present mouse that moves far enough becomes a
 * drag, which selects the present mice it enters, and lifting the finger confirms them as one
 * move; a tap selects and confirms a single mouse. A legal move hands the turn to the computer,
 * while an illegal one puts the mice back and opens the prompt dialog. Tests open their match
 * through Open and dispose the host it returns.
 */
using Quimbrel.Models;
using Quimbrel.Screens.Match;
using Quimbrel.Sound;
using static Quimbrel.Tests.Match.MatchScreenHost;

namespace Quimbrel.Tests.Match;

/// <summary>Selecting mice with the finger on the level-mode board: taps, drags, and the refusals they lead to.</summary>
public sealed class PieceInputTests
{
    /// <summary>
    /// Builds a one-level table whose only stage is the given board and opens it. The host comes
    /// back undisposed, so the caller has to wrap its use in a using block.
    /// </summary>
    private static (MatchScreenHost h, UICGGame game) Open(int rows, int columns, string board, int isLastWin = 1)
    {
        var h = new MatchScreenHost();
        h.LoadLevels((1, isLastWin, 30, [new TestStage(1, rows, columns, board)]));
        return (h, h.OpenMatch(1, 1));
    }

    [Fact]
    public void ColumnsThreeOneTwoSelectedInThatOrderAndConfirmedAreOneLegalMove()
    {
        (MatchScreenHost h, UICGGame game) = Open(1, 4, "1,1,1,1");
        using (h)
        {
            Vector2 c1 = h.Host.CenterOf(Mouse(1, 1)), c3 = h.Host.CenterOf(Mouse(1, 3));
            var selected = new List<int>();
            // Press on column 3, leave the row upwards (entering no mouse), come down on column 1, then go to 2.
            h.Host.Press(c3.X, c3.Y);
            // These 20 px already pass the drag threshold; the way across then runs 200 px above
            // the row, so column 2 is not entered between 3 and 1.
            h.Host.Move(c3.X, c3.Y - 20);
            h.Host.Move(c3.X, c3.Y - 200);
            h.Host.Move(c1.X, c1.Y - 200);
            h.Host.Move(c1.X, c1.Y);
            h.Host.Move(h.Host.CenterOf(Mouse(1, 2)).X, c1.Y);
            // Read while the finger is still down, because the release confirms the move and
            // empties the list.
            selected.AddRange(game.LstPlayerAUIQiZiCtrl.Select(p => p.Data.DiJiGe));
            h.Host.Release(h.Host.CenterOf(Mouse(1, 2)).X, c1.Y);

            Assert.Equal([3, 1, 2], selected);
            Assert.Null(h.ShownDialog());
            // Columns 1 to 3 are taken and 4 stays.
            Assert.Equal("0001", Row(game.LstStack, 0));
            Assert.Equal(GamePlayer.PlayerB, game.CurGamePlayer);
            Assert.Empty(game.LstPlayerAUIQiZiCtrl);
        }
    }

    [Fact]
    public void ADragAcrossAGapSelectsNeitherTheAbsentMouseNorAnyMoveAndPutsBothMiceBack()
    {
        (MatchScreenHost h, UICGGame game) = Open(1, 3, "1,0,1");
        using (h)
        {
            // Column 2 holds no mouse, so the drag selects only 1 and 3; they are not neighbours,
            // and the release is refused.
            h.Host.Drag(Mouse(1, 1), Mouse(1, 2), Mouse(1, 3));

            Assert.Equal(("提示", "请选择同一行相连的老鼠!", false, true), h.DialogState());
            Assert.Equal("101", game.States().Text());
            Assert.Equal("101", Row(game.LstStack, 0));
            Assert.Empty(game.LstPlayerAUIQiZiCtrl);
            Assert.Equal(GamePlayer.PlayerA, game.CurGamePlayer);
            // The flag is read through the type, so it does not belong to one piece; it must be 1
            // once a drag has ended, even a refused one.
            Assert.Equal(1, UIQiZiCtrl.IsDrag);
            h.CloseDialogWithCancel();
            Assert.Null(h.ShownDialog());
        }
    }

    [Fact]
    public void ADragFromAPresentMouseAcrossThreeMoreTakesAllFourAsOneMove()
    {
        (MatchScreenHost h, UICGGame game) = Open(2, 5, "1,1,1,1,1,1,1,1,1,1");
        using (h)
        {
            // Only the end points are named, yet columns 2 and 3 are selected too, since the drag
            // passes over them.
            h.Host.Drag(Mouse(1, 1), Mouse(1, 4));

            Assert.Null(h.ShownDialog());
            Assert.Equal("00001|11111", game.LstStack.Text());
            Assert.Equal(GamePlayer.PlayerB, game.CurGamePlayer);
            // The checks run before the computer has answered, so the grid shows the player's move
            // alone.
            Assert.True(game.IsComputerMoving);
        }
    }

    [Fact]
    public void ATapTakesExactlyOneMouseAndATapOnTheComputersTurnChangesNothing()
    {
        (MatchScreenHost h, UICGGame game) = Open(2, 3, "1,1,1,1,1,1");
        using (h)
        {
            h.TapMouse(2, 2);
            Assert.Equal("111|101", game.LstStack.Text());
            Assert.Equal(GamePlayer.PlayerB, game.CurGamePlayer);

            // The state is noted after the player's move, so the comparison covers only the tap
            // made out of turn.
            string before = game.States().Text();
            h.TapMouse(1, 1);
            Assert.Equal(before, game.States().Text());
            Assert.Empty(game.LstPlayerAUIQiZiCtrl);
            Assert.Empty(game.LstPlayerBUIQiZiCtrl);
        }
    }

    /// <summary>
    /// A press that wobbles on one mouse before the finger lifts: 9 px is a tap, 10 px a drag (the drag threshold);
    /// either takes that one mouse as one move on the player's turn. On the computer's turn the tap is refused
    /// with its click sound, while the drag is refused silently: a drag that ends on the mouse it began on is
    /// never also a tap.
    /// </summary>
    [Theory]
    [InlineData(9, false)]
    [InlineData(10, true)]
    public void AWobbleOfNinePixelsOnAMouseIsATapAndOfTenADragNeverBoth(int wobble, bool drag)
    {
        (MatchScreenHost h, UICGGame game) = Open(2, 3, "1,1,1,1,1,1");
        using (h)
        {
            Vector2 c = h.Host.CenterOf(Mouse(2, 2));
            h.Host.Press(c.X, c.Y);
            h.Host.Move(c.X + wobble, c.Y);
            h.Host.Release(c.X + wobble, c.Y);

            Assert.Equal("111|101", game.LstStack.Text());
            Assert.Equal(GamePlayer.PlayerB, game.CurGamePlayer);
            Assert.Null(h.ShownDialog());

            // The computer's turn: the same wobble on another mouse.
            h.Host.Backend.RecordingAudio.Log.Clear();
            c = h.Host.CenterOf(Mouse(1, 1));
            h.Host.Press(c.X, c.Y);
            h.Host.Move(c.X, c.Y + wobble);
            h.Host.Release(c.X, c.Y + wobble);

            // The log was cleared after the player's move, so only the out-of-turn press is
            // counted: one click for 9 px, none for 10 px.
            int clicks = h.Host.Backend.RecordingAudio.Log.Count(p => !p.Music && p.Clip == SoundName.BtnOnClick);
            Assert.Equal(drag ? 0 : 1, clicks);
            Assert.Equal("111|101", game.States().Text());
            Assert.Equal(1, UIQiZiCtrl.IsDrag);
        }
    }

    [Fact]
    public void ADragThatBeginsOnAnAbsentMouseSelectsNothing()
    {
        (MatchScreenHost h, UICGGame game) = Open(1, 3, "0,1,1");
        using (h)
        {
            // The drag still crosses the present mice in columns 2 and 3, but the absent one it
            // began on starts no selection.
            h.Host.Drag(Mouse(1, 1), Mouse(1, 3));
            Assert.Equal("011", game.States().Text());
            Assert.Null(h.ShownDialog());
            Assert.Equal(GamePlayer.PlayerA, game.CurGamePlayer);
        }
    }

    [Fact]
    public void AMouseShowsThePictureOfItsColourAndState()
    {
        (MatchScreenHost h, UICGGame game) = Open(1, 2, "1,1");
        using (h)
        {
            UIQiZiCtrl piece = game.LstUIQiZiCtrl[0][0];
            // The piece's data is replaced to fix its colour: FengSe gives picture number 7, and
            // the state supplies the suffix.
            piece.SetData(new UIQiZiData(1, 1, ColorType.FengSe, QiZiState.Up));
            piece.SetDisplay();
            Assert.Equal("qz7-up", piece.ImgBg.spriteName);
            h.TapMouse(1, 1);
            Assert.Equal("qz7-down", piece.ImgBg.spriteName);
        }
        // The name is worked out without a piece or an open match; None falls back to picture 1.
        Assert.Equal("qz1-up", UIQiZiCtrl.GetQiZiName(QiZiState.Up, ColorType.None));
        Assert.Equal("qz10-down", UIQiZiCtrl.GetQiZiName(QiZiState.Down, ColorType.ChengSe2));
    }

    /// <summary>
    /// The row index counts from 0 here, while Mouse counts rows from 1.
    /// </summary>
    private static string Row(List<List<int>> grid, int row) => string.Concat(grid[row]);
}
