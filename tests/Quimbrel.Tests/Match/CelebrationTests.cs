using Quimbrel.Data;
using Quimbrel.Models;
using Quimbrel.ScreenManagement;
using Quimbrel.Screens.Match;
using Quimbrel.Screens.Pages;
using Quimbrel.Tests.Shell;

namespace Quimbrel.Tests.Match;

/// <summary>
/// The victory moment: a won match is celebrated over the board before its result dialog, with the win sound; any
/// key, pad button or click skips it, or it ends by itself; the won stage is stored before it begins, so a run ended
/// during it loses nothing; a lost match has none; and a frame of it allocates nothing.
/// </summary>
public sealed class CelebrationTests
{
    private const string Pop = "Canvas/UIRoot/PopLayer/";

    private static UITiShi? ShownDialog() => AssetManager.Instance.Get<UITiShi>() is { } d && d.gameObject.activeInHierarchy ? d : null;

    private static string Mouse(int row, int column) => $"{Pop}UISJGame/GoQiPan/Board/QiZiRow{row}/QiZi{column}/BtnPoint";

    /// <summary>A random match of one row of two mice, the last taker wins; the player drags over both and wins.</summary>
    private static UISJGame WinRandomMatch(GameRun run)
    {
        ChosenMode.Current = GameModel.SuiJiModel;
        run.Screens.Open<UISJGame>([new UISJGameData(1, 2, (int)GuiZeType.ZuiHouYing, "1,1")]);
        run.Host.Step();
        run.Audio.Log.Clear();
        run.Host.Drag(Mouse(1, 1), Mouse(1, 2));
        return run.Screens.Get<UISJGame>()!;
    }

    /// <summary>Plays level 1's first stage of the shipped tables to a win: on each of its turns the player takes a winning move.</summary>
    private static UICGGame WinFirstStage(GameRun run)
    {
        PlayerPrefs.SetInt(HowToPlayFlag.Key, 1);
        ChosenMode.Current = GameModel.ChuangGuanModel;
        run.Screens.Open<UICGGame>([new UIGameData(ConfigManager.LevelConfigs![1], 1)]);
        run.Host.Step();
        UICGGame game = run.Screens.Get<UICGGame>()!;
        while (!game.IsMatchOver)
        {
            Assert.True(run.Host.RunUntil(() => game.IsMatchOver || game.CurGamePlayer == GamePlayer.PlayerA && !game.IsComputerMoving, 10));
            if (game.IsMatchOver) break;
            run.Host.Invoke(() =>
            {
                foreach (UIQiZiCtrl piece in game.ShowHint()) piece.SetQiZiDown();
                game.QueDingOnClick2();
            });
        }
        return game;
    }

    /// <summary>The result sounds played since the match began (the mice's clicks left out).</summary>
    private static List<string> ResultSounds(GameRun run) =>
        run.Audio.Log.Where(p => !p.Music && p.Clip is "win" or "lose").Select(p => p.Clip).ToList();

    public static TheoryData<string> Skips => new() { "escape", "enter", "other key", "pad", "click" };

    [Theory]
    [MemberData(nameof(Skips))]
    public void AWinIsCelebratedWithItsSoundAndAnyKeyButtonOrClickSkipsToTheResult(string skip)
    {
        using var run = new GameRun();
        UISJGame game = WinRandomMatch(run);
        run.Host.RunFor(0.5f);

        UIQingZhu celebration = Celebrations.Shown()!;
        Assert.True(celebration.IsPlaying);
        Assert.Equal(UIQingZhu.Pieces, celebration.PieceCount);
        Assert.Null(ShownDialog());
        Assert.Equal(["win"], ResultSounds(run));

        switch (skip)
        {
            case "escape": run.Host.PressKey(Key.Escape); break;
            case "enter": run.Host.PressKey(Key.Enter); break;
            case "other key": run.Host.PressKey(Key.Other); break;
            case "pad": run.Host.PressPad(PadButton.South); break;
            case "click": run.Host.Tap(270, 300); break;
        }

        Assert.Null(Celebrations.Shown());
        Assert.Equal("恭喜玩家A战胜了对方!", ShownDialog()!.TxtContent.text);
        Assert.True(game.gameObject.activeInHierarchy);   // the skipping key did not also leave or answer
        run.Host.RunFor(0.5f);
        Assert.NotNull(ShownDialog());
        Assert.Equal(["win"], ResultSounds(run));
    }

    [Fact]
    public void UntouchedTheCelebrationEndsByItselfAndTheResultFollows()
    {
        using var run = new GameRun();
        WinRandomMatch(run);
        run.Host.RunFor(UIQingZhu.Seconds - 0.2f);
        Assert.True(Celebrations.Shown()!.Progress > 0.8f);
        Assert.Null(ShownDialog());
        run.Host.RunFor(0.3f);
        Assert.Null(Celebrations.Shown());
        Assert.Equal("恭喜玩家A战胜了对方!", ShownDialog()!.TxtContent.text);
    }

    [Fact]
    public void ALostMatchHasNoCelebration()
    {
        using var run = new GameRun();
        ChosenMode.Current = GameModel.SuiJiModel;
        run.Screens.Open<UISJGame>([new UISJGameData(1, 2, (int)GuiZeType.ZuiHouYing, "1,1")]);
        run.Host.Step();
        run.Audio.Log.Clear();
        run.Host.Tap(Mouse(1, 1));   // the computer takes the last mouse and wins
        Assert.True(run.Host.RunUntil(() => ShownDialog() is not null, 5));
        Assert.Null(Celebrations.Shown());
        Assert.Equal("恭喜AI战胜了对方!", ShownDialog()!.TxtContent.text);
        Assert.Equal(["lose"], ResultSounds(run));
    }

    [Fact]
    public void TheWonStageIsStoredBeforeTheCelebrationSoARunEndedDuringItLosesNothing()
    {
        using var run = new GameRun();
        WinFirstStage(run);
        Assert.True(Celebrations.Shown()!.IsPlaying);

        run.Restart();
        Assert.Contains(1, GameHelpCtrl.GetLstTongguolevel(1)!);
        Assert.Equal(2, GameHelpCtrl.GetCurPlayerLevel(1));
        Assert.False(KeptMatch.Exists);
        Assert.Null(ShownDialog());   // no 继续上局 of the finished match
    }

    [Fact]
    public void AFrameOfTheCelebrationAllocatesNothing()
    {
        using var run = new GameRun();
        UISJGame game = WinRandomMatch(run);
        run.Host.RunFor(UIQingZhu.Seconds + 0.2f);   // warm: a whole celebration, its pieces made and drawn, the result shown
        UIQingZhu celebration = run.Screens.Get<UIQingZhu>()!;
        Vector3 board = game.GoQiPan.transform.position;

        // Per size the least of several rounds: the runtime's own tiering work can land on this thread once under load.
        foreach (bool large in new[] { false, true })
        {
            long least = long.MaxValue;
            for (int round = 0; round < 3; round++)
            {
                run.Host.Invoke(() =>
                {
                    run.Screens.Open<UIQingZhu>([]);
                    celebration.Play(board, large, static () => { });
                });
                run.Host.RunFor(0.1f);
                long before = GC.GetAllocatedBytesForCurrentThread();
                run.Host.RunFor(1f);
                least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
                Assert.True(celebration.IsPlaying);
                Assert.Equal(large ? UIQingZhu.LargePieces : UIQingZhu.Pieces, celebration.PieceCount);
            }
            Assert.Equal(0, least);
        }
    }
}
