namespace Quimbrel.Startup;

/// <summary>
/// Marks "menu interactive" at the end of the first frame in which the main menu takes input (after the consent on a
/// first start) and then writes the start-up timeline to the log, once; from then on it does nothing. Runs last in
/// the draw phase, after the frame was presented.
/// </summary>
internal sealed class StartupTimelineLog : IFrameSystem
{
    public const string MenuInteractive = "menu interactive";

    private readonly MainMenuProbe _menu = new();
    private bool _done;

    public static void Install() => FrameLoop.AddSystem(FramePhase.Draw, new StartupTimelineLog());

    public void Tick()
    {
        if (_done || !_menu.IsInteractive()) return;
        _done = true;
        StartupTimeline.Mark(MenuInteractive);
        Debug.Log(StartupTimeline.Line());
        StartupLearning.MenuInteractive();
    }
}
