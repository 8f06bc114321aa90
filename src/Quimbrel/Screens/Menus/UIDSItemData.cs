using Quimbrel.Data;
using Quimbrel.Models;

namespace Quimbrel.Screens.Menus;

/// <summary>What one row of the difficulty list shows: its level, in level mode.</summary>
public sealed class UIDSItemData
{
    public LevelConfig CurLevel;
    public GameModel CurGameModel;

    public UIDSItemData(LevelConfig curLevel, GameModel curGameModel)
    {
        CurLevel = curLevel;
        CurGameModel = curGameModel;
    }
}

/// <summary>The argument record of the stage list: the level to show.</summary>
public sealed class UILevelSelectData
{
    public LevelConfig CurLevel;

    public UILevelSelectData(LevelConfig curLevel) => CurLevel = curLevel;
}

/// <summary>What one stage button of the stage list shows: its level and stage number.</summary>
public sealed class UILSItemData
{
    public LevelConfig CurLevel;
    public int CurDiJiLevel;

    public UILSItemData(LevelConfig curLevel, int curDiJiLevel)
    {
        CurLevel = curLevel;
        CurDiJiLevel = curDiJiLevel;
    }
}
