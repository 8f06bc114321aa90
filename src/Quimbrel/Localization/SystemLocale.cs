using System.Globalization;
using Quimbrel.Models;

namespace Quimbrel.Localization;

/// <summary>
/// The language the system asks for, which the first start takes before the player has chosen one: on Linux the
/// first set of LANGUAGE, LC_ALL, LC_MESSAGES and LANG, on Windows the user's UI language. A Chinese locale (zh…)
/// gives Chinese, any other named language English, and C, POSIX or nothing gives no answer (the shipped default).
/// </summary>
public static class SystemLocale
{
    /// <summary>The variables that name the language of messages, in the order they are asked.</summary>
    public static readonly string[] Variables = ["LANGUAGE", "LC_ALL", "LC_MESSAGES", "LANG"];

    /// <summary>
    /// What the program's run found at its start (<see cref="Detect"/>); null otherwise, so that hosts and tests
    /// that never ask the system keep the shipped default language.
    /// </summary>
    public static LocalizationLanguage? Language { get; set; }

    /// <summary>The language of this machine's user, or null where it names none.</summary>
    public static LocalizationLanguage? Detect() => OperatingSystem.IsWindows()
        ? FromName(CultureInfo.CurrentUICulture.Name)
        : FromEnvironment(Environment.GetEnvironmentVariable);

    /// <summary>The first variable that is set decides, even when it names C (as the C library reads them).</summary>
    public static LocalizationLanguage? FromEnvironment(Func<string, string?> read)
    {
        foreach (string variable in Variables)
        {
            string? value = read(variable);
            if (!string.IsNullOrEmpty(value)) return FromName(value);
        }
        return null;
    }

    /// <summary>
    /// The language of a locale name such as "zh_CN.UTF-8", "en_US", "zh-Hans" or a LANGUAGE list "de:en" (its
    /// first entry); null for C, POSIX and an empty name.
    /// </summary>
    public static LocalizationLanguage? FromName(string? name)
    {
        if (string.IsNullOrWhiteSpace(name)) return null;
        string first = name.Split(':', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries) is [var head, ..] ? head : "";
        string language = first.Split('.', '@')[0];
        if (language.Length == 0 || language.Equals("C", StringComparison.OrdinalIgnoreCase) ||
            language.Equals("POSIX", StringComparison.OrdinalIgnoreCase))
            return null;
        string primary = language.Split('_', '-')[0];
        return primary.Equals("zh", StringComparison.OrdinalIgnoreCase)
            ? LocalizationLanguage.ChineseSimplified
            : LocalizationLanguage.English;
    }
}
