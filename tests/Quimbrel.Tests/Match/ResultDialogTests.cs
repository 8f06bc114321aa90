/*
 * Plays level-mode stages to their end on a headless match screen and checks the dialog that
 * follows. Each test builds a MatchScreenHost, loads its lists of stages and opens a match or the
 * dialog itself; a won match passes through a celebration before the dialog appears, a lost one
 * shows it directly. Progress is read from GameHelpCtrl, open screens from AssetManager. Buttons
 * added to the dialog get a Step before they are tapped by path or measured.
 */
using Quimbrel.Data;
using Quimbrel.Localization;
using Quimbrel.Models;
using Quimbrel.ScreenManagement;
using Quimbrel.Screens.Match;
using Quimbrel.Screens.Menus;
using Quimbrel.Screens.Pages;
using static Quimbrel.Tests.Match.MatchScreenHost;

namespace Quimbrel.Tests.Match;

/// <summary>
/// The level-mode result dialog's buttons beside OK ("下一关" after a win, "再来一次" after a loss), the note of a
/// completed list, and the dialog's extra-button mechanism itself: laid out beside OK, gone at the next opening.
/// </summary>
public sealed class ResultDialogTests
{
    /// <summary>
    /// Object names count the extra buttons from 1, while ExtraButton(i) counts from 0.
    /// </summary>
    private const string ExtraButton1 = Dialog + "/Panel/BtnExtra1";

    /// <summary>Three stages of one-mouse boards: under "last taker wins" a tap wins, under "last taker loses" it loses.</summary>
    private static TestStage[] ThreeStages => [new(1, 1, 1, "1"), new(2, 1, 2, "1,1"), new(3, 1, 3, "1,1,1")];

    /// <summary>
    /// Needs a shown dialog, otherwise it throws. The order of the captions counts in the
    /// comparisons.
    /// </summary>
    private static List<string> ExtraCaptions(MatchScreenHost h) =>
        h.ShownDialog()!.ExtraActions.Select(a => a.Caption).ToList();

    [Fact]
    public void AWonStageOffersTheNextStageWhichOpensAtOnceWithTheProgressRecorded()
    {
        using var h = new MatchScreenHost();
        // A list is given as difficulty, rule (1 last taker wins, 0 last taker loses), number of
        // stages and the stages. OpenMatch takes the list's position, counted from 1, and the
        // stage number.
        h.LoadLevels((1, 1, 3, ThreeStages));
        UICGGame match = h.OpenMatch(1, 1);

        h.TapMouse(1, 1);
        h.Host.SkipCelebration();

        // Title, message, then whether OK and cancel are visible.
        Assert.Equal(("温馨提示!", "恭喜玩家战胜了对方!", true, false), h.DialogState());
        Assert.Equal(["下一关"], ExtraCaptions(h));
        // Stages 2 and 3 are still to be passed, so there is no completion note.
        Assert.False(h.ShownDialog()!.TxtNote.gameObject.activeSelf);
        h.Host.Step();
        h.Host.Tap(ExtraButton1);

        Assert.Null(h.ShownDialog());
        // The next stage loads into the same screen object: it stays active and now holds stage 2,
        // whose two mice read "11", with the player to move.
        Assert.True(match.gameObject.activeInHierarchy);
        Assert.Equal(2, match.Data!.CurDiJiLevel);
        Assert.Equal(2, match.SData.stageId);
        Assert.Equal("11", match.States().Text());
        Assert.Equal(GamePlayer.PlayerA, match.CurGamePlayer);
        Assert.Equal([1], GameHelpCtrl.GetLstTongguolevel(1)!);
        Assert.Equal(2, GameHelpCtrl.GetCurPlayerLevel(1));
        Assert.Empty(h.Errors);
    }

    [Fact]
    public void OkKeepsLeadingToTheStageListBesideTheNextStage()
    {
        using var h = new MatchScreenHost();
        h.LoadLevels((1, 1, 3, ThreeStages));
        h.OpenMatch(1, 1);
        h.TapMouse(1, 1);
        h.Host.SkipCelebration();

        h.PressDialogOk();

        Assert.Null(h.ShownDialog());
        // Both screens exist at this point; which one is active tells where OK led.
        Assert.False(AssetManager.Instance.Get<UICGGame>()!.gameObject.activeSelf);
        Assert.True(AssetManager.Instance.Get<UILevelSelect>()!.gameObject.activeSelf);
    }

