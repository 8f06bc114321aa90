using System.Diagnostics.CodeAnalysis;
using Quimbrel.Localization;
using Quimbrel.Models;

namespace Quimbrel.Data;

/// <summary>
/// The progress store: prepares the persisted records at start-up, changes them (each change is saved at once),
/// answers the progress questions of level mode, checks redeem codes, names the sides and holds the game's fixed
/// values. Main thread only.
/// </summary>
public static partial class GameHelpCtrl
{
    /// <summary>
    /// Prepares <see cref="LevelData"/>: the stored values, or first-start values (one entry per level). A stored
    /// value that cannot be read gives only its own field the first-start value (and that is saved at once).
    /// </summary>
    public static void InitSaveFile() => Prepare<LevelData>(FirstStartLevelData, RecordRanges.CheckLevelData);

    public static void InitTogSjSaveFile() => Prepare<TogSjData>(FirstStartTogSjData, RecordRanges.CheckTogSjData);

    public static void InitTogSrSaveFile() => Prepare<TogSrData>(FirstStartTogSrData, RecordRanges.CheckTogSrData);

    /// <summary>
    /// Loads record <typeparamref name="T"/>; on a first start, or for its unreadable fields, sets the first-start
    /// values and saves. Values out of their ranges (<see cref="RecordRanges"/>) are put right by
    /// <paramref name="checkRanges"/>: their stored texts are kept under key + ".unreadable", the record is saved and
    /// the player is told. The player is told of unreadable fields too.
    /// </summary>
    private static void Prepare<[DynamicallyAccessedMembers(Saveable.RecordMembers)] T>(Action setFirstStartValues, Func<List<string>> checkRanges)
        where T : Saveable<T>
    {
        if (!Saveable<T>.Load())
        {
            setFirstStartValues();
            Saveable<T>.Save();
            return;
        }
        bool save = Saveable<T>.ResetUnreadableFields(setFirstStartValues);
        if (Saveable<T>.UnreadableFields.Count > 0)
            PrefsIncidents.RaiseRecords([], [.. Saveable<T>.UnreadableFields.Select(f => "save_" + f)]);
        List<string> wrong = checkRanges();
        if (wrong.Count > 0)
        {
            foreach (string field in wrong)
                if (Saveable<T>.PeekStoredText(field) is { } text) Saveable<T>.KeepUnreadable("save_" + field, text);
            Debug.LogWarning($"{typeof(T).Name}: values out of what they can be were put right (their texts kept under key + \".unreadable\"): {string.Join(", ", wrong)}");
            RecordRanges.NoteCorrected(wrong.Select(f => "save_" + f));
            save = true;
        }
        if (save) Saveable<T>.Save();
    }

    private static void FirstStartLevelData()
    {
        LevelData.ListStageData = NewProgress();
        LevelData.HuiqiCount = 5;
        LevelData.DuiHuanMaCount = 0;
        LevelData.MusicVolume = 1;
        LevelData.SoundVolume = 1;
        LevelData.FirstGame = 1;
    }

    private static void FirstStartTogSjData()
    {
        TogSjData.CurNanDuType1 = (int)EnumNanDuType.JianDan;
        TogSjData.CurGuiZeType1 = (int)GuiZeType.ZuiHouYing;
        TogSjData.CurRows1 = 2;
        TogSjData.CurColumns1 = 2;
    }

    private static void FirstStartTogSrData()
    {
        TogSrData.CurNanDuType2 = (int)EnumNanDuType.JianDan;
        TogSrData.CurGuiZeType2 = (int)GuiZeType.ZuiHouYing;
        TogSrData.CurRows2 = 2;
        TogSrData.CurColumns2 = 2;
    }

    /// <summary>Sets one random-mode choice: <paramref name="type"/> 1 difficulty, 2 rule, 3 rows, 4 columns; always saves.</summary>
    public static void UpdateTogSjData(int type, int data)
    {
        switch (type)
        {
            case 1: TogSjData.CurNanDuType1 = data; break;
            case 2: TogSjData.CurGuiZeType1 = data; break;
            case 3: TogSjData.CurRows1 = data; break;
            case 4: TogSjData.CurColumns1 = data; break;
        }
        TogSjData.Save();
    }

    /// <summary>Sets one two-player choice: <paramref name="type"/> 1 difficulty, 2 rule, 3 rows, 4 columns; always saves.</summary>
    public static void UpdateTogSrData(int type, int data)
    {
        switch (type)
        {
            case 1: TogSrData.CurNanDuType2 = data; break;
            case 2: TogSrData.CurGuiZeType2 = data; break;
            case 3: TogSrData.CurRows2 = data; break;
            case 4: TogSrData.CurColumns2 = data; break;
        }
        TogSrData.Save();
    }

