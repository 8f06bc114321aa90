/*
 * Drives the level-mode menus with simulated taps and compares what their rows show with the
 * recorded progress. Tests load level tables into a MatchScreenHost first, record passed stages
 * with GameHelpCtrl.UpdateData where they need them, and then open a screen, so its rows are
 * filled from that progress. Open, Items and TapOn do the shared work: show a screen, collect the
 * components of its live rows and tap the middle of a widget. Progress and screens are reached
 * through static members, so reopening a screen within a test shows what was recorded in between.
 */
using Quimbrel.Data;
using Quimbrel.ScreenManagement;
using Quimbrel.Screens.Match;
using Quimbrel.Screens.Menus;
using Quimbrel.Tests.Match;

namespace Quimbrel.Tests.Menus;

/// <summary>The difficulty list and the stage list of level mode, driven by the finger.</summary>
public sealed class LevelListsTests
{
    /// <summary>
    /// Runs the open call through Host.Invoke and lets a frame pass before the screen is read. The
    /// screen is then fetched from AssetManager, and the closing ! relies on it being cached by
    /// that time.
    /// </summary>
    private static T Open<T>(MatchScreenHost h, object[] args) where T : UIBase
    {
        h.Host.Invoke(() => AssetManager.Instance.Open<T>(args));
        h.Host.Step();
        return AssetManager.Instance.Get<T>()!;
    }

    /// <summary>
    /// A cell whose obj is null has no row object at the moment and is skipped, so the result can
    /// be shorter than the list's data.
    /// </summary>
    private static List<T> Items<T>(UICircularScrollView list) where T : Component =>
        list.cells.Where(c => c.obj is not null).Select(c => c.obj!.GetComponent<T>()!).ToList();

    /// <summary>
    /// Works from the widget's current screen rectangle, so a row can be tapped without knowing its
    /// path.
    /// </summary>
    private static void TapOn(MatchScreenHost h, Component target)
    {
        Vector2 c = target.transform.GetScreenRect().center;
        h.Host.Tap(c.X, c.Y);
    }

    [Fact]
    public void TheStageListMarksPassedStagesAndTheCurrentOneAndLocksTheRest()
    {
        using var h = new MatchScreenHost();
        h.LoadShippedLevels();
        foreach (int stage in new[] { 1, 2, 3 }) GameHelpCtrl.UpdateData(1, stage);
        UILevelSelect list = Open<UILevelSelect>(h, [new UILevelSelectData(MatchScreenHost.Level(1))]);

        Assert.Equal("3/30", list.TxtJingdu.text);
        List<UILSItem> items = Items<UILSItem>(list.CurUICircularScrollView);
        // Without a minimum the loop below could pass on too few rows, even on none. Six rows
        // reach the passed stages 1 to 3, the current stage 4 and the locked 5 and 6.
        Assert.True(items.Count >= 6);
        foreach (UILSItem item in items)
        {
            int n = item.Data!.CurDiJiLevel;
            Assert.Equal("第" + n + "关", item.Txtlevel.text);
            // With stages 1 to 3 passed, stage 4 is current. Stage 2 shows only the mark, stage 4
            // the mark and the selection, stage 5 only the lock.
            Assert.Equal(n <= 4, item.ImgYiJingGuoguan.gameObject.activeSelf);
            Assert.Equal(n == 4, item.ImgSelect.gameObject.activeSelf);
            Assert.Equal(n > 4, item.ImgLock.gameObject.activeSelf);
            // Passed and current look different: a tick on the passed ones, the "play" mark on the current one.
            if (n <= 4) Assert.Equal(n == 4 ? UILSItem.CurrentMark : UILSItem.PassedMark, item.ImgYiJingGuoguan.spriteName);
        }

        TapOn(h, items.Single(i => i.Data!.CurDiJiLevel == 5).BtnPoint);
        Assert.Equal(("提示", "通过前面的关卡,才能解锁!", false, true), h.DialogState());
        Assert.True(list.gameObject.activeSelf);
        // The prompt has to go before the next tap, which is meant for a row of the list behind
        // it.
        h.CloseDialogWithCancel();

        TapOn(h, items.Single(i => i.Data!.CurDiJiLevel == 2).BtnPoint);
        UICGGame game = AssetManager.Instance.Get<UICGGame>()!;
        Assert.True(game.gameObject.activeSelf);
        Assert.False(list.gameObject.activeSelf);
        // Tapping a passed stage opens that very stage, not the current stage 4.
        Assert.Equal((2, 2), (game.Data!.CurDiJiLevel, game.SData.stageId));

        // Back from the match: the stage list again; continue opens the current stage.
        h.Host.Step();
        h.Host.Tap(MatchScreenHost.Screen + "/BtnFanhui");
        Assert.True(list.gameObject.activeSelf);
        h.Host.Step();
        h.Host.Tap("Canvas/UIRoot/PopLayer/UILevelSelect/BtnJixu");
        // The variable still holds the screen object from the first match, so this also requires
        // that continuing fills the same object with new data.
        Assert.Equal(4, game.Data!.CurDiJiLevel);
        Assert.Empty(h.Errors);
    }

