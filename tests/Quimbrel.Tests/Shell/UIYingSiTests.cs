/*
 * Plays the consent screen in a headless game started without consent and checks what each tap
 * does. The constructor swaps the browser opener and the quit action for recorders and counts the
 * broadcast, so tests read _opened, _quits and _broadcasts. LevelData.FirstGame is 1 until the
 * player agrees and 2 afterwards, and StoredFirstGame reads it back from the store. The two links
 * open an agreement page over the consent, and OpenPage makes that round trip in one call.
 */
using Quimbrel.Data;
using Quimbrel.Models;
using Quimbrel.ScreenManagement;
using Quimbrel.Screens.Pages;
using Quimbrel.Sdks.Device;

namespace Quimbrel.Tests.Shell;

/// <summary>The consent screen, driven by a finger: agreeing, refusing, the links and the check box.</summary>
public sealed class UIYingSiTests : IDisposable
{
    /// <summary>
    /// Built before the constructor body runs, so the consent screen's game is already up when the
    /// recorders are attached.
    /// </summary>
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

    /// <summary>
    /// The opener and the quit action are static, so they are cleared here; otherwise a later test
    /// would call into this instance's recorders.
    /// </summary>
    public void Dispose()
    {
        WebBrowser.Opener = null;
        AppLifetime.OnQuit = null;
        _run.Dispose();
    }

    private HeadlessHost Host => _run.Host;

    private UIYingSi Screen => _run.Screens.Get<UIYingSi>()!;

    private void Tap(string child) => Host.Tap(GameRun.PathOf("UIYingSi", UILayer.Pop, "Panel/" + child));

    /// <summary>Opens an agreement page by its link, reads its title and closes it again with its own button.</summary>
    private string OpenPage(string link)
    {
        Tap(link);
        UIXieYi page = _run.Screens.Get<UIXieYi>()!;
        Assert.True(page.gameObject.activeInHierarchy);
        // Read while the page is open, since the title is returned only after the page has been
        // closed.
        string title = page.TxtTitle.text;
        Host.Step();
        Host.Tap(GameRun.PathOf("UIXieYi", UILayer.Pop, "Panel/BtnClose"));
        Assert.False(page.gameObject.activeSelf);
        return title;
    }

    /// <summary>What a next start would find in the file.</summary>
    private static int StoredFirstGame()
    {
        // Overwrites the value in memory first, so a result of 1 or 2 can only have come from Load
        // and not from what the game still held.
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

        // Agreeing with the box ticked hides the screen, sends one broadcast and stores 2, without
        // quitting or opening a browser.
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

        // Equal messages are not merged: three refused taps leave three toasts showing together.
        Assert.Equal(Enumerable.Repeat("请勾选我已阅读并同意完整版!", 3), _run.Toasts());
        Assert.True(Screen.gameObject.activeSelf);
        Assert.Equal(0, _broadcasts);
        Assert.Equal(1, StoredFirstGame());
        // The toasts must go by themselves within the time computed for their text, plus half a
        // second of margin.
        Assert.True(Host.RunUntil(() => _run.Toasts().Count == 0, UITiShi2.SecondsFor(_run.Toasts()[0]) + 0.5f));
    }

    /// <summary>
    /// Each link opens its page over the consent: its text says what the game keeps, where, and that nothing leaves
    /// the computer; a text longer than its box scrolls (by the wheel here), and every opening starts at the top.
    /// </summary>
    [Theory]
    [InlineData("BtnFuWu", "用户服务协议", "不需要联网")]
    [InlineData("BtnYingSi", "隐私协议", "不上传、不出售")]
    public void EachLinkOpensItsPageWhoseLongTextScrollsAndItsCloseButtonLeadsBack(string link, string title, string says)
    {
        Tap(link);
        UIXieYi page = _run.Screens.Get<UIXieYi>()!;
        Host.Step();
        Assert.Equal(title, page.TxtTitle.text);
        Assert.Contains(says, page.TxtContent.text);
        RectF view = page.Scroll.viewport!.GetScreenRect();
        RectF text = page.TxtContent.transform.GetScreenRect();
        // A precondition for the rest: if the text fitted its box, the wheel could not move it and
        // the test would prove nothing about scrolling.
        Assert.True(text.height > view.height, $"the page text ({text.height} px) fits its box ({view.height} px): nothing to scroll");
        Assert.Equal(view.y, text.y, 1);

        Vector2 centre = new(view.x + view.width / 2, view.y + view.height / 2);
        Host.Wheel(centre.X, centre.Y, -3);
        Host.RunFor(0.5f);
        // Screen y grows downwards, so a scrolled text has its top above the top of the view; 10
        // px keeps rounding from counting as movement.
        Assert.True(page.TxtContent.transform.GetScreenRect().y < view.y - 10, "the wheel did not scroll the page");

        Host.Tap(GameRun.PathOf("UIXieYi", UILayer.Pop, "Panel/BtnClose"));
        Assert.False(page.gameObject.activeSelf);
        Assert.True(Screen.gameObject.activeInHierarchy);
        // The page was left scrolled, so opening it again shows that the position goes back to the
        // top.
        Tap(link);
        Host.Step();
        Assert.Equal(view.y, page.TxtContent.transform.GetScreenRect().y, 1);
    }

