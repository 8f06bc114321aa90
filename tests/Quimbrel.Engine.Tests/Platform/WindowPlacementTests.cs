/*
 * Checks when a stored window placement may be reused on the displays now attached. FitToDisplays
 * returns null if the placement is to be dropped, and reports through its out flag whether the
 * window should be centred instead of put at its stored position.
 */
namespace Quimbrel.Engine.Tests.Platform;

public sealed class WindowPlacementTests
{
    /// <summary>
    /// The two displays stand side by side: Main spans x from 0 to 1920 and Right from 1920 to
    /// 3200.
    /// </summary>
    private static readonly DisplayArea Main = new(0, 0, 1920, 1080);
    private static readonly DisplayArea Right = new(1920, 0, 1280, 1024);

    /// <summary>
    /// In the title bar row, x -600 plus width 540 ends at -60, left of every display. Where kept
    /// is false, the centred column is not checked.
    /// </summary>
    public static TheoryData<string, WindowPlacement, bool, bool> Cases => new()
    {
        // name, stored, kept, centred
        { "on the main display", new WindowPlacement(100, 50, 540, 960, false), true, false },
        { "on the second display", new WindowPlacement(2000, 20, 800, 600, false), true, false },
        { "fullscreen, position on a display", new WindowPlacement(100, 50, 540, 960, true), true, false },
        { "a display that is gone", new WindowPlacement(4000, 100, 540, 960, false), true, true },
        { "above every display", new WindowPlacement(100, -900, 540, 800, false), true, true },
        { "its title bar off the left edge", new WindowPlacement(-600, 100, 540, 800, false), true, true },
        { "larger than every display", new WindowPlacement(0, 0, 2500, 1200, false), false, true },
        { "a size nobody chose", new WindowPlacement(10, 10, 50, 40, false), false, true },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void AStoredPlacementComesBackOnlyWhereItFitsTheDisplays(string name, WindowPlacement stored, bool kept, bool centred)
    {
        WindowPlacement? fit = WindowPlacement.FitToDisplays(stored, [Main, Right], out bool wasCentred);
        Assert.True(kept == fit.HasValue, name);
        if (!kept) return;
        // The stored values come back unchanged even when centring is wanted; only the flag tells
        // the caller to ignore the position.
        Assert.Equal(stored, fit!.Value);
        Assert.True(centred == wasCentred, name);
    }

    [Fact]
    public void WithNoDisplayAttachedNothingIsRestored() =>
        Assert.Null(WindowPlacement.FitToDisplays(new WindowPlacement(0, 0, 540, 960, true), [], out _));
}
