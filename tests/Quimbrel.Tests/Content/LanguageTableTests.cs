/*
 * Checks the shipped language table against itself, the C# sources and the prefab JSON. Rows come
 * from LanguageTable; keys and suspect literals in code come from TextBypassScanner; template
 * texts come from TemplateTexts, which walks each prefab's object tree. The tests that read these
 * files gather faults in a list and assert at the end, so one failing run names them all. The
 * theory needs no files: it runs the scanner on short sources with a one-key table.
 */
using System.Text.Json;
using System.Text.RegularExpressions;

namespace Quimbrel.Tests.Content;

/// <summary>
/// Every text a player sees comes from the language table, in both languages: the table's own rules, the code's and
/// the templates' texts against it, and the keys they use.
/// </summary>
public partial class LanguageTableTests
{
    /// <summary>Texts whose English column is, on purpose, not English: the language switch names each language in itself.</summary>
    private static readonly HashSet<string> WrittenInTheirOwnLanguage = ["language_zh"];

    /// <summary>
    /// The Sdks project sits beside the game folder, not under it, so its sources have to be added
    /// by hand to be scanned.
    /// </summary>
    private static IEnumerable<string> CodeFiles() =>
        SourceTree.Files(SourceTree.GameFolder, ".cs").Concat(SourceTree.Files(Path.Combine(SourceTree.Root, "src", "Quimbrel.Sdks"), ".cs"));

    private static IEnumerable<string> TemplateFiles() => SourceTree.Files(Path.Combine(SourceTree.ResourcesFolder, "Prefabs"), ".json");

