using Quimbrel.Data;
using Quimbrel.Localization;
using Quimbrel.Models;
using Quimbrel.ScreenManagement;
using Quimbrel.Screens.Match;
using Quimbrel.Screens.Menus;
using Quimbrel.Screens.Pages;
using Quimbrel.Tests.Shell;

namespace Quimbrel.Tests.Match;

/// <summary>
/// Leaving a match: back and Escape ask "离开本局?" once a move was made (in every mode); 继续下棋 and Escape return
/// to the match as it stood, 离开 leaves and forgets the kept match; an untouched or finished match leaves at once; the
/// computer takes no step under the question, so its result never takes the question's place.
/// </summary>
public sealed class LeaveMatchTests
{
    private const string Pop = "Canvas/UIRoot/PopLayer/";
    private const string Dialog = "Canvas/UIRoot/TopLayer/UITiShi/Panel/";

    public static TheoryData<GameModel> Modes => new() { GameModel.ChuangGuanModel, GameModel.SuiJiModel, GameModel.ShuangRenModel };

    private static UITiShi? ShownDialog() => AssetManager.Instance.Get<UITiShi>() is { } d && d.gameObject.activeInHierarchy ? d : null;

    private static string ScreenName(GameModel mode) => mode switch
    {
        GameModel.ChuangGuanModel => "UICGGame",
        GameModel.SuiJiModel => "UISJGame",
        _ => "UISRGame",
    };

    /// <summary>A match of <paramref name="mode"/> the player begins: the first stage of level 3 (a normal board: one move and its reply never end it), or a 3 x 4 board (runs 4, 4, 1).</summary>
    private static UIMatchGame Open(GameRun run, GameModel mode)
    {
        PlayerPrefs.SetInt(HowToPlayFlag.Key, 1);
        ChosenMode.Current = mode;
        const string board = "1,1,1,1,1,1,1,1,0,0,0,1";
        switch (mode)
        {
            case GameModel.ChuangGuanModel: run.Screens.Open<UICGGame>([new UIGameData(ConfigManager.LevelConfigs![3], 1)]); break;
            case GameModel.SuiJiModel: run.Screens.Open<UISJGame>([new UISJGameData(3, 4, (int)GuiZeType.ZuiHouYing, board)]); break;
            default: run.Screens.Open<UISRGame>([new UISRGameData(3, 4, (int)GuiZeType.ZuiHouYing, board)]); break;
        }
        run.Host.Step();
        UIMatchGame game = UIMatchGame.GetCurModelScreen()!;
        Assert.Equal(GamePlayer.PlayerA, game.CurGamePlayer);
        return game;
    }

    /// <summary>Side A takes the first mouse there is; against the computer, its reply is waited for.</summary>
    private static void MakeAMove(GameRun run, UIMatchGame game)
    {
        UIQiZiCtrl first = game.LstUIQiZiCtrl.SelectMany(r => r).First(p => p.Data.CurQiZiState == QiZiState.Up);
        run.Host.Tap($"{Pop}{ScreenName(game.Model)}/GoQiPan/Board/QiZiRow{first.Data.DiJiStack}/QiZi{first.Data.DiJiGe}/BtnPoint");
        if (game is UIComputerMatchGame computer)
            Assert.True(run.Host.RunUntil(() => computer.CurGamePlayer == GamePlayer.PlayerA && !computer.IsComputerMoving, 10),
                $"{game.States().Text()} {game.CurGamePlayer} {computer.IsComputerMoving} {ShownDialog()?.TxtContent.text} {first.Data.DiJiStack},{first.Data.DiJiGe}");
        run.Host.Step();
        Assert.Null(ShownDialog());
    }

    private static (string states, GamePlayer turn, string kept, bool shown) Snapshot(UIMatchGame game) =>
        (game.States().Text(), game.CurGamePlayer, PlayerPrefs.GetString(KeptMatch.Key), game.gameObject.activeInHierarchy);

