/*
 * Checks the shipped fonts from two sides: that they draw real ink for chosen and listed
 * characters, and that they hold a glyph for every character found in the resources and in the
 * game's source. Each theory runs once per file that FontFiles finds and opens it as a
 * ShippedFont, which is disposed at the end of the test. The two coverage theories share
 * CollectMisses, fed by ResourceTexts for data files and by StringLiteralScanner for code. Misses
 * are gathered over the whole tree before the assertion, so one run reports them all.
 */
using System.Text;
using System.Text.Json;

namespace Quimbrel.Tests.Content;

/// <summary>
/// Every character the game can show must be in the fonts it ships: a missing glyph would draw as a blank or
/// a box on the player's screen. Texts are the resource files and the string literals of the game's code.
/// </summary>
public class FontCoverageTests
{
    private static readonly string FontsFolder = Path.Combine(SourceTree.ResourcesFolder, "Fonts");

    /// <summary>
    /// Yields bare file names, which each theory joins to FontsFolder again.
    /// </summary>
    public static TheoryData<string> FontFiles()
    {
        var data = new TheoryData<string>();
        foreach (var path in SourceTree.Files(FontsFolder, ".otf", ".ttf"))
            data.Add(Path.GetFileName(path));
        return data;
    }

    /// <summary>
    /// The theories run only over fonts that exist, so a deleted font would simply drop out of
    /// them; naming both files here makes its absence a failure.
    /// </summary>
    [Fact]
    public void TheGameShipsItsFontsWithTheirLicence()
    {
        Assert.True(File.Exists(Path.Combine(FontsFolder, "QuimbrelSans-Regular.otf")), "regular font missing");
        Assert.True(File.Exists(Path.Combine(FontsFolder, "QuimbrelSans-Bold.otf")), "bold font missing");
        var licence = File.ReadAllText(Path.Combine(FontsFolder, "OFL.txt"));
        Assert.Contains("SIL OPEN FONT LICENSE Version 1.1", licence);
    }

    [Theory]
    [MemberData(nameof(FontFiles))]
    public void GlyphsRasteriseWithInkAndUnknownCharactersHaveNone(string fontFile)
    {
        using var font = new ShippedFont(Path.Combine(FontsFolder, fontFile));
        // Samples Latin, a digit, ideographs and full-width punctuation.
        foreach (var c in "A9?玩家鼠，！")
        {
            Assert.True(font.HasGlyph(c), $"{fontFile} lacks '{c}'");
            Assert.True(font.InkedPixels(c, 48) > 20, $"{fontFile} draws '{c}' empty");
        }
        // a rare ideograph no text of the game uses: the subset must not claim it
        Assert.False(font.HasGlyph(0x9F98), $"{fontFile} is not a subset");
    }

    [Theory]
    [MemberData(nameof(FontFiles))]
    public void EveryListedCharacterOfTheGameTextsDrawsWithInk(string fontFile)
    {
        using var font = new ShippedFont(Path.Combine(FontsFolder, fontFile));
        var listing = File.ReadAllLines(Path.Combine(SourceTree.Root, "tools", "FontSubset", "chars.txt"));
        var blank = new List<string>();
        int checkedCount = 0;
        foreach (var line in listing)
        {
            // A line starting with # is skipped whole, so a character listed after a leading #
            // would go unchecked.
            if (line.StartsWith('#')) continue;
            // Runes rather than chars, so a character stored as a surrogate pair is looked up as
            // one code point.
            foreach (var rune in line.EnumerateRunes())
            {
                if (Rune.IsWhiteSpace(rune)) continue;
                checkedCount++;
                // HasGlyph is needed beside the ink count: a missing character falls back to glyph
                // 0, which may itself draw a box and so have ink.
                if (!font.HasGlyph(rune.Value) || font.InkedPixels(rune.Value, 32) == 0)
                    blank.Add($"'{rune}' U+{rune.Value:X4}");
            }
        }
        // An empty or truncated listing would leave nothing blank and pass, so a minimum count is
        // required.
        Assert.True(checkedCount > 200, $"chars.txt lists only {checkedCount} characters");
        Assert.True(blank.Count == 0, $"{fontFile} draws nothing for: " + string.Join(", ", blank));
    }

