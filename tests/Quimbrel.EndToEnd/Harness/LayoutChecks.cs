using System.Globalization;

namespace Quimbrel.EndToEnd;

/// <summary>
/// What a screen's layout must not do, read from a layout dump. Only what shows is judged: the objects from the last
/// one that covers the whole window (a screen's background, a dialog's dimmer) onwards.
/// <list type="bullet">
/// <item>a text needs more room than its box: wider (a text that does not wrap) or taller than the box, by more than
/// <see cref="Slack"/> pixels (rounding of the dump's whole pixels);</item>
/// <item>a button or a text runs out of the window (its shown part is not wholly inside);</item>
/// <item>a button is cut by a mask that cannot scroll: part of it is hidden and no scrolling brings it back (a list
/// row cut in half at the list's edge);</item>
/// <item>two buttons overlap, a text overlaps a button, or two texts overlap: their shown parts (cut by their masks)
/// intersect by more than <see cref="Slack"/> pixels both ways, unless they are parts of one control: one inside the
/// other in the hierarchy (a button and its caption, a list and its rows), or one inside the other on screen and
/// within the other's parent (a slider's bar and handle, a list row and the texts and buttons on it); across two
/// screens only a button drawn over the other object counts (a banner over the game's text, not a toast over it);</item>
/// <item>within one screen, a picture drawn over a text or another picture that takes no input covers part of it (the
/// board over the turn text or arrow); a picture drawn inside an earlier one (an icon on its panel) is fine, and so
/// is one drawn around an earlier one (a highlight or focus ring), and so are pictures of one group deeper inside the
/// screen, which lie over each other by design (a board row's mice, line and marks; an illustration's hand over its
/// mouse; a slider's handle over its fill).</item>
/// </list>
/// </summary>
public static class LayoutChecks
{
    public const float Slack = 2;

    public static IEnumerable<string> Problems(LayoutDump d)
    {
        List<LayoutObject> shown = Showing(d);
        foreach (LayoutObject o in shown)
        {
            if (o.Text is null || o.TextWidth is not { } tw || o.TextHeight is not { } th) continue;
            bool wraps = o.Wraps == true;
            if (!wraps && tw > o.W + Slack) yield return $"text \"{o.Text}\" ({o.Path}) needs {F(tw)} px of width, its box has {F(o.W)}";
            if (th > o.H + Slack) yield return $"text \"{o.Text}\" ({o.Path}) needs {F(th)} px of height, its box has {F(o.H)}";
        }
        foreach (LayoutObject o in shown.Where(o => o.Clickable || IsText(o)))
        {
            (float x, float y, float w, float h) = Shown(o);
            if (x < -Slack || y < -Slack || x + w > d.Window.Width + Slack || y + h > d.Window.Height + Slack)
                yield return $"{Kind(o)} {o.Path} runs out of the {d.Window.Width}x{d.Window.Height} window ({F(x)}, {F(y)}, {F(w)} x {F(h)})";
            if (o.Clickable && !o.Scrolls && (o.W - w > Slack || o.H - h > Slack))
                yield return $"button {o.Path} is cut by a mask that cannot scroll: {F(w)} x {F(h)} of {F(o.W)} x {F(o.H)} px show";
        }
        var controls = shown.Where(o => o.Clickable || IsText(o)).ToList();
        for (int i = 0; i < controls.Count; i++)
            for (int j = i + 1; j < controls.Count; j++)
            {
                LayoutObject a = controls[i], b = controls[j];
                if (Related(a.Path, b.Path) || (a.Handler is not null && a.Handler == b.Handler)) continue;
                // Across screens only a button drawn over something counts (an advert's banner over the game's text);
                // a text of a later screen over an earlier one is an overlay that takes no input (a toast).
                if (Screen(a.Path) != Screen(b.Path) && !b.Clickable) continue;
                if (Overlap(a, b) is not { } cut || OnePart(a, b) || OnePart(b, a)) continue;
                yield return $"{Kind(a)} {a.Path} and {Kind(b)} {b.Path} overlap by {F(cut.W)} x {F(cut.H)} px";
            }
        for (int i = 0; i < shown.Count; i++)
        {
            LayoutObject under = shown[i];
            if (under.Clickable || (under.Sprite is null && !IsText(under))) continue;
            for (int j = i + 1; j < shown.Count; j++)
            {
                LayoutObject over = shown[j];
                if (over.Sprite is null || Screen(over.Path) != Screen(under.Path) || Related(under.Path, over.Path) || OneGroup(under.Path, over.Path)) continue;
                if (Overlap(under, over) is not { } cut || Inside(over, under) || Inside(under, over)) continue;
                yield return $"picture {over.Path} covers {F(cut.W)} x {F(cut.H)} px of {Kind(under)} {under.Path}";
            }
        }
    }

