namespace Quimbrel.EndToEnd;

/// <summary>
/// The first start, the consent, the settings and the redeem-code dialog in the real window, over a data folder
/// that the test keeps between runs of the program, as a player's device keeps it between starts.
/// </summary>
[Collection(DisplayCollection.Name)]
public sealed class ConsentAndSettingsWindowTests(VirtualDisplay display) : IDisposable
{
    private const string Consent = "UIYingSi/Panel/";
    private const string Settings = "UISheZhi/Panel/";
    private const string Redeem = "UIDuiHuanMa/Panel/";
    private const string Menu = "UIMain/Modes/BtnChuangGuan";
    private const string Splash = "AdCanvas/AdSplash/BtnSkip";
    private const string Banner = "AdCanvas/AdBanner";
    private readonly string _data = Directory.CreateTempSubdirectory("quimbrel-e2e-data-").FullName;

    public void Dispose() => Directory.Delete(_data, recursive: true);

    private GameSession Start(string name, bool recordAudio = false)
    {
        var session = new GameSession(display, name, new GameOptions
        {
            RecordAudio = recordAudio,
            Environment = new Dictionary<string, string> { ["XDG_DATA_HOME"] = _data },
        });
        session.WaitForWindow();
        return session;
    }

    private static void Agree(GameSession s)
    {
        s.Click(Consent + "TogTongYi/Box");
        s.WaitForObject(Consent + "TogTongYi/Box/Tick");
        s.Click(Consent + "BtnOk");
        s.WaitForLayout(d => d.Find(Consent + "BtnOk") is null && d.Find(Menu) is not null);
    }

    /// <summary>The player may enter: the splash advert shows, and once skipped, the menu with the banner under it.</summary>
    private static void Enter(GameSession s)
    {
        s.ClickWhenClickable(Splash);
        s.WaitForLayout(d => d.Find(Splash) is null && d.Find(Banner) is not null && d.Find(Menu) is not null);
    }

    private static void Quit(GameSession s)
    {
        s.RequestClose();
        Assert.True(s.WaitForExit(TimeSpan.FromSeconds(15)), "the program kept running after its window was closed");
        Assert.Equal(0, s.ExitCode);
    }

    /// <summary>A later start: the menu comes up and, a moment later, still nothing asks for consent.</summary>
    private static void AssertNoConsent(GameSession s)
    {
        s.WaitForObject(Splash);
        Enter(s);
        s.WaitForSettled();
        Assert.Null(s.WaitForLayout().Find(Consent + "BtnOk"));
    }

    private static void ShootBothOrientations(GameSession s, string name, string waitFor)
    {
        s.WaitForSettled();
        s.Screenshot(name + "-540x960");
        LayoutDump wide = s.Resize(1280, 720);
        LayoutObject o = wide.Find(waitFor)!;
        Assert.InRange(o.X, 0, 1280 - o.W);
        Assert.InRange(o.Y, 0, 720 - o.H);
        s.WaitForSettled();
        s.Screenshot(name + "-1280x720");
        s.Resize(540, 960);
    }

