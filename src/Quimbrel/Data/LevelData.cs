using Quimbrel.Models;

namespace Quimbrel.Data;

/// <summary>Persisted level progress, take-back and redeem counters, volumes and the first-start flag.</summary>
public sealed class LevelData : Saveable<LevelData>
{
    /// <summary>Take-backs left.</summary>
    [SaveField] public static int HuiqiCount;
    /// <summary>Redeem codes used so far.</summary>
    [SaveField] public static int DuiHuanMaCount;
    /// <summary>Music volume, 0 to 1.</summary>
    [SaveField] public static float MusicVolume;
    /// <summary>Effect volume, 0 to 1.</summary>
    [SaveField] public static float SoundVolume;
    /// <summary>1 until the first start is done, then 2.</summary>
    [SaveField] public static int FirstGame;
    /// <summary>Progress of every level, in the order of the level table.</summary>
    [SaveField] public static List<StageData> ListStageData = [];
}
