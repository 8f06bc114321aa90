using System.Globalization;
using Xunit.Abstractions;

namespace Quimbrel.EndToEnd;

/// <summary>
/// The four looks of a cell on an 8 x 8 board in the real window, compared by their pixels at every window shape of
/// the layout sweep: a mouse, a mouse selected for the next move, a mouse the last move took and an empty hole, all
/// in one row (one colour). Each pair differs at a glance, and neither the selection nor the key cursor's ring covers
/// the face of the mouse they are drawn on.
/// </summary>
[Collection(DisplayCollection.Name)]
public sealed class BoardLooksWindowTests(VirtualDisplay display, ITestOutputHelper output)
{
    private const string SrRule = "Canvas/UIRoot/PopLayer/UISrRule";
    private const string SrGame = "Canvas/UIRoot/PopLayer/UISRGame";
    private const string Turn = SrGame + "/Caozuo/UITxtCaozuoTishi";

    /// <summary>The least mean difference (0 to 1 over the colour channels) of two looks told apart at a glance.</summary>
    private const double AtAGlance = 0.06;

    /// <summary>The most the middle of a selected mouse (its face) may differ from the same mouse unselected.</summary>
    private const double FaceUnchanged = 0.03;

    [DisplayFact]
    public void AMouseASelectedMouseATakenMouseAndAHoleDifferAtEveryWindowShape()
    {
        using GameSession s = MenuStart.AtMainMenu(display, "board-looks", 7);
        s.Click("UIMain/Modes/BtnShaungRen");
        s.WaitForLayout(d => d.Find(SrRule + "/BtnStart")?.Clickable == true);
        s.Click(SrRule + "/Panel/Nandu/LstNanDuToggle/KunNan");
        s.WaitForLayout(d => d.Find(SrRule + "/Panel/Hangshu/LstHangShuToggle/Hang8/On") is not null
                             && d.Find(SrRule + "/Panel/Lieshu/LstLieShuToggle/Lie8/On") is not null);
        s.Click(SrRule + "/BtnStart");
        LayoutDump d = s.WaitForLayout(x => BoardView.Mice(x, SrGame).Count == 64 && x.Find(Turn)?.Text == "轮到玩家A操作了");

        // The row with the most mice: its first is taken by A (an old hole), its second by B (the last move).
        var mice = BoardView.Mice(d, SrGame);
        int row = mice.Where(m => m.Value.present).GroupBy(m => m.Key.row).OrderByDescending(g => g.Count()).First().Key;
        List<int> cols = [.. mice.Where(m => m.Key.row == row && m.Value.present).Select(m => m.Key.col)];
        Assert.True(cols.Count >= 4, $"row {row} has {cols.Count} mice");
        (int hole, int taken, int mouse, int selected) = (cols[0], cols[1], cols[2], cols[3]);
        Take(s, row, hole, "轮到玩家B操作了");
        Take(s, row, taken, "轮到玩家A操作了");
        PointerAway(s);

        var beforeMarks = new Dictionary<(int, int), (string png, Dictionary<string, LayoutObject> cells)>();
        foreach ((int w, int h) in WalkthroughWindowTests.Shapes)
        {
            LayoutDump at = AtShape(s, w, h);
            beforeMarks[(w, h)] = (s.Capture($"board-looks-taken-{w}x{h}"),
                new() { ["mouse"] = Cell(at, row, mouse), ["hole"] = Cell(at, row, hole), ["taken"] = Cell(at, row, taken), ["unselected"] = Cell(at, row, selected) });
            Assert.NotNull(at.Find(Cell(at, row, taken).Path[..^"/ImgBg".Length] + "/ImgJustTaken"));
        }

        // Side A marks a mouse of that row by keys, and moves the cursor back onto the row's unmarked mouse.
        s.Resize(540, 960);
        var keys = new KeyboardDriver(s);
        keys.FocusWindow();
        keys.MoveFocusTo("/GoQiPan");
        keys.MoveCursorTo(SrGame, row, selected);
        string look = Cell(s.WaitForLayout(), row, selected).Sprite!;
        keys.Press("space");
        // Marked: the mouse's own picture changed (a hole, before) or its selection tile shows.
        string tile = $"{SrGame}/GoQiPan/Board/QiZiRow{row}/QiZi{selected}/ImgSelected";
        s.WaitForSettled(x => x.Find(tile) is not null || Cell(x, row, selected).Sprite != look);
        int cursor = mouse;
        keys.MoveCursorTo(SrGame, row, cursor);

        var problems = new List<string>();
        foreach ((int w, int h) in WalkthroughWindowTests.Shapes)
        {
            LayoutDump at = AtShape(s, w, h);
            string png = s.Capture($"board-looks-selected-{w}x{h}");
            (string before, Dictionary<string, LayoutObject> cells) = beforeMarks[(w, h)];
            var looks = new (string name, string png, LayoutObject cell)[]
            {
                ("mouse", before, cells["mouse"]), ("hole", before, cells["hole"]), ("taken", before, cells["taken"]),
                ("selected", png, Cell(at, row, selected)),
            };
            for (int i = 0; i < looks.Length; i++)
                for (int j = i + 1; j < looks.Length; j++)
                {
                    double diff = Difference(looks[i].png, looks[i].cell, looks[j].png, looks[j].cell, whole: true);
                    output.WriteLine(FormattableString.Invariant($"{w}x{h} {looks[i].name} / {looks[j].name}: {diff:0.000}"));
                    if (diff < AtAGlance) problems.Add(FormattableString.Invariant($"{w}x{h}: {looks[i].name} and {looks[j].name} differ by {diff:0.000}"));
                }
            // Each face against the same mouse in the first picture, before it was marked or had the cursor.
            foreach ((string name, string was, int col) in new[] { ("selected", "unselected", selected), ("cursor", "mouse", cursor) })
            {
                double face = Difference(before, cells[was], png, Cell(at, row, col), whole: false);
                output.WriteLine(FormattableString.Invariant($"{w}x{h} face of the {name} mouse: {face:0.000}"));
                if (face > FaceUnchanged) problems.Add(FormattableString.Invariant($"{w}x{h}: the {name} mouse's face differs by {face:0.000}"));
            }
        }
        Assert.True(problems.Count == 0, string.Join("\n", problems));
        Assert.DoesNotContain(s.LogLines, l => l.StartsWith("[ERROR]", StringComparison.Ordinal));
    }

