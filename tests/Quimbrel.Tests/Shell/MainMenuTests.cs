/*
 * Drives the main menu through a headless host with a scripted pointer and checks what its buttons
 * open, what it plays and how its layout holds at several window sizes. The constructor opens the
 * menu and runs a frame, so each test starts with it on screen in a 540x960 window. Tests press
 * objects by the path that Menu builds, then read the outcome from the screens, ChosenMode, the
 * recorded audio or the screen rectangles. Layout tests resize the window and let frames run
 * before they measure. Tests that need the contact line and its button call ShowContactGroup
 * first.
 */
using Quimbrel.Data;
using Quimbrel.Models;
using Quimbrel.ScreenManagement;
using Quimbrel.Screens.Match;
using Quimbrel.Screens.Menus;
using Quimbrel.Screens.Pages;

namespace Quimbrel.Tests.Shell;

public sealed class MainMenuTests : IDisposable
{
    private readonly ShellTestHost _shell = new();
    private readonly UIMain _menu;

    public MainMenuTests()
    {
        _shell.Screens.Open<UIMain>([]);
        Host.Step();
        _menu = _shell.Screens.Get<UIMain>()!;
    }

    public void Dispose() => _shell.Dispose();

    private HeadlessHost Host => _shell.Host;

    /// <summary>
    /// For example, "BtnGift" becomes "Canvas/UIRoot/NormalLayer/UIMain/BtnGift". A renamed or
    /// moved object in the template breaks the tests that press it.
    /// </summary>
    private static string Menu(string child) => ShellTestHost.PathOf("UIMain", UILayer.Normal, child);

    [Fact]
    public void ShowingTheMenuStartsTheMusicAndFillsTheContactLine()
    {
        Assert.Equal(("bg", 1f), (Host.Backend.RecordingAudio.MusicClip, Host.Backend.RecordingAudio.MusicVolume));
        // No contact group ships: the contact line and its button are hidden.
        Assert.Equal((false, false), (_menu.TxtQQ.gameObject.activeSelf, _menu.BtnQQ.gameObject.activeSelf));

        _shell.Screens.Open<UIMain>([]);
        // One start comes from the constructor and one from the second opening: showing the menu
        // starts the music again even when it is already open.
        Assert.Equal(2, Host.Backend.RecordingAudio.Log.Count(p => p.Music && p.Clip == "bg"));
    }

    [Fact]
    public void TheModeButtonsRecordTheModeLastChosen()
    {
        // The mode is compared as a number, and it is 0 until a mode button has been pressed.
        Assert.Equal(0, (int)ChosenMode.Current);

        // Each mode button opens its set-up screen over the menu; it is closed again before the next press.
        Host.Tap(Menu("Modes/BtnSuiJi"));
        Assert.Equal(GameModel.SuiJiModel, ChosenMode.Current);
        Assert.True(_shell.Screens.Get<UISjRule>()!.gameObject.activeSelf);
        _shell.Screens.Close<UISjRule>();
        Host.Tap(Menu("Modes/BtnShaungRen"));
        Assert.Equal(GameModel.ShuangRenModel, ChosenMode.Current);
        Assert.True(_shell.Screens.Get<UISrRule>()!.gameObject.activeSelf);
        _shell.Screens.Close<UISrRule>();
        Host.Tap(Menu("Modes/BtnChuangGuan"));
        Assert.Equal(GameModel.ChuangGuanModel, ChosenMode.Current);
        ChosenMode.Current = GameModel.SuiJiModel;
        Assert.Equal(GameModel.SuiJiModel, ChosenMode.Current);
        // Three taps give three click sounds; closing a screen from code and setting the mode
        // directly add none.
        Assert.Equal(3, ShellWidgets.Effects(Host).Count);
        Assert.Empty(_shell.Errors);
    }

