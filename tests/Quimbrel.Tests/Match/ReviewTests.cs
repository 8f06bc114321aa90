using Quimbrel.Data;
using Quimbrel.Models;
using Quimbrel.Rules;
using Quimbrel.ScreenManagement;
using Quimbrel.Screens.Match;
using Quimbrel.Screens.Menus;
using Quimbrel.Tests.Modes;
using static Quimbrel.Tests.Match.MatchScreenHost;

namespace Quimbrel.Tests.Match;

/// <summary>The recorded match history and its review (复盘) from the result dialog.</summary>
public sealed class ReviewTests
{
    private const string Review = ModeScreenHost.Pop + "UIFuPan";
    /// <summary>
    /// Prefix of the extra buttons' paths; a test appends the button's number, counted from 1 in
    /// the order of ExtraActions.
    /// </summary>
    private const string Extra = ModeScreenHost.Dialog + "/Panel/BtnExtra";

    /// <summary>
    /// Turns a grid into text so that two grids compare by value and a failure is readable:
    /// [[1,1],[0,1]] becomes "11|01".
    /// </summary>
    private static string Grid(IEnumerable<IEnumerable<int>> grid) => string.Join("|", grid.Select(r => string.Concat(r)));

    private static UIFuPan? ShownReview() => ModeScreenHost.Shown<UIFuPan>();

    /// <summary>
    /// Finds a cell from the piece's place in the flat list of active pieces: with 5 columns, index
    /// 7 gives row 1, column 2. This holds only while the pieces come row by row and each cell,
    /// empty or not, has an active piece; one inactive piece would shift the cells after it.
    /// </summary>
    private static List<(int row, int col)> MarkedCells(UIFuPan review, Func<UIFuPanQiZi, GameObject> mark) =>
        review.GoQiPan.GetComponentsInChildren<UIFuPanQiZi>(includeInactive: false)
            .Select((p, i) => (p, i)).Where(x => mark(x.p).activeSelf)
            .Select(x => (x.i / review.Review!.Position(0)[0].Count, x.i % review.Review!.Position(0)[0].Count)).ToList();

    [Fact]
    public void TheHistoryHoldsTheMovesOfThePositionsAndForgetsWhatIsTakenBack()
    {
        using var h = new MatchScreenHost();
        h.LoadLevels((1, 1, 30, [new TestStage(1, 3, 5, "1,1,1,1,1,1,1,1,1,1,1,1,1,1,1")]));
        GameHelpCtrl.UpdateHuiqiCount(5);
        UICGGame game = h.OpenMatch(1, 1);

        // Plays two moves: the player's tap on the first or last mouse still present, then the
        // computer's reply. It returns only once the turn is back with side A, so the history can
        // be read without a move pending.
        void Round(bool fromLeft)
        {
            IEnumerable<UIQiZiCtrl> present = game.LstUIQiZiCtrl.SelectMany(r => r).Where(p => p.Data.CurQiZiState == QiZiState.Up);
            UIQiZiCtrl piece = fromLeft ? present.First() : present.Last();
            h.TapMouse(piece.Data.DiJiStack, piece.Data.DiJiGe);
            Assert.True(h.Host.RunUntil(() => game.CurGamePlayer == GamePlayer.PlayerA && !game.IsComputerMoving, 10));
        }

        // Position k is the board before move k and position k + 1 the board after it, so there is
        // one more position than moves. Side A opens, hence the even indexes belong to A and the
        // odd ones to B.
        void AssertHistoryMatchesPositions()
        {
            List<RecordedMove> moves = game.Board.History;
            Assert.Equal(game.HuiqiIndex, moves.Count);
            for (int k = 0; k < moves.Count; k++)
            {
                Assert.Equal(Grid(game.DicHuiqi[k]), Grid(moves[k].Before));
                Assert.Equal(Grid(game.DicHuiqi[k + 1]), Grid(moves[k].After()));
                Assert.Equal(k % 2 == 0 ? GamePlayer.PlayerA : GamePlayer.PlayerB, moves[k].Mover);
            }
        }

        Round(fromLeft: true);
        Round(fromLeft: true);
        AssertHistoryMatchesPositions();
        // Index 2 is the player's move of the second round; it is read now because the take-back
        // removes it from the history.
        GridMove takenBack = game.Board.History[2].Move;

        // One press undoes the player's move and the reply, so four moves become two.
        h.Host.Tap(Screen + "/BtnHuiqi");
        Assert.Equal(2, game.Board.History.Count);
        // Playing from the other end makes the new third move differ from the one taken back, so a
        // stale entry left in the history would show.
        Round(fromLeft: false);
        AssertHistoryMatchesPositions();
        Assert.NotEqual(takenBack, game.Board.History[2].Move);

        h.Host.Tap(Screen + "/BtnChongwan");
        Assert.Empty(game.Board.History);
    }