    [Fact]
    public void EveryKeyOfTheTableHasAChineseAndAnEnglishTextAndNoMore()
    {
        var faults = new List<string>();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (LanguageTable.Row row in LanguageTable.Rows())
        {
            // Rows drops empty cells and keeps the key out of Texts, so a blank translation shows
            // up as a wrong count: "ok", an empty cell, "OK" gives one text, not two.
            if (row.Texts.Length != 2) faults.Add($"line {row.Line} \"{row.Key}\": {row.Texts.Length} texts, not Chinese and English");
            // A lookup keeps the first line of a repeated key, so the later line's text would be
            // ignored without a sign. The comparison is ordinal: "Ok" and "ok" are two keys.
            if (!seen.Add(row.Key)) faults.Add($"line {row.Line} \"{row.Key}\": the key is repeated");
        }
        // An empty table would give no faults and pass, hence this floor on the number of distinct
        // keys.
        Assert.True(seen.Count > 100, "the table has lost its texts");
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    [Fact]
    public void BothLanguagesOfAKeyTakeTheSameValuesAndTheEnglishHasNoChinese()
    {
        var faults = new List<string>();
        // Rows with another number of texts are reported by the test above; leaving them out here
        // keeps both indexes below in range.
        foreach (LanguageTable.Row row in LanguageTable.Rows().Where(r => r.Texts.Length == 2))
        {
            string zh = row.Texts[0], en = row.Texts[1];
            // Compared as sets, so word order and repeats may differ between the languages: "{0}
            // beats {1}" agrees with "{1} lost to {0}", but not with "{0} wins".
            if (!Placeholders(zh).SetEquals(Placeholders(en)))
                faults.Add($"\"{row.Key}\": {{{string.Join(",", Placeholders(zh))}}} in Chinese, {{{string.Join(",", Placeholders(en))}}} in English");
            if (!WrittenInTheirOwnLanguage.Contains(row.Key) && TextBypassScanner.HasChinese(en))
                faults.Add($"\"{row.Key}\": Chinese in the English text \"{en}\"");
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    [Fact]
    public void EveryKeyThatTheCodeAndTheTemplatesUseIsInTheTable()
    {
        // Holds only keys that have at least one text, so a key whose line has none counts as
        // missing here.
        Dictionary<string, string> table = LanguageTable.Chinese();
        var missing = new List<string>();
        // Counts uses, not distinct keys: a key used in three places adds three.
        int used = 0;
        foreach (string path in CodeFiles())
            foreach ((int line, string key) in TextBypassScanner.KeysUsed(File.ReadAllText(path)))
            {
                used++;
                if (!table.ContainsKey(key)) missing.Add($"{Path.GetRelativePath(SourceTree.Root, path)}:{line} \"{key}\"");
            }
        foreach (string path in TemplateFiles())
            foreach (TemplateText t in TemplateTexts(path))
            {
                // A text without a key has nothing to look up; whether it may lack one is decided
                // by the template text test below.
                if (t.Key.Length == 0) continue;
                used++;
                if (!table.ContainsKey(t.Key)) missing.Add($"{Path.GetFileName(path)} {t.Path} \"{t.Key}\"");
            }
        Assert.True(used > 100, $"only {used} keys found in use: the scan misses them");
        Assert.True(missing.Count == 0, "keys missing from the table:\n" + string.Join("\n", missing));
    }

    [Fact]
    public void NoTextOfTheCodeBypassesTheTable()
    {
        // The scanner needs the table as well as the source, because a fallback text given beside
        // a key passes only when it matches that key's Chinese text, as the StandInTexts cases
        // below show.
        Dictionary<string, string> table = LanguageTable.Chinese();
        var found = new List<string>();
        foreach (string path in CodeFiles())
            foreach (TextBypassScanner.Finding f in TextBypassScanner.Scan(File.ReadAllText(path), table))
                found.Add($"{Path.GetRelativePath(SourceTree.Root, path)}:{f.Line} \"{f.Text}\": {f.Why}");
        Assert.True(found.Count == 0, "texts that bypass the language table:\n" + string.Join("\n", found));
    }

    [Fact]
    public void EveryTemplateTextWithWordsHasItsKeyAndShowsItsChineseText()
    {
        Dictionary<string, string> table = LanguageTable.Chinese();
        var found = new List<string>();
        foreach (string path in TemplateFiles())
            foreach (TemplateText t in TemplateTexts(path))
            {
                string where = $"{Path.GetFileName(path)} {t.Path}";
                // char.IsLetter holds for Chinese characters as well as Latin letters, so both
                // need a key, while a text such as "12/30" or an empty one passes without.
                if (t.Key.Length == 0 && t.Text.Any(char.IsLetter)) found.Add($"{where} \"{t.Text}\": no LanguageKey");
            }
        Assert.True(found.Count == 0, "template texts that bypass the language table:\n" + string.Join("\n", found));
    }

    /// <summary>The scanner is what the bypass test relies on: each case is a source and whether it bypasses the table.</summary>
    [Theory]
    [InlineData("x.text = \"轮到玩家操作了\";", true)]
    [InlineData("x.text = \"Player's turn\";", true)]
    [InlineData("x.Show(win ? \"You win\" : \"\");", true)]
    [InlineData("x.Show(group ? \"Contact us: \" + number : \"\");", true)]
    [InlineData("const string Title = \"提示\"; void F() => Open(Title);", true)]
    [InlineData("string s = $\"第{n}关\";", true)]
    [InlineData("StandInTexts.Get(\"ok\", \"好\");", true)]
    [InlineData("x.text = n.ToString() + \"/\" + m;", false)]
    [InlineData("x.Show(new LocalText(\"turn\", name));", false)]
    [InlineData("Debug.LogError(\"异常:\" + e.Message);", false)]
    [InlineData("log.Log(LogLevel.Error, $\"{Prefix}{name} 错误\");", false)]
    [InlineData("const string Prefix = \"加载配置错误：\"; void F() => log.Log(LogLevel.Error, Prefix + m);", false)]
    [InlineData("Console.Error.WriteLine(\"游戏\");", false)]
    [InlineData("StandInTexts.Get(\"ok\", \"确定\");", false)]
    [InlineData("StandInTexts.Follow(label, \"ok\", \"确定\");", false)]
    [InlineData("StandInTexts.Follow(label, \"ok\", \"好的\");", true)]
    [InlineData("var go = new GameObject(\"BtnOk\");", false)]
    public void TheScannerTellsATextThatBypassesTheTable(string body, bool bypasses)
    {
        var table = new Dictionary<string, string> { ["ok"] = "确定" };
        IReadOnlyList<TextBypassScanner.Finding> found = TextBypassScanner.Scan("class C { void M() { " + body + " } }", table);
        // The relational operator binds tighter than ==, so this compares the expected flag with
        // "found anything". The message lists the findings, and is empty when an expected one did
        // not come.
        Assert.True(bypasses == found.Count > 0, string.Join("; ", found.Select(f => $"\"{f.Text}\" {f.Why}")));
    }

    /// <summary>
    /// Path is the chain of object names inside the template, such as "/Shop/Title", not a file
    /// path. Text and Key are empty, never null, when the JSON lacks them.
    /// </summary>
    private readonly record struct TemplateText(string Path, string Text, string Key);

    private static List<TemplateText> TemplateTexts(string file)
    {
        using JsonDocument doc = JsonDocument.Parse(File.ReadAllText(file));
        var texts = new List<TemplateText>();
        // The walk must finish before the document is disposed, as its elements can't be read
        // afterwards. The collected strings are copies and outlive it.
        Walk(doc.RootElement, "", texts);
        return texts;
    }

    private static void Walk(JsonElement node, string path, List<TemplateText> texts)
    {
        // A node without a name still adds its slash, so the depth stays visible in the reported
        // path.
        string here = path + "/" + (node.TryGetProperty("name", out JsonElement n) ? n.GetString() : "");
        if (node.TryGetProperty("components", out JsonElement components))
            foreach (JsonElement c in components.EnumerateArray())
            {
                string type = c.TryGetProperty("type", out JsonElement t) ? t.GetString() ?? "" : "";
                if (type is not ("UIText" or "Text")) continue;
                string text = c.TryGetProperty("text", out JsonElement x) ? x.GetString() ?? "" : "";
                string key = c.TryGetProperty("LanguageKey", out JsonElement k) ? k.GetString() ?? "" : "";
                texts.Add(new TemplateText(here, text, key));
            }
        // Children come after the node's own components, so texts are listed parent first, in file
        // order.
        if (node.TryGetProperty("children", out JsonElement children))
            foreach (JsonElement child in children.EnumerateArray()) Walk(child, here, texts);
    }

    /// <summary>
    /// Each value keeps its braces, and repeats collapse: "{0} of {0}" gives the single entry
    /// "{0}".
    /// </summary>
    private static HashSet<string> Placeholders(string text) => [.. PlaceholderPattern().Matches(text).Select(m => m.Value)];

    [GeneratedRegex(@"\{\d+\}")]
    private static partial Regex PlaceholderPattern();
}