    [Fact]
    public void TheTitleRibbonIsGoneWhileADialogIsOverTheMenuAndBackAfterIt()
    {
        GameObject title = GameObject.Find(Menu("Title"))!;
        // Reads the alpha afresh at each call. The ribbon is hidden by its CanvasGroup and not by
        // deactivating it, so the frames run before each reading give the menu time to react to
        // what lies over it.
        float Alpha() => title.GetComponent<CanvasGroup>()!.alpha;
        Host.RunFor(0.1f);
        Assert.Equal(1f, Alpha());

        Host.Tap(Menu("BtnSheZhi"));
        Host.RunFor(0.1f);
        Assert.True(_shell.Screens.Get<UISheZhi>()!.gameObject.activeSelf);
        Assert.Equal(0f, Alpha());

        _shell.Screens.Close<UISheZhi>();
        Host.RunFor(0.1f);
        Assert.Equal(1f, Alpha());

        // A toast takes no input: the title stays.
        _shell.Screens.Open2<UITiShi2>(["提示"]);
        Host.RunFor(0.1f);
        Assert.Equal(1f, Alpha());
        Assert.Empty(_shell.Errors);
    }

    /// <summary>A build that ships a contact group: the menu shown again shows its line and button.</summary>
    private void ShowContactGroup()
    {
        // The group is installed before the menu is opened again, because the line and button are
        // filled in when the menu is shown; installing it alone would leave them hidden.
        ContactGroupSettings.Install("123456789");
        _shell.Screens.Open<UIMain>([]);
        Host.Step();
    }

    [Fact]
    public void AShippedContactGroupIsNamedOnTheContactLineWithItsButton()
    {
        ShowContactGroup();
        Assert.Equal("联系我们:QQ群123456789", _menu.TxtQQ.text);
        Assert.Equal((true, true), (_menu.TxtQQ.gameObject.activeInHierarchy, _menu.BtnQQ.gameObject.activeInHierarchy));
    }

    [Fact]
    public void TheContactButtonOnlyGivesFeedbackAndItsClick()
    {
        ShowContactGroup();
        // Empties the log so that the list of effects further down holds this press and nothing
        // earlier.
        Host.Backend.RecordingAudio.Log.Clear();
        Host.Press(Menu("BtnQQ"));
        Host.RunFor(0.3f);
        // While the finger is down the button has grown by 5% in width and height; 0.3 seconds is
        // enough for the growth to finish, and again for the return to full size after release.
        Assert.Equal(new Vector3(1.05f, 1.05f, 1), _menu.BtnQQ.transform.localScale);
        Host.Release(Menu("BtnQQ"));
        Host.RunFor(0.3f);

        Assert.Equal(Vector3.One, _menu.BtnQQ.transform.localScale);
        Assert.Equal(["BtnOnClick"], ShellWidgets.Effects(Host));
        Assert.True(_menu.gameObject.activeSelf);
        Assert.Equal(0, (int)ChosenMode.Current);
    }

    [Fact]
    public void TheMoreGamesButtonOpensThePanelOverTheMenuWithTheStoresText()
    {
        Host.Tap(Menu("BtnMore"));

        UIMoreGame panel = _shell.Screens.Get<UIMoreGame>()!;
        Assert.True(panel.gameObject.activeInHierarchy);
        // The menu must stay active below the panel, so opening the panel may not replace it.
        Assert.True(_menu.gameObject.activeSelf);
        Assert.Equal(GameHelpCtrl.StrMoreTiShiUrl, panel.TxtContent.text);
    }

    [Fact]
    public void TheGiftAndSettingsButtonsOpenTheirScreensOverTheMenu()
    {
        Host.Tap(Menu("BtnGift"));
        Assert.True(_shell.Screens.Get<UIDuiHuanMa>()!.gameObject.activeInHierarchy);
        // The first screen is closed and a frame run before the next tap, since a screen left over
        // the menu could catch the press meant for the settings button.
        _shell.Screens.Close<UIDuiHuanMa>();
        Host.Step();

        Host.Tap(Menu("BtnSheZhi"));
        Assert.True(_shell.Screens.Get<UISheZhi>()!.gameObject.activeInHierarchy);
        Assert.True(_menu.gameObject.activeInHierarchy);
        Assert.Equal(0, (int)ChosenMode.Current);
    }

