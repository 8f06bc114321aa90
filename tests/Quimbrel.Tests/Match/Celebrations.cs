using Quimbrel.ScreenManagement;
using Quimbrel.Screens.Match;


namespace Quimbrel.Tests;

/// <summary>The celebration of a won match, which plays before its result dialog: what tests that finish a match go through.</summary>
internal static class Celebrations
{
    /// <summary>The celebration shown now, or null.</summary>
    public static UIQingZhu? Shown() =>
        AssetManager.Instance.Get<UIQingZhu>() is { } c && c.gameObject.activeInHierarchy ? c : null;

    /// <summary>
    /// Checks that a celebration plays now and skips it with a key, as a player would; the result dialog shows in the
    /// same frame.
    /// </summary>
    public static void SkipCelebration(this HeadlessHost host)
    {
        Assert.True(Shown() is { IsPlaying: true }, "a won match is celebrated before its result");
        host.PressKey(Key.Space);
        Assert.Null(Shown());
    }
}