    [Fact]
    public void ATakeBackKeepsTheMovesBeforeThePositionItReturnsToAndNoneWhenThatPositionPrecedesTheHistory()
    {
        var board = new MatchBoard<FakePiece>();
        // Each grid is the board before the move of the same number; one mouse leaves from the
        // left each time.
        List<List<int>> p0 = [[1, 1, 1]], p1 = [[0, 1, 1]], p2 = [[0, 0, 1]];
        board.History.AddRange([
            new RecordedMove(GamePlayer.PlayerA, new GridMove(0, 0, 1), p0),
            new RecordedMove(GamePlayer.PlayerB, new GridMove(0, 1, 1), p1),
            new RecordedMove(GamePlayer.PlayerA, new GridMove(0, 2, 1), p2)]);

        // A new list with the cells of p1 is passed, so the position must be found by its values
        // and not by reference. p1 stands before the second move, so that move and the third are
        // dropped and the first stays.
        board.TakeBackTo([[0, 1, 1]]);
        Assert.Equal([new GridMove(0, 0, 1)], board.History.Select(m => m.Move));

        // A match whose first moves were not recorded: back before the first recorded move, nothing is kept.
        board.History.RemoveAt(0);
        // The history now starts at p1, so p0 is not the board before any recorded move.
        board.History.Add(new RecordedMove(GamePlayer.PlayerB, new GridMove(0, 1, 1), p1));
        board.TakeBackTo(p0);
        Assert.Empty(board.History);
    }

    /// <summary>
    /// Each case lists whole positions, then the expected moves as mover:row,column,count with row
    /// and column from 0. In the first case 0111 to 0100 clears two cells from column 2, giving
    /// "0,2,2". An empty text means that no history can be rebuilt.
    /// </summary>
    public static TheoryData<int[][][], string> KeptPositions => new()
    {
        // Three moves, side A to move at the end: B, A, B made them.
        { [[[1, 1, 1, 1]], [[0, 1, 1, 1]], [[0, 1, 0, 0]], [[0, 0, 0, 0]]], "PlayerB:0,0,1;PlayerA:0,2,2;PlayerB:0,1,1" },
        { [[[1, 1, 1, 1]]], "" },
        // Not one move apart: a gap, a mouse put back, two rows at once.
        { [[[1, 1, 1, 1]], [[0, 1, 0, 1]]], "" },
        { [[[1, 0, 1, 1]], [[1, 1, 0, 1]]], "" },
        { [[[1, 1], [1, 1]], [[0, 1], [0, 1]]], "" },
    };

    [Theory]
    [MemberData(nameof(KeptPositions))]
    public void AKeptMatchGetsItsHistoryBackFromItsPositionsOrNoneWhenTheyDoNotFollowByOneMove(int[][][] positions, string expected)
    {
        var board = new MatchBoard<FakePiece>();
        // The side given is the one to move after the last position, so movers are worked out
        // backwards: with A to move, the last of three moves was B's, and so was the first.
        board.RestoreHistory(positions.Select(p => p.Select(r => r.ToList()).ToList()).ToList(), GamePlayer.PlayerA);
        Assert.Equal(expected, string.Join(";", board.History.Select(m => $"{m.Mover}:{m.Move.Row},{m.Move.Column},{m.Move.Count}")));
    }

