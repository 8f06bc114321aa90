using Quimbrel.Data;
using Quimbrel.Models;
using Quimbrel.ScreenManagement;
using Quimbrel.Screens.Match;
using Quimbrel.Screens.Menus;
using Quimbrel.Screens.Pages;
using Quimbrel.Tests.Shell;
using Xunit.Abstractions;

namespace Quimbrel.Tests.Reliability;

/// <summary>
/// An hour of play in game time on the headless backend, accelerated (frames of 0.1 s): level-mode stages one after
/// another, random-mode and two-player matches started from their set-up screens, every match played to its end by
/// taps and its result dialog confirmed. The managed heap after full collections, sampled every five minutes of
/// play, shows no growth: nothing a match builds outlives it.
/// </summary>
[Trait("Category", "Slow")] // scripts/test.sh runs these after the fast set
public sealed class LongPlayMemoryTests(ITestOutputHelper output)
{
    private const float Frame = 0.1f;
    private const double Hour = 3600, SampleEvery = 300;

    [Fact]
    public void AnHourOfPlayKeepsTheHeapFlat()
    {
        using var run = new GameRun();
        PlayerPrefs.SetInt(HowToPlayFlag.Key, 1); // a player who has seen the how-to-play page plays on at once
        var samples = new List<long>();
        int matches = 0, stage = 0;
        double played = 0, nextSample = SampleEvery;
        while (played < Hour)
        {
            UIMatchGame match = StartMatch(run, matches++, ref stage);
            played += PlayToTheEnd(run, match);
            if (played < nextSample) continue;
            Assert.Empty(run.Host.Log.Messages(LogLevel.Error));
            run.Host.Log.Clear(); // the test's own capture of the log is not the game's memory
            GC.Collect();
            GC.WaitForPendingFinalizers();
            GC.Collect();
            samples.Add(GC.GetTotalMemory(forceFullCollection: true));
            nextSample += SampleEvery;
        }
        output.WriteLine($"{matches} matches in {played / 60:0} minutes of play; heap (kB) every 5 minutes: " +
                         string.Join(" ", samples.Select(s => (s / 1024).ToString(System.Globalization.CultureInfo.InvariantCulture))));
        Assert.True(samples.Count >= 10, $"only {samples.Count} samples");
        // The first sample carries what the first matches loaded once (tables, templates, glyphs); from the second on
        // the heap stays level: the last samples are no higher than the early ones plus a small allowance.
        long early = samples.Skip(1).Take(4).Max(), late = samples.Skip(samples.Count - 4).Max();
        Assert.True(late <= early + early / 20 + 256 * 1024, $"the heap grew from {early / 1024} kB to {late / 1024} kB");
    }

    /// <summary>The next match: a level-mode stage (each in turn), a random-mode or a two-player match, as the menus open them.</summary>
    private static UIMatchGame StartMatch(GameRun run, int index, ref int stage)
    {
        CloseAll(run);
        switch (index % 3)
        {
            case 0:
                LevelConfig level = ConfigManager.LevelConfigs!.Values.ElementAt(stage / 30 % ConfigManager.LevelConfigs.Count);
                ChosenMode.Current = GameModel.ChuangGuanModel;
                run.Screens.Open<UICGGame>([new UIGameData(level, stage % 30 + 1)]);
                stage++;
                run.Host.Step();
                return run.Screens.Get<UICGGame>()!;
            case 1:
                Tap(run, run.Screens.Get<UIMain>()!.BtnSuiJi.gameObject);
                Tap(run, run.Screens.Get<UISjRule>()!.BtnStart.gameObject);
                return run.Screens.Get<UISJGame>()!;
            default:
                Tap(run, run.Screens.Get<UIMain>()!.BtnShaungRen.gameObject);
                Tap(run, run.Screens.Get<UISrRule>()!.BtnStart.gameObject);
                return run.Screens.Get<UISRGame>()!;
        }
    }

    /// <summary>Taps the first present mouse whenever a person is to move, until the result dialog shows; confirms it. Game seconds played.</summary>
    private static double PlayToTheEnd(GameRun run, UIMatchGame match)
    {
        Assert.True(match.gameObject.activeInHierarchy, $"{match.GetType().Name} did not open");
        double seconds = 0;
        while (run.Screens.Get<UITiShi>() is not { gameObject.activeInHierarchy: true })
        {
            Assert.True(seconds < 600, $"{match.GetType().Name} did not end in ten minutes");
            bool personToMove = match is UISRGame || (match.CurGamePlayer == GamePlayer.PlayerA && match is UIComputerMatchGame { IsComputerMoving: false });
            if (personToMove && FirstPresent(match) is { } piece) Tap(run, piece.BtnPoint.gameObject);
            run.Host.Step(Frame);
            seconds += Frame;
        }
        Tap(run, run.Screens.Get<UITiShi>()!.BtnOk.gameObject);
        return seconds;
    }

    private static UIQiZiCtrl? FirstPresent(UIMatchGame match)
    {
        foreach (List<UIQiZiCtrl> row in match.LstUIQiZiCtrl)
            foreach (UIQiZiCtrl piece in row)
                if (piece.Data.CurQiZiState == QiZiState.Up) return piece;
        return null;
    }

    /// <summary>Back to the main menu alone.</summary>
    private static void CloseAll(GameRun run)
    {
        foreach (UIBase screen in Scene.roots.SelectMany(r => r.GetComponentsInChildren<UIBase>()))
            if (screen is not UIMain) screen.gameObject.SetActive(false);
        run.Screens.Open<UIMain>([]);
        run.Host.Step();
    }

    /// <summary>A tap at the centre of the object (by position: the pieces of a board share their names).</summary>
    private static void Tap(GameRun run, GameObject go)
    {
        Vector2 c = go.transform.GetScreenRect().center;
        run.Host.Tap(c.X, c.Y);
    }
}
