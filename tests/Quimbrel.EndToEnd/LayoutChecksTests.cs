/*
 * Feeds small hand-built dumps to LayoutChecks.Problems and compares how many problems come back
 * with the expected number. The helpers build the objects: Box for controls, Picture for sprites,
 * Caption for texts whose position matters and Label for texts whose size matters. Cases lists
 * them with a title and a count, and the theory puts each set into a 540 by 960 window and runs
 * the checks. No program is started, so a rule can be tried here without a display.
 */
namespace Quimbrel.EndToEnd;

/// <summary>The layout rules of the walkthrough's sweep on small made-up dumps: what they report and what they let pass.</summary>
public sealed class LayoutChecksTests
{
    /// <summary>
    /// A clickable box without a handler becomes its own handler, so two such boxes stand for two
    /// separate controls. Passing the same handler to both, as the "parts of one control" case does
    /// with "A/S", makes them one control. A box that is not clickable keeps a null handler unless
    /// one is given.
    /// </summary>
    private static LayoutObject Box(string path, float x, float y, float w, float h, bool clickable = true, string? handler = null, float[]? clip = null,
        bool scrolls = false) =>
        new(path, x, y, w, h, null, null, clickable) { Handler = handler ?? (clickable ? path : null), Clip = clip, Scrolls = scrolls };

    /// <summary>
    /// The sprite is named after the last path segment, so "A/Game/Board" gets "Board". The picture
    /// is clickable exactly when a handler is passed.
    /// </summary>
    private static LayoutObject Picture(string path, float x, float y, float w, float h, string? handler = null) =>
        new(path, x, y, w, h, path[(path.LastIndexOf('/') + 1)..], null, handler is not null) { Handler = handler };

    /// <summary>
    /// The text measures 10 less than its box each way, for example 90 by 30 in a 100 by 40 box, so
    /// it fits and a reported problem has to come from where the caption lies.
    /// </summary>
    private static LayoutObject Caption(string path, float x, float y, float w, float h) =>
        new(path, x, y, w, h, null, "轮到玩家操作了", false) { TextWidth = w - 10, TextHeight = h - 10, Wraps = false, FontPx = 20 };

    /// <summary>
    /// Sits at 0,0 inside the window, leaving the measured size tw by th against the box w by h as
    /// what varies: 130 in a width of 100 is reported for an unwrapped text, 98 is not.
    /// </summary>
    private static LayoutObject Label(string path, float w, float h, float tw, float th, bool wrap) =>
        new(path, 0, 0, w, h, null, "文字", false) { TextWidth = tw, TextHeight = th, Wraps = wrap, FontPx = 20 };

