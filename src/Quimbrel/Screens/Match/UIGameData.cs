using Quimbrel.Data;

namespace Quimbrel.Screens.Match;

/// <summary>The argument record of the level-mode match: the level and the stage number within it.</summary>
public sealed class UIGameData
{
    public LevelConfig CurLevel;

    /// <summary>The stage number within the level: the key of the stage in the level's stage table.</summary>
    public int CurDiJiLevel;

    public UIGameData(LevelConfig curLevel, int curDiJiLevel)
    {
        CurLevel = curLevel;
        CurDiJiLevel = curDiJiLevel;
    }
}