    [DisplayFact]
    public void TheFirstStartAsksForConsentAgreeingLeadsToTheMenuAndTheNextStartAsksNoMore()
    {
        using (GameSession first = Start("consent-first-start"))
        {
            LayoutObject text = first.WaitForObject(Consent + "TxtContent");
            Assert.StartsWith("  欢迎您进入《Quimbrel》", text.Text);
            Assert.NotNull(first.WaitForLayout().Find(Menu)); // the menu is under the consent
            ShootBothOrientations(first, "consent", Consent + "BtnOk");

            // The two links open the game's own pages over the consent; each closes back to it.
            foreach ((string link, string title, string shot) in new[] { ("BtnFuWu", "用户服务协议", "page-terms"), ("BtnYingSi", "隐私协议", "page-privacy") })
            {
                first.Click(Consent + link);
                Assert.Equal(title, first.WaitForObject("UIXieYi/Panel/Ribbon/TxtTitle").Text);
                first.WaitForSettled();
                first.Screenshot(shot + "-540x960");
                first.Resize(1280, 720);
                LayoutObject close = first.WaitForLayout(d => d.Window.Width == 1280 && d.Find("UIXieYi/Panel/BtnClose") is { Y: < 720 }).Find("UIXieYi/Panel/BtnClose")!;
                Assert.InRange(close.Y + close.H, 0, 720);
                first.WaitForSettled();
                first.Screenshot(shot + "-1280x720");
                first.Resize(540, 960);
                first.Click("UIXieYi/Panel/BtnClose");
                first.WaitForLayout(d => d.Find("UIXieYi/Panel/BtnClose") is null && d.Find(Consent + "BtnOk") is not null);
            }
            first.Click(Consent + "TogTongYi/Box"); // the second link ticked the box; unticked again by hand
            first.WaitForLayout(d => d.Find(Consent + "TogTongYi/Box/Tick") is null);

            first.Click(Consent + "BtnOk"); // without the box: a toast, and the consent stays
            first.WaitForLayout(d => d.Objects.Any(o => o.Text == "请勾选我已阅读并同意完整版!"));
            first.Screenshot("consent-toast");
            Assert.NotNull(first.WaitForLayout().Find(Consent + "BtnOk"));

            Agree(first);
            first.WaitForObject(Splash);
            first.Screenshot("splash-after-consent");
            Enter(first);
            first.WaitForSettled();
            first.Screenshot("menu-after-consent");
            Quit(first);
        }
        using GameSession second = Start("consent-second-start");
        AssertNoConsent(second);
        Assert.DoesNotContain(second.LogLines, l => l.StartsWith("[ERROR]", StringComparison.Ordinal));
    }

    [DisplayFact]
    public void RefusingAtTheFirstStartEndsTheProgramAndTheNextStartAsksAgain()
    {
        using (GameSession first = Start("consent-refused"))
        {
            first.WaitForObject(Consent + "BtnOk");
            first.WaitForSettled(); // the SDKs would have started by now, and the splash been requested
            first.Click(Consent + "BtnCancel");
            Assert.True(first.WaitForExit(TimeSpan.FromSeconds(15)), "refusing the consent did not end the program");
            Assert.Equal(0, first.ExitCode);
            // Nothing about the player or the machine was made, stored or logged.
            Assert.False(File.Exists(Path.Combine(_data, "Quimbrel", "device-id")), "a device id was stored before the consent");
            string log = first.LogFileText() + string.Join('\n', first.LogLines);
            Assert.DoesNotContain("ID=>", log);
            Assert.DoesNotContain(Environment.MachineName, log);
            Assert.DoesNotContain("CreateDefaultAD", log);
            Assert.DoesNotContain("防沉迷", log);
            // No log file, and the data folder is left as it was before the first start: not there at all.
            Assert.False(Directory.Exists(Path.Combine(first.StateFolder, "Quimbrel")), "a log folder was made before the consent: " + first.LogFileText());
            string dataFolder = Path.Combine(_data, "Quimbrel");
            Assert.False(Directory.Exists(dataFolder),
                "the refused first start left " + string.Join(", ", Directory.Exists(dataFolder) ? Directory.GetFileSystemEntries(dataFolder) : []));
        }
        Assert.False(File.Exists(Path.Combine(_data, "Quimbrel", "device-id")));
        using GameSession second = Start("consent-asked-again");
        second.WaitForObject(Consent + "BtnOk");
        Agree(second);
        second.WaitForObject(Splash);
        Enter(second);
        Assert.True(File.Exists(Path.Combine(_data, "Quimbrel", "device-id")), "agreeing did not start the SDKs");
        Assert.Single(second.LogLines, l => l.Contains("ID=>", StringComparison.Ordinal));
        Quit(second);

        using GameSession third = Start("consent-after-agreeing");
        AssertNoConsent(third);
    }

