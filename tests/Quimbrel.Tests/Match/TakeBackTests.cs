/*
 * Plays matches on a board of 15 mice through the screen and checks what the take-back button
 * does. HuiqiIndex rises by one with each move and DicHuiqi holds the positions under those
 * numbers, so one take-back goes down by two: the computer's reply and the player's move before
 * it. A successful one lowers LevelData.HuiqiCount, which outlives the match; a refused one leaves
 * it alone. Tests call Open first and then, where they need history, PlayRound.
 */
using Quimbrel.Data;
using Quimbrel.Models;
using Quimbrel.Screens.Match;
using static Quimbrel.Tests.Match.MatchScreenHost;

namespace Quimbrel.Tests.Match;

/// <summary>Taking back the player's move and the computer's reply, within the shared allowance.</summary>
public sealed class TakeBackTests
{
    private const string Full = "1,1,1,1,1,1,1,1,1,1,1,1,1,1,1";

    /// <summary>
    /// The allowance is set before the match opens, so the match starts with the given number. The
    /// caller owns the returned host and must dispose it.
    /// </summary>
    private static (MatchScreenHost h, UICGGame game) Open(int allowance)
    {
        var h = new MatchScreenHost();
        h.LoadLevels((1, 1, 30, [new TestStage(1, 3, 5, Full)]));
        GameHelpCtrl.UpdateHuiqiCount(allowance);
        return (h, h.OpenMatch(1, 1));
    }

    /// <summary>The player taps the first present mouse and the computer replies.</summary>
    private static void PlayRound(MatchScreenHost h, UICGGame game)
    {
        UIQiZiCtrl piece = game.LstUIQiZiCtrl.SelectMany(r => r).First(p => p.Data.CurQiZiState == QiZiState.Up);
        h.TapMouse(piece.Data.DiJiStack, piece.Data.DiJiGe);
        // Waits up to 10 seconds for the reply to finish, because the take-back button does
        // nothing while it is the computer's turn.
        Assert.True(h.Host.RunUntil(() => game.CurGamePlayer == GamePlayer.PlayerA && !game.IsComputerMoving, 10));
        Assert.Null(h.ShownDialog());
    }

    private static void TakeBack(MatchScreenHost h) => h.Host.Tap(Screen + "/BtnHuiqi");

    [Fact]
    public void TwoTakeBacksAfterFourMovesReturnToKeyTwoThenKeyZeroAndCostTwo()
    {
        (MatchScreenHost h, UICGGame game) = Open(5);
        using (h)
        {
            PlayRound(h, game);
            PlayRound(h, game);
            Assert.Equal(4, game.HuiqiIndex);
            // Both positions are taken as text before the first take-back, so the later
            // comparisons do not depend on what happens to the history.
            string key2 = game.DicHuiqi[2].Text(), key0 = game.DicHuiqi[0].Text();

            TakeBack(h);
            // The index drops from 4 to 2 and the allowance from 5 to 4: two moves go back for the
            // price of one.
            Assert.Equal((key2, key2, 2, "(4)"), (game.States().Text(), game.LstStack.Text(), game.HuiqiIndex, game.TxtHuiqinum.text));
            Assert.Equal(GamePlayer.PlayerA, game.CurGamePlayer);

            TakeBack(h);
            Assert.Equal((key0, key0, 0, "(3)"), (game.States().Text(), game.LstStack.Text(), game.HuiqiIndex, game.TxtHuiqinum.text));
            Assert.Equal(3, LevelData.HuiqiCount);
            Assert.Null(h.ShownDialog());

            // Back at the first position there is nothing left to take back, and that costs nothing.
            TakeBack(h);
            Assert.Equal(("提示", "无棋可悔!", false, true), h.DialogState());
            Assert.Equal((3, "(3)"), (LevelData.HuiqiCount, game.TxtHuiqinum.text));
        }
    }

    [Theory]
    [InlineData(3)]
    [InlineData(0)]
    public void RightAfterSetUpATakeBackHasNothingToTakeBackWhateverTheAllowance(int allowance)
    {
        (MatchScreenHost h, UICGGame game) = Open(allowance);
        using (h)
        {
            TakeBack(h);
            Assert.Equal(("提示", "无棋可悔!", false, true), h.DialogState());
            // With 0 left the answer is still the nothing-to-take-back prompt and no video is
            // requested, so an empty history must be noticed before an empty allowance.
            Assert.Equal(allowance, LevelData.HuiqiCount);
            Assert.Equal(0, MatchAdverts.AwardVideoRequests);
            Assert.Equal(Full.Replace(",", ""), game.States().Text().Replace("|", ""));
        }
    }

    [Fact]
    public void WithTheAllowanceUsedUpAGrantedVideoAddsFiveAndClosesTheOffer()
    {
        (MatchScreenHost h, UICGGame game) = Open(0);
        using (h)
        {
            PlayRound(h, game);
            string position = game.States().Text();

            TakeBack(h);
            Assert.Equal(("悔棋数量不足", "观看视频广告，直接增加5次悔棋机会!", true, true), h.DialogState());
            h.PressDialogOk();
            Assert.Equal(1, MatchAdverts.AwardVideoRequests);
            Assert.NotNull(h.ShownDialog()); // no reward yet: the offer stays open

            // Calling the stored callback by hand stands for the finished video; pressing OK has
            // only requested it.
            MatchAdverts.LastAwardVideoReward!();
            h.Host.Step();
            Assert.Null(h.ShownDialog());
            Assert.Equal((5, "(5)"), (LevelData.HuiqiCount, game.TxtHuiqinum.text));
            // The reward refills the allowance from 0 to 5 but takes nothing back itself: position
            // and index stay, and the player has to press the button again.
            Assert.Equal(position, game.States().Text());
            Assert.Equal(2, game.HuiqiIndex);
        }
    }

    [Fact]
    public void ATakeBackOnTheComputersTurnDoesNothing()
    {
        (MatchScreenHost h, UICGGame game) = Open(5);
        using (h)
        {
            h.TapMouse(1, 1);
            Assert.True(game.IsComputerMoving);
            TakeBack(h);
            Assert.Null(h.ShownDialog());
            Assert.Equal(5, LevelData.HuiqiCount);
            // The player's own move has already been counted, so the index is 1 and must stay
            // there.
            Assert.Equal(1, game.HuiqiIndex);
        }
    }

    [Fact]
    public void TheAllowanceSurvivesTheMatchAndIsStored()
    {
        (MatchScreenHost h, UICGGame game) = Open(2);
        using (h)
        {
            PlayRound(h, game);
            TakeBack(h);
            Assert.Equal(1, LevelData.HuiqiCount);
            // Overwrites the value in memory, so that the 1 read after loading can only come from
            // storage.
            LevelData.HuiqiCount = 99;
            Assert.True(LevelData.Load());
            Assert.Equal(1, LevelData.HuiqiCount);
            Assert.Equal("(1)", h.OpenMatch(1, 1).TxtHuiqinum.text);
        }
    }
}
