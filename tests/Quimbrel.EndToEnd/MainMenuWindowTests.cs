using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;
using Quimbrel.Data;

namespace Quimbrel.EndToEnd;

/// <summary>The game as a new player starts it: the main menu in a real window, with its music.</summary>
[Collection(DisplayCollection.Name)]
public sealed partial class MainMenuWindowTests(VirtualDisplay display)
{
    private const string Menu = "Canvas/UIRoot/NormalLayer/UIMain";
    private const string Consent = "Canvas/UIRoot/PopLayer/UIYingSi/Panel";
    private const string SplashSkip = "AdCanvas/AdSplash/BtnSkip";

    /// <summary>A first start asks for consent over the menu: tick the box and agree, as a new player does.</summary>
    private static void Agree(GameSession s)
    {
        s.WaitForObject(Consent + "/BtnOk");
        s.Click(Consent + "/TogTongYi");
        s.Click(Consent + "/BtnOk");
        s.WaitForLayout(d => d.Find(Consent + "/BtnOk") is null);
    }

    /// <summary>Entering the game shows the splash advert first: skip it, as a player does, to reach the menu.</summary>
    private static void SkipSplash(GameSession s)
    {
        s.ClickWhenClickable(SplashSkip);
        s.WaitForLayout(d => d.Find(SplashSkip) is null && d.Find(Menu + "/BtnMore")?.Clickable == true);
    }

    [DisplayFact]
    public void ANewPlayerSeesTheMainMenuWithItsMusicInPortraitAndLandscape()
    {
        using var s = new GameSession(display, nameof(ANewPlayerSeesTheMainMenuWithItsMusicInPortraitAndLandscape),
            new GameOptions { RecordAudio = true });
        s.WaitForLayout(d => d.Find(Menu + "/Modes/BtnChuangGuan/Caption")?.Text == "闯关模式");
        s.WaitForSettled();
        s.Screenshot("consent-over-menu-540x960");
        Agree(s);
        SkipSplash(s);
        LayoutDump dump = s.WaitForLayout(d => d.Find(Menu + "/BtnMore")?.Clickable == true);
        foreach (string button in new[] { "Modes/BtnChuangGuan", "Modes/BtnSuiJi", "Modes/BtnShaungRen", "BtnSheZhi", "BtnGift", "BtnMore" })
            Assert.True(dump.Find($"{Menu}/{button}")?.Clickable, button);
        // No contact group ships: neither the contact line nor its button is shown.
        Assert.Null(dump.Find(Menu + "/TxtQQ"));
        Assert.Null(dump.Find(Menu + "/BtnQQ"));
        s.WaitForSettled();
        string portrait = s.Capture("main-menu-540x960");
        Assert.True(GameSession.DistinctColours(portrait) > 1000, $"the menu looks bare: {portrait}");

        string file = s.AudioFile!;
        s.WaitUntil(() => AudioRecording.Seconds(file) > 3, GameSession.DefaultTimeout, "three seconds of sound");
        double music = SoxRms(file, fromSeconds: 1);
        Assert.True(music > 0.02, $"the menu's music is missing or too quiet: RMS {music:0.0000}");

        s.Resize(1280, 720);
        s.WaitForLayout(d => d.Find(Menu + "/Modes/BtnSuiJi") is { } b && b.Y < 720 && d.Window.Width == 1280);
        s.WaitForSettled();
        s.Screenshot("main-menu-1280x720");
        Assert.Equal(1, s.CountLog("SwapResolution"));
        Assert.DoesNotContain(s.LogLines, l => l.StartsWith("[ERROR]", StringComparison.Ordinal) || l.StartsWith("[WARN]", StringComparison.Ordinal));
    }

    [DisplayFact]
    public void AStoredMusicVolumeOfZeroIsSilentWhileAButtonClickIsHeard()
    {
        // The first run's folders (and so its save) live until the end of the test.
        using var first = new GameSession(display, nameof(AStoredMusicVolumeOfZeroIsSilentWhileAButtonClickIsHeard) + "-first");
        first.WaitForObject(Menu + "/Modes/BtnChuangGuan");
        Agree(first);
        SkipSplash(first);
        string dataFolder = first.DataFolder;
        first.RequestClose();
        Assert.True(first.WaitForExit(GameSession.DefaultTimeout), "the first run did not end");
        StoreMusicVolume(Path.Combine(dataFolder, "Quimbrel", PlayerPrefs.FileName), 0);

        using var s = new GameSession(display, nameof(AStoredMusicVolumeOfZeroIsSilentWhileAButtonClickIsHeard),
            new GameOptions { RecordAudio = true, Environment = new Dictionary<string, string> { ["XDG_DATA_HOME"] = dataFolder } });
        SkipSplash(s);
        string file = s.AudioFile!;
        s.WaitUntil(() => AudioRecording.Seconds(file) > 2.5, GameSession.DefaultTimeout, "the menu's first seconds");
        double silent = SoxRms(file, fromSeconds: 0.5);
        Assert.True(silent < 1e-4, $"music at stored volume 0 is not silent: RMS {silent:0.000000}");

        double clickFrom = AudioRecording.Seconds(file);
        s.Click(Menu + "/BtnMore");
        // A busy machine may take a while to turn the click into sound: wait for it, then measure.
        s.WaitUntil(() => AudioRecording.Rms(file, clickFrom) > 1e-3, GameSession.DefaultTimeout, "the click's sound");
        double click = SoxRms(file, clickFrom);
        Assert.True(click > 1e-3, $"the button's click is missing: RMS {click:0.000000}");
    }

    /// <summary>Sets the stored music volume through the game's own progress store, as the settings screen would.</summary>
    private static void StoreMusicVolume(string prefsFile, float volume)
    {
        PlayerPrefs.UseStore(SqlitePrefsStore.Open(prefsFile));
        try
        {
            Assert.True(LevelData.Load(), "the first run stored no progress");
            GameHelpCtrl.UpdateMusicVolume(volume);
        }
        finally
        {
            PlayerPrefs.UseInMemory();
        }
    }

    /// <summary>The RMS amplitude that sox reports for the left channel of the recording from <paramref name="fromSeconds"/> on.</summary>
    private static double SoxRms(string rawFile, double fromSeconds)
    {
        var info = new ProcessStartInfo(OutsideCommands.Require("sox")) { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        foreach (string a in new[] { "-t", "raw", "-e", "floating-point", "-b", "32", "-c", "2", "-r", "48000", rawFile, "-n",
                     "trim", fromSeconds.ToString("0.000", CultureInfo.InvariantCulture), "remix", "1", "stat" })
            info.ArgumentList.Add(a);
        using Process p = Process.Start(info)!;
        string report = p.StandardError.ReadToEnd();
        p.WaitForExit();
        Match m = RmsLine().Match(report);
        Assert.True(m.Success, $"sox gave no RMS amplitude:\n{report}");
        return double.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture);
    }

    [GeneratedRegex(@"RMS\s+amplitude:\s+([-0-9.eE+]+)")]
    private static partial Regex RmsLine();
}
