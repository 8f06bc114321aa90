using Quimbrel.Data;
using Quimbrel.Localization;
using Quimbrel.Models;
using Quimbrel.ScreenManagement;
using Quimbrel.Screens.Match;
using Quimbrel.Screens.Pages;
using Quimbrel.Tests.Match;

namespace Quimbrel.Tests.Shell;

/// <summary>
/// The how-to-play page: shown once before the first level-mode match (stored only after the consent, kept across
/// runs), reachable from the main menu and from the settings that the match screens' gear opens over the match,
/// animated while it is shown, and laid out within its boxes in portrait and landscape windows.
/// </summary>
public sealed class HowToPlayTests
{
    private const string Page = "Canvas/UIRoot/TopLayer/UIWanFa";

    private static UIWanFa? ShownPage() =>
        AssetManager.Instance.Get<UIWanFa>() is { } p && p.gameObject.activeInHierarchy ? p : null;

    private static void OpenFirstStage(GameRun run)
    {
        ChosenMode.Current = GameModel.ChuangGuanModel;
        run.Screens.Open<UICGGame>([new UIGameData(ConfigManager.LevelConfigs![1], 1)]);
        run.Host.Step();
        run.Host.Step();
    }

    [Fact]
    public void TheFirstLevelModeMatchShowsThePageOnceAndNeverAgainAlsoAfterARestart()
    {
        using var run = new GameRun();
        Assert.False(PlayerPrefs.HasKey(HowToPlayFlag.Key));
        OpenFirstStage(run);

        UIWanFa page = ShownPage()!;
        Assert.NotNull(page);
        UICGGame match = run.Screens.Get<UICGGame>()!;
        Assert.True(match.gameObject.activeInHierarchy);
        // The page is modal: a tap on a mouse under it takes nothing.
        string before = match.States().Text();
        run.Host.Tap(MatchScreenHost.Mouse(1, match.SData.columns));
        Assert.Equal(before, match.States().Text());

        run.Host.Tap(Page + "/Panel/BtnZhidao");
        Assert.Null(ShownPage());
        Assert.Equal(1, PlayerPrefs.GetInt(HowToPlayFlag.Key));

        OpenFirstStage(run);
        Assert.Null(ShownPage());
        run.Restart();
        OpenFirstStage(run);
        Assert.Null(ShownPage());
        Assert.Empty(run.Host.Log.Messages(LogLevel.Error));
    }

    [Fact]
    public void BeforeTheConsentNothingIsStoredWhenThePageIsClosed()
    {
        using var run = new GameRun(agreeToConsent: false);
        Assert.NotNull(run.Consent);
        run.Host.Invoke(UIWanFa.Show);
        run.Host.Step();
        run.Host.Tap(Page + "/Panel/BtnZhidao");
        Assert.Null(ShownPage());
        Assert.False(PlayerPrefs.HasKey(HowToPlayFlag.Key));
    }

    [Fact]
    public void TheTapAndTheDragAreShownMovingWhileThePageIsOpen()
    {
        using var run = new GameRun();
        run.Host.Invoke(UIWanFa.Show);
        UIWanFa page = ShownPage()!;
        Assert.True(page.IsAnimating);
        Vector2 hand = page.GoDragHand.anchoredPosition;

        run.Host.RunFor(0.7f);   // the tap has landed
        Assert.Equal("qz2-down", page.ImgTapTarget.spriteName);
        Assert.True(page.ImgTapRipple.activeSelf);
        run.Host.RunFor(0.9f);   // 1.6 s: the drag has passed over three mice
        Assert.Equal(["qz9-down", "qz9-down", "qz9-down", "qz9-up"], page.ImgDragMouse.Select(m => m.spriteName));
        Assert.True(page.GoDragHand.anchoredPosition.X > hand.X + 100, $"the hand stayed at {page.GoDragHand.anchoredPosition}");
        run.Host.RunFor(0.6f);   // 2.2 s: the tap's second round starts from a present mouse
        Assert.Equal("qz2-up", page.ImgTapTarget.spriteName);
        run.Host.RunFor(1.2f);   // 3.4 s: the drag's second round starts from a full row
        Assert.Equal(4, page.ImgDragMouse.Count(m => m.spriteName == "qz9-up"));

        run.Host.Tap(Page + "/Panel/BtnZhidao");
        Assert.False(page.IsAnimating);
        Assert.Equal(hand, page.GoDragHand.anchoredPosition);
    }

