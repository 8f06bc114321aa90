namespace Quimbrel.Data;

/// <summary>
/// Whether the player has seen the how-to-play page: one integer under a key of its own in the stored preferences,
/// beside the game's records and never in them. It is stored only once the player has agreed to the consent.
/// </summary>
public static class HowToPlayFlag
{
    public const string Key = "quimbrel_howto_seen";

    public static bool IsSeen => PlayerPrefs.GetInt(Key) == 1;

    /// <summary>Records that the page was seen; nothing is stored before the consent has been agreed to.</summary>
    public static void MarkSeen()
    {
        if (LevelData.FirstGame != 2 || IsSeen) return;
        PlayerPrefs.SetInt(Key, 1);
    }
}
