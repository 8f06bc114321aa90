using Quimbrel.Data;
using Quimbrel.Localization;
using Quimbrel.Models;
using Quimbrel.Rules;

namespace Quimbrel.Screens.Match;

/// <summary>
/// What the result dialog says when a win completes a stage list: the list by name, and the whole game when every
/// stage of every level is passed. Read from the progress store after the win is recorded.
/// </summary>
public static class LevelCompletion
{
    /// <summary>The name of a level's list: its difficulty and its rule, as the menus show them.</summary>
    public static string ListName(LevelConfig level)
    {
        ArgumentNullException.ThrowIfNull(level);
        string difficulty = DifficultyName(level.difficult)?.ToString() ?? "";
        string rule = MatchTexts.RuleText(level.isLastWin) ?? "";
        return difficulty.Length > 0 && rule.Length > 0 ? LocalText.Format("list_name", difficulty, rule) : difficulty + rule;
    }

    /// <summary>The name of a difficulty as the menus show it; null for a value that is none of the three.</summary>
    public static LocalText? DifficultyName(int difficult) => difficult switch
    {
        (int)EnumNanDuType.JianDan => new("difficulty_easy"),
        (int)EnumNanDuType.PuTong => new("difficulty_normal"),
        (int)EnumNanDuType.KunNan => new("difficulty_hard"),
        _ => null,
    };

    /// <summary>Whether every stage from 1 to the level's last one is passed.</summary>
    public static bool IsComplete(LevelConfig level)
    {
        ArgumentNullException.ThrowIfNull(level);
        if (level.stageNum <= 0 || GameHelpCtrl.GetLstTongguolevel(level.levelId) is not { } passed) return false;
        for (int stage = 1; stage <= level.stageNum; stage++)
            if (!passed.Contains(stage)) return false;
        return true;
    }

    /// <summary>Whether every level of the table is complete (false without levels).</summary>
    public static bool IsEverythingComplete()
    {
        if (ConfigManager.LevelConfigs is not { Count: > 0 } levels) return false;
        foreach (LevelConfig level in levels.Values)
            if (!IsComplete(level)) return false;
        return true;
    }

    /// <summary>The total number of stages over all levels.</summary>
    public static int AllStages()
    {
        int total = 0;
        if (ConfigManager.LevelConfigs is { } levels)
            foreach (LevelConfig level in levels.Values) total += level.stageNum;
        return total;
    }

    /// <summary>
    /// The note for a won <paramref name="stage"/> of <paramref name="level"/>: empty unless it is the level's last
    /// stage and the list is complete; then the list by name, and on a second line the whole game when everything is
    /// passed.
    /// </summary>
    public static string NoteAfterWin(LevelConfig level, int stage)
    {
        ArgumentNullException.ThrowIfNull(level);
        if (stage != level.stageNum || !IsComplete(level)) return "";
        string note = ListComplete(ListName(level), level.stageNum);
        return IsEverythingComplete() ? note + "\n" + EverythingComplete(AllStages()) : note;
    }

    public static string ListComplete(string listName, int stages) => LocalText.Format("list_complete", listName, stages);

    public static string EverythingComplete(int stages) => LocalText.Format("all_complete", stages);
}