    /// <summary>Without a pointer the page is read by keys and pad: the arrows scroll it, Home and End jump to its ends.</summary>
    [Fact]
    public void TheArrowKeysAndThePadScrollAnAgreementPageThroughToItsEnd()
    {
        Tap("BtnYingSi");
        UIXieYi page = _run.Screens.Get<UIXieYi>()!;
        Host.Step();
        RectF view = page.Scroll.viewport!.GetScreenRect();
        // Local functions, not variables, because the rectangle has to be measured anew after each
        // key.
        float Top() => page.TxtContent.transform.GetScreenRect().y;
        float Bottom() => page.TxtContent.transform.GetScreenRect().yMax;

        Host.PressKey(Key.Down);
        Host.Step();
        float once = Top();
        Assert.True(once < view.y - 10, $"Down left the text at {once} (view from {view.y})");
        Host.PressPad(PadButton.Down);
        Host.Step();
        Assert.True(Top() < once - 10, "the pad's D-pad did not scroll the page");
        Host.PressKey(Key.Up);
        Host.Step();
        // Down, pad down and Up together leave the text where a single Down did, so a step by key
        // and one by pad are equally long.
        Assert.Equal(once, Top(), 1);

        Host.PressKey(Key.End);
        Host.Step();
        Assert.Equal(view.yMax, Bottom(), 1);
        // Repeated Down keys at the end must not push the text past it: its bottom stays on the
        // view's bottom edge.
        for (int i = 0; i < 3; i++) Host.PressKey(Key.Down, repeat: true);
        Host.Step();
        Assert.Equal(view.yMax, Bottom(), 1);
        Host.PressKey(Key.Home);
        Host.Step();
        Assert.Equal(view.y, Top(), 1);
        // The arrows scrolled the text without moving the selection off the close button.
        Assert.Same(page.BtnClose.gameObject, EventSystem.current!.currentSelectedGameObject);
    }

    [Theory]
    [InlineData("BtnFuWu")]
    [InlineData("BtnYingSi")]
    public void AnAgreementPageOpensOnItsCloseButtonAndEscapeLeadsBackToTheConsent(string link)
    {
        Tap(link);
        UIXieYi page = _run.Screens.Get<UIXieYi>()!;
        Host.Step();
        Assert.Same(page.BtnClose.gameObject, EventSystem.current!.currentSelectedGameObject);
        // There is no step after the key, so the page has to close while the key press itself is
        // handled.
        Host.PressKey(Key.Escape);
        Assert.False(page.gameObject.activeSelf);
        Assert.True(Screen.gameObject.activeInHierarchy);
    }

    [Fact]
    public void TheSecondLinkOpenedTicksTheBoxOnceAndLaterOpeningsLeaveItAsThePlayerSetIt()
    {
        // The first opening leaves the box empty and the second ticks it.
        Assert.Equal("用户服务协议", OpenPage("BtnFuWu"));
        Assert.False(Screen.TogTongYi.isOn);
        Assert.Equal("隐私协议", OpenPage("BtnYingSi"));
        Assert.True(Screen.TogTongYi.isOn);
        Assert.Empty(_opened); // the pages are the game's own: no browser, no address

        // Unticks the box by hand; the third and fourth openings must not tick it again, so the
        // automatic tick happens at the second opening only.
        Tap("TogTongYi/Box");
        OpenPage("BtnFuWu");
        OpenPage("BtnYingSi");

        Assert.False(Screen.TogTongYi.isOn);
        Assert.Equal(4, Screen.IsCount);
        Assert.Empty(_opened);
        // A box that was ticked at some point stores nothing by itself; only agreeing changes the
        // flag from 1.
        Assert.Equal(1, StoredFirstGame());
    }

    [Fact]
    public void TheSameLinkTwiceAlsoTicksTheBox()
    {
        // Openings are counted, not different pages, so reading one page twice is enough.
        OpenPage("BtnYingSi");
        OpenPage("BtnYingSi");
        Assert.True(Screen.TogTongYi.isOn);
    }

    [Fact]
    public void RefusingQuitsAtOnceWithNothingStored()
    {
        Tap("BtnCancel");

        // Quitting is requested within the tap, without a question, a toast or a broadcast, and
        // the stored flag stays at 1.
        Assert.Equal(1, _quits);
        Assert.Equal(0, _broadcasts);
        Assert.Equal(1, StoredFirstGame());
        Assert.Empty(_run.Toasts());
    }
}
