namespace Quimbrel.Sdks;

/// <summary>
/// The texts the stand-ins draw (the adverts' labels, the anti-addiction form and reminder), by key. A real SDK
/// ships its own strings; these take the game's: the game installs <see cref="Lookup"/>, its language table in the
/// current language. Without it (the stand-ins alone) each text is the Chinese written beside its key.
/// </summary>
public static class StandInTexts
{
    /// <summary>The text of a key, or the key itself where the game's table has none.</summary>
    public static Func<string, string>? Lookup { get; set; }

    /// <summary>Raised when the game's language changed: the texts that stay on screen (<see cref="Follow"/>) read theirs again.</summary>
    public static event Action? Changed;

    public static void RaiseChanged() => Changed?.Invoke();

    /// <summary>No lookup and no listener, as a fresh process starts.</summary>
    public static void Reset()
    {
        Lookup = null;
        Changed = null;
    }

    /// <summary>Shows the text of <paramref name="key"/> on <paramref name="text"/> and again after every change of language.</summary>
    public static Text Follow(Text text, string key, string chinese)
    {
        ArgumentNullException.ThrowIfNull(text);
        StandInText follower = text.gameObject.AddComponent<StandInText>();
        follower.Key = key;
        follower.Chinese = chinese;
        follower.Apply();
        return text;
    }

    public static string Get(string key, string chinese) =>
        Lookup?.Invoke(key) is { } text && text != key ? text : chinese;

    /// <summary>The text of <paramref name="key"/> with its {0} placeholder filled.</summary>
    public static string Format(string key, string chinese, object value) =>
        string.Format(System.Globalization.CultureInfo.InvariantCulture, Get(key, chinese), value);
}
