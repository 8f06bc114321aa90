/*
 * Covers small pages opened through the screen manager: toasts, the more-games panel and the
 * loading panel. Toasts are opened with Open2, which makes a new instance per call that the
 * manager's Get does not return, so Toasts looks them up in the scene tree. The panels are opened
 * with Open, which reuses one instance. Time moves only when a test runs frames on the host, which
 * makes the lifetimes exact to the frame.
 */
using Quimbrel.Models;
using Quimbrel.ScreenManagement;
using Quimbrel.Screens.Pages;

namespace Quimbrel.Tests.Shell;

public sealed class ToastAndPanelTests : IDisposable
{
    private readonly ShellTestHost _shell = new();

    public void Dispose() => _shell.Dispose();

    private HeadlessHost Host => _shell.Host;

    /// <summary>
    /// Results come in hierarchy order, so the toast opened earlier is at index 0.
    /// </summary>
    private List<UITiShi2> Toasts() => GameObject.Find("Canvas/UIRoot/TopLayer")!.GetComponentsInChildren<UITiShi2>();

    [Fact]
    public void TwoToastsOpenedApartEachRiseAndVanishPointEightSecondsAfterTheirOwnOpening()
    {
        // The checks at 0.76 s and 0.84 s lie two frames of 0.02 s on either side of the 0.8 s
        // lifetime, so rounding in the summed time cannot tip them.
        const float dt = 0.02f;
        _shell.Screens.Open2<UITiShi2>(["第一条"]);
        UITiShi2 first = Toasts()[0];
        Host.RunFor(0.3f, dt);
        _shell.Screens.Open2<UITiShi2>(["第二条"]);
        UITiShi2 second = Toasts()[1];
        Assert.Equal(("第一条", "第二条"), (first.TxtContent.text, second.TxtContent.text));
        // The first toast has been rising for 0.3 s while the second has just opened, so it must
        // be higher.
        Assert.True(first.transform.anchoredPosition.Y > second.transform.anchoredPosition.Y);
        Assert.Null(_shell.Screens.Get<UITiShi2>());

        Host.RunFor(0.46f, dt);                     // 0.76 s after the first
        Assert.Equal(2, Toasts().Count);
        Host.RunFor(0.08f, dt);                     // 0.84 s after the first, 0.54 s after the second
        Assert.Equal([second], Toasts());
        Assert.True(first.IsDestroyed);
        // The destroyed toast's transform can still be read and shows where its rise ended.
        Assert.Equal(200f, first.transform.anchoredPosition.Y, 3);
        Host.RunFor(0.22f, dt);                     // 0.76 s after the second
        Assert.Equal([second], Toasts());
        Host.RunFor(0.08f, dt);
        Assert.Empty(Toasts());
    }

    [Fact]
    public void AToastTakesNoInput()
    {
        _shell.Screens.Open2<UITiShi2>(["提示"]);
        Host.Step();
        // The object's path is the failure message, so a graphic that would block the pointer is
        // named.
        foreach (Graphic g in Toasts()[0].gameObject.GetComponentsInChildren<Graphic>())
            Assert.False(g.raycastTarget, g.gameObject.GetPath());
    }

    [Fact]
    public void TheMoreGamesPanelShowsExactlyItsTextIsRefilledAndClosesWithItsButton()
    {
        // The text contains {0} and @ on purpose: it must appear as given, without being formatted
        // or split.
        _shell.Screens.Open<UIMoreGame>(["更多好玩的游戏@敬请期待 {0}"]);
        Host.Step();
        UIMoreGame panel = _shell.Screens.Get<UIMoreGame>()!;
        Assert.Equal("更多好玩的游戏@敬请期待 {0}", panel.TxtContent.text);

        _shell.Screens.Open<UIMoreGame>(["第二次"]);
        Assert.Same(panel, _shell.Screens.Get<UIMoreGame>());
        Assert.Equal("第二次", panel.TxtContent.text);

        Host.Tap(ShellTestHost.PathOf("UIMoreGame", UILayer.Pop, "Panel/BtnCancel"));
        Assert.False(panel.gameObject.activeSelf);
        Assert.Equal(["BtnOnClick"], ShellWidgets.Effects(Host));
    }

    /// <summary>
    /// The fraction is value / max held within 0 to 1: 3 / 4 gives 0.75, 5 / 4 = 1.25 is cut to 1,
    /// and -1 / 4 = -0.25 is raised to 0. Text, slider and stored value must agree.
    /// </summary>
    [Theory]
    [InlineData(3f, 4f, "75.00%", 0.75f)]
    [InlineData(5f, 4f, "100.00%", 1f)]
    [InlineData(1f, 2f, "50.00%", 0.5f)]
    [InlineData(-1f, 4f, "0.00%", 0f)]
    public void TheLoadingPanelShowsTheFraction(float value, float max, string shown, float fraction)
    {
        _shell.Screens.Open<UILoading>([]);
        UILoading loading = _shell.Screens.Get<UILoading>()!;

        loading.UpdateShow(value, max);
        loading.SetInfo("正在加载");

        Assert.Equal((shown, fraction, fraction), (loading.textProgress!.text, loading.sliderProgressBar!.value, loading.currentSliderValue));
        Assert.Equal("正在加载", loading.textInfo!.text);
    }
}