    /// <summary>Taps the mouse at (row, column) and waits until the turn has passed and the board is at rest.</summary>
    private static void Take(GameSession s, int row, int col, string nextTurn)
    {
        LayoutObject view = BoardView.Mice(s.WaitForLayout(), SrGame)[(row, col)].view;
        s.ClickAt(view.Center.X, view.Center.Y);
        s.WaitForSettled(x => x.Find(Turn)?.Text == nextTurn);
    }

    /// <summary>The pointer off the board, so that no mouse shows its hover state in the pictures.</summary>
    private static void PointerAway(GameSession s) =>
        Tools.Run("xdotool", ["mousemove", "--window", s.WaitForWindow().ToString(CultureInfo.InvariantCulture), "2", "2"], s.DisplayName);

    private static LayoutDump AtShape(GameSession s, int w, int h)
    {
        s.Resize(w, h);
        PointerAway(s);
        return s.WaitForSettled(x => x.Window.Width == w && x.Window.Height == h);
    }

    private static LayoutObject Cell(LayoutDump d, int row, int col) => BoardView.Mice(d, SrGame)[(row, col)].view;

    /// <summary>
    /// The mean difference (0 to 1) of two cells' pixels, each scaled to 64 x 64: the whole cell, or only its middle
    /// (the mouse's face: 30 % to 70 % across, 25 % to 55 % down).
    /// </summary>
    private static double Difference(string pngA, LayoutObject a, string pngB, LayoutObject b, bool whole)
    {
        static string Geometry(LayoutObject o, bool whole)
        {
            float x = o.X, y = o.Y, w = o.W, h = o.H;
            if (!whole) (x, y, w, h) = (x + w * 0.3f, y + h * 0.25f, w * 0.4f, h * 0.3f);
            return FormattableString.Invariant($"{(int)MathF.Round(w)}x{(int)MathF.Round(h)}+{(int)MathF.Round(x)}+{(int)MathF.Round(y)}");
        }
        string mean = Tools.Run("convert", [
            pngA, "-crop", Geometry(a, whole), "+repage", "-resize", "64x64!",
            "(", pngB, "-crop", Geometry(b, whole), "+repage", "-resize", "64x64!", ")",
            "-compose", "difference", "-composite", "-format", "%[fx:mean]", "info:"], "");
        return double.Parse(mean.Trim(), CultureInfo.InvariantCulture);
    }
}
