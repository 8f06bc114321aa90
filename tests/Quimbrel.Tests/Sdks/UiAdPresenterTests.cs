/*
 * Checks the adverts UiAdPresenter draws in a headless window by stepping the host, tapping
 * controls by their path and reading which actions come back. Show builds an advert whose four
 * callbacks add their names to _events, so a test sees both which action ran and how often.
 * Adverts ignore early clicks, so a test runs the host for ClickDelaySeconds before a tap that
 * should count.
 */
using Quimbrel.Sdks.Mediation;

namespace Quimbrel.Tests.Sdks;

public sealed class UiAdPresenterTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly UiAdPresenter _presenter = new();
    private readonly List<string> _events = [];

    public void Dispose() => _host.Dispose();

    private AdShow Show(AdKind kind, float seconds) => new(kind, seconds,
        click: () => _events.Add("click"), skip: () => _events.Add("skip"),
        finish: () => _events.Add("finish"), close: () => _events.Add("close"));

    [Fact]
    public void ASplashCoversTheWindowCountsDownAndFinishesOnce()
    {
        _presenter.Present(Show(AdKind.Splash, 3));
        _host.Step();
        var skipText = GameObject.Find("AdCanvas/AdSplash/BtnSkip/Caption")!.GetComponent<Text>()!;
        Assert.Equal("跳过 3", skipText.text);
        // The caption rounds up: about 1.5 s are left and it reads 2.
        _host.RunFor(1.5f);
        Assert.Equal("跳过 2", skipText.text);
        // 3.5 s have now passed, beyond the 3 s of the splash, and a single "finish" shows that
        // the extra half second did not repeat it.
        _host.RunFor(2f);
        Assert.Equal(["finish"], _events);
    }

    [Fact]
    public void TheSkipButtonSkipsTheSplash()
    {
        _presenter.Present(Show(AdKind.Splash, 3));
        _host.RunFor(UiAdPresenter.ClickDelaySeconds);
        _host.Tap("AdCanvas/AdSplash/BtnSkip");
        Assert.Equal(["skip"], _events);
    }

    public static TheoryData<AdKind, string, string> Controls => new()
    {
        { AdKind.Splash, "AdCanvas/AdSplash/Panel", "click" },
        { AdKind.Splash, "AdCanvas/AdSplash/BtnSkip", "skip" },
        { AdKind.RewardVideo, "AdCanvas/AdRewardVideo/Panel/Screen", "click" },
        { AdKind.RewardVideo, "AdCanvas/AdRewardVideo/Panel/BtnClose", "close" },
        { AdKind.Banner, "AdCanvas/AdBanner", "click" },
    };

    /// <summary>Every control of an advert ignores the pointer for its first half second, and answers from then on.</summary>
    [Theory]
    [MemberData(nameof(Controls))]
    public void AnAdvertIgnoresClicksForItsFirstHalfSecond(AdKind kind, string control, string action)
    {
        // Five seconds outlast the click delay, so no "finish" can mix with the clicks under test.
        _presenter.Present(Show(kind, 5));
        _host.Step();
        _host.Tap(control);
        _host.RunFor(UiAdPresenter.ClickDelaySeconds - 0.1f);
        _host.Tap(control);
        Assert.Empty(_events);

        _host.RunFor(0.1f);
        _host.Tap(control);
        Assert.Equal([action], _events);
    }

    [Fact]
    public void TheVideoCloseButtonClosesAndTheBannerSitsAtTheBottom()
    {
        _presenter.Present(Show(AdKind.Banner, 0));
        _presenter.Present(Show(AdKind.RewardVideo, 5));
        _host.RunFor(UiAdPresenter.ClickDelaySeconds);
        _host.Tap("AdCanvas/AdRewardVideo/Panel/BtnClose");
        Assert.Equal(["close"], _events);

        Vector2 banner = _host.CenterOf("AdCanvas/AdBanner");
        // Y grows downwards and the window ends at 960, so the banner's centre must lie in the
        // lowest 80 pixels.
        Assert.InRange(banner.Y, 960 - 80, 960);
        _presenter.Dismiss(AdKind.Banner);
        _host.Step();
        Assert.Null(GameObject.Find("AdCanvas/AdBanner"));
    }

    [Fact]
    public void TheBannerIsLowerInAWideWindow()
    {
        // The portrait host has to go before a wide one takes its place. The class's Dispose calls
        // it a second time after the test, so HeadlessHost.Dispose must bear being repeated.
        _host.Dispose();
        using var wide = new HeadlessHost(1280, 720);
        _presenter.Present(Show(AdKind.Banner, 0));
        wide.Step();
        wide.Step();
        float height = GameObject.Find("AdCanvas/AdBanner")!.transform.GetScreenRect().height;
        // 110 units at a reference of 1080 come to 110 * 720 / 1080 = 73.3 pixels, give or take
        // one.
        Assert.InRange(height, 110 * 720 / 1080f - 1, 110 * 720 / 1080f + 1);
    }
}
