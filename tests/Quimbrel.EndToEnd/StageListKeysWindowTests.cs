using System.Globalization;

namespace Quimbrel.EndToEnd;

/// <summary>
/// The stage list by keys alone, in a tall and a wide window: the arrows go through all 30 stage buttons, the list
/// scrolling as they go so that the focused button is always wholly in view, and back up to the first.
/// </summary>
[Collection(DisplayCollection.Name)]
public sealed class StageListKeysWindowTests(VirtualDisplay display)
{
    private const string Stages = "Canvas/UIRoot/PopLayer/UILevelSelect";
    private const int Columns = 5, Count = 30;

    /// <summary>The stage number of the focused stage button (its caption "第n关"), or null when the focus is elsewhere.</summary>
    private static int? FocusedStage(LayoutDump d)
    {
        if (d.Objects.FirstOrDefault(o => o.Focus) is not { } focus || !focus.Path.EndsWith("/BtnPoint", StringComparison.Ordinal)) return null;
        LayoutObject? caption = d.Objects.FirstOrDefault(o => o.Path == focus.Path + "/Txtlevel" && o.Text is not null &&
                                                              o.X >= focus.X && o.X + o.W <= focus.X + focus.W + 1 &&
                                                              o.Y >= focus.Y && o.Y + o.H <= focus.Y + focus.H + 1);
        return caption?.Text is { } t && t.StartsWith('第') && t.EndsWith('关')
            ? int.Parse(t.AsSpan(1, t.Length - 2), CultureInfo.InvariantCulture)
            : null;
    }

    /// <summary>Whether the focused object lies wholly inside the mask that clips it (the list's view).</summary>
    private static bool FocusWhollyInView(LayoutDump d)
    {
        LayoutObject focus = d.Objects.First(o => o.Focus);
        if (focus.Clip is not [float x, float y, float w, float h]) return false;
        return focus.X >= x - 0.5f && focus.Y >= y - 0.5f && focus.X + focus.W <= x + w + 0.5f && focus.Y + focus.H <= y + h + 0.5f;
    }

    /// <summary>The window y of the caption of stage <paramref name="stage"/>, or null when it is not shown.</summary>
    private static float? CaptionTop(LayoutDump d, int stage) =>
        d.Objects.FirstOrDefault(o => o.Path.StartsWith(Stages, StringComparison.Ordinal) && o.Path.EndsWith("/Txtlevel", StringComparison.Ordinal) &&
                                      o.Text == "第" + stage.ToString(CultureInfo.InvariantCulture) + "关")?.Y;

    /// <summary>Presses <paramref name="key"/> and waits until the focus is on stage <paramref name="stage"/>, settled and wholly in view.</summary>
    private static LayoutDump Step(GameSession s, KeyboardDriver keys, string key, int stage)
    {
        keys.Press(key);
        LayoutDump d = s.WaitForSettled(x => FocusedStage(x) == stage);
        Assert.True(FocusWhollyInView(d), $"stage {stage} is focused but not wholly in view");
        return d;
    }

    [DisplayTheory]
    [InlineData(540, 960)]
    [InlineData(1280, 720)]
    public void TheArrowsReachEveryStageAndTheListScrollsTheFocusedOneIntoView(int width, int height)
    {
        using var s = new GameSession(display, $"stage-list-keys-{width}x{height}");
        KeyboardDriver keys = KeyboardWindowTests.ToMenuByKeys(s);
        if (width != 540) s.Resize(width, height);
        keys.WaitForFocus("UIMain/Modes/BtnChuangGuan");
        keys.Press("Return");                                          // level mode
        keys.WaitForFocus("UIDSItem/BtnStart");
        keys.MoveFocusTo("UIDSItem/BtnSelect");
        keys.Press("Return");                                          // the first level's stage list
        keys.WaitForFocus("UILevelSelect/BtnJixu");

        // Into the list, and up to its first row: stage 1 at its top.
        keys.Press("Up");
        s.WaitForSettled(d => FocusedStage(d) is not null);
        for (int guard = 0; guard < 10 && FocusedStage(s.WaitForSettled()) is not 1; guard++)
            keys.Press(FocusedStage(s.WaitForLayout()) > Columns ? "Up" : "Left");
        LayoutDump top = s.WaitForSettled(d => FocusedStage(d) == 1);
        Assert.True(FocusWhollyInView(top));
        s.Capture($"stage-list-stage1-{width}x{height}");

        // Down, row by row, to the last row (the list scrolls), then along it to stage 30.
        for (int stage = 1 + Columns; stage <= Count; stage += Columns) Step(s, keys, "Down", stage);
        for (int stage = Count - Columns + 2; stage <= Count; stage++) Step(s, keys, "Right", stage);
        LayoutDump last = s.WaitForSettled(d => FocusedStage(d) == Count);
        Assert.True(CaptionTop(last, 1) is not { } y || y < CaptionTop(top, 1), "the list did not scroll on its way down");
        s.Capture($"stage-list-stage30-{width}x{height}");

        int column = Count;
        if (height > width)
        {
            // The continue button stands below the list: Down leaves the list for it, and Up comes back to the last row.
            keys.Press("Down");
            keys.WaitForFocus("UILevelSelect/BtnJixu");
            keys.Press("Up");
            column = FocusedStage(s.WaitForSettled(d => FocusedStage(d) is > Count - Columns))!.Value;
        }
        // Up the column to the first row: the list scrolls back to its top.
        for (int stage = column - Columns; stage >= 1; stage -= Columns) Step(s, keys, "Up", stage);
        Assert.Equal(CaptionTop(top, 1), CaptionTop(s.WaitForSettled(), 1));
        s.Capture($"stage-list-back-up-{width}x{height}");
        Assert.DoesNotContain(s.LogLines, l => l.StartsWith("[ERROR]", StringComparison.Ordinal));
    }
}