    /// <summary>
    /// Two-player, last taker wins, runs 3, 4, 5 (side A wins): A plays well, B errs, then A throws the won position
    /// away at move 3 by taking the lone mouse; B plays on perfectly and takes the last mouse.
    /// </summary>
    [Fact]
    public void TheReviewMarksTheMoveThatGaveTheWonPositionAwayAndAWinningMoveOpenThere()
    {
        using var h = new ModeScreenHost(GameModel.ShuangRenModel);
        UISRGame game = h.Open<UISRGame>(new UISRGameData(3, 5, 1, "1,1,1,0,0,1,1,1,1,0,1,1,1,1,1"));
        string start = game.States().Text();
        string M(int row, int col) => ModeScreenHost.Mouse("UISRGame", row, col);

        h.Host.Drag(M(1, 1), M(1, 2));        // 1 A: [1,4,5], nim-sum 0
        h.Host.Step();
        h.Tap(M(2, 1));                       // 2 B: [1,3,5]: A wins again
        h.Tap(M(1, 3));                       // 3 A: [3,5], the mistake
        h.Host.Drag(M(3, 1), M(3, 2));        // 4 B: [3,3]
        h.Host.Step();
        foreach ((int r, int c) in new[] { (2, 2), (3, 3), (2, 3), (3, 4), (2, 4), (3, 5) }) h.Tap(M(r, c));
        h.Host.SkipCelebration();
        Assert.Equal(("温馨提示!", "恭喜玩家B战胜了对方!"), (ModeScreenHost.ShownDialog()!.TxtTitle.text, ModeScreenHost.ShownDialog()!.TxtContent.text));
        Assert.Equal(["复盘"], ModeScreenHost.ShownDialog()!.ExtraActions.Select(a => a.Caption));

        h.Tap(Extra + "1");
        UIFuPan review = ShownReview()!;
        Assert.Null(ModeScreenHost.ShownDialog());
        Assert.Equal(10, review.Review!.MoveCount);
        Assert.Equal("玩家A第3步失误\n让出了必胜局面", review.TxtZongJie.text);
        Assert.Equal(("第1步 / 共10步", "玩家A走:有必胜走法"), (review.TxtBuShu.text, review.TxtJuMian.text));
        Assert.Equal([(0, 0), (0, 1)], MarkedCells(review, p => p.GoPlayed));
        Assert.False(review.TxtShiWu.gameObject.activeSelf);

        h.Tap(Review + "/BtnXiaYiBu");
        Assert.Equal(("第2步 / 共10步", "玩家B走:已无必胜走法"), (review.TxtBuShu.text, review.TxtJuMian.text));
        h.Tap(Review + "/BtnXiaYiBu");
        Assert.Equal(("第3步 / 共10步", "玩家A走:有必胜走法"), (review.TxtBuShu.text, review.TxtJuMian.text));
        Assert.True(review.TxtShiWu.gameObject.activeSelf);
        Assert.Equal("红圈:失误的走法\n金圈:当时的必胜走法", review.TxtTuLi.text);
        Assert.Equal([(0, 2)], MarkedCells(review, p => p.GoMistake));
        Assert.Empty(MarkedCells(review, p => p.GoPlayed));

        // The gold marks are a move of present mice in one row after which the opponent loses.
        List<(int row, int col)> hint = MarkedCells(review, p => p.GoHint);
        Assert.NotEmpty(hint);
        List<List<int>> after = review.Review.Position(2).Select(r => r.ToList()).ToList();
        Assert.All(hint, c => Assert.Equal(1, after[c.row][c.col]));
        Assert.Single(hint.Select(c => c.row).Distinct());
        Assert.Equal(Enumerable.Range(hint[0].col, hint.Count), hint.Select(c => c.col));
        foreach ((int r, int c) in hint) after[r][c] = 0;
        Assert.False(new BruteForceNim(GuiZeType.ZuiHouYing).MoverWins(BoardText.RunLengths(after)));

        // The arrow keys step as the buttons do.
        h.Host.PressKey(Key.Right);
        Assert.Equal(3, review.CurIndex);
        h.Host.PressKey(Key.Left);
        Assert.Equal(2, review.CurIndex);

        // The end, then back: the step buttons stop at both ends.
        for (int i = 0; i < 12; i++) h.Tap(Review + "/BtnXiaYiBu");
        Assert.Equal(("终局 / 共10步", "对局结束,玩家B获胜"), (review.TxtBuShu.text, review.TxtJuMian.text));
        Assert.Equal(10, review.CurIndex);
        for (int i = 0; i < 12; i++) h.Tap(Review + "/BtnShangYiBu");
        Assert.Equal(0, review.CurIndex);

        // Closing (Escape as the back button) goes where OK would have gone: the same board again, side A to move.
        h.Host.PressKey(Key.Escape);
        Assert.Null(ShownReview());
        Assert.Equal(start, game.States().Text());
        Assert.Equal(GamePlayer.PlayerA, game.CurGamePlayer);
        Assert.Empty(h.Errors);
    }

