namespace Quimbrel.EndToEnd;

/// <summary>Chinese on a screen that should have none: what an English run checks.</summary>
public static class ChineseText
{
    /// <summary>The language switch names Chinese in Chinese (中文) in every language.</summary>
    public const string LanguageName = "中文";

    public static bool IsChinese(char c) => c is >= '\u3000' and <= '\u303f' or >= '\u4e00' and <= '\u9fff' or >= '\uff00' and <= '\uffef';

    /// <summary>The texts shown with a Chinese character in them, the language switch's own name aside.</summary>
    public static IEnumerable<LayoutObject> On(LayoutDump d) =>
        d.Objects.Where(o => o.Text is { Length: > 0 } t && t != LanguageName && t.Any(IsChinese));
}
