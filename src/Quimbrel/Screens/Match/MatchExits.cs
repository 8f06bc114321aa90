using Quimbrel.Data;

namespace Quimbrel.Screens.Match;

/// <summary>
/// Where the match screens' back buttons and result dialogs lead: the menus that open the matches. The menus name
/// the match screens, so these do not name the menus; the menus fill the ways in once, at start-up. Until then a way
/// back leads nowhere and says so in the log.
/// </summary>
public static class MatchExits
{
    /// <summary>Level mode's way back: the stage list of the level played.</summary>
    public static Action<LevelConfig> ToStageList = static _ => NotConnected(nameof(ToStageList));

    /// <summary>Random mode's way back: its rule set-up.</summary>
    public static Action ToRandomRules = static () => NotConnected(nameof(ToRandomRules));

    /// <summary>Two-player mode's way back: its rule set-up.</summary>
    public static Action ToTwoPlayerRules = static () => NotConnected(nameof(ToTwoPlayerRules));

    private static void NotConnected(string exit) => Debug.LogError($"MatchExits.{exit}: no menu connected");
}
