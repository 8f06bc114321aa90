using Quimbrel.Data;
using Quimbrel.Localization;
using Quimbrel.Models;
using Quimbrel.Rules;
using Quimbrel.ScreenManagement;
using Quimbrel.Screens.Match;

namespace Quimbrel.Screens.Menus;

/// <summary>
/// The set-up of random mode: difficulty and rule chosen by the player; the board size is drawn at the start from
/// the ranges of the difficulty, so the row and column choices are stored but size nothing. The screen says so: the
/// size toggles cannot be used, those of the difficulty's range stand out from the faded rest, none looks chosen,
/// and a line beside each caption names the range the size is drawn from.
/// Start opens <see cref="UISJGame"/> on a generated board.
/// </summary>
public sealed class UISjRule : UIRuleSetup
{
    /// <summary>Language keys of the lines that name the drawn range (arguments: the lowest and highest count).</summary>
    public const string RowsKey = "random_rows_drawn", ColumnsKey = "random_columns_drawn";

    /// <summary>Beside the row caption: the range the row count is drawn from.</summary>
    public UIText TxtHangShuSuiJi = null!;

    /// <summary>Beside the column caption: the range the column count is drawn from.</summary>
    public UIText TxtLieShuSuiJi = null!;

    protected override (int nanDu, int guiZe, int rows, int columns) StoredChoice() =>
        (TogSjData.CurNanDuType1, TogSjData.CurGuiZeType1, TogSjData.CurRows1, TogSjData.CurColumns1);

    protected override void StoreChoice(int type, int data) => GameHelpCtrl.UpdateTogSjData(type, data);

    protected override void BeforeBoard() => RandRowAndColumn();

    protected override void AfterDisplay() => ShowDrawnSize();

    protected override void AfterNanDu() => ShowDrawnSize();

    /// <summary>The size toggles shown as unused, the difficulty's range bright among them, and the range in words.</summary>
    public void ShowDrawnSize()
    {
        if (BoardSizeRange.Of(CurNanDuType) is not { } range) return;
        ShowRange(LstHangShuToggle, range.MinRows, range.MaxRows);
        ShowRange(LstLieShuToggle, range.MinRows, range.MaxColumns);
        TxtHangShuSuiJi.SetKey(RowsKey, [range.MinRows, range.MaxRows]);
        TxtLieShuSuiJi.SetKey(ColumnsKey, [range.MinRows, range.MaxColumns]);
    }

    private static void ShowRange(List<Toggle> toggles, int from, int to)
    {
        if (toggles.Count > 0 && toggles[0].group is { } group) group.allowSwitchOff = true;   // none stays chosen
        for (int k = 0; k < toggles.Count; k++)
        {
            int count = k + FirstCount;
            ShowUsable(toggles[k], usable: false, bright: count >= from && count <= to);
            toggles[k].SetIsOnWithoutNotify(false);
        }
    }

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
        (CurRows, CurColumns) = range.Draw(GameRandom.Shared);
    }
}