    private static void AssertAsked()
    {
        UITiShi dialog = ShownDialog()!;
        Assert.NotNull(dialog);
        Assert.Equal(("离开本局?", "离开", "继续下棋"), (dialog.TxtContent.text, dialog.TxtOK.text, dialog.TxtCancel.text));
        Assert.True(dialog.BtnOk.gameObject.activeSelf && dialog.BtnCancel.gameObject.activeSelf);
    }

    [Theory]
    [MemberData(nameof(Modes))]
    public void BackInAMatchInProgressAsksAndKeepPlayingOrEscapeReturnsToTheSameMatch(GameModel mode)
    {
        using var run = new GameRun();
        UIMatchGame game = Open(run, mode);
        MakeAMove(run, game);
        var before = Snapshot(game);
        Assert.Equal(mode != GameModel.ShuangRenModel, before.kept.Length > 0);

        // Escape asks; the keys start on 继续下棋, so a stray Enter keeps the match.
        run.Host.PressKey(Key.Escape);
        AssertAsked();
        run.Host.Step();
        Assert.Same(ShownDialog()!.BtnCancel.gameObject, EventSystem.current!.currentSelectedGameObject);
        run.Host.PressKey(Key.Enter);
        Assert.Null(ShownDialog());
        Assert.Equal(before, Snapshot(game));
        run.Host.Step();
        Assert.Same(game.Cursor.gameObject, EventSystem.current!.currentSelectedGameObject);   // the keys are back on the board

        // The back button asks too; Escape there returns to the match.
        run.Host.Tap($"{Pop}{ScreenName(mode)}/BtnFanhui");
        AssertAsked();
        run.Host.PressKey(Key.Escape);
        Assert.Null(ShownDialog());
        run.Host.RunFor(1f);
        Assert.Equal(before, Snapshot(game));
        Assert.Empty(run.Host.Log.Messages(LogLevel.Error));
    }

    public static TheoryData<LocalizationLanguage, string[]> Languages => new()
    {
        { LocalizationLanguage.ChineseSimplified, ["离开本局?", "离开", "继续下棋"] },
        { LocalizationLanguage.English, ["Leave this match?", "Leave", "Keep Playing"] },
    };

    [Theory]
    [MemberData(nameof(Languages))]
    public void TheQuestionReadsInEachLanguageWithCaptionsThatFitTheirButtons(LocalizationLanguage language, string[] texts)
    {
        using var run = new GameRun();
        LocalizationManager.Instance.SetLanguage(language);
        UIMatchGame game = Open(run, GameModel.SuiJiModel);
        MakeAMove(run, game);
        run.Host.PressKey(Key.Escape);
        run.Host.Step();

        UITiShi dialog = ShownDialog()!;
        Assert.Equal(texts, new[] { dialog.TxtContent.text, dialog.TxtOK.text, dialog.TxtCancel.text });
        foreach (UIText caption in new[] { dialog.TxtOK, dialog.TxtCancel })
            Assert.True(caption.preferredWidth <= caption.transform.rect.width, $"\"{caption.text}\" needs {caption.preferredWidth} of {caption.transform.rect.width}");
    }

    [Theory]
    [MemberData(nameof(Modes))]
    public void LeaveLeavesTheMatchAndForgetsTheKeptOne(GameModel mode)
    {
        using var run = new GameRun();
        UIMatchGame game = Open(run, mode);
        MakeAMove(run, game);

        run.Host.Tap($"{Pop}{ScreenName(mode)}/BtnFanhui");
        AssertAsked();
        Assert.Equal(mode != GameModel.ShuangRenModel, KeptMatch.Exists);   // kept until the player confirms
        run.Host.Step();
        run.Host.Tap(Dialog + "BtnOk");

        Assert.Null(ShownDialog());
        Assert.False(game.gameObject.activeInHierarchy);
        Assert.False(KeptMatch.Exists);
        UIBase back = mode switch
        {
            GameModel.ChuangGuanModel => run.Screens.Get<UILevelSelect>()!,
            GameModel.SuiJiModel => run.Screens.Get<UISjRule>()!,
            _ => run.Screens.Get<UISrRule>()!,
        };
        Assert.True(back.gameObject.activeInHierarchy);
        run.Restart();
        Assert.Null(ShownDialog());   // no 继续上局 offered
    }