    [DisplayFact]
    public void AVolumeSetInTheSettingsIsStillSetAfterQuittingAndStartingAgain()
    {
        using (GameSession first = Start("settings-first"))
        {
            first.WaitForObject(Consent + "BtnOk");
            Agree(first);
            first.WaitForObject(Splash);
            Enter(first);
            first.Click("UIMain/BtnSheZhi");
            LayoutObject track = first.WaitForObject(Settings + "MusicSlider/Background");
            Assert.Matches(@"^版本号:\d+\.\d+", first.WaitForObject(Settings + "TxtBanbenhao").Text);
            ShootBothOrientations(first, "settings", Settings + "BtnChongzhi");

            first.Click(Settings + "BtnChongzhi"); // the reset asks first; "不用了" keeps everything
            Assert.Equal("是否重置闯关记录?", first.WaitForObject("UITiShi/Panel/TxtContent").Text);
            first.WaitForSettled();
            first.Screenshot("settings-reset-question");
            first.Click("UITiShi/Panel/BtnCancel");
            first.WaitForLayout(d => d.Find("UITiShi/Panel/TxtContent") is null && d.Find(Settings + "BtnChongzhi") is not null);

            track = first.WaitForObject(Settings + "MusicSlider/Background");
            (int x, int y) = first.WaitForObject(Settings + "MusicSlider/Handle Slide Area/Handle").Center;
            first.Drag(x, y, (int)track.X - 40, y); // past the left end: the volume stops at 0
            first.WaitForLayout(d => HandleAtStart(d, "MusicSlider"));
            Quit(first);
        }

        using GameSession second = Start("settings-second", recordAudio: true);
        AssertNoConsent(second);
        second.Click("UIMain/BtnSheZhi");
        LayoutDump shown = second.WaitForLayout(d => d.Find(Settings + "MusicSlider/Handle Slide Area/Handle") is not null);
        Assert.True(HandleAtStart(shown, "MusicSlider"), "the music slider does not show the volume 0 set before");
        Assert.False(HandleAtStart(shown, "SoundSlider"), "the effect slider lost its volume");

        // The menu's music plays at the stored volume 0: silent.
        string file = second.AudioFile!;
        double from = AudioRecording.Seconds(file) + 0.25;
        second.WaitUntil(() => AudioRecording.Seconds(file) > from + 1, GameSession.DefaultTimeout, "a second of sound");
        double level = AudioRecording.Rms(file, from);
        Assert.True(level < 1e-4, $"the music is heard at a stored volume of 0: RMS {level:0.000000}");
    }

    [DisplayFact]
    public void TheRedeemDialogTakesTypingAndRefusesAWrongCode()
    {
        using GameSession s = Start("redeem");
        s.WaitForObject(Consent + "BtnOk");
        Agree(s);
        s.WaitForObject(Splash);
        Enter(s);
        s.Click("UIMain/BtnGift");
        Assert.Equal("兑换码由游戏发行方提供", s.WaitForObject(Redeem + "TxtContent").Text);
        s.Click(Redeem + "CurInputField");
        s.Type("BrightCanyonQZ");
        s.WaitForLayout(d => d.Find(Redeem + "CurInputField/Text")?.Text == "BrightCanyonQZ");
        ShootBothOrientations(s, "redeem", Redeem + "BtnOk");

        s.Click(Redeem + "BtnOk");
        s.WaitForLayout(d => d.Objects.Any(o => o.Text == "兑换码错误,兑换失败!"));
        s.Screenshot("redeem-wrong-code");
        Assert.NotNull(s.WaitForLayout().Find(Redeem + "BtnOk"));

        // A character the font does not have draws as nothing and is refused like any wrong code.
        s.WaitForLayout(d => !d.Objects.Any(o => o.Text == "兑换码错误,兑换失败!"));
        s.Click(Redeem + "CurInputField"); // the caret goes where the finger pressed, inside the text
        s.Keys("End");
        s.Type("龘");
        s.WaitForLayout(d => d.Find(Redeem + "CurInputField/Text")?.Text == "BrightCanyonQZ龘");
        s.Click(Redeem + "BtnOk");
        s.WaitForLayout(d => d.Objects.Any(o => o.Text == "兑换码错误,兑换失败!"));
        Assert.False(s.HasExited);
        Assert.DoesNotContain(s.LogLines, l => l.StartsWith("[ERROR]", StringComparison.Ordinal));
    }

    /// <summary>Whether the slider's handle stands at the left end of its track.</summary>
    private static bool HandleAtStart(LayoutDump d, string slider)
    {
        LayoutObject? track = d.Find(Settings + slider + "/Background");
        LayoutObject? handle = d.Find(Settings + slider + "/Handle Slide Area/Handle");
        return track is not null && handle is not null && Math.Abs(handle.Center.X - track.X) <= 3;
    }
}