    /// <summary>Resets level progress and the take-back and redeem counters; volumes and the first-start flag stay.</summary>
    public static void RestSaveFile()
    {
        LevelData.ListStageData = NewProgress();
        LevelData.HuiqiCount = 5;
        LevelData.DuiHuanMaCount = 0;
        LevelData.Save();
    }

    /// <summary>Sets the take-backs left, kept within 0 and <see cref="RecordRanges.MaxHuiqiCount"/>.</summary>
    public static void UpdateHuiqiCount(int count)
    {
        LevelData.HuiqiCount = Math.Clamp(count, 0, RecordRanges.MaxHuiqiCount);
        LevelData.Save();
    }

    public static void UpdateDuiHuanMaCount(int count)
    {
        LevelData.DuiHuanMaCount = count;
        LevelData.Save();
    }

    public static void UpdateMusicVolume(float volume)
    {
        LevelData.MusicVolume = volume;
        LevelData.Save();
    }

    public static void UpdateSoundVolume(float volume)
    {
        LevelData.SoundVolume = volume;
        LevelData.Save();
    }

    public static void UpdateFirstGame(int num)
    {
        LevelData.FirstGame = num;
        LevelData.Save();
    }

    /// <summary>The first-game flag's value once the consent is agreed to; 1 before.</summary>
    public const int ConsentAgreed = 2;

    /// <summary>
    /// Whether the player agreed to the consent on an earlier start, read before the records are prepared: only when
    /// the stored flag is exactly the text "2". Anything else (" 2", "0", "3", empty, another type, no flag) means not
    /// agreed: the consent is asked and nothing about the player is made before it is given.
    /// </summary>
    public static bool HasAgreedBefore() =>
        string.Equals(LevelData.PeekStoredText(nameof(LevelData.FirstGame)), "2", StringComparison.Ordinal);

    /// <summary>
    /// Records that stage <paramref name="stage"/> of level <paramref name="levelId"/> was won: adds it to the
    /// passed stages once and unlocks the next stage (the last stage stays current); a win never lowers the
    /// current stage. A level without a progress entry records nothing.
    /// </summary>
    public static void UpdateData(int levelId, int stage)
    {
        StageData? entry = FindEntry(levelId);
        if (entry is null) return;
        if (!entry.LstTongGuoLevel.Contains(stage)) entry.LstTongGuoLevel.Add(stage);
        int next = stage + 1;
        if (GetLevelConfig(levelId) is { } level && next > level.stageNum) next = level.stageNum;
        if (next > entry.CurPlayerLevel) entry.CurPlayerLevel = next;
        LevelData.Save();
    }

    public static LevelConfig? GetLevelConfig(int levelId) =>
        ConfigManager.LevelConfigs is { } levels && levels.TryGetValue(levelId, out LevelConfig? level) ? level : null;

    public static List<int>? GetLstTongguolevel(int levelId) => FindEntry(levelId)?.LstTongGuoLevel;

    public static int GetAllTongguolevel()
    {
        int total = 0;
        foreach (StageData entry in LevelData.ListStageData) total += entry.LstTongGuoLevel.Count;
        return total;
    }

    /// <summary>1 if the stage is passed, 2 otherwise (also when the level has no progress entry).</summary>
    public static int JudgeIsTongguo(int levelId, int stage) =>
        FindEntry(levelId) is { } entry && entry.LstTongGuoLevel.Contains(stage) ? 1 : 2;

    public static int GetCurPlayerLevel(int levelId) => FindEntry(levelId)?.CurPlayerLevel ?? 1;

    /// <summary>Whether the text is one of the redeem codes exactly: same characters and letter case, no trimming.</summary>
    public static bool JudgeDuiHuanMa(string duiHuanMa) => LstStrDuiHuanMa.Contains(duiHuanMa, StringComparer.Ordinal);

    public static string GetPlayerName(GameModel gameModel, GamePlayer player) => PlayerName(gameModel, player);

    /// <summary>The side's name as a text of the language table, for lines that follow a change of language.</summary>
    public static LocalText PlayerName(GameModel gameModel, GamePlayer player) => (gameModel, player) switch
    {
        (GameModel.ChuangGuanModel, GamePlayer.PlayerA) => new LocalText("name_player"),
        (_, GamePlayer.PlayerA) => new LocalText("name_player_a"),
        (GameModel.ChuangGuanModel or GameModel.SuiJiModel, _) => new LocalText("name_ai"),
        _ => new LocalText("name_player_b"),
    };

    private static StageData? FindEntry(int levelId)
    {
        foreach (StageData entry in LevelData.ListStageData)
            if (entry.LeveID == levelId) return entry;
        return null;
    }

    private static List<StageData> NewProgress()
    {
        var progress = new List<StageData>();
        if (ConfigManager.LevelConfigs is { } levels)
            foreach (LevelConfig level in levels.Values) progress.Add(new StageData(level.levelId, 1, []));
        return progress;
    }
}
