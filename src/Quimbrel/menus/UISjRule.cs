namespace Quimbrel;

/// <summary>
/// The set-up of random mode: difficulty and rule chosen by the player; the board size is drawn at the start from
/// the ranges of the difficulty, so the row and column choices are stored and shown again but size nothing.
/// Start opens <see cref="UISJGame"/> on a generated board.
/// </summary>
public sealed class UISjRule : UIRuleSetup
{
    protected override (int nanDu, int guiZe, int rows, int columns) StoredChoice() =>
        (TogSjData.CurNanDuType1, TogSjData.CurGuiZeType1, TogSjData.CurRows1, TogSjData.CurColumns1);

    protected override void StoreChoice(int type, int data) => GameHelpCtrl.UpdateTogSjData(type, data);

    protected override void BeforeBoard() => RandRowAndColumn();

    protected override void OpenMatch(string board) =>
        AssetManager.Instance.Open<UISJGame>([new UISJGameData(CurRows, CurColumns, (int)CurGuiZeType, board)]);

    public override void FanHuiOnClick() => AssetManager.Instance.Close<UISjRule>();

    /// <summary>
    /// Draws a board size of the difficulty (<see cref="BoardSizeRange"/>), rows first, then columns from the drawn
    /// row count up. Any other difficulty leaves the size as it is.
    /// </summary>
    public void RandRowAndColumn()
    {
        if (BoardSizeRange.Of(CurNanDuType) is not { } range) return;
        CurRows = GameRandom.Shared.Range(range.MinRows, range.MaxRows);
        CurColumns = GameRandom.Shared.Range(CurRows, range.MaxColumns);
    }
}