    [Fact]
    public void ALostStageOffersTheSameStageAgainFromItsFirstPosition()
    {
        // Last taker loses; the player drags over both mice of stage 2 and so takes the last one.
        using var h = new MatchScreenHost();
        h.LoadLevels((1, 0, 3, ThreeStages));
        UICGGame match = h.OpenMatch(1, 2);
        h.Host.Drag(Mouse(1, 1), Mouse(1, 2));

        Assert.Equal(("温馨提示!", "恭喜AI战胜了对方!", true, false), h.DialogState());
        Assert.Equal(["再来一次", "复盘"], ExtraCaptions(h));
        h.Host.Step();
        h.Host.Tap(ExtraButton1);

        Assert.Null(h.ShownDialog());
        Assert.Equal(2, match.Data!.CurDiJiLevel);
        Assert.Equal("11", match.States().Text());
        Assert.Equal(GamePlayer.PlayerA, match.CurGamePlayer);
        // A loss must not count the stage as passed.
        Assert.Empty(GameHelpCtrl.GetLstTongguolevel(1)!);

        // The stage is playable again: the same loss ends it the same way.
        h.Host.Drag(Mouse(1, 1), Mouse(1, 2));
        Assert.Equal("恭喜AI战胜了对方!", h.DialogState()!.Value.content);
    }

    /// <summary>
    /// Only the third case completes list 1: with stage 3 won, 3 + 2 = 5 stages are passed in all,
    /// so the note gets its second line and no next stage is offered.
    /// </summary>
    public static TheoryData<int[], int, string, string> Completions => new()
    {
        // stages already passed in level 1, stage won, expected note ("" = hidden); level 2 (2 stages) fully passed
        { [], 1, "", "下一关" },
        { [1], 2, "", "下一关" },
        { [1, 2], 3, "「简单 · 最后按下的人赢」3关全部通关!\n全部5关都已通关,你是捉鼠大师!", "" },
    };

    [Theory]
    [MemberData(nameof(Completions))]
    public void WinningTheLastStageNamesTheCompletedListAndTheWholeGameWhenAllIsPassed(int[] passed, int stage, string note, string extra)
    {
        using var h = new MatchScreenHost();
        h.LoadLevels((1, 1, 3, ThreeStages), (2, 1, 2, [new(1, 1, 1, "1"), new(2, 1, 1, "1")]));
        // With list 2 already passed, completing the whole game depends on list 1 alone.
        GameHelpCtrl.UpdateData(2, 1);
        GameHelpCtrl.UpdateData(2, 2);
        foreach (int s in passed) GameHelpCtrl.UpdateData(1, s);
        UICGGame match = h.OpenMatch(1, stage);
        // Puts down every mouse of the single row, then confirms them as one move, so the player
        // takes the last mouse whatever the stage's width. The columns count from 1 here, the grid
        // from 0.
        for (int c = 1; c <= match.SData.columns; c++) match.LstUIQiZiCtrl[0][c - 1].SetQiZiDown();
        match.QueDingOnClick2();

        // The win is recorded as the match ends, before its celebration; the list's last stage has the larger one.
        Assert.Contains(stage, GameHelpCtrl.GetLstTongguolevel(1)!);
        Assert.Equal(stage == 3, Celebrations.Shown()!.IsLarge);
        h.Host.SkipCelebration();
        UITiShi dialog = h.ShownDialog()!;
        Assert.Equal("恭喜玩家战胜了对方!", dialog.TxtContent.text);
        Assert.Equal(note, dialog.TxtNote.text);
        Assert.Equal(note.Length > 0, dialog.TxtNote.gameObject.activeSelf);
        Assert.Equal(extra.Length > 0 ? [extra] : [], ExtraCaptions(h));
    }

    [Fact]
    public void TheLastStageOfAListThatIsNotTheWholeGameNamesOnlyTheList()
    {
        using var h = new MatchScreenHost();
        h.LoadLevels((3, 0, 1, [new(1, 1, 2, "1,1")]), (1, 1, 2, ThreeStages[..2]));
        h.OpenMatch(1, 1);
        h.TapMouse(1, 1);
        // Last taker loses: the tap leaves one mouse, which the computer has to take. The wait
        // covers that move and the celebration.
        h.Host.RunUntil(() => h.ShownDialog() is not null, 5);

        Assert.Equal("恭喜玩家战胜了对方!", h.ShownDialog()!.TxtContent.text);
        // The two stages of the second list are not passed, so the line for the whole game is
        // missing.
        Assert.Equal("「困难 · 最后按下的人输」1关全部通关!", h.ShownDialog()!.TxtNote.text);
        Assert.Empty(ExtraCaptions(h));
    }

