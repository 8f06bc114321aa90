/*
 * Puts the TestTapTap component into a shell host and checks its overlay by the buttons' screen
 * rectangles and captions, and by the log lines their taps produce.
 */
using Quimbrel.Screens.Platform;
using Quimbrel.Sdks.GamePlatform;
using Quimbrel.Startup;
using Quimbrel.Tests.Shell;

namespace Quimbrel.Tests.Platform;

public sealed class TestTapTapTests : IDisposable
{
    private readonly ShellTestHost _shell;

    public TestTapTapTests()
    {
        PlatformState.ResetForNewRun();
        _shell = new ShellTestHost();
        // Set before the component exists and its first frame runs; the age range of 12 is the
        // number the age button must log.
        AntiAddictionKit.Policy = new AntiAddictionPolicy { verified = true, ageRange = 12 };
        new GameObject("TestTapTap").AddComponent<TestTapTap>().clientID = "harnessclient00001";
        _shell.Host.Step();
    }

    public void Dispose()
    {
        _shell.Dispose();
        PlatformState.ResetForNewRun();
    }

    private const string Overlay = "TestTapTap/TestTapTapOverlay/";

    [Fact]
    public void TheOverlayStacksItsTwoButtonsFromTheTopWithTenPixelGapsInFontSize30()
    {
        RectF age = GameObject.Find(Overlay + "BtnAge")!.transform.GetScreenRect();
        RectF time = GameObject.Find(Overlay + "BtnRemainingTime")!.transform.GetScreenRect();

        Assert.Equal((0f, 10f), (age.x, age.y));
        // The gap is measured from the first button's lower edge: with a top of 10 and a height of
        // 30 the second would start at 50.
        Assert.Equal(age.yMax + 10f, time.y);
        Assert.True(age.width > 0 && age.height >= 30 && time.width > age.width);
        Assert.Equal((TestTapTap.AgeButtonCaption, 30), Caption("BtnAge"));
        Assert.Equal((TestTapTap.RemainingTimeButtonCaption, 30), Caption("BtnRemainingTime"));
        Assert.Equal(("获取年龄", "获取玩家当前剩余时长："), (TestTapTap.AgeButtonCaption, TestTapTap.RemainingTimeButtonCaption));
    }

    [Fact]
    public void EachOverlayButtonLogsItsValueFromTheKit()
    {
        _shell.Host.Tap(Overlay + "BtnAge");
        _shell.Host.Tap(Overlay + "BtnRemainingTime");

        // Lines starting with "ID=>" can hold the same arrow but do not come from the buttons, so
        // they are dropped before the exact, ordered comparison.
        List<string> lines = _shell.Log.Messages(LogLevel.Info).Where(m => m.Contains("==>") && !m.StartsWith("ID=>")).ToList();
        Assert.Equal(["获取的年龄==>12", "剩余时长==>" + AntiAddictionKit.RemainingTime], lines);
    }

    private static (string, int) Caption(string button)
    {
        Text t = GameObject.Find(Overlay + button + "/Text")!.GetComponent<Text>()!;
        return (t.text, t.fontSize);
    }
}
