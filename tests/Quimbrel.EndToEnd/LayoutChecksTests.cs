namespace Quimbrel.EndToEnd;

/// <summary>The layout rules of the walkthrough on small made-up dumps: what they report and what they let pass.</summary>
public sealed class LayoutChecksTests
{
    private static LayoutObject Box(string path, float x, float y, float w, float h, bool clickable = true, string? handler = null, float[]? clip = null) =>
        new(path, x, y, w, h, null, null, clickable) { Handler = handler ?? (clickable ? path : null), Clip = clip };

    private static LayoutObject Label(string path, float w, float h, float tw, float th, bool wrap) =>
        new(path, 0, 0, w, h, null, "文字", false) { TextWidth = tw, TextHeight = th, Wraps = wrap, FontPx = 20 };

    public static TheoryData<string, LayoutObject[], int> Cases => new()
    {
        { "text fits", [Label("A/T", 100, 30, 98, 29, wrap: false)], 0 },
        { "one-line text too wide", [Label("A/T", 100, 30, 130, 29, wrap: false)], 1 },
        { "wrapped text too tall", [Label("A/T", 100, 30, 100, 60, wrap: true)], 1 },
        { "wrapped text wider than needed is fine", [Label("A/T", 100, 60, 100, 58, wrap: true)], 0 },
        { "two buttons side by side", [Box("A/B1", 0, 0, 50, 50), Box("A/B2", 50, 0, 50, 50)], 0 },
        { "two buttons overlapping", [Box("A/B1", 0, 0, 50, 50), Box("A/B2", 30, 10, 50, 50)], 1 },
        { "a button and its own picture", [Box("A/B1", 0, 0, 50, 50), Box("A/B1/Icon", 10, 10, 20, 20)], 0 },
        { "parts of one control", [Box("A/S/Bar", 0, 20, 200, 10, handler: "A/S"), Box("A/S/Area/Knob", 40, 10, 30, 30, handler: "A/S")], 0 },
        { "a button on a clickable card", [Box("A/Row/Card", 0, 0, 300, 80), Box("A/Row/BtnGo", 200, 10, 80, 60)], 0 },
        { "a list row cut by its mask above a button", [Box("A/List/Row", 0, 0, 100, 120, clip: [0, 0, 100, 100]), Box("A/BtnNext", 0, 100, 100, 40)], 0 },
        { "a list row showing under a button", [Box("A/List/Row", 0, 0, 100, 120, clip: [0, 0, 100, 130]), Box("A/BtnNext", 0, 100, 100, 40)], 1 },
        { "a button partly above the window", [Box("A/BtnClose", 500, -20, 60, 60)], 1 },
        { "a list row scrolled out of the window is cut by its mask", [Box("A/List/Row", 0, 900, 100, 120, clip: [0, 0, 540, 960])], 0 },
        { "a clickable and a picture that takes nothing", [Box("A/B1", 0, 0, 50, 50), Box("A/Deco", 10, 10, 50, 50, clickable: false)], 0 },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void ReportsTextsThatNeedMoreRoomAndButtonsThatOverlap(string _, LayoutObject[] objects, int problems)
    {
        var dump = new LayoutDump(1, new LayoutWindow(540, 960), [.. objects]);
        Assert.Equal(problems, LayoutChecks.Problems(dump).Count());
    }
}
