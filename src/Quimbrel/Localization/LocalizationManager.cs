using Quimbrel.Foundation;
using Quimbrel.Models;
using Quimbrel.Settings;

namespace Quimbrel.Localization;

/// <summary>
/// The game's texts in two languages, read from the tab-separated language resource named by
/// <see cref="GameSettings.LanguageResource"/>, and the current language, kept in the stored preference
/// "localization_language". A line holds a key, the Simplified Chinese text and the English text; empty cells are
/// dropped before counting, so a line with one text stores it as Chinese only. Texts are stored as written.
/// Without a stored language the first start takes the system's (<see cref="SystemLocale"/>) and stores it.
/// </summary>
public sealed class LocalizationManager : Singleton<LocalizationManager>
{
    public delegate void OnLanguageChange();

    private static readonly char[] LineBreaks = ['\r', '\n'];

    private Dictionary<LocalizationLanguage, Dictionary<string, string>>? _languageData;
    public LocalizationLanguage CurrentLanguage;
    public event OnLanguageChange? OnLanguageChanged;
    private readonly string _prefsKey = "localization_language";

    protected override void Init()
    {
        LoadData();
        if (PlayerPrefs.HasKey(_prefsKey))
        {
            CurrentLanguage = (LocalizationLanguage)PlayerPrefs.GetInt(_prefsKey);
        }
        else
        {
            // The first start: the system's language where it names one, else the shipped default.
            CurrentLanguage = SystemLocale.Language ?? GameSettings.Instance.DefaultLanguage;
            PlayerPrefs.SetInt(_prefsKey, (int)CurrentLanguage);
        }
    }

    public string GetText(string key) => GetText(key, CurrentLanguage);

    /// <summary>The text of <paramref name="key"/> in <paramref name="language"/>; the key itself when it has none.</summary>
    public string GetText(string key, LocalizationLanguage language)
    {
        if (string.IsNullOrEmpty(key)) return "";
        LoadData();
        return _languageData!.TryGetValue(language, out Dictionary<string, string>? texts) &&
               texts.TryGetValue(key, out string? text)
            ? text
            : key;
    }

    /// <summary>Changes the language, stores it and tells every subscriber; the current language changes nothing.</summary>
    public void SetLanguage(LocalizationLanguage lang)
    {
        if (lang == CurrentLanguage) return;
        CurrentLanguage = lang;
        PlayerPrefs.SetInt(_prefsKey, (int)lang);
        OnLanguageChanged?.Invoke();
    }

    public Dictionary<LocalizationLanguage, Dictionary<string, string>> GetKes()
    {
        LoadData();
        return _languageData!;
    }

    /// <summary>
    /// The text of <paramref name="key"/> in <paramref name="language"/> read straight from the table, without the
    /// manager (which reads and stores the language in the saves): for a run that must not touch the saves.
    /// </summary>
    public static string ReadText(string key, LocalizationLanguage language) =>
        ReadTables()[language].TryGetValue(key, out string? found) ? Util.StringFormat(found, null) : key;

    /// <summary>Forgets the loaded texts; the next lookup reads the resource again.</summary>
    public void ResetData() => _languageData = null;

    private void LoadData() => _languageData ??= ReadTables();

    /// <summary>The texts of every language, from the resource named by the settings.</summary>
    private static Dictionary<LocalizationLanguage, Dictionary<string, string>> ReadTables()
    {
        var data = new Dictionary<LocalizationLanguage, Dictionary<string, string>>();
        foreach (LocalizationLanguage lang in Enum.GetValues<LocalizationLanguage>())
            data[lang] = new Dictionary<string, string>(StringComparer.Ordinal);
        string? path = GameSettings.Instance.LanguageResource;
        string? text = string.IsNullOrEmpty(path) ? null : Resources.LoadText(path);
        if (text is not null) Parse(text, data);
        return data;
    }

    /// <summary>
    /// Fills the tables from the file's text. A repeated key keeps its first texts and a fourth cell is ignored
    /// (a valid file has neither); both are logged as warnings so that a content mistake is seen.
    /// </summary>
    internal static void Parse(string text, Dictionary<LocalizationLanguage, Dictionary<string, string>> data)
    {
        Dictionary<string, string> zh = data[LocalizationLanguage.ChineseSimplified];
        Dictionary<string, string> en = data[LocalizationLanguage.English];
        foreach (string line in text.Split(LineBreaks, StringSplitOptions.RemoveEmptyEntries))
        {
            string[] cells = line.Split('\t', StringSplitOptions.RemoveEmptyEntries);
            if (cells.Length < 2) continue;
            if (cells.Length > 3) Debug.LogWarning($"language line \"{cells[0]}\" has more than three cells; the rest is ignored");
            if (!zh.TryAdd(cells[0], cells[1]))
            {
                Debug.LogWarning($"language key \"{cells[0]}\" is repeated; the first line holds");
                continue;
            }
            if (cells.Length >= 3) en[cells[0]] = cells[2];
        }
    }
}
