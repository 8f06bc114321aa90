using System.Globalization;

namespace Quimbrel.EndToEnd;

/// <summary>The stage list of level mode as the layout file shows it.</summary>
public static class StageList
{
    public const string Screen = "Canvas/UIRoot/PopLayer/UILevelSelect";

    /// <summary>
    /// The button of stage <paramref name="n"/> in the stage list under <paramref name="screen"/>, found by its caption
    /// (<paramref name="captionFormat"/>, "第n关" in Chinese): every stage button has the same path, so the one under the
    /// caption is taken.
    /// </summary>
    public static LayoutObject? Button(LayoutDump d, int n, string screen = Screen, string captionFormat = "第{0}关")
    {
        string caption = string.Format(CultureInfo.InvariantCulture, captionFormat, n);
        LayoutObject? text = d.Objects.FirstOrDefault(o => o.Path.StartsWith(screen, StringComparison.Ordinal) &&
                                                           o.Path.EndsWith("/BtnPoint/Txtlevel", StringComparison.Ordinal) && o.Text == caption);
        if (text is null) return null;
        string button = text.Path[..^"/Txtlevel".Length];
        (int x, int y) = text.Center;
        return d.Objects.FirstOrDefault(o => o.Path == button && o.X <= x && x <= o.X + o.W && o.Y <= y && y <= o.Y + o.H);
    }
}
