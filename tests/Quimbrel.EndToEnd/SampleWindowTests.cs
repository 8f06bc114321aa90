namespace Quimbrel.EndToEnd;

/// <summary>The sample screen in a real window: it draws, and real clicks and typing reach it, every one.</summary>
[Collection(DisplayCollection.Name)]
public sealed class SampleWindowTests(VirtualDisplay display)
{
    private const string Button = "Canvas/BtnSample";
    private const string Clicked = "sample button clicked";
    private static readonly TimeSpan Settle = TimeSpan.FromMilliseconds(600);

    private GameSession Start(string name, GameOptions? options = null)
    {
        var session = new GameSession(display, name, options ?? new GameOptions { Sample = true });
        session.WaitForWindow();
        session.WaitForObject(Button);
        return session;
    }

    [DisplayFact]
    public void InstantClicksAllArrive()
    {
        const int clicks = 15;
        using GameSession s = Start(nameof(InstantClicksAllArrive));
        s.Click(Button, clicks);
        s.WaitUntil(() => s.CountLog(Clicked) >= clicks, GameSession.DefaultTimeout, $"{clicks} clicks");
        LayoutDump dump = s.WaitForLayout(d => d.Find(Button + "/Text")?.Text == $"确定 {clicks}");
        Thread.Sleep(Settle);
        Assert.Equal(clicks, s.CountLog(Clicked));
        Assert.Equal(540, dump.Window.Width);
        s.Screenshot("after-clicks");
    }

    [DisplayFact]
    public void TypedTextArrives()
    {
        using GameSession s = Start(nameof(TypedTextArrives));
        s.Type("hello 42");
        s.WaitUntil(() => s.CountLog("sample text: hello 42") == 1, GameSession.DefaultTimeout, "the typed text");
    }

    [DisplayFact]
    public void ClosingTheWindowEndsTheProgramCleanly()
    {
        using GameSession s = Start(nameof(ClosingTheWindowEndsTheProgramCleanly));
        s.RequestClose();
        Assert.True(s.WaitForExit(TimeSpan.FromSeconds(15)), "the program kept running after its window was closed");
        Assert.Equal(0, s.ExitCode);
        Assert.Equal(1, s.CountLog("Quimbrel stopped"));
    }

    [DisplayFact]
    public void WithoutASoundCardTheGameRunsSilentlyAndSaysSoOnce()
    {
        using GameSession s = Start(nameof(WithoutASoundCardTheGameRunsSilentlyAndSaysSoOnce),
            new GameOptions { Sample = true, Environment = new Dictionary<string, string> { ["SDL_AUDIO_DRIVER"] = "none-such" } });
        s.Click(Button); // plays a click: still silent, no further warning
        s.WaitUntil(() => s.CountLog(Clicked) == 1, GameSession.DefaultTimeout, "the click");
        Assert.Single(s.LogLines, l => l.StartsWith("[WARN] no sound device", StringComparison.Ordinal));
        Assert.False(s.HasExited);
    }
}