    /// <summary>
    /// The loser throws a won position away, the winner hands the win back, and the loser throws it away again: the
    /// review marks the first of the two, with a winning move that was open there.
    /// </summary>
    [Fact]
    public void ALoserWhoThrowsAWinAwayTwiceHasTheFirstMarked()
    {
        List<List<int>> p0 = [[1, 1, 1], [1, 0, 0]], p1 = [[1, 1, 0], [1, 0, 0]], p2 = [[1, 1, 0], [0, 0, 0]], p3 = [[1, 0, 0], [0, 0, 0]];
        var moves = new List<RecordedMove>
        {
            new(GamePlayer.PlayerA, new GridMove(0, 2, 1), p0),   // runs 3, 1 to 2, 1: A gives the win away
            new(GamePlayer.PlayerB, new GridMove(1, 0, 1), p1),   // 2, 1 to 2: B hands it back
            new(GamePlayer.PlayerA, new GridMove(0, 1, 1), p2),   // 2 to 1: A gives it away again
            new(GamePlayer.PlayerB, new GridMove(0, 0, 1), p3),   // B takes the last mouse and wins
        };
        var oracle = new BruteForceNim(GuiZeType.ZuiHouYing);
        bool[] moverWins = [.. moves.Select(m => oracle.MoverWins(BoardText.RunLengths(m.Before))), false];
        Assert.Equal([true, true, true, true, false], moverWins);   // each side to move could win: the fixture is what it says

        var review = new MatchReview(new MatchRecord(GuiZeType.ZuiHouYing, [ColorType.NanSe1, ColorType.LvSe1], moves), GamePlayer.PlayerA);
        Assert.Equal(0, review.MistakeIndex);
        GridMove alternative = review.Alternative!.Value;
        List<List<int>> after = MatchRecord.Copy(p0);
        for (int i = 0; i < alternative.Count; i++)
        {
            Assert.Equal(1, after[alternative.Row][alternative.Column + i]);
            after[alternative.Row][alternative.Column + i] = 0;
        }
        Assert.False(oracle.MoverWins(BoardText.RunLengths(after)));
    }

    [Fact]
    public void AMatchLostFromALostStartMarksNoMistakeAndSaysSo()
    {
        // Runs 1, 2, 3 under the last-taker-wins rule: side A, to move, loses against best play, which B plays.
        using var h = new ModeScreenHost(GameModel.ShuangRenModel);
        UISRGame game = h.Open<UISRGame>(new UISRGameData(3, 5, 1, "1,0,0,0,0,1,1,0,0,0,1,1,1,0,0"));
        foreach ((int r, int c) in new[] { (3, 1), (1, 1), (2, 1), (3, 2), (2, 2), (3, 3) })
            h.Tap(ModeScreenHost.Mouse("UISRGame", r, c));
        h.Host.SkipCelebration();
        Assert.Equal("恭喜玩家B战胜了对方!", ModeScreenHost.ShownDialog()!.TxtContent.text);

        h.Tap(Extra + "1");
        UIFuPan review = ShownReview()!;
        Assert.Equal(-1, review.Review!.MistakeIndex);
        Assert.Equal("玩家A始终面对必败局面\n没有失误", review.TxtZongJie.text);
        for (int i = 0; i <= review.Review.MoveCount; i++)
        {
            Assert.Empty(MarkedCells(review, p => p.GoMistake));
            Assert.Empty(MarkedCells(review, p => p.GoHint));
            Assert.False(review.TxtShiWu.gameObject.activeSelf);
            h.Tap(Review + "/BtnXiaYiBu");
        }
    }

    [Fact]
    public void ALostLevelStageOffersTheReviewWhichClosesToTheStageList()
    {
        // Last taker loses; one mouse: the player must take it and loses at once.
        using var h = new MatchScreenHost();
        h.LoadLevels((1, 0, 3, [new TestStage(1, 1, 2, "1,0"), new TestStage(2, 1, 2, "1,0")]));
        h.OpenMatch(1, 1);
        h.TapMouse(1, 1);
        // Against the computer a retry comes first, so the review is the second extra button here
        // and not the first as in the two-player game.
        Assert.Equal(["再来一次", "复盘"], h.ShownDialog()!.ExtraActions.Select(a => a.Caption));
        h.Host.Step();
        h.Host.Tap(Dialog + "/Panel/BtnExtra2");
        h.Host.Step();

        UIFuPan review = ShownReview()!;
        Assert.Equal(("玩家始终面对必败局面\n没有失误", "第1步 / 共1步", "玩家走:已无必胜走法"),
            (review.TxtZongJie.text, review.TxtBuShu.text, review.TxtJuMian.text));
        h.Host.Tap(Review + "/BtnFanhui");
        h.Host.Step();
        Assert.Null(ShownReview());
        Assert.False(AssetManager.Instance.Get<UICGGame>()!.gameObject.activeSelf);
        Assert.True(AssetManager.Instance.Get<UILevelSelect>()!.gameObject.activeSelf);
        Assert.Empty(h.Errors);
    }

    [Fact]
    public void AWonMatchAgainstTheComputerOffersNoReview()
    {
        using var h = new MatchScreenHost();
        h.LoadLevels((1, 1, 3, [new TestStage(1, 1, 2, "1,0"), new TestStage(2, 1, 2, "1,0")]));
        h.OpenMatch(1, 1);
        h.TapMouse(1, 1);
        h.Host.SkipCelebration();
        Assert.Equal("恭喜玩家战胜了对方!", h.ShownDialog()!.TxtContent.text);
        Assert.DoesNotContain("复盘", h.ShownDialog()!.ExtraActions.Select(a => a.Caption));
    }
}
