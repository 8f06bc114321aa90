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
    /// Draws the board size of the difficulty, rows first, then columns from the drawn row count up (all bounds
    /// included): easy 2–4 rows and up to 5 columns, normal 5–7 and up to 8, hard 8–10 and up to 10. Any other
    /// difficulty leaves the size as it is. The board is never narrower than it is tall.
    /// </summary>
    public void RandRowAndColumn()
    {
        (int minRows, int maxRows, int maxColumns) = CurNanDuType switch
        {
            EnumNanDuType.JianDan => (2, 4, 5),
            EnumNanDuType.PuTong => (5, 7, 8),
            EnumNanDuType.KunNan => (8, 10, 10),
            _ => (0, 0, 0),
        };
        if (maxRows == 0) return;
        CurRows = Quimbrel.Engine.Randomness.GameRandom.Shared.Range(minRows, maxRows);
        CurColumns = Quimbrel.Engine.Randomness.GameRandom.Shared.Range(CurRows, maxColumns);
    }
}
