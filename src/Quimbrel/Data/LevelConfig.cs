using Quimbrel.Models;

namespace Quimbrel.Data;

/// <summary>One row of the level table: a combination of difficulty and rule with its own stage table.</summary>
public class LevelConfig
{
    public int levelId;

    /// <summary>A value of <see cref="EnumNanDuType"/>.</summary>
    public int difficult;

    /// <summary>A value of <see cref="GuiZeType"/>: 1 taking the last mouse wins, 0 it loses.</summary>
    public int isLastWin;

    public int stageNum;

    /// <summary>The stage table of the level, "stageConfig1" to "stageConfig6".</summary>
    public string fileName = "";
}
