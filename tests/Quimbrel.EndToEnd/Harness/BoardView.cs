using System.Globalization;
using System.Text.RegularExpressions;

namespace Quimbrel.EndToEnd;

/// <summary>The board of a match screen as the layout file shows it.</summary>
public static partial class BoardView
{
    [GeneratedRegex(@"/GoQiPan/Board/QiZiRow(\d+)/QiZi(\d+)/ImgBg$")]
    private static partial Regex MouseImage();

    /// <summary>The mice of the board of <paramref name="screen"/> by (row, column) from 1, with whether each is present.</summary>
    public static SortedDictionary<(int row, int col), (LayoutObject view, bool present)> Mice(LayoutDump d, string screen)
    {
        var mice = new SortedDictionary<(int, int), (LayoutObject, bool)>();
        foreach (LayoutObject o in d.Objects)
        {
            if (!o.Path.StartsWith(screen + "/", StringComparison.Ordinal)) continue;
            Match m = MouseImage().Match(o.Path);
            if (!m.Success || o.Sprite is null) continue;
            var cell = (int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture), int.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture));
            mice[cell] = (o, o.Sprite.EndsWith("-up", StringComparison.Ordinal));
        }
        return mice;
    }

    /// <summary>The board as 0s and 1s in board order, comma-separated: what a match shows now.</summary>
    public static string Picture(LayoutDump d, string screen) =>
        string.Join(",", Mice(d, screen).Values.Select(v => v.present ? 1 : 0));

    /// <summary>The unbroken runs of present mice, row by row from the left, with the cell each run starts on.</summary>
    public static (List<int> runs, List<(int row, int col)> starts) Runs(
        SortedDictionary<(int row, int col), (LayoutObject view, bool present)> mice)
    {
        var runs = new List<int>();
        var starts = new List<(int row, int col)>();
        foreach (int row in mice.Keys.Select(k => k.row).Distinct())
        {
            int columns = mice.Keys.Where(k => k.row == row).Max(k => k.col);
            for (int c = 1; c <= columns; c++)
            {
                if (!mice[(row, c)].present || (c > 1 && mice[(row, c - 1)].present)) continue;
                int length = 0;
                while (c + length <= columns && mice[(row, c + length)].present) length++;
                runs.Add(length);
                starts.Add((row, c));
            }
        }
        return (runs, starts);
    }
}
