namespace Quimbrel.Rules;

/// <summary>
/// One prepared board set-up of level mode. <see cref="boardStatus"/> is the board text: one 0/1 value per cell,
/// comma-separated, row after row (see <see cref="BoardText"/>).
/// </summary>
public sealed class Stage
{
    public int stageId;
    public string stageName = "";

    /// <summary>1: the player moves first; any other value: the computer moves first.</summary>
    public int isPlayerFirst;

    public int rows;
    public int columns;
    public string boardStatus = "";

    public Stage()
    {
    }

    public Stage(int stageId, int isPlayerFirst, int rows, int columns, string boardStatus)
    {
        this.stageId = stageId;
        this.isPlayerFirst = isPlayerFirst;
        this.rows = rows;
        this.columns = columns;
        this.boardStatus = boardStatus;
    }
}
