namespace Quimbrel.EndToEnd;

/// <summary>The game itself (no sample) started in a window from a fresh home (so a first start).</summary>
[Collection(DisplayCollection.Name)]
public sealed class GameStartTests(VirtualDisplay display)
{
    private const string ModeButton = "Canvas/UIRoot/NormalLayer/UIMain/Modes/BtnChuangGuan";

    [DisplayFact]
    public void TheGameOpensItsMainMenuPlaysItsMusicAndWritesItsLog()
    {
        using var s = new GameSession(display, nameof(TheGameOpensItsMainMenuPlaysItsMusicAndWritesItsLog),
            new GameOptions { RecordAudio = true, Seed = 7 });
        s.WaitForObject(ModeButton); // under the privacy consent of a first start
        string file = s.AudioFile!;
        s.WaitUntil(() => AudioRecording.Seconds(file) > 2, GameSession.DefaultTimeout, "two seconds of sound");
        double level = AudioRecording.Rms(file, fromSeconds: 0.5);
        Assert.True(level > 0.02, $"the menu music is too quiet or missing: RMS {level:0.0000}");
        s.Screenshot("main-menu");
        // Under the consent nothing is in the log file yet; agreeing writes out what was held, the first lines too.
        Assert.Equal("", s.LogFileText());
        s.Click("UIYingSi/Panel/TogTongYi/Box");
        s.WaitForObject("UIYingSi/Panel/TogTongYi/Box/Tick");
        s.Click("UIYingSi/Panel/BtnOk");
        s.WaitUntil(() => s.LogFileText().Contains("random seed 7"), GameSession.DefaultTimeout, "the held log lines in the file");
        Assert.DoesNotContain(s.LogLines, l => l.StartsWith("[ERROR]", StringComparison.Ordinal));
    }
}