    [Fact]
    public void TheMainMenuAndTheMatchSettingsOpenThePageAndTheMatchWaitsUnderTheSettings()
    {
        using var run = new GameRun();
        PlayerPrefs.SetInt(HowToPlayFlag.Key, 1);
        run.Host.Tap(GameRun.PathOf("UIMain", UILayer.Normal, "BtnWanFa"));
        Assert.NotNull(ShownPage());
        run.Host.Tap(Page + "/Panel/BtnZhidao");
        Assert.Null(ShownPage());

        // The gear of a match opens the settings over it; a computer move waits while they are open.
        OpenFirstStage(run);
        UICGGame match = run.Screens.Get<UICGGame>()!;
        UIQiZiCtrl first = match.LstUIQiZiCtrl.SelectMany(r => r).First(p => p.Data.CurQiZiState == QiZiState.Up);
        run.Host.Tap(MatchScreenHost.Mouse(first.Data.DiJiStack, first.Data.DiJiGe));
        Assert.True(match.IsComputerMoving || run.Screens.Get<UITiShi>()?.gameObject.activeInHierarchy == true,
            $"{match.CurGamePlayer} {match.States().Text()} {string.Join("; ", run.Host.Log.Messages(LogLevel.Error))} {ShownPage()}");
        if (!match.IsComputerMoving) return; // the stage ended at once: nothing left to wait for
        run.Host.Tap(MatchScreenHost.Screen + "/BtnShezhi");
        UISheZhi settings = run.Screens.Get<UISheZhi>()!;
        Assert.True(settings.gameObject.activeInHierarchy);
        string waiting = match.States().Text();
        run.Host.RunFor(3f);
        Assert.Equal(waiting, match.States().Text());
        Assert.Equal(GamePlayer.PlayerB, match.CurGamePlayer);

        run.Host.Tap(GameRun.PathOf("UISheZhi", UILayer.Pop, "Panel/BtnWanFa"));
        Assert.NotNull(ShownPage());
        run.Host.Tap(Page + "/Panel/BtnZhidao");
        run.Host.Tap(GameRun.PathOf("UISheZhi", UILayer.Pop, "Panel/BtnCancel"));
        Assert.False(settings.gameObject.activeInHierarchy);
        // The computer goes on: it takes its mice (and so either gives the turn back or ends the match).
        Assert.True(run.Host.RunUntil(() => !match.IsComputerMoving, 10));
        Assert.True(match.CurGamePlayer == GamePlayer.PlayerA || run.Screens.Get<UITiShi>()!.gameObject.activeInHierarchy);
        Assert.Contains(match.LstUIQiZiCtrl.SelectMany(r => r), p => p.IsJustTaken);
    }

    /// <summary>
    /// The key guide opened during the computer's move holds the move as the settings do: the computer's move that
    /// ends the match would open the result under the guide, with the keys on its hidden OK.
    /// </summary>
    [Fact]
    public void TheComputerWaitsUnderTheKeyGuide()
    {
        using var run = new GameRun();
        PlayerPrefs.SetInt(HowToPlayFlag.Key, 1);
        OpenFirstStage(run);
        UICGGame match = run.Screens.Get<UICGGame>()!;
        UIQiZiCtrl first = match.LstUIQiZiCtrl.SelectMany(r => r).First(p => p.Data.CurQiZiState == QiZiState.Up);
        run.Host.Tap(MatchScreenHost.Mouse(first.Data.DiJiStack, first.Data.DiJiGe));
        Assert.True(match.IsComputerMoving);

        run.Host.PressKey(Key.F1);
        UIAnJian guide = run.Screens.Get<UIAnJian>()!;
        Assert.True(guide.gameObject.activeInHierarchy);
        string waiting = match.States().Text();
        run.Host.RunFor(3f);
        Assert.Equal(waiting, match.States().Text());
        Assert.True(match.IsComputerMoving);

        run.Host.PressKey(Key.F1);
        Assert.False(guide.gameObject.activeInHierarchy);
        Assert.True(run.Host.RunUntil(() => !match.IsComputerMoving, 10));
        Assert.NotEqual(waiting, match.States().Text());
    }

