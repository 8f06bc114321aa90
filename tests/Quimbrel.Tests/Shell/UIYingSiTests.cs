using Quimbrel.Engine;
using Quimbrel.Sdks.Device;

namespace Quimbrel.Tests.Shell;

/// <summary>The consent screen, driven by a finger: agreeing, refusing, the links and the check box.</summary>
public sealed class UIYingSiTests : IDisposable
{
    private readonly GameRun _run = new(agreeToConsent: false);
    private readonly List<Uri> _opened = [];
    private int _quits;
    private int _broadcasts;

    public UIYingSiTests()
    {
        WebBrowser.Opener = _opened.Add;
        AppLifetime.OnQuit = () => _quits++;
        Messenger.AddListener(MsgKey.FangChengMiFlag, () => _broadcasts++);
    }

    public void Dispose()
    {
        WebBrowser.Opener = null;
        AppLifetime.OnQuit = null;
        _run.Dispose();
    }

    private HeadlessHost Host => _run.Host;

    private UIYingSi Screen => _run.Screens.Get<UIYingSi>()!;

    private void Tap(string child) => Host.Tap(GameRun.PathOf("UIYingSi", UILayer.Pop, "Panel/" + child));

    /// <summary>What a next start would find in the file.</summary>
    private static int StoredFirstGame()
    {
        LevelData.FirstGame = 0;
        Assert.True(LevelData.Load());
        return LevelData.FirstGame;
    }

    [Fact]
    public void TheScreenShowsTheConsentTextAndStartsUnticked()
    {
        Assert.Equal(GameHelpCtrl.StrXieYi, Screen.TxtContent.text);
        // The consent text is a legal text: every character, full-width punctuation included, is as agreed.
        Assert.Equal("  欢迎您进入《Quimbrel》，我们非常重视您的个人信息和隐私保护。为更好的保障您的个人权益，请您仔细阅读我们的《用户服务协议》和《隐私协议》。通过这些条款您可以了解我们如何收集、使用、保护和管理这些信息。点击“同意”即表示您已阅读完毕并同意上述协议和政策中的全部内容。 请您阅读并且同意。",
            Screen.TxtContent.text);
        Assert.False(Screen.TogTongYi.isOn);
        Assert.Equal(0, Screen.IsCount);
        Assert.Equal(1, LevelData.FirstGame);
    }

    [Fact]
    public void TickingTheBoxByHandAndAgreeingHidesTheScreenStoresTheFlagAndBroadcastsOnce()
    {
        Tap("TogTongYi/Box");
        Assert.True(Screen.TogTongYi.isOn);
        Tap("BtnOk");
        Host.Step();

        Assert.False(Screen.gameObject.activeSelf);
        Assert.Equal(1, _broadcasts);
        Assert.Equal(2, StoredFirstGame());
        Assert.Equal((0, 0), (_quits, _opened.Count));
    }

    [Fact]
    public void AgreeingThreeTimesWithoutTheBoxGivesThreeToastsAndStoresNothing()
    {
        Tap("BtnOk");
        Tap("BtnOk");
        Tap("BtnOk");

        Assert.Equal(Enumerable.Repeat("请勾选我已阅读并同意完整版!", 3), _run.Toasts());
        Assert.True(Screen.gameObject.activeSelf);
        Assert.Equal(0, _broadcasts);
        Assert.Equal(1, StoredFirstGame());
        Assert.True(Host.RunUntil(() => _run.Toasts().Count == 0, 1.5f));
    }

    [Fact]
    public void TheSecondLinkOpenedTicksTheBoxOnceAndLaterOpeningsLeaveItAsThePlayerSetIt()
    {
        Tap("BtnFuWu");
        Assert.False(Screen.TogTongYi.isOn);
        Tap("BtnYingSi");
        Assert.True(Screen.TogTongYi.isOn);
        Assert.Equal([GameHelpCtrl.FuWuUrl, GameHelpCtrl.YingSiUrl], _opened.Select(u => u.AbsoluteUri));

        Tap("TogTongYi/Box");
        Tap("BtnFuWu");
        Tap("BtnYingSi");

        Assert.False(Screen.TogTongYi.isOn);
        Assert.Equal(4, Screen.IsCount);
        Assert.Equal(4, _opened.Count);
        Assert.Equal(1, StoredFirstGame());
    }

    [Fact]
    public void TheSameLinkTwiceAlsoTicksTheBox()
    {
        Tap("BtnYingSi");
        Tap("BtnYingSi");
        Assert.True(Screen.TogTongYi.isOn);
    }

    [Fact]
    public void RefusingQuitsAtOnceWithNothingStored()
    {
        Tap("BtnCancel");

        Assert.Equal(1, _quits);
        Assert.Equal(0, _broadcasts);
        Assert.Equal(1, StoredFirstGame());
        Assert.Empty(_run.Toasts());
    }
}
