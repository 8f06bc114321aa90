using Quimbrel.Data;
using Quimbrel.Models;
using Quimbrel.ScreenManagement;
using Quimbrel.Screens.Match;

namespace Quimbrel.Screens.Menus;

/// <summary>
/// The set-up of two-player mode: the chosen rows and columns size the board, and the difficulty limits which
/// counts can be chosen (easy 2–4 rows, normal 5–7, hard 8–10; columns from the row count up to the difficulty's
/// upper count); the other toggles stay in their places, shown unused. Start opens <see cref="UISRGame"/> on a
/// generated board.
/// </summary>
public sealed class UISrRule : UIRuleSetup
{
    protected override (int nanDu, int guiZe, int rows, int columns) StoredChoice() =>
        (TogSrData.CurNanDuType2, TogSrData.CurGuiZeType2, TogSrData.CurRows2, TogSrData.CurColumns2);

    protected override void StoreChoice(int type, int data) => GameHelpCtrl.UpdateTogSrData(type, data);

    protected override void AfterDisplay() => SetHangShu();

    protected override void AfterNanDu() => SetHangShu();

    protected override void AfterHangShu() => SetLieShu();

    protected override void OpenMatch(string board) =>
        AssetManager.Instance.Open<UISRGame>([new UISRGameData(CurRows, CurColumns, (int)CurGuiZeType, board)]);

    public override void FanHuiOnClick() => AssetManager.Instance.Close<UISrRule>();

    /// <summary>
    /// Offers only the row toggles of the difficulty and moves a row choice outside them into the range (easy: 5 or
    /// more → 2; normal: outside 5–7 → 5; hard: 7 or less → 8); then <see cref="SetLieShu"/>. Any other difficulty
    /// changes nothing.
    /// </summary>
    public void SetHangShu()
    {
        (int from, int to, bool reset, int resetTo) = CurNanDuType switch
        {
            EnumNanDuType.JianDan => (2, 4, CurRows >= 5, 2),
            EnumNanDuType.PuTong => (5, 7, CurRows < 5 || CurRows > 7, 5),
            EnumNanDuType.KunNan => (8, 10, CurRows <= 7, 8),
            _ => (0, 0, false, 0),
        };
        if (to == 0) return;
        if (reset)
        {
            CurRows = resetTo;
            Select(LstHangShuToggle, resetTo - FirstCount);
        }
        OfferCounts(LstHangShuToggle, from, to);
        SetLieShu();
    }

    /// <summary>
    /// Offers only the column toggles from the row count to the difficulty's upper count (easy 5, normal 7, hard 10)
    /// and resets the column choice to the row count when it is below the row count, or at or above the upper value
    /// of its reset rule (easy 5, normal 8, hard 10). Any other difficulty changes nothing.
    /// </summary>
    public void SetLieShu()
    {
        (int to, bool reset) = CurNanDuType switch
        {
            EnumNanDuType.JianDan => (5, CurColumns > 5 || CurColumns < CurRows || CurColumns == 5),
            EnumNanDuType.PuTong => (7, CurColumns > 8 || CurColumns < CurRows || CurColumns == 8),
            EnumNanDuType.KunNan => (10, CurColumns > 10 || CurColumns < CurRows || CurColumns == 10),
            _ => (0, false),
        };
        if (to == 0) return;
        if (reset)
        {
            CurColumns = CurRows;
            Select(LstLieShuToggle, CurRows - FirstCount);
        }
        OfferCounts(LstLieShuToggle, CurRows, to);
    }
}
