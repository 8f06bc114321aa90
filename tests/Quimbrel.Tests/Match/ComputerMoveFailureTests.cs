using Quimbrel.Models;
using Quimbrel.ScreenManagement;
using Quimbrel.Screens.Match;
using Quimbrel.Tests.Modes;
using static Quimbrel.Tests.Match.MatchScreenHost;

namespace Quimbrel.Tests.Match;

/// <summary>
/// Failures inside the computer's move, which runs on in the frame loop after the player's tap has returned: each is
/// logged as "异常:" (none vanishes with its task), a failed analysis does not leave the computer's turn stuck on an
/// empty selection, and a restart pressed while nothing can carry it out neither hangs nor outlives the screen.
/// </summary>
public sealed class ComputerMoveFailureTests : IDisposable
{
    private readonly Func<string, GameObject?> _templates = AssetManager.LoadTemplate;
    private readonly Func<IReadOnlyList<int>, int, List<List<int>>> _analysis = UIComputerMatchGame.Analyse;

    public void Dispose()
    {
        AssetManager.LoadTemplate = _templates;
        UIComputerMatchGame.Analyse = _analysis;
    }

    /// <summary>The prompt dialog's template cannot be loaded: the result dialog fails while it opens.</summary>
    private void BreakTheDialogTemplate() =>
        AssetManager.LoadTemplate = name => name.EndsWith("/UITiShi", StringComparison.Ordinal)
            ? throw new InvalidDataException("UITiShi template damaged")
            : _templates(name);

    private static bool LoggedFailure(IEnumerable<string> errors, string text) =>
        errors.Any(e => e.StartsWith("异常:", StringComparison.Ordinal) && e.Contains(text, StringComparison.Ordinal));

    [Fact]
    public void AFailureWhileTheComputersWinningMoveShowsTheResultIsLogged()
    {
        using var h = new MatchScreenHost();
        h.LoadLevels((1, 1, 30, [new(1, 1, 2, "1,1")]));
        UICGGame game = h.OpenMatch(1, 1);
        BreakTheDialogTemplate();

        h.TapMouse(1, 1); // the computer takes the last mouse, after its 600 ms step
        Assert.True(h.Host.RunUntil(() => !game.IsComputerMoving, 5));
        h.Host.Step();

        Assert.True(LoggedFailure(h.Errors, "UITiShi template damaged"), string.Join("\n", h.Errors));
    }

    [Fact]
    public void AFailureWhenRandomModesFirstMoveEndsTheMatchIsLogged()
    {
        using var h = new ModeScreenHost(GameModel.SuiJiModel);
        // One mouse, the last taker loses: the analysis offers nothing, so the computer begins, and loses.
        UISJGame game = h.Open<UISJGame>(new UISJGameData(1, 1, (int)GuiZeType.ZuiHouShu, "1"));
        BreakTheDialogTemplate();

        Assert.True(h.Host.RunUntil(() => game.LstStack[0][0] == 0 || game.LstPlayerBUIQiZiCtrl.Count > 0, 5));
        h.Host.RunFor(0.2f);
        h.Host.SkipCelebration();   // the player's win; its result opens after the celebration

        Assert.True(LoggedFailure(h.Errors, "UITiShi template damaged"), string.Join("\n", h.Errors));
    }

    [Fact]
    public void AFailedAnalysisIsLoggedAndTheComputerPlaysARandomMoveInstead()
    {
        using var h = new MatchScreenHost();
        h.LoadLevels((1, 1, 30, [new(1, 2, 3, "1,1,1,0,0,1")]));
        UICGGame game = h.OpenMatch(1, 1);
        UIComputerMatchGame.Analyse = (_, _) => throw new InvalidOperationException("analysis broke");

        h.TapMouse(2, 3); // the computer is left with one run of three
        Assert.True(h.Host.RunUntil(() => !game.IsComputerMoving, 5));
        h.Host.Step();

        Assert.True(LoggedFailure(h.Errors, "analysis broke"), string.Join("\n", h.Errors));
        Assert.NotEqual("请选择老鼠!", h.ShownDialog()?.TxtContent.text);
        // It took mice: down in the pieces (a move that took the last mouse ends the match without writing the grid).
        Assert.Contains(game.LstUIQiZiCtrl[0], p => p.Data.CurQiZiState == QiZiState.Down);
        // Either it took the last mouse and the result is shown, or it is the player's turn again.
        Assert.True(h.DialogState()?.title == "温馨提示!" || game.CurGamePlayer == GamePlayer.PlayerA,
            $"{h.DialogState()} {game.CurGamePlayer}");
    }

    [Fact]
    public void AMoveThatSelectsNothingIsNotConfirmedAndRestartThenStillRestarts()
    {
        using var h = new MatchScreenHost();
        h.LoadLevels((1, 1, 30, [new(1, 2, 3, "1,1,1,0,0,1")]));
        UICGGame game = h.OpenMatch(1, 1);
        GameObject hand = game.GoHand;
        game.GoHand = null!; // pointing at the first mouse fails: the move selects nothing

        h.TapMouse(2, 3);
        Assert.True(h.Host.RunUntil(() => !game.IsComputerMoving, 5));
        h.Host.Step();
        game.GoHand = hand;

        Assert.Contains(h.Errors, e => e.StartsWith("异常:", StringComparison.Ordinal));
        Assert.Null(h.ShownDialog()); // no "请选择老鼠!" on the computer's turn
        Assert.Equal("111|000", game.LstStack.Text());

        h.Host.Tap(Screen + "/BtnChongwan");

        Assert.Equal(("111|001", GamePlayer.PlayerA, 1), (game.States().Text(), game.CurGamePlayer, game.IsChongWan));
    }

    [Fact]
    public void RestartOnTheComputersTurnThenBackThenANewMatchPlaysTheNewMatchUntouched()
    {
        using var h = new MatchScreenHost();
        h.LoadLevels((1, 1, 30, [new(1, 2, 3, "1,1,1,0,0,1"), new(2, 2, 3, "1,1,1,0,0,1")]));
        UICGGame game = h.OpenMatch(1, 1);
        GameObject hand = game.GoHand;
        game.GoHand = null!; // the computer's move fails and leaves it the computer's turn with no move running
        h.TapMouse(2, 3);
        Assert.True(h.Host.RunUntil(() => !game.IsComputerMoving, 5));
        game.GoHand = hand;

        h.Host.Tap(Screen + "/BtnChongwan");
        h.Host.Tap(Screen + "/BtnFanhui");
        game = h.OpenMatch(1, 2);
        Assert.Equal(1, game.IsChongWan);

        h.TapMouse(2, 3); // the computer now takes the run of three and wins
        Assert.True(h.Host.RunUntil(() => h.ShownDialog() is not null, 5));
        Assert.Equal(("温馨提示!", "恭喜AI战胜了对方!", true, false), h.DialogState());
    }
}