    [Fact]
    public void TheCurrentStageOfAWhollyPassedLevelShowsThePassedMarkAndRowsReusedAfterProgressRefreshTheirMark()
    {
        using var h = new MatchScreenHost();
        h.LoadLevels((1, 1, 3, []));
        UILevelSelect list = Open<UILevelSelect>(h, [new UILevelSelectData(MatchScreenHost.Level(1))]);
        // Stage 1 is still the current one here. After the second opening its row must show the
        // passed mark instead, which fails if a reused row keeps its old picture.
        Assert.Equal(UILSItem.CurrentMark, Items<UILSItem>(list.CurUICircularScrollView).Single(i => i.Data!.CurDiJiLevel == 1).ImgYiJingGuoguan.spriteName);
        // Passing all 3 stages leaves no fourth to become current, so stage 3 keeps the selection
        // but takes the passed mark.
        foreach (int stage in new[] { 1, 2, 3 }) GameHelpCtrl.UpdateData(1, stage);
        list = Open<UILevelSelect>(h, [new UILevelSelectData(MatchScreenHost.Level(1))]);
        List<UILSItem> items = Items<UILSItem>(list.CurUICircularScrollView);
        Assert.Equal([UILSItem.PassedMark, UILSItem.PassedMark, UILSItem.PassedMark],
            items.OrderBy(i => i.Data!.CurDiJiLevel).Select(i => i.ImgYiJingGuoguan.spriteName));
        Assert.True(items.Single(i => i.Data!.CurDiJiLevel == 3).ImgSelect.gameObject.activeSelf);
    }

    [Fact]
    public void TheStageListShowsTheLevelsDifficultyAndRulePictures()
    {
        using var h = new MatchScreenHost();
        // The two levels differ in their first two values, so one load covers two difficulty
        // pictures and two rule pictures.
        h.LoadLevels((2, 0, 30, []), (3, 1, 30, []));
        UILevelSelect list = Open<UILevelSelect>(h, [new UILevelSelectData(MatchScreenHost.Level(1))]);
        Assert.Equal(("putong", "zuihoushu", "0/30"), (list.ImgNandu.spriteName, list.ImgGuize.spriteName, list.TxtJingdu.text));
        list = Open<UILevelSelect>(h, [new UILevelSelectData(MatchScreenHost.Level(2))]);
        Assert.Equal(("kunnan", "zuihouying"), (list.ImgNandu.spriteName, list.ImgGuize.spriteName));
        // A new level: only stage 1 is open.
        Assert.All(Items<UILSItem>(list.CurUICircularScrollView),
            i => Assert.Equal(i.Data!.CurDiJiLevel == 1, i.ImgSelect.gameObject.activeSelf && i.ImgYiJingGuoguan.gameObject.activeSelf));
    }

