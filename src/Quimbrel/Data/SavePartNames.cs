using Quimbrel.Localization;

namespace Quimbrel.Data;

/// <summary>
/// What a stored key is to the player, in words of the language table: the notice about damaged records names
/// the parts of the save that were put back or lost, each once, in the order first named.
/// </summary>
public static class SavePartNames
{
    private static readonly (string Prefix, string TextKey)[] Parts =
    [
        ("save_ListStageData", "save_part_progress"),
        ("save_HuiqiCount", "save_part_huiqi"),
        ("save_DuiHuanMaCount", "save_part_redeem"),
        ("save_MusicVolume", "save_part_volume"),
        ("save_SoundVolume", "save_part_volume"),
        ("save_FirstGame", "save_part_consent"),
        ("save_Cur", "save_part_random"),   // refined below by the field's last digit
        (KeptMatch.Key, "save_part_kept"),
        ("window_", "save_part_window"),
        ("localization_language", "save_part_language"),
    ];

    /// <summary>The language-table key of the part a stored key belongs to.</summary>
    public static string TextKeyOf(string storedKey)
    {
        foreach ((string prefix, string textKey) in Parts)
        {
            if (!storedKey.StartsWith(prefix, StringComparison.Ordinal)) continue;
            if (prefix == "save_Cur") return storedKey.EndsWith('2') ? "save_part_two" : "save_part_random";
            return textKey;
        }
        return "save_part_other";
    }

    /// <summary>The parts named by <paramref name="storedKeys"/> in the current language, joined by its list separator ("、", ", ").</summary>
    public static string Describe(IEnumerable<string> storedKeys)
    {
        var names = new List<string>();
        foreach (string key in storedKeys)
        {
            string name = LocalizationManager.Instance.GetText(TextKeyOf(key));
            if (!names.Contains(name)) names.Add(name);
        }
        return string.Join(LocalText.Get("list_separator"), names);
    }
}
