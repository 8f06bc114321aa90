namespace Quimbrel.EndToEnd;

/// <summary>The way in that most window tests share: a first start with fresh data, up to the main menu.</summary>
public static class MenuStart
{
    private const string Consent = "UIYingSi/Panel/";
    private const string Splash = "AdCanvas/AdSplash/BtnSkip";

    /// <summary>Agrees to the consent, skips the splash advert and waits until the menu's mode buttons take clicks.</summary>
    public static GameSession AtMainMenu(VirtualDisplay display, string name, int seed) =>
        AtMainMenu(new GameSession(display, name, new GameOptions { Seed = seed }));

    /// <summary>The same way in for a session started with options of its own (a data folder kept for a second start).</summary>
    public static GameSession AtMainMenu(GameSession s)
    {
        ArgumentNullException.ThrowIfNull(s);
        s.WaitForWindow();
        s.Click(Consent + "TogTongYi/Box");
        s.WaitForObject(Consent + "TogTongYi/Box/Tick");
        s.Click(Consent + "BtnOk");
        s.ClickWhenClickable(Splash);
        s.WaitForLayout(d => d.Find(Splash) is null && d.Find("UIMain/Modes/BtnSuiJi")?.Clickable == true &&
                             d.Find("UIMain/Modes/BtnShaungRen")?.Clickable == true);
        return s;
    }
}
