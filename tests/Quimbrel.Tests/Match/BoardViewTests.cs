/*
 * Checks how a match's board is built and drawn, by opening real match screens on a headless host
 * and reading the resulting objects. Each test creates its own host, loads a small stage table,
 * and only then opens a match by level and stage, since the match is built from the loaded table.
 * Assertions read the view's transforms, sprites and piece grid, and the animation test also
 * advances time with RunFor.
 */
using Quimbrel.Models;
using Quimbrel.Screens.Match;

namespace Quimbrel.Tests.Match;

/// <summary>Building, scaling, collecting and colouring the board of a match.</summary>
public sealed class BoardViewTests
{
    /// <summary>
    /// The larger of rows and columns picks the scale: 5 gives 1.0, 6 gives 0.8, 7 gives 0.7, 8
    /// gives 0.6, 9 and 10 give 0.5. At 11 the expected scale is 1.0 again.
    /// </summary>
    [Theory]
    [InlineData(3, 8, 0.6f)]
    [InlineData(5, 5, 1.0f)]
    [InlineData(10, 4, 0.5f)]
    [InlineData(9, 2, 0.5f)]
    [InlineData(6, 1, 0.8f)]
    [InlineData(2, 7, 0.7f)]
    [InlineData(11, 3, 1.0f)]
    public void TheBoardIsScaledByItsLargerDimension(int rows, int columns, float scale)
    {
        using var h = new MatchScreenHost();
        h.LoadLevels((1, 1, 1, [new(1, rows, columns, string.Join(",", Enumerable.Repeat("1", rows * columns)))]));
        UICGGame game = h.OpenMatch(1, 1);

        Assert.Equal(scale, game.CurAutoScaleBoard.transform.localScale.X);
        Assert.Equal(rows, game.LstUIQiZiCtrl.Count);
        Assert.All(game.LstUIQiZiCtrl, row => Assert.Equal(columns, row.Count));
        // The line under a row shows on every row but the last.
        RectTransform board = game.CurAutoScaleBoard.transform;
        for (int r = 0; r < rows; r++)
            Assert.Equal(r < rows - 1, board.GetChild(r).GetChild(0).gameObject.activeSelf);
        Assert.Empty(h.Errors);
    }

    [Fact]
    public void RowsAreColouredFromTheStartColourOnwardsAndTenIsFollowedByOne()
    {
        using var h = new MatchScreenHost();
        h.LoadLevels((1, 1, 1, [new(1, 4, 2, "1,1,1,1,1,1,1,1")]));
        UICGGame game = h.OpenMatch(1, 1);

        // Starting at colour 9 with four rows forces the wrap within the board: 9, 10, 1, 2.
        game.Board.SetQiziDisplay(ColorType.ChengSe1);

        Assert.Equal([9, 10, 1, 2], game.LstUIQiZiCtrl.Select(r => (int)r[0].Data.CurColorType));
        Assert.All(game.LstUIQiZiCtrl, r => Assert.Equal(r[0].Data.CurColorType, r[1].Data.CurColorType));
        Assert.Equal("qz10-up", game.LstUIQiZiCtrl[1][1].ImgBg.spriteName);
    }

    [Fact]
    public void ViewsBeyondTheBoardAreHiddenAndLeftOutOfThePieceGrid()
    {
        using var h = new MatchScreenHost();
        h.LoadLevels((1, 1, 1, [new(1, 2, 3, "1,1,1,1,1,1")]));
        UICGGame game = h.OpenMatch(1, 1);
        // A third row of mice built under the board, as when a stage is smaller than the board objects.
        game.CurAutoScaleBoard.RebuildBoard(3, 3);
        // Collecting again matches the nine views against the stage's 2 by 3 size, so six stay in
        // the grid and the third row is switched off.
        game.GetQiZiUI(game.GoQiPan);

        // Inactive objects must be included, or the three hidden views would be missing from the
        // count of nine.
        List<UIQiZiCtrl> all = game.GoQiPan.GetComponentsInChildren<UIQiZiCtrl>(includeInactive: true);
        Assert.Equal(9, all.Count);
        Assert.Equal(6, game.LstUIQiZiCtrl.Sum(r => r.Count));
        Assert.All(all.Take(6), p => Assert.True(p.gameObject.activeSelf));
        Assert.All(all.Skip(6), p => Assert.False(p.gameObject.activeSelf));
    }

    [Fact]
    public void TheStageNumberIsDrawnWithOneDigitPicturePerDigit()
    {
        using var h = new MatchScreenHost();
        h.LoadLevels((1, 1, 30, [new(12, 1, 1, "1"), new(7, 1, 1, "1")]));
        UICGGame game = h.OpenMatch(1, 12);
        Assert.Equal(["1", "2"], game.ImgNum.Where(i => i.gameObject.activeSelf).Select(i => i.spriteName!));

        // Going from two digits to one shows that no second digit picture stays active after stage
        // 12.
        game = h.OpenMatch(1, 7);
        Assert.Equal(["7"], game.ImgNum.Where(i => i.gameObject.activeSelf).Select(i => i.spriteName!));
        Assert.Equal("最后按下的人赢", game.TxtGuize.text);
        Assert.Equal("轮到玩家操作了", game.UITxtCaozuoTishi.text);
        Assert.Equal(("wanjia", "AI"), (game.ImgNameA.spriteName, game.ImgNameB.spriteName));
    }

    [Fact]
    public void TheTurnArrowsBobAndTheHandPulses()
    {
        using var h = new MatchScreenHost();
        h.LoadLevels((1, 1, 1, [new(1, 1, 2, "1,1")]));
        UICGGame game = h.OpenMatch(1, 1);
        float restA = game.ImgsanjiaoA.transform.localPosition.Y;

        // Time accumulates over the RunFor calls, so the checks fall 0.5, 1.0, 1.2 and 1.4 seconds
        // after the rest position was read.
        h.Host.RunFor(0.5f);
        Assert.Equal(-64f, game.ImgsanjiaoA.transform.localPosition.Y, 0.5f);
        h.Host.RunFor(0.5f);
        Assert.Equal(restA, game.ImgsanjiaoA.transform.localPosition.Y, 0.5f);
        h.Host.RunFor(0.2f);
        Assert.Equal(1f, game.GoHand.transform.localScale.X, 0.05f);
        h.Host.RunFor(0.2f);
        Assert.Equal(1.2f, game.GoHand.transform.localScale.X, 0.05f);
    }
}
