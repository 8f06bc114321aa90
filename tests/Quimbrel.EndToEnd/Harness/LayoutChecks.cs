using System.Globalization;

namespace Quimbrel.EndToEnd;

/// <summary>
/// What a screen's layout must not do, read from a layout dump:
/// <list type="bullet">
/// <item>a text needs more room than its box: wider (a text that does not wrap) or taller than the box, by more than
/// <see cref="Slack"/> pixels (rounding of the dump's whole pixels);</item>
/// <item>a button runs out of the window (its shown part is not wholly inside);</item>
/// <item>two buttons overlap: the shown parts (cut by their masks) of two clickable objects intersect by more than
/// <see cref="Slack"/> pixels both ways, unless they are parts of one control: one inside the other in the hierarchy
/// (a button and its picture, a list and its rows), or one inside the other on screen and within the other's parent
/// (a slider's bar and handle, a list row and the buttons on it).</item>
/// </list>
/// </summary>
public static class LayoutChecks
{
    public const float Slack = 2;

    public static IEnumerable<string> Problems(LayoutDump d)
    {
        foreach (LayoutObject o in d.Objects)
        {
            if (o.Text is null || o.TextWidth is not { } tw || o.TextHeight is not { } th) continue;
            bool wraps = o.Wraps == true;
            if (!wraps && tw > o.W + Slack) yield return $"text \"{o.Text}\" ({o.Path}) needs {F(tw)} px of width, its box has {F(o.W)}";
            if (th > o.H + Slack) yield return $"text \"{o.Text}\" ({o.Path}) needs {F(th)} px of height, its box has {F(o.H)}";
        }
        var clickable = d.Objects.Where(o => o.Clickable).ToList();
        foreach (LayoutObject o in clickable)
        {
            (float x, float y, float w, float h) = Shown(o);
            if (x < -Slack || y < -Slack || x + w > d.Window.Width + Slack || y + h > d.Window.Height + Slack)
                yield return $"button {o.Path} runs out of the {d.Window.Width}x{d.Window.Height} window ({F(x)}, {F(y)}, {F(w)} x {F(h)})";
        }
        for (int i = 0; i < clickable.Count; i++)
            for (int j = i + 1; j < clickable.Count; j++)
            {
                LayoutObject a = clickable[i], b = clickable[j];
                if (Related(a.Path, b.Path) || (a.Handler is not null && a.Handler == b.Handler)) continue;
                (float ax, float ay, float aw, float ah) = Shown(a);
                (float bx, float by, float bw, float bh) = Shown(b);
                float w = Math.Min(ax + aw, bx + bw) - Math.Max(ax, bx);
                float h = Math.Min(ay + ah, by + bh) - Math.Max(ay, by);
                if (w <= Slack || h <= Slack) continue;
                if (OnePart(a, b) || OnePart(b, a)) continue;
                yield return $"buttons {a.Path} and {b.Path} overlap by {F(w)} x {F(h)} px";
            }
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
        return inner.X >= outer.X - Slack && inner.Y >= outer.Y - Slack &&
               inner.X + inner.W <= outer.X + outer.W + Slack && inner.Y + inner.H <= outer.Y + outer.H + Slack;
    }

    private static bool Related(string a, string b) =>
        a == b || a.StartsWith(b + "/", StringComparison.Ordinal) || b.StartsWith(a + "/", StringComparison.Ordinal);

    private static string F(float v) => v.ToString("0.#", CultureInfo.InvariantCulture);
}