    [Theory]
    [MemberData(nameof(FontFiles))]
    public void EveryResourceTextIsCovered(string fontFile)
    {
        using var font = new ShippedFont(Path.Combine(FontsFolder, fontFile));
        var misses = new List<string>();
        // The search is recursive and takes .txt, so the fonts' own licence text is checked as
        // well.
        foreach (var path in SourceTree.Files(SourceTree.ResourcesFolder, ".json", ".tsv", ".txt"))
        {
            var where = Path.GetRelativePath(SourceTree.Root, path);
            foreach (var text in ResourceTexts(path))
                CollectMisses(font, text, where, misses);
        }
        Assert.True(misses.Count == 0, $"{fontFile} lacks (rerun tools/FontSubset/make_font.sh):\n" + string.Join("\n", misses));
    }

    [Theory]
    [MemberData(nameof(FontFiles))]
    public void EveryStringLiteralOfTheGameIsCovered(string fontFile)
    {
        using var font = new ShippedFont(Path.Combine(FontsFolder, fontFile));
        var misses = new List<string>();
        int literals = 0;
        foreach (var path in SourceTree.Files(SourceTree.GameFolder, ".cs"))
        {
            var where = Path.GetRelativePath(SourceTree.Root, path);
            foreach (var literal in StringLiteralScanner.Scan(File.ReadAllText(path)))
            {
                // Counted because a folder without literals would produce no misses and pass for
                // the wrong reason.
                literals++;
                CollectMisses(font, literal.Text, $"{where}:{literal.Line}", misses);
            }
        }
        Assert.True(literals > 0, "no string literal found in the game's code: wrong folder?");
        Assert.True(misses.Count == 0, $"{fontFile} lacks (rerun tools/FontSubset/make_font.sh):\n" + string.Join("\n", misses));
    }

    /// <summary>The texts of a resource file: for JSON the decoded strings and names, else the whole text.</summary>
    private static IEnumerable<string> ResourceTexts(string path)
    {
        var raw = File.ReadAllText(path);
        if (!path.EndsWith(".json", StringComparison.OrdinalIgnoreCase))
            return new[] { raw };
        try
        {
            using var document = JsonDocument.Parse(raw, new JsonDocumentOptions
            {
                CommentHandling = JsonCommentHandling.Skip,
                AllowTrailingCommas = true,
            });
            var texts = new List<string>();
            CollectJsonStrings(document.RootElement, texts);
            return texts;
        }
        catch (JsonException)
        {
            return new[] { raw }; // not ours to judge here; still check what it holds
        }
    }

    private static void CollectJsonStrings(JsonElement element, List<string> texts)
    {
        // Numbers, booleans and null match no case and add no text.
        switch (element.ValueKind)
        {
            case JsonValueKind.String:
                texts.Add(element.GetString()!);
                break;
            case JsonValueKind.Array:
                foreach (var item in element.EnumerateArray()) CollectJsonStrings(item, texts);
                break;
            case JsonValueKind.Object:
                foreach (var property in element.EnumerateObject())
                {
                    // Names are collected along with values, so a key with an uncovered character
                    // is a miss too.
                    texts.Add(property.Name);
                    CollectJsonStrings(property.Value, texts);
                }
                break;
        }
    }

    private static void CollectMisses(ShippedFont font, string text, string where, List<string> misses)
    {
        foreach (var rune in text.EnumerateRunes())
        {
            // Control characters such as tabs and line breaks need no glyph, but an ordinary space
            // is not a control character and must be in the font.
            if (Rune.IsControl(rune) || font.HasGlyph(rune.Value)) continue;
            misses.Add($"  '{rune}' U+{rune.Value:X4} in {where}: \"{Shorten(text)}\"");
        }
    }

    /// <summary>
    /// Line breaks become spaces so that each miss stays on one line of the report; a text of 41
    /// characters keeps its first 40 and gains the ellipsis.
    /// </summary>
    private static string Shorten(string text) =>
        text.Length <= 40 ? text.ReplaceLineEndings(" ") : text[..40].ReplaceLineEndings(" ") + "…";
}