    [Fact]
    public void SettingsFirstOpenedFromTheMenuComeOverTheMatchFromItsGear()
    {
        using var run = new GameRun();
        PlayerPrefs.SetInt(HowToPlayFlag.Key, 1);
        // The settings screen is made (and kept) before the match screen exists.
        run.Host.Tap(GameRun.PathOf("UIMain", UILayer.Normal, "BtnSheZhi"));
        run.Host.Tap(GameRun.PathOf("UISheZhi", UILayer.Pop, "Panel/BtnCancel"));
        OpenFirstStage(run);
        UICGGame match = run.Screens.Get<UICGGame>()!;
        string board = match.States().Text();

        run.Host.Tap(MatchScreenHost.Screen + "/BtnShezhi");
        UISheZhi settings = run.Screens.Get<UISheZhi>()!;
        Assert.True(settings.gameObject.activeInHierarchy);
        // A tap at the left end of the music slider reaches the slider, not the board drawn where the slider is.
        RectF slider = settings.MusicSlider.transform.GetScreenRect();
        run.Host.Tap(slider.x + 4, slider.center.Y);
        Assert.True(settings.MusicSlider.value < 0.2f, $"music volume {settings.MusicSlider.value}");
        Assert.Equal(board, match.States().Text());
        run.Host.Tap(GameRun.PathOf("UISheZhi", UILayer.Pop, "Panel/BtnCancel"));
        Assert.False(settings.gameObject.activeInHierarchy);
    }

    /// <summary>The least bytes allocated by a second of frames over several rounds (the runtime's own work can land once).</summary>
    private static long LeastPerSecond(GameRun run)
    {
        long least = long.MaxValue;
        for (int round = 0; round < 4; round++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            run.Host.RunFor(1f);
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        return least;
    }

    [Fact]
    public void TheAnimatedPageAllocatesNothingPerFrame()
    {
        using var run = new GameRun();
        run.Host.Invoke(UIWanFa.Show);
        run.Host.RunFor(UIWanFa.DragSeconds + 0.5f);   // warm: a whole round of both animations, first draws
        Assert.True(ShownPage()!.IsAnimating);
        Assert.Equal(0, LeastPerSecond(run));
    }

    [Fact]
    public void AComputerMovePausedUnderTheSettingsAllocatesNothingPerFrame()
    {
        using var run = new GameRun();
        PlayerPrefs.SetInt(HowToPlayFlag.Key, 1);
        ChosenMode.Current = GameModel.ChuangGuanModel;
        run.Screens.Open<UICGGame>([new UIGameData(ConfigManager.LevelConfigs![4], 3)]);
        run.Host.Step();
        UICGGame match = run.Screens.Get<UICGGame>()!;
        UIQiZiCtrl first = match.LstUIQiZiCtrl.SelectMany(r => r).First(p => p.Data.CurQiZiState == QiZiState.Up);
        run.Host.Tap(MatchScreenHost.Mouse(first.Data.DiJiStack, first.Data.DiJiGe));
        Assert.True(match.IsComputerMoving);
        run.Host.Tap(MatchScreenHost.Screen + "/BtnShezhi");
        run.Host.RunFor(1.5f);   // warm: the settings drawn, the move's step reached and waiting
        Assert.True(match.IsComputerMoving);
        Assert.Equal(0, LeastPerSecond(run));
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1280, 720)]
    [InlineData(1080, 1920)]
    [InlineData(1920, 1080)]
    public void EveryTextFitsItsBoxAndTheSectionsStayApartInsideTheWindow(int width, int height)
    {
        using var run = new GameRun(width, height);
        run.Host.Invoke(UIWanFa.Show);
        run.Host.Step();
        run.Host.Step();
        UIWanFa page = ShownPage()!;

        foreach (UIText text in page.GetComponentsInChildren<UIText>())
        {
            RectF box = text.transform.rect;
            Assert.True(text.preferredHeight <= box.height + 1, $"{text.gameObject.name} \"{text.text}\" needs {text.preferredHeight} of {box.height} at {width}x{height}");
        }
        RectF panel = page.transform.Find("Panel")!.GetScreenRect();
        Assert.True(panel.x >= 0 && panel.y >= 0 && panel.xMax <= width && panel.yMax <= height, $"panel {panel} at {width}x{height}");
        List<RectF> parts = new[] { "SecTap", "SecDrag", "SecRule", "SecHuiqi", "BtnZhidao" }
            .Select(n => page.transform.Find("Panel/" + n)!.GetScreenRect()).ToList();
        for (int i = 0; i < parts.Count; i++)
        {
            Assert.True(parts[i].x >= panel.x && parts[i].xMax <= panel.xMax && parts[i].y >= panel.y && parts[i].yMax <= panel.yMax, $"part {i} {parts[i]} leaves {panel}");
            for (int j = i + 1; j < parts.Count; j++)
                Assert.False(parts[i].Overlaps(parts[j]), $"parts {i} and {j} overlap at {width}x{height}: {parts[i]} {parts[j]}");
        }
        RectF button = parts[^1];
        Assert.True(button.width >= 48 && button.height >= 48);
    }
}
