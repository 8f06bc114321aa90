using Quimbrel.Models;

namespace Quimbrel.Data;

/// <summary>
/// What each persisted value can be, checked after every load: counts within their ranges, volumes between 0 and 1,
/// the first-game flag 1 or 2, choices among the set-up's values, and level progress that wins can have made (stages
/// of the level's table, each once, the current stage the one after the furthest passed). A value outside counts as
/// damaged: it is put right (a count or a choice to its first-start value, progress to the stages its records
/// prove, <see cref="ProvenProgress"/>), its stored text kept under key + ".unreadable",
/// and the player told. Counts that grow saturate at their maximum and never wrap.
/// </summary>
public static class RecordRanges
{
    /// <summary>The most take-backs a player can hold; adding more keeps this many.</summary>
    public const int MaxHuiqiCount = 9999;

    /// <summary>The record fields a load had to put right, by stored key, since last taken (for the player's notice).</summary>
    private static readonly List<string> _corrected = [];

    public static bool HasCorrections => _corrected.Count > 0;

    /// <summary>The stored keys put right since last taken; taking them clears them.</summary>
    public static List<string> TakeCorrections()
    {
        List<string> taken = [.. _corrected];
        _corrected.Clear();
        return taken;
    }

    /// <summary>Take-backs after adding <paramref name="more"/>, kept within 0 and <see cref="MaxHuiqiCount"/> (no wrap).</summary>
    public static int HuiqiAfter(int count, int more) => (int)Math.Clamp((long)count + more, 0, MaxHuiqiCount);

    /// <summary>Puts the loaded <see cref="LevelData"/> right where a value is out of its range; the names of the fields that were.</summary>
    public static List<string> CheckLevelData()
    {
        var wrong = new List<string>();
        if (LevelData.HuiqiCount is < 0 or > MaxHuiqiCount) Put(wrong, nameof(LevelData.HuiqiCount), () => LevelData.HuiqiCount = 5);
        if (LevelData.DuiHuanMaCount < 0 || LevelData.DuiHuanMaCount > GameHelpCtrl.DuiHuanMaMaxCout)
            Put(wrong, nameof(LevelData.DuiHuanMaCount), () => LevelData.DuiHuanMaCount = 0);
        if (!IsVolume(LevelData.MusicVolume)) Put(wrong, nameof(LevelData.MusicVolume), () => LevelData.MusicVolume = 1);
        if (!IsVolume(LevelData.SoundVolume)) Put(wrong, nameof(LevelData.SoundVolume), () => LevelData.SoundVolume = 1);
        if (LevelData.FirstGame is not (1 or GameHelpCtrl.ConsentAgreed)) Put(wrong, nameof(LevelData.FirstGame), () => LevelData.FirstGame = 1);
        if (ProvenProgress(LevelData.ListStageData) is { } progress)
            Put(wrong, nameof(LevelData.ListStageData), () => LevelData.ListStageData = progress);
        return wrong;
    }

    /// <summary>The random-mode choices put right; the names of the fields that were out of range.</summary>
    public static List<string> CheckTogSjData()
    {
        var wrong = new List<string>();
        if (!IsDifficulty(TogSjData.CurNanDuType1)) Put(wrong, nameof(TogSjData.CurNanDuType1), () => TogSjData.CurNanDuType1 = (int)EnumNanDuType.JianDan);
        if (!IsRule(TogSjData.CurGuiZeType1)) Put(wrong, nameof(TogSjData.CurGuiZeType1), () => TogSjData.CurGuiZeType1 = (int)GuiZeType.ZuiHouYing);
        if (!IsSize(TogSjData.CurRows1)) Put(wrong, nameof(TogSjData.CurRows1), () => TogSjData.CurRows1 = 2);
        if (!IsSize(TogSjData.CurColumns1)) Put(wrong, nameof(TogSjData.CurColumns1), () => TogSjData.CurColumns1 = 2);
        return wrong;
    }

