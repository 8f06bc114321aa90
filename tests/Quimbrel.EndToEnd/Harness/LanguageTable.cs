namespace Quimbrel.EndToEnd;

/// <summary>
/// The game's language table (src/Quimbrel/Resources/Localization/language.tsv: key, Chinese, English), read as the
/// program ships it, for a test of a run whose system gives English (a Windows whose UI language is English).
/// </summary>
public static class LanguageTable
{
    private static readonly Lazy<Dictionary<string, string>> EnglishTexts = new(() =>
    {
        string file = Path.Combine(Tools.RepositoryRoot(AppContext.BaseDirectory), "src", "Quimbrel", "Resources", "Localization", "language.tsv");
        var texts = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (string line in File.ReadLines(file))
        {
            string[] fields = line.Split('\t');
            if (fields.Length >= 3) texts[fields[0]] = fields[2].Replace("\\n", "\n", StringComparison.Ordinal);
        }
        return texts;
    });

    /// <summary>The English text of <paramref name="key"/>, with its values put in where it is given some ("{0}" stays otherwise).</summary>
    public static string English(string key, params object[] values) => values.Length == 0
        ? EnglishTexts.Value[key]
        : string.Format(System.Globalization.CultureInfo.InvariantCulture, EnglishTexts.Value[key], values);
}
