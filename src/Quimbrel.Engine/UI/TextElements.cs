using System.Globalization;

namespace Quimbrel.Engine.UI;

/// <summary>
/// The places between whole characters as a reader sees them (grapheme clusters: an emoji with its modifiers and
/// joiners, a letter with its combining marks, a surrogate pair): a caret stands only there, and one key moves or
/// deletes one whole character, never half of one.
/// </summary>
internal static class TextElements
{
    /// <summary>The boundary before <paramref name="index"/> (0 at the start).</summary>
    public static int Previous(string text, int index)
    {
        int last = 0;
        for (int at = 0; at < text.Length && at < index; at += StringInfo.GetNextTextElementLength(text, at)) last = at;
        return Math.Min(last, index);
    }

    /// <summary>The boundary after <paramref name="index"/> (the end at the end).</summary>
    public static int Next(string text, int index)
    {
        int at = 0;
        while (at < text.Length && at <= index) at += StringInfo.GetNextTextElementLength(text, at);
        return Math.Min(Math.Max(at, index), text.Length);
    }

    /// <summary>The nearest boundary at or before <paramref name="index"/>.</summary>
    public static int Floor(string text, int index)
    {
        if (index >= text.Length) return text.Length;
        int at = 0;
        while (at < text.Length)
        {
            int next = at + StringInfo.GetNextTextElementLength(text, at);
            if (next > index) return at;
            at = next;
        }
        return at;
    }

    /// <summary>Whether <paramref name="index"/> is a boundary.</summary>
    public static bool IsBoundary(string text, int index) => Floor(text, index) == index;
}