    /// <summary>
    /// Each row holds a title, the objects and the expected count. Many rows come in pairs that
    /// differ in one fact. Buttons spanning 0 to 50 and 50 to 100 merely touch and give 0; moving
    /// the second to 30,10 makes them share 20 by 40 and gives 1. A scrolling row 120 high clipped
    /// at 100 ends where the button begins and gives 0; clipped at 130 it shows 20 under the button
    /// and gives 1. When changing a rule, keep both halves of a pair.
    /// </summary>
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
        { "a row of a scrolling list cut by its mask above a button", [Box("A/List/Row", 0, 0, 100, 120, clip: [0, 0, 100, 100], scrolls: true), Box("A/BtnNext", 0, 100, 100, 40)], 0 },
        { "a list row showing under a button", [Box("A/List/Row", 0, 0, 100, 120, clip: [0, 0, 100, 130], scrolls: true), Box("A/BtnNext", 0, 100, 100, 40)], 1 },
        { "a list row cut by the mask of a list that cannot scroll", [Box("A/List/Row", 0, 0, 100, 120, clip: [0, 0, 100, 100])], 1 },
        { "a whole row inside a list that cannot scroll", [Box("A/List/Row", 0, 0, 100, 120, clip: [0, 0, 100, 130])], 0 },
        { "a button partly above the window", [Box("A/BtnClose", 500, -20, 60, 60)], 1 },
        { "a text partly beside the window", [Caption("A/Txt", 500, 10, 100, 40)], 1 },
        { "a row of a scrolling list scrolled partly out of the window is cut by its mask", [Box("A/List/Row", 0, 900, 100, 120, clip: [0, 0, 540, 960], scrolls: true)], 0 },
        { "a text over a button", [Box("A/Game/BtnUndo", 0, 0, 100, 60), Caption("A/Game/Turn", 50, 30, 120, 40)], 1 },
        { "two texts over each other", [Caption("A/Game/Turn", 0, 0, 120, 40), Caption("A/Game/Rule", 60, 20, 120, 40)], 1 },
        { "a button's own caption", [Box("A/BtnUndo", 0, 0, 100, 60), Caption("A/BtnUndo/Text", 10, 10, 80, 40)], 0 },
        { "texts on a clickable list row", [Box("A/Row/Bg", 0, 0, 300, 80), Caption("A/Row/Name", 10, 10, 120, 60)], 0 },
        { "the board drawn over the turn text", [Caption("A/Game/Turn", 100, 100, 200, 50), Picture("A/Game/Board", 50, 130, 400, 400)], 1 },
        { "the board drawn over the turn arrow", [Picture("A/Game/PlayerA/Arrow", 100, 100, 40, 50), Picture("A/Game/Board", 50, 130, 400, 400)], 1 },
        { "an icon drawn on its panel", [Picture("A/Game/Panel", 0, 0, 300, 300), Picture("A/Game/Icon", 50, 50, 80, 80)], 0 },
        { "a ring drawn around a picture", [Picture("A/Game/Avatar", 50, 50, 80, 80), Picture("A/Game/Ring", 40, 40, 100, 100)], 0 },
        { "a slider's handle over its fill", [Picture("A/Game/Panel/Slider/Fill", 0, 20, 100, 20), Picture("A/Game/Panel/Slider/Handle", 80, 10, 40, 40, handler: "A/Game/Panel/Slider")], 0 },
        { "marks on neighbouring mice of a row meeting", [Picture("A/Game/Board/Row1/Cell1/Hint", 0, 0, 90, 90), Picture("A/Game/Board/Row1/Cell2/Hint", 85, 0, 90, 90)], 0 },
        { "a mark over the line under a row", [Picture("A/Game/Board/Row1/Line", 0, 85, 400, 5), Picture("A/Game/Board/Row1/Cell1/Hint", 0, 0, 90, 90)], 0 },
        { "an illustration's hand over its mouse", [Picture("A/Game/Panel/Art/Mouse", 0, 0, 90, 90), Picture("A/Game/Panel/Art/Hand", 40, 40, 90, 90)], 0 },
        { "a dialog's picture over another part of its panel", [Picture("A/Game/Panel/TextBack", 0, 0, 400, 200), Picture("A/Game/Panel/Link", 0, 195, 200, 60)], 1 },
        { "a picture of another screen over a text", [Caption("Canvas/UIRoot/PopLayer/UIGame/Turn", 0, 0, 120, 40), Picture("Canvas/UIRoot/TopLayer/UIDialog/Panel", 60, 20, 300, 300)], 0 },
        { "a toast's text over a button of the screen under it", [Box("Canvas/UIRoot/NormalLayer/UIMain/BtnGo", 0, 0, 200, 80), Caption("Canvas/UIRoot/TopLayer/UIToast/Txt", 20, 20, 300, 40)], 0 },
        { "a banner's button over a text of the screen under it", [Caption("Canvas/UIRoot/PopLayer/UIGame/Turn", 20, 900, 300, 40), Box("AdCanvas/AdBanner", 0, 890, 540, 70)], 1 },
        { "what lies under a dialog's dimmer", [Caption("A/Game/Turn", 0, 0, 120, 40), Caption("A/Game/Rule", 60, 20, 120, 40), Box("B/Dim", 0, 0, 540, 960, clickable: false), Box("B/BtnOk", 100, 100, 100, 60)], 0 },
        { "a clickable and a picture that takes nothing", [Box("A/B1", 0, 0, 50, 50), Box("A/Deco", 10, 10, 50, 50, clickable: false)], 0 },
    };

    /// <summary>
    /// The title is taken as a parameter the body ignores; it is there to tell the cases apart in
    /// the test results.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void ReportsTextsThatNeedMoreRoomOverlapsCutRowsAndWhatRunsOutOfTheWindow(string _, LayoutObject[] objects, int problems)
    {
        // The window size decides the out-of-window cases: the caption at x 500 with width 100
        // ends at 600, past 540.
        var dump = new LayoutDump(1, new LayoutWindow(540, 960), [.. objects]);
        // The number alone is compared, not which rule spoke, so a new case should break no rule
        // besides the one it is about.
        Assert.Equal(problems, LayoutChecks.Problems(dump).Count());
    }
}
