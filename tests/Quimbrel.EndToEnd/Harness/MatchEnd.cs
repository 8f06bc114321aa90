namespace Quimbrel.EndToEnd;

/// <summary>The end of a match in the window: a won match (and every two-player match) is celebrated before its result dialog.</summary>
public static class MatchEnd
{
    public const string Celebration = "Canvas/UIRoot/TopLayer/UIQingZhu";
    private const string Content = "Canvas/UIRoot/TopLayer/UITiShi/Panel/TxtContent";

    /// <summary>Whether the match has ended: its celebration or a dialog shows.</summary>
    public static bool Shown(LayoutDump d) => d.Find(Celebration) is not null || d.Find(Content) is not null;

    /// <summary>
    /// The result dialog of a match that has ended: a celebration playing first is skipped with a key, as a player
    /// would (it would also end by itself after about 1.5 s).
    /// </summary>
    public static LayoutDump WaitForResult(this GameSession s)
    {
        ArgumentNullException.ThrowIfNull(s);
        LayoutDump d = s.WaitForLayout(Shown);
        // A letter: any key skips, and one that means nothing on the dialog is harmless if the celebration just ended.
        if (d.Find(Celebration) is not null) s.Keys("a");
        return s.WaitForLayout(x => x.Find(Celebration) is null && x.Find(Content) is not null);
    }
}