    [Fact]
    public void ButtonsKeepWorkingAfterTheMenuWasHiddenAndShownAgain()
    {
        _shell.Screens.Close<UIMain>();
        Host.Step();
        _shell.Screens.Open<UIMain>([]);
        Host.Step();

        Host.Tap(Menu("Modes/BtnSuiJi"));
        Assert.Equal(GameModel.SuiJiModel, ChosenMode.Current);
        // Exactly one click sound: if showing the menu again hooked its buttons up a second time,
        // a single tap would be heard twice.
        Assert.Single(ShellWidgets.Effects(Host));
    }

    /// <summary>The top row's buttons in order, left to right.</summary>
    private static readonly string[] TopRow = ["BtnSheZhi", "BtnWanFa", "BtnGift", "BtnMore", "BtnQQ"];

    [Theory]
    [InlineData(540, 960, false)]
    [InlineData(1280, 720, false)]
    [InlineData(540, 960, true)]
    [InlineData(1280, 720, true)]
    public void TheTopRowsVisibleButtonsAreEvenlySpacedWithNoGapForAHiddenOne(int width, int height, bool group)
    {
        if (group) ShowContactGroup();
        Host.Backend.Resize(width, height);
        Host.RunFor(0.1f);
        // The pattern drops a button that is not found as well as one that is inactive. The order
        // of TopRow is kept, and the split into bands below relies on it.
        List<RectF> shown = TopRow.Select(n => GameObject.Find(Menu(n))).Where(o => o is { activeInHierarchy: true })
            .Select(o => o!.transform.GetScreenRect()).ToList();
        // Without a contact group BtnQQ is hidden, which leaves four of the five.
        Assert.Equal(group ? 5 : 4, shown.Count);
        Assert.All(shown, r => Assert.Equal(shown[0].y, r.y, 1));
        // Where the title reaches up into the row, the first two buttons share the width left of it and the others
        // the width right of it; otherwise all share the whole width. Each is at the middle of an equal share of
        // its band: the same distance between neighbours, and half of it from each end of the band.
        RectF title = GameObject.Find(Menu("Title"))!.transform.GetScreenRect();
        // Screen y grows downwards, so this is true when the title's top edge lies less than 60
        // pixels below the bottom edge of the row, or higher.
        bool beside = title.y < shown[0].yMax + 60;
        var bands = beside
            ? new[] { (shown.Take(2).ToList(), 0f, title.x), (shown.Skip(2).ToList(), title.xMax, (float)width) }
            : new[] { (shown, 0f, (float)width) };
        // Of the sizes tested, the landscape ones must have the title beside the row and the
        // portrait ones below it. This also makes sure that both ways of dividing the row are
        // really tested.
        Assert.Equal(width > height, beside);
        foreach ((List<RectF> band, float from, float to) in bands)
        {
            // With four buttons across 540 pixels the step is 135 and the centres belong at 67.5,
            // 202.5, 337.5 and 472.5.
            float step = (to - from) / band.Count;
            for (int i = 0; i < band.Count; i++) Assert.Equal(from + step * (i + 0.5f), band[i].center.X, tolerance: 1.0); // screen rectangles snap to pixels
            // Equal spacing alone could still let wide buttons run into each other, so a share
            // must be wider than the button in it.
            Assert.True(step > band[0].width, $"the top row's buttons touch at {width}x{height}");
        }
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1280, 720)]
    [InlineData(960, 960)]
    public void EveryControlIsOnScreenAndNoTwoOverlapInPortraitAndLandscape(int width, int height)
    {
        ShowContactGroup(); // every control shown, the contact line and its button too
        Host.Backend.Resize(width, height);
        Host.RunFor(0.1f);
        var rects = new List<(string name, RectF rect)>();
        // A control must come before its own caption in this list, because the overlap check below
        // looks for a parent only among the earlier entries.
        foreach (string path in new[] { "BtnMore", "BtnGift", "Modes/BtnChuangGuan", "Modes/BtnSuiJi", "Modes/BtnShaungRen",
                     "BtnQQ", "BtnSheZhi", "TxtQQ", "Title", "Decor/Mouse1", "Decor/Mouse2", "Decor/Mouse3", "Decor/Mouse4",
                     "BtnGift/Caption", "BtnMore/Caption", "BtnQQ/Caption", "BtnSheZhi/Caption", "BtnWanFa", "BtnWanFa/Caption" })
        {
            RectF r = GameObject.Find(Menu(path))!.transform.GetScreenRect();
            Assert.True(r.x >= 0 && r.y >= 0 && r.xMax <= width && r.yMax <= height, $"{path} {r} leaves the {width}x{height} window");
            rects.Add((path, r));
        }
        // the banner advert takes a strip 150 units high along the bottom of the window, in units of the interface
        // root (its canvas fits the same reference resolution into the window)
        float k = GameObject.Find("Canvas")!.GetComponent<Canvas>()!.scaleFactor * GameObject.Find("Canvas/UIRoot")!.transform.localScale.Y;
        rects.Add(("(banner advert strip)", new RectF(0, height - 150 * k, width, 150 * k)));
        // Each pair is compared once. The strip takes part as one more rectangle, so a control
        // that reaches down into it fails like any other overlap.
        for (int i = 0; i < rects.Count; i++)
            for (int j = i + 1; j < rects.Count; j++)
            {
                // A caption may lie on its own button: "BtnGift/Caption" starts with "BtnGift/".
                // The slash keeps names that merely begin alike from counting as nested.
                bool nested = rects[j].name.StartsWith(rects[i].name + "/", StringComparison.Ordinal);
                Assert.True(nested || !rects[i].rect.Overlaps(rects[j].rect), $"{rects[i].name} overlaps {rects[j].name} at {width}x{height}");
            }
        Assert.Empty(_shell.Errors);
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1280, 720)]
    [InlineData(700, 1400)]
    [InlineData(1080, 1920)]
    [InlineData(2000, 800)]
    public void TheBackgroundCoversTheWholeWindowWithoutDistortion(int width, int height)
    {
        Host.Backend.Resize(width, height);
        Host.RunFor(0.1f);
        GameObject bg = GameObject.Find(Menu("Background"))!;
        RectF r = bg.transform.GetScreenRect();
        Vector2 picture = bg.GetComponent<Image>()!.preferredSize;

        // The picture may run past the window, so each side only has to reach its edge, with half
        // a pixel to spare for rounding. The comparison of proportions after it rules out a
        // picture stretched to fit.
        Assert.True(r.x <= 0.5f && r.y <= 0.5f && r.xMax >= width - 0.5f && r.yMax >= height - 0.5f, $"{r} leaves part of {width}x{height} bare");
        Assert.Equal(picture.X / picture.Y, r.width / r.height, 2);
        Assert.Empty(_shell.Errors);
    }

    [Fact]
    public void AnIdleMenuAllocatesNothingPerFrame()
    {
        Host.Press(Menu("Modes/BtnSuiJi"));
        Host.Release(Menu("Modes/BtnSuiJi"));
        Host.RunFor(1f);   // warm: press feedback, first draws, text layouts
        // The least of several rounds: the runtime's own tiering work can land on this thread once under load.
        long least = long.MaxValue;
        // A frame that allocates on a regular basis would do so in all four rounds, so the least
        // reaches 0 only if one whole second of frames allocated nothing on this thread.
        for (int round = 0; round < 4; round++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            Host.RunFor(1f);
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }

        Assert.Equal(0, least);
    }
}