    /// <summary>The two-player choices put right; the names of the fields that were out of range.</summary>
    public static List<string> CheckTogSrData()
    {
        var wrong = new List<string>();
        if (!IsDifficulty(TogSrData.CurNanDuType2)) Put(wrong, nameof(TogSrData.CurNanDuType2), () => TogSrData.CurNanDuType2 = (int)EnumNanDuType.JianDan);
        if (!IsRule(TogSrData.CurGuiZeType2)) Put(wrong, nameof(TogSrData.CurGuiZeType2), () => TogSrData.CurGuiZeType2 = (int)GuiZeType.ZuiHouYing);
        if (!IsSize(TogSrData.CurRows2)) Put(wrong, nameof(TogSrData.CurRows2), () => TogSrData.CurRows2 = 2);
        if (!IsSize(TogSrData.CurColumns2)) Put(wrong, nameof(TogSrData.CurColumns2), () => TogSrData.CurColumns2 = 2);
        return wrong;
    }

    /// <summary>Notes fields put right, by their stored keys, for the player's notice.</summary>
    internal static void NoteCorrected(IEnumerable<string> storedKeys) => _corrected.AddRange(storedKeys);

    /// <summary>
    /// The progress put right, when <paramref name="stored"/> is not what wins can have made; null when it is. There
    /// is one entry per level of the table, in its order. An entry stands when its passed stages are stages of the
    /// level, each once, and its current stage is the one after the furthest passed (the level's last at most; 1
    /// with none passed): a stage is unlocked only by the records. An entry that breaks this keeps only what its
    /// records prove, the stages 1, 2, ... up to the first one missing, and the stage after them. Null too without a
    /// level table to check against.
    /// </summary>
    internal static List<StageData>? ProvenProgress(List<StageData>? stored)
    {
        if (ConfigManager.LevelConfigs is not { Count: > 0 } levels) return null;
        var proven = new List<StageData>();
        bool same = stored is not null && stored.Count == levels.Count;
        int index = 0;
        foreach (LevelConfig level in levels.Values)
        {
            StageData? entry = stored?.FirstOrDefault(e => e is not null && e.LeveID == level.levelId);
            bool stands = entry is not null && Stands(entry, level);
            proven.Add(stands ? entry! : Proven(entry, level));
            same = same && stands && ReferenceEquals(stored![index], entry);
            index++;
        }
        return same ? null : proven;
    }

    private static bool Stands(StageData entry, LevelConfig level)
    {
        List<int>? passed = entry.LstTongGuoLevel;
        if (passed is null || passed.Distinct().Count() != passed.Count || passed.Any(s => s < 1 || s > level.stageNum)) return false;
        return entry.CurPlayerLevel == CurrentAfter(passed, level);
    }

    private static StageData Proven(StageData? entry, LevelConfig level)
    {
        var passed = new List<int>();
        if (entry?.LstTongGuoLevel is { } list)
            while (passed.Count < level.stageNum && list.Contains(passed.Count + 1)) passed.Add(passed.Count + 1);
        return new StageData(level.levelId, CurrentAfter(passed, level), passed);
    }

    private static int CurrentAfter(List<int> passed, LevelConfig level) =>
        passed.Count == 0 ? 1 : Math.Min(level.stageNum, passed.Max() + 1);

    private static void Put(List<string> wrong, string field, Action firstStartValue)
    {
        wrong.Add(field);
        firstStartValue();
    }

    private static bool IsVolume(float v) => float.IsFinite(v) && v is >= 0f and <= 1f;
    private static bool IsDifficulty(int v) => v is (int)EnumNanDuType.JianDan or (int)EnumNanDuType.PuTong or (int)EnumNanDuType.KunNan;
    private static bool IsRule(int v) => v is (int)GuiZeType.ZuiHouShu or (int)GuiZeType.ZuiHouYing;
    private static bool IsSize(int v) => v is >= 2 and <= 10;
}
