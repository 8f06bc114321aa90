/*
 * Feeds small C# snippets to StringLiteralScanner.Scan and compares the texts, in order, and the
 * line numbers it reports.
 */
namespace Quimbrel.Tests.Content;

/// <summary>The literal scanner decides what the font check sees: it must find every text and only texts.</summary>
public class StringLiteralScannerTests
{
    /// <summary>
    /// Order is part of the expectation: an interpolated string is recorded at its end token, so 内
    /// from the hole comes before the surrounding 外. A string without any literal must give an
    /// empty result.
    /// </summary>
    [Theory]
    [InlineData("var a = \"玩家\";", new[] { "玩家" })]
    [InlineData("// \"注释\" is a comment\nvar a = 1;", new string[0])]
    [InlineData("/* \"块\" */ var a = \"甲\";", new[] { "甲" })]
    [InlineData("var a = \"\\u738B\\t\\\"q\\\"\";", new[] { "王\t\"q\"" })]
    [InlineData("var a = @\"C:\\x \"\"引\"\"\";", new[] { "C:\\x \"引\"" })]
    [InlineData("var a = $\"第{n}关{{}}\";", new[] { "第关{}" })]
    [InlineData("var a = $\"{Name(\"内\")}外\";", new[] { "内", "外" })]
    [InlineData("var a = \"\"\"\n  原\"始\n  \"\"\";", new[] { "原\"始" })]
    [InlineData("var a = $$\"\"\"{{Name(\"洞\")}}{x}\"\"\";", new[] { "洞", "{x}" })]
    [InlineData("char c = '鼠'; char d = '\\'';", new[] { "鼠", "'" })]
    [InlineData("#region Player's turn\nvar a = \"行\";", new[] { "行" })]
    [InlineData("var b = \"ab\"u8; var c = \"字\";", new[] { "ab", "字" })]
    public void FindsTheTextsOfEveryLiteralKind(string source, string[] expected)
    {
        var texts = StringLiteralScanner.Scan(source).Select(l => l.Text).ToArray();
        Assert.Equal(expected, texts);
    }

    [Fact]
    public void ReportsTheLineOfEachLiteral()
    {
        var found = StringLiteralScanner.Scan("var a = 1;\n\nvar b = \"x\";\nvar c = 'y';");
        Assert.Equal(new[] { 3, 4 }, found.Select(l => l.Line).ToArray());
    }
}
