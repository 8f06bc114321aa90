namespace Quimbrel.EndToEnd;

/// <summary>The sample screen in a real window: it draws, and real clicks and typing reach it, every one.</summary>
[Collection(DisplayCollection.Name)]
public sealed class SampleWindowTests(VirtualDisplay display)
{
    private const string Button = "Canvas/Screen/BtnSample";
    private const string Clicked = "sample button clicked";

    private GameSession Start(string name, GameOptions? options = null)
    {
        var session = new GameSession(display, name, options ?? new GameOptions { Sample = true });
        session.WaitForWindow();
        session.WaitForObject(Button);
        return session;
    }

    [DisplayFact]
    public void WindowShowsTheSampleScreen()
    {
        using GameSession s = Start(nameof(WindowShowsTheSampleScreen));
        s.WaitForSettled();
        string shot = s.Capture("sample-540x960");
        Assert.True(GameSession.DistinctColours(shot) > 50, $"the window looks blank: {shot}");
    }

    [DisplayFact]
    public void InstantClicksAllArrive()
    {
        const int clicks = 15;
        using GameSession s = Start(nameof(InstantClicksAllArrive));
        s.Click(Button, clicks);
        s.WaitUntil(() => s.CountLog(Clicked) >= clicks, GameSession.DefaultTimeout, $"{clicks} clicks");
        LayoutDump dump = s.WaitForLayout(d => d.Find(Button + "/Text")?.Text == $"确定 {clicks}");
        s.WaitForSettled();
        Assert.Equal(clicks, s.CountLog(Clicked));
        Assert.Equal(clicks, s.LogFileText().Split('\n').Count(l => l.EndsWith(Clicked, StringComparison.Ordinal)));
        Assert.Equal(540, dump.Window.Width);
        s.Screenshot("after-clicks");
    }

    [DisplayFact]
    public void AResizedWindowIsLaidOutAgainAndStillTakesClicks()
    {
        using GameSession s = Start(nameof(AResizedWindowIsLaidOutAgainAndStillTakesClicks));
        LayoutDump dump = s.Resize(1280, 720);
        LayoutObject button = dump.Find(Button)!;
        Assert.InRange(button.X, 0, 1280 - button.W);
        Assert.InRange(button.Y, 0, 720 - button.H);
        s.Click(Button);
        s.WaitUntil(() => s.CountLog(Clicked) == 1, GameSession.DefaultTimeout, "the click");
        s.WaitForSettled();
        s.Screenshot("sample-1280x720");
    }

    [DisplayFact]
    public void TypedTextArrivesInTheInputField()
    {
        const string field = "Canvas/Screen/InputCode";
        using GameSession s = Start(nameof(TypedTextArrivesInTheInputField));
        s.Click(field);
        // Keys turn into text only once the field has taken the keyboard: SDL makes text of the keys it reads while
        // text input is on, so keys read together with the click (before the field handled it) would be lost.
        s.WaitForLayout(d => d.Find(field)?.Focus == true);
        s.Type("hello 42");
        s.WaitForLayout(d => d.Find(field + "/Text")?.Text == "hello 42");
        // One character at a time, each seen before the next: see GameSession.Type about characters off the keymap.
        string expected = "hello 42";
        foreach (char c in "兑换码")
        {
            s.Type(c.ToString());
            expected += c;
            s.WaitForLayout(d => d.Find(field + "/Text")?.Text == expected);
        }
        Assert.Equal(1, s.CountLog("sample input: hello 42兑换码"));
        s.Screenshot("typed");
        // Editing keys: the last character goes, then the first, then a character at the caret moved left.
        s.Keys("BackSpace", "Home", "Delete", "End", "Left", "Left", "x");
        s.WaitForLayout(d => d.Find(field + "/Text")?.Text == "ello 42x兑换");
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