    /// <summary>What shows: the objects from the last one that covers the whole window onwards.</summary>
    private static List<LayoutObject> Showing(LayoutDump d)
    {
        int from = 0;
        for (int i = 0; i < d.Objects.Count; i++)
        {
            LayoutObject o = d.Objects[i];
            if (o.Clip is null && o.X <= 0 && o.Y <= 0 && o.X + o.W >= d.Window.Width && o.Y + o.H >= d.Window.Height) from = i;
        }
        return d.Objects.Skip(from).ToList();
    }

    private static bool IsText(LayoutObject o) => !string.IsNullOrWhiteSpace(o.Text);

    /// <summary>
    /// Two objects of one group inside a part of their screen: their nearest common ancestor lies at least two levels
    /// below the screen object (a board's row with its mice and marks, an illustration in a dialog, a slider's parts),
    /// where pictures lie over each other by design.
    /// </summary>
    private static bool OneGroup(string a, string b)
    {
        int common = 0;
        string[] pa = a.Split('/'), pb = b.Split('/');
        while (common < pa.Length && common < pb.Length && pa[common] == pb[common]) common++;
        return common >= Screen(a).Split('/').Length + 2;
    }

    private static string Kind(LayoutObject o) => o.Clickable ? "button" : IsText(o) ? "text" : "picture";

    /// <summary>The screen an object belongs to: the layer's child ("Canvas/UIRoot/PopLayer/UICGGame") or the top object's child.</summary>
    private static string Screen(string path)
    {
        string[] parts = path.Split('/');
        int depth = parts.Length > 2 && parts[1] == "UIRoot" ? 4 : 2;
        return string.Join('/', parts.Take(depth));
    }

    private static (float W, float H)? Overlap(LayoutObject a, LayoutObject b)
    {
        (float ax, float ay, float aw, float ah) = Shown(a);
        (float bx, float by, float bw, float bh) = Shown(b);
        float w = Math.Min(ax + aw, bx + bw) - Math.Max(ax, bx);
        float h = Math.Min(ay + ah, by + bh) - Math.Max(ay, by);
        return w > Slack && h > Slack ? (w, h) : null;
    }

    /// <summary>The part of the object that shows: its rectangle cut by its masks.</summary>
    private static (float X, float Y, float W, float H) Shown(LayoutObject o)
    {
        if (o.Clip is not { Length: 4 } c) return (o.X, o.Y, o.W, o.H);
        float x = Math.Max(o.X, c[0]), y = Math.Max(o.Y, c[1]);
        return (x, y, Math.Max(0, Math.Min(o.X + o.W, c[0] + c[2]) - x), Math.Max(0, Math.Min(o.Y + o.H, c[1] + c[3]) - y));
    }

    /// <summary><paramref name="inner"/> lies within <paramref name="outer"/> on screen and in the hierarchy under outer's parent.</summary>
    private static bool OnePart(LayoutObject outer, LayoutObject inner)
    {
        int cut = outer.Path.LastIndexOf('/');
        if (cut < 0 || !inner.Path.StartsWith(outer.Path[..(cut + 1)], StringComparison.Ordinal)) return false;
        return Inside(inner, outer);
    }

    /// <summary><paramref name="inner"/>'s shown part lies within <paramref name="outer"/>'s.</summary>
    private static bool Inside(LayoutObject inner, LayoutObject outer)
    {
        (float ix, float iy, float iw, float ih) = Shown(inner);
        (float ox, float oy, float ow, float oh) = Shown(outer);
        return ix >= ox - Slack && iy >= oy - Slack && ix + iw <= ox + ow + Slack && iy + ih <= oy + oh + Slack;
    }

    private static bool Related(string a, string b) =>
        a == b || a.StartsWith(b + "/", StringComparison.Ordinal) || b.StartsWith(a + "/", StringComparison.Ordinal);

    private static string F(float v) => v.ToString("0.#", CultureInfo.InvariantCulture);
}
