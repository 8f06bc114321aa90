/*
 * Checks which effect clips a match logs and at what volume, by driving the screens and reading
 * the recorded audio afterwards. The tests open a level-mode, random or two-player match, clear
 * the log so that opening sounds do not count, make a move or press confirm, and then read the
 * log. Mode and volume are shared state rather than part of a screen, so a test sets the ones it
 * depends on before acting.
 */
using Quimbrel.Data;
using Quimbrel.Models;
using Quimbrel.Screens.Match;
using Quimbrel.Screens.Pages;
using Quimbrel.Sound;
using Quimbrel.Tests.Shell;

namespace Quimbrel.Tests.Match;

/// <summary>A won match, a lost one and a refused move each have their sound, played at the effects volume.</summary>
public sealed class MatchSoundTests
{
    private static List<string> Played(GameRun run) => run.Effects().Select(e => e.Clip).ToList();

    /// <summary>
    /// The how-to-play flag and the mode are set before the screen opens, and the frame step comes
    /// before the log is cleared, so sounds of the opening do not reach the caller's checks.
    /// </summary>
    private static UISJGame OpenRandom(GameRun run, GuiZeType rule, int rows, int columns, string board)
    {
        PlayerPrefs.SetInt(HowToPlayFlag.Key, 1);
        ChosenMode.Current = GameModel.SuiJiModel;
        run.Screens.Open<UISJGame>([new UISJGameData(rows, columns, (int)rule, board)]);
        run.Host.Step();
        run.Audio.Log.Clear();
        return run.Screens.Get<UISJGame>()!;
    }

    private static string Mouse(string screen, int row, int column) =>
        $"Canvas/UIRoot/PopLayer/{screen}/GoQiPan/Board/QiZiRow{row}/QiZi{column}/BtnPoint";

    [Theory]
    [InlineData(1, "win")]    // last taker wins: the player takes the only mouse and wins
    [InlineData(0, "lose")]   // last taker loses: the player takes the only mouse and loses
    public void TheResultSoundsAsAWinOrALossAtTheEffectsVolume(int isLastWin, string sound)
    {
        using var h = new MatchScreenHost();
        h.LoadLevels((1, isLastWin, 30, [new(1, 1, 1, "1")]));
        h.OpenMatch(1, 1);
        SoundManager.Instance.SoundVolume = 0.4f;
        h.Host.Backend.RecordingAudio.Log.Clear();
        h.TapMouse(1, 1);

        // The result sounds as the match ends: a win with its celebration, before the result dialog.
        List<(string Clip, float Volume)> Effects() => h.Host.Backend.RecordingAudio.Log.Where(p => !p.Music).Select(p => (p.Clip, p.Volume)).ToList();
        Assert.Equal(sound, Effects().Last().Clip);
        Assert.Equal(0.4f, Effects().Last().Volume);
        // A win holds the dialog back until the celebration is over, while a loss shows it at
        // once, so only the win case skips ahead.
        if (sound == "win") h.Host.SkipCelebration();
        Assert.Equal("温馨提示!", h.DialogState()!.Value.title);
        Assert.Single(Effects(), e => e.Clip == sound);
        Assert.DoesNotContain(Effects(), e => e.Clip == (sound == "win" ? "lose" : "win"));
    }

    [Fact]
    public void ARefusedMoveHasItsSoundAndAVolumeOfZeroSilencesIt()
    {
        using var run = new GameRun();
        UISJGame game = OpenRandom(run, GuiZeType.ZuiHouYing, 2, 3, "1,1,1,1,1,0");
        Assert.Equal(GamePlayer.PlayerA, game.CurGamePlayer);
        run.Host.Invoke(() =>
        {
            // One mouse goes down in row 1 and one in row 2, so the confirm press must be refused
            // with the same-row prompt.
            game.LstUIQiZiCtrl[0][0].SetQiZiDown();
            game.LstUIQiZiCtrl[1][0].SetQiZiDown();
        });
        run.Host.Tap("Canvas/UIRoot/PopLayer/UISJGame/BtnQueding");
        Assert.Equal("请选择同一行的老鼠!", run.Screens.Get<UITiShi>()!.TxtContent.text);
        Assert.Contains("refused", Played(run));

        run.Host.Tap("Canvas/UIRoot/TopLayer/UITiShi/Panel/BtnCancel");
        SoundManager.Instance.SoundVolume = 0f;
        run.Audio.Log.Clear();
        run.Host.Tap("Canvas/UIRoot/PopLayer/UISJGame/BtnQueding");   // nothing selected: refused again
        Assert.Equal("请选择老鼠!", run.Screens.Get<UITiShi>()!.TxtContent.text);
        // The clip is still logged, with volume 0: silence comes from the volume, not from leaving
        // the sound out.
        Assert.Contains(("refused", 0f), run.Effects());
    }

    [Fact]
    public void ATwoPlayerResultAlwaysSoundsAsAWin()
    {
        using var run = new GameRun();
        ChosenMode.Current = GameModel.ShuangRenModel;
        run.Screens.Open<UISRGame>([new UISRGameData(1, 2, (int)GuiZeType.ZuiHouShu, "1,1")]);
        run.Host.Step();
        run.Audio.Log.Clear();
        // Player A drags over both mice and so takes the last one; under this rule that loses,
        // which makes B the winner named below, yet the clip is still the win.
        run.Host.Drag(Mouse("UISRGame", 1, 1), Mouse("UISRGame", 1, 2));
        Assert.Equal("win", Played(run).Last());
        run.Host.SkipCelebration();
        Assert.Equal("恭喜玩家B战胜了对方!", run.Screens.Get<UITiShi>()!.TxtContent.text);
    }
}
