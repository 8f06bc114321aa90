namespace Quimbrel.Tests.Content;

/// <summary>The shipped language table read as its own lines (key, Chinese, English), for the content tests.</summary>
internal static class LanguageTable
{
    public static string Path => System.IO.Path.Combine(SourceTree.ResourcesFolder, "Localization", "language.tsv");

    public readonly record struct Row(int Line, string Key, string[] Texts);

    /// <summary>Every line that holds a tab (a line without one is a comment), its empty cells dropped as the game drops them.</summary>
    public static IReadOnlyList<Row> Rows(string? text = null)
    {
        var rows = new List<Row>();
        string[] lines = (text ?? File.ReadAllText(Path)).ReplaceLineEndings("\n").Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            if (!lines[i].Contains('\t')) continue;
            string[] cells = lines[i].Split('\t', StringSplitOptions.RemoveEmptyEntries);
            rows.Add(new Row(i + 1, cells.Length > 0 ? cells[0] : "", cells.Skip(1).ToArray()));
        }
        return rows;
    }

    /// <summary>The Chinese text of each key (the first line of a repeated key holds, as in the game).</summary>
    public static Dictionary<string, string> Chinese()
    {
        var zh = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (Row row in Rows())
            if (row.Texts.Length > 0) zh.TryAdd(row.Key, row.Texts[0]);
        return zh;
    }
}
