using Quimbrel.Models;
using Quimbrel.ScreenManagement;
using Quimbrel.Screens.Match;

namespace Quimbrel.Tests.Modes;

/// <summary>
/// Toasts over a match: long enough to read (0.8 s the shortest) and never over the board's mice, at every window
/// shape of the layout sweep.
/// </summary>
public sealed class ToastOverMatchTests
{
    /// <summary>The window shapes of the end-to-end layout sweep.</summary>
    public static TheoryData<int, int> Shapes => new()
    {
        { 480, 600 }, { 480, 853 }, { 540, 743 }, { 540, 960 }, { 600, 600 }, { 768, 1024 }, { 800, 800 }, { 1024, 768 },
        { 1080, 1920 }, { 1280, 720 }, { 1366, 768 }, { 1600, 600 }, { 1920, 1080 }, { 2560, 1080 }, { 3840, 2160 },
    };

    private static List<UITiShi2> Toasts() =>
        GameObject.Find("Canvas/UIRoot/TopLayer")!.GetComponentsInChildren<UITiShi2>(includeInactive: false);

    [Theory]
    [MemberData(nameof(Shapes))]
    public void AToastNeverCoversTheMiceOfTheBoard(int width, int height)
    {
        using var h = new ModeScreenHost(GameModel.ShuangRenModel, width, height);
        // A full 10 x 10 board, the largest there is, and a 2 x 2 one, the smallest.
        foreach ((int rows, int columns) in new[] { (10, 10), (2, 2) })
        {
            h.Open<UISRGame>(new UISRGameData(rows, columns, 1, string.Join(",", Enumerable.Repeat("1", rows * columns))));
            h.Host.Step();
            UISRGame game = AssetManager.Instance.Get<UISRGame>()!;
            List<RectF> mice = [.. game.LstUIQiZiCtrl.SelectMany(r => r).Select(p => p.ImgBg.transform.GetScreenRect())];
            Assert.Equal(rows * columns, mice.Count);
            h.Host.Invoke(() => Toast.Show(Toast.WaitForComputer));
            UITiShi2 toast = Toasts().Single();
            for (float t = 0; !toast.IsDestroyed; t += 0.05f)
            {
                RectF at = toast.transform.GetScreenRect();
                Assert.True(at.y >= -0.5f && at.yMax <= height + 0.5f, $"{width}x{height}, {rows}x{columns}: the toast leaves the window at {t:0.00} s: {at}");
                RectF? covered = mice.FirstOrDefault(m => m.Overlaps(at));
                Assert.True(covered is not { width: > 0 }, $"{width}x{height}, {rows}x{columns}: the toast {at} covers a mouse {covered} at {t:0.00} s");
                h.Host.Step(0.05f);
                Assert.True(t < 10f);
            }
            h.Tap(ModeScreenHost.Pop + "UISRGame/BtnFanhui");
            h.Host.Step();
        }
    }

    public static TheoryData<string, float> Texts => new()
    {
        { "已复制", 0.8f },                                 // a short text: the shortest time
        { Toast.WaitForComputer, 0.3f + (12 + 1f / 3) * 0.15f },      // 12 Chinese characters and a comma
        { Toast.GroupNumberCopied("123456789"), 0.3f + (9 + 9f / 3) * 0.15f }, // 9 Chinese characters and 9 digits
    };

    [Theory]
    [MemberData(nameof(Texts))]
    public void AToastStaysLongEnoughToReadAndNoLessThanPointEightSeconds(string text, float seconds)
    {
        using var h = new ModeScreenHost(GameModel.ShuangRenModel);
        Assert.Equal(seconds, UITiShi2.SecondsFor(text), 3);
        h.Host.Invoke(() => Toast.Show(text));
        UITiShi2 toast = Toasts().Single();
        float startY = toast.transform.anchoredPosition.Y, hold = seconds - UITiShi2.RiseSeconds;
        if (hold > 0)
        {
            h.Host.RunFor(hold - 0.05f, 0.01f);
            Assert.Equal(startY, toast.transform.anchoredPosition.Y, 3);   // still while it is read
        }
        h.Host.RunFor(seconds - Math.Max(0, hold - 0.05f) - 0.05f, 0.01f);
        Assert.False(toast.IsDestroyed);
        h.Host.RunFor(0.1f, 0.01f);
        Assert.True(toast.IsDestroyed);
    }
}
