using Quimbrel.Foundation;

namespace Quimbrel.Localization;

/// <summary>
/// A text of the language table, by key, with the values that fill its {0}, {1}, … placeholders. It is resolved
/// each time it is shown or turned into a string, so a text that a screen keeps (a <see cref="UIText"/> given it
/// through <see cref="UIText.Show"/>, a dialog's title) follows a change of language. A value that is itself a
/// <see cref="LocalText"/> (a side's name in a turn line) is resolved in the same language.
/// </summary>
public sealed class LocalText(string key, params object[] args)
{
    public string Key { get; } = key;
    public object[] Args { get; } = args;

    /// <summary>The text of <paramref name="key"/> in the current language, as the table holds it.</summary>
    public static string Get(string key) => LocalizationManager.Instance.GetText(key);

    /// <summary>The text of <paramref name="key"/> in the current language with its line breaks and values applied.</summary>
    public static string Format(string key, params object[] args) => Util.StringFormat(Get(key), args);

    public override string ToString() => Format(Key, Args);

    public static implicit operator string(LocalText text) => text.ToString();
}
