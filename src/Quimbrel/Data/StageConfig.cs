using Quimbrel.Rules;

namespace Quimbrel.Data;

/// <summary>
/// One row of a stage table: one prepared board. The six stage tables have one record type each
/// (<see cref="StageConfig1"/> … <see cref="StageConfig6"/>) of this one shape.
/// </summary>
public abstract class StageConfig
{
    /// <summary>The stage number, 1 to the level's stageNum; the key of the row in its table.</summary>
    public int stageId;

    /// <summary>A label of the stage; loaded, never shown.</summary>
    public string stageName = "";

    /// <summary>1: the player moves first; any other value: the computer moves first.</summary>
    public int isPlayerFirst;

    public int rows;
    public int columns;

    /// <summary>The board text: rows × columns values 0 or 1, comma-separated, row after row.</summary>
    public string boardStatus = "";

    /// <summary>
    /// Whether <see cref="boardStatus"/> is a board of <see cref="rows"/> × <see cref="columns"/> cells: exactly
    /// that many values, each "0" or "1", separated by single commas and nothing else.
    /// </summary>
    public bool HasValidBoard()
    {
        if (rows < 1 || columns < 1 || boardStatus is null) return false;
        long cells = (long)rows * columns;
        if (boardStatus.Length != cells * 2 - 1) return false;
        for (int i = 0; i < boardStatus.Length; i++)
        {
            char c = boardStatus[i];
            bool ok = i % 2 == 0 ? c is '0' or '1' : c == ',';
            if (!ok) return false;
        }
        return true;
    }

    /// <summary>The match's stage record of this row (the name stays with the table).</summary>
    public Stage ToStage() => new(stageId, isPlayerFirst, rows, columns, boardStatus);
}

public sealed class StageConfig1 : StageConfig;
public sealed class StageConfig2 : StageConfig;
public sealed class StageConfig3 : StageConfig;
public sealed class StageConfig4 : StageConfig;
public sealed class StageConfig5 : StageConfig;
public sealed class StageConfig6 : StageConfig;