    [Fact]
    public void ANoticeAfterAResultDialogShowsNeitherItsExtraButtonsNorItsNote()
    {
        using var h = new MatchScreenHost();
        h.LoadLevels((1, 1, 1, [new(1, 1, 1, "1")]), (1, 1, 3, ThreeStages));
        h.OpenMatch(2, 1);
        h.TapMouse(1, 1);
        h.Host.SkipCelebration();
        // The first dialog must have an extra button, or finding none on the next one would prove
        // nothing.
        Assert.Single(h.ShownDialog()!.ExtraActions);

        // Opened while the result dialog is still shown, so the dialog has to drop what the match
        // added. This notice shows only the cancel button.
        h.Host.Invoke(() => AssetManager.Instance.Open<UITiShi>(["提示", "通过前面的关卡,才能解锁!", "", "确定", 4, 1]));
        h.Host.Step();

        UITiShi dialog = h.ShownDialog()!;
        Assert.Empty(dialog.ExtraActions);
        Assert.False(dialog.ExtraButton(0).gameObject.activeSelf);
        Assert.False(dialog.TxtNote.gameObject.activeSelf);
        Assert.Equal(("提示", "通过前面的关卡,才能解锁!", false, true), h.DialogState());
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1280, 720)]
    public void TheLongestCompletionNoteFitsItsLineBetweenTheMessageAndTheButtons(int width, int height)
    {
        using var h = new MatchScreenHost(width, height);
        h.LoadLevels((1, 1, 3, ThreeStages));
        h.Host.Invoke(() => AssetManager.Instance.Open<UITiShi>(["温馨提示!", "恭喜玩家战胜了对方!", "确定", "", 2, 3]));
        UITiShi dialog = h.ShownDialog()!;
        // Building the two-line note straight from LevelCompletion, with 30 stages in the list and
        // 180 in all, spares the test playing them.
        string note = LevelCompletion.ListComplete("困难 · 最后按下的人输", 30) + "\n" + LevelCompletion.EverythingComplete(180);
        h.Host.Invoke(() => dialog.SetNote(note));
        h.Host.Step();

        RectF box = dialog.TxtNote.transform.rect;
        // preferredHeight is what the text needs; more than the box would spill out of it.
        Assert.True(dialog.TxtNote.preferredHeight <= box.height, $"the note needs {dialog.TxtNote.preferredHeight} of {box.height}");
        RectF noteOnScreen = dialog.TxtNote.transform.GetScreenRect(), ok = dialog.BtnOk.transform.GetScreenRect();
        // Screen y grows downwards, so the note's lower edge must not pass the top of OK; 1 unit
        // is left as tolerance.
        Assert.True(noteOnScreen.yMax <= ok.y + 1, $"the note {noteOnScreen} runs into the buttons {ok}");
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void UpToFourButtonsShareThePanelWithoutOverlapAndWithCaptionsThatFit(int width, int height)
    {
        using var h = new MatchScreenHost(width, height);
        h.LoadLevels((1, 1, 3, ThreeStages));
        h.Host.Invoke(() => AssetManager.Instance.Open<UITiShi>(["温馨提示!", "恭喜玩家战胜了对方!", "确定", "不用了", 1, 3]));
        UITiShi dialog = h.ShownDialog()!;
        h.Host.Invoke(() =>
        {
            dialog.AddExtraAction("再来一次", static () => { });
            dialog.AddExtraAction("复盘", static () => { });
        });
        h.Host.Step();

        RectF panel = dialog.BtnOk.transform.parent!.GetScreenRect();
        // Listed left to right as expected on screen, since the loop compares each button with the
        // one before it.
        List<RectTransform> row = [dialog.BtnOk.transform, dialog.ExtraButton(0).transform, dialog.ExtraButton(1).transform, dialog.BtnCancel.transform];
        for (int i = 0; i < row.Count; i++)
        {
            RectF r = row[i].GetScreenRect();
            Assert.True(r.x >= panel.x && r.xMax <= panel.xMax, $"{row[i].gameObject.name} {r} leaves the panel {panel}");
            Assert.True(r.width >= 48 && r.height >= 48, $"{row[i].gameObject.name} is only {r.width}x{r.height}");
            if (i > 0) Assert.True(row[i - 1].GetScreenRect().xMax <= r.x, $"{row[i - 1].gameObject.name} overlaps {row[i].gameObject.name}");
            UIText caption = row[i].gameObject.GetComponentInChildren<UIText>()!;
            Assert.True(caption.preferredWidth <= caption.transform.rect.width, $"caption {caption.text} needs {caption.preferredWidth} of {caption.transform.rect.width}");
        }
        Assert.Equal(["确定", "再来一次", "复盘", "不用了"], row.Select(t => t.gameObject.GetComponentInChildren<UIText>()!.text));

        // The second extra button runs its own action after closing the dialog.
        bool ran = false;
        h.Host.Invoke(() =>
        {
            // Opening clears the earlier extras, so the new ones are added afterwards and the
            // second lands on BtnExtra2. Had the old ones stayed, that button would still be 复盘.
            AssetManager.Instance.Open<UITiShi>(["提示", "?", "好的", "", 2, 3]);
            dialog.AddExtraAction("一", static () => { });
            // The flag turns true only if no dialog is shown when the action runs, which proves
            // the order.
            dialog.AddExtraAction("二", () => ran = h.ShownDialog() is null);
        });
        h.Host.Step();
        h.Host.Tap(Dialog + "/Panel/BtnExtra2");
        Assert.True(ran);
    }
}
