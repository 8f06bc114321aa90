namespace Quimbrel.Engine.Typography;

/// <summary>
/// Where a line may break: after spaces, and between any two characters when either is CJK; never before
/// closing punctuation (，。！？ …) nor after opening punctuation (（《“ …), so no line starts with a comma.
/// </summary>
internal static class LineBreakRules
{
    internal static bool IsSpace(int cp) => cp is ' ' or '\t' or 0x3000 or 0x00A0;

    /// <summary>Ideographs, kana, hangul, CJK punctuation and full-width forms: each is a word of its own.</summary>
    internal static bool IsCjk(int cp) =>
        cp is >= 0x2E80 and <= 0x9FFF      // radicals, CJK symbols and punctuation, kana, unified ideographs
           or >= 0xAC00 and <= 0xD7AF      // hangul syllables
           or >= 0xF900 and <= 0xFAFF      // compatibility ideographs
           or >= 0xFE30 and <= 0xFE4F      // compatibility forms
           or >= 0xFF00 and <= 0xFFEF      // full-width forms
           or >= 0x20000 and <= 0x3FFFF;   // extension ideographs

    /// <summary>Characters that must not begin a line.</summary>
    internal static bool IsClosing(int cp) => cp switch
    {
        '，' or '。' or '！' or '？' or '；' or '：' or '、' or '）' or '》' or '」' or '』' or '】' or '〕' or '〉'
            or '”' or '’' or '…' or '．' or '％' or '］' or '｝' or '〗' or '〙' or '·' or '～' => true,
        ',' or '.' or '!' or '?' or ';' or ':' or ')' or ']' or '}' or '%' => true,
        _ => false,
    };

    /// <summary>Characters that must not end a line.</summary>
    internal static bool IsOpening(int cp) => cp switch
    {
        '（' or '《' or '「' or '『' or '【' or '〔' or '〈' or '“' or '‘' or '［' or '｛' or '〖' or '〘' => true,
        '(' or '[' or '{' => true,
        _ => false,
    };

    /// <summary>May a line break between <paramref name="prev"/> and <paramref name="cur"/> (cur not a space)?</summary>
    internal static bool CanBreakBetween(int prev, int cur)
    {
        if (IsClosing(cur) || IsOpening(prev)) return false;
        return IsSpace(prev) || IsCjk(prev) || IsCjk(cur);
    }
}