    [Theory]
    [MemberData(nameof(Modes))]
    public void AnUntouchedMatchLeavesAtOnce(GameModel mode)
    {
        using var run = new GameRun();
        UIMatchGame game = Open(run, mode);
        run.Host.PressKey(Key.Escape);
        Assert.Null(ShownDialog());
        Assert.False(game.gameObject.activeInHierarchy);
    }

    [Fact]
    public void AMatchTakenBackToItsFirstPositionLeavesAtOnce()
    {
        using var run = new GameRun();
        var game = (UIComputerMatchGame)Open(run, GameModel.SuiJiModel);
        MakeAMove(run, game);
        run.Host.Tap(Pop + "UISJGame/BtnHuiqi");
        Assert.Equal(0, game.HuiqiIndex);
        run.Host.PressKey(Key.Escape);
        Assert.Null(ShownDialog());
        Assert.Null(run.Screens.Get<UISJGame>());
    }

    [Fact]
    public void AFinishedMatchLeavesFromItsResultWithoutAsking()
    {
        using var run = new GameRun();
        ChosenMode.Current = GameModel.SuiJiModel;
        run.Screens.Open<UISJGame>([new UISJGameData(1, 2, (int)GuiZeType.ZuiHouYing, "1,1")]);
        run.Host.Step();
        run.Host.Drag($"{Pop}UISJGame/GoQiPan/Board/QiZiRow1/QiZi1/BtnPoint", $"{Pop}UISJGame/GoQiPan/Board/QiZiRow1/QiZi2/BtnPoint");
        run.Host.Step();
        run.Host.SkipCelebration();
        Assert.Equal("恭喜玩家A战胜了对方!", ShownDialog()!.TxtContent.text);
        run.Host.Step();
        run.Host.PressKey(Key.Escape);   // the result's OK
        Assert.Null(ShownDialog());
        Assert.Null(run.Screens.Get<UISJGame>());
        Assert.True(run.Screens.Get<UISjRule>()!.gameObject.activeInHierarchy);
    }

    [Fact]
    public void TheComputerTakesNoStepUnderTheQuestionSoItsResultComesOnlyAfterKeepPlaying()
    {
        // Two mice in one row, the last taker wins: the player takes one, the computer the last (600 ms on) and wins.
        using var run = new GameRun();
        ChosenMode.Current = GameModel.SuiJiModel;
        run.Screens.Open<UISJGame>([new UISJGameData(1, 2, (int)GuiZeType.ZuiHouYing, "1,1")]);
        run.Host.Step();
        UISJGame game = run.Screens.Get<UISJGame>()!;
        Assert.Equal(GamePlayer.PlayerA, game.CurGamePlayer);
        run.Host.Tap($"{Pop}UISJGame/GoQiPan/Board/QiZiRow1/QiZi1/BtnPoint");
        Assert.True(game.IsComputerMoving);

        run.Host.PressKey(Key.Escape);
        run.Host.RunFor(3f);
        AssertAsked();
        Assert.True(game.IsComputerMoving);
        Assert.Equal("01", game.States().Text());

        // 继续下棋 (Escape): the move goes on, the computer takes the last mouse, and its result shows.
        run.Host.PressKey(Key.Escape);
        Assert.True(run.Host.RunUntil(() => ShownDialog() is { } d && d.TxtContent.text != "离开本局?", 5));
        Assert.Equal("00", game.States().Text());
        Assert.Equal("恭喜AI战胜了对方!", ShownDialog()!.TxtContent.text);
    }
}