    [Fact]
    public void TheDifficultyListShowsEveryLevelAndTheTotalAndTheResetClearsThemAfterTheQuestion()
    {
        using var h = new MatchScreenHost();
        h.LoadShippedLevels();
        GameHelpCtrl.UpdateData(1, 1);
        GameHelpCtrl.UpdateData(2, 1);
        GameHelpCtrl.UpdateData(2, 2);
        UIDiffcultSelect screen = Open<UIDiffcultSelect>(h, []);

        List<UIDSItem> rows = Items<UIDSItem>(screen.CurUICircularScrollView);
        // The 3 is one passed stage in level 1 plus two in level 2; the 180 is six levels of 30
        // stages.
        Assert.Equal("3/180", screen.TxtJingdu.text);
        Assert.Equal(["1/30", "2/30", "0/30", "0/30", "0/30", "0/30"], rows.Select(r => r.TxtJingdu.text));
        Assert.Equal(["简单", "简单", "普通", "普通", "困难", "困难"], rows.Select(r => r.TxtNandu.text));
        // The rule texts are compared with the loaded table. The next check, for two distinct
        // texts, makes sure both wordings occur, so that a single constant text could not pass.
        Assert.Equal(rows.Select(r => r.Data!.CurLevel.isLastWin == 1 ? "最后赢" : "最后输"), rows.Select(r => r.TxtGuize.text));
        Assert.Equal(2, rows.Select(r => r.TxtGuize.text).Distinct().Count());
        Assert.False(screen.CurScrollRect.vertical);

        const string reset = "Canvas/UIRoot/PopLayer/UIDiffcultSelect/BtnChongzhi";
        h.Host.Tap(reset);
        Assert.Equal(("提示", "是否重置闯关记录?", true, true), h.DialogState());
        // Cancelling must leave the total at 3, which ties the reset to the OK button alone.
        h.CloseDialogWithCancel();
        Assert.Equal("3/180", screen.TxtJingdu.text);

        h.Host.Tap(reset);
        h.PressDialogOk();
        Assert.Null(h.ShownDialog());
        // The screen is not reopened after the reset, so the total and the rows have to be
        // refreshed in place.
        Assert.Equal("0/180", screen.TxtJingdu.text);
        Assert.All(Items<UIDSItem>(screen.CurUICircularScrollView), r => Assert.Equal("0/30", r.TxtJingdu.text));
        // Level 2 had stages 1 and 2 passed, so its current stage falls from 3 back to 1.
        Assert.Equal(1, GameHelpCtrl.GetCurPlayerLevel(2));
    }

    /// <summary>
    /// The two cases sit on either side of the limit: six rows stay still, a seventh turns
    /// scrolling on. The total grows with them, so seven levels read 0/210.
    /// </summary>
    [Theory]
    [InlineData(6, false)]
    [InlineData(7, true)]
    public void TheDifficultyListScrollsOnlyWithMoreThanSixLevels(int levels, bool scrolls)
    {
        using var h = new MatchScreenHost();
        h.LoadLevels(Enumerable.Repeat((1, 1, 30, Array.Empty<MatchScreenHost.TestStage>()), levels).ToArray());
        UIDiffcultSelect screen = Open<UIDiffcultSelect>(h, []);
        Assert.Equal(scrolls, screen.CurScrollRect.vertical);
        Assert.Equal("0/" + levels * 30, screen.TxtJingdu.text);
    }

    [Fact]
    public void TouchingARowHighlightsOnlyThatRowAndItsButtonsOpenTheMatchOrTheStageList()
    {
        using var h = new MatchScreenHost();
        h.LoadShippedLevels();
        // Six passed stages make 7 the current stage of level 3, the number its start button has
        // to open below.
        for (int stage = 1; stage <= 6; stage++) GameHelpCtrl.UpdateData(3, stage);
        UIDiffcultSelect screen = Open<UIDiffcultSelect>(h, []);
        h.Host.Step();
        List<UIDSItem> rows = Items<UIDSItem>(screen.CurUICircularScrollView);

        // The finger passes over the second row and then the fourth. Only the fourth may stay
        // highlighted, so entering a row must clear the one before.
        foreach (int row in new[] { 1, 3 })
        {
            Vector2 c = rows[row].TxtGuize.transform.GetScreenRect().center;
            h.Host.Move(c.X, c.Y);
        }
        Assert.Equal([false, false, false, true, false, false], rows.Select(r => r.ImgSelect.gameObject.activeSelf));

        TapOn(h, rows[2].BtnStart);
        UICGGame game = AssetManager.Instance.Get<UICGGame>()!;
        Assert.Equal((7, true, false), (game.Data!.CurDiJiLevel, game.gameObject.activeSelf, screen.gameObject.activeSelf));

        // Starting the match hid the list, so the match is closed and the list opened again; its
        // rows are collected afresh for the second tap.
        h.Host.Invoke(() => AssetManager.Instance.Close<UICGGame>());
        screen = Open<UIDiffcultSelect>(h, []);
        h.Host.Step();
        // Index 4 is the fifth row, whose levelId is 5 because levels count from 1.
        TapOn(h, Items<UIDSItem>(screen.CurUICircularScrollView)[4].BtnSelect);
        UILevelSelect list = AssetManager.Instance.Get<UILevelSelect>()!;
        Assert.Equal((5, true, false), (list.Data!.CurLevel.levelId, list.gameObject.activeSelf, screen.gameObject.activeSelf));
    }
}
