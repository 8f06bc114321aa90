using Quimbrel.Data;
using Quimbrel.Localization;
using Quimbrel.ScreenManagement;
using Quimbrel.Widgets;

namespace Quimbrel.Screens.Menus;

/// <summary>
/// The redeem-code dialog of the main menu: the player types a code from the contact group and, once per player
/// (until a progress reset), receives extra take-backs. The code must equal an accepted code exactly (no
/// trimming, same letter case); every outcome is told in a toast. Each opening empties the input.
/// The template limits the input to 32 characters: far more than any code, and a pasted or held-down flood of
/// text stays short enough to draw and compare.
/// </summary>
public sealed class UIDuiHuanMa : UIBase
{
    private static LocalText Empty => new("redeem_empty");
    private static LocalText Wrong => new("redeem_wrong");
    private static LocalText Redeemed => new("redeem_done");
    private static LocalText UsedUp => new("redeem_used_up");

    public Button BtnOk = null!;
    public Button BtnCancel = null!;
    public UIText TxtContent = null!;
    public InputField CurInputField = null!;

    /// <summary>Keys start in the code field, ready to type; Escape closes the dialog.</summary>
    public override Selectable? FocusButton => CurInputField;

    public override Selectable? EscapeButton => BtnCancel;

    public override void OnShow(object[] args) => SetTxtword();

    public void SetTxtword()
    {
        TxtContent.Show(GameHelpCtrl.StrDuiHuanMaTiShi);
        CurInputField.text = "";
    }

    protected override void Start() => AddOnClick();

    protected override void OnDisable() => RemoveOnClick();

    public void AddOnClick()
    {
        UIClickEvent.AddButtonClickEvent(BtnOk, OkOnClick);
        UIClickEvent.AddButtonClickEvent(BtnCancel, CancelOnClick);
    }

    public void RemoveOnClick()
    {
        UIClickEvent.RemoveButtonClickEvent(BtnOk, OkOnClick);
        UIClickEvent.RemoveButtonClickEvent(BtnCancel, CancelOnClick);
    }

    /// <summary>Checks the text as typed and redeems it when it is an accepted code and the allowance is left.</summary>
    public void OkOnClick()
    {
        string text = CurInputField.text;
        if (text.Length == 0) Toast(Empty);
        else if (!GameHelpCtrl.JudgeDuiHuanMa(text)) Toast(Wrong);
        else if (LevelData.DuiHuanMaCount < GameHelpCtrl.DuiHuanMaMaxCout)
        {
            GameHelpCtrl.UpdateHuiqiCount(RecordRanges.HuiqiAfter(LevelData.HuiqiCount, GameHelpCtrl.AddHuiQiCount2));
            Toast(Redeemed);
            GameHelpCtrl.UpdateDuiHuanMaCount(LevelData.DuiHuanMaCount + 1);
            CancelOnClick();
        }
        else Toast(UsedUp);
    }

    public void CancelOnClick() => AssetManager.Instance.Close<UIDuiHuanMa>();

    private static void Toast(LocalText message) => Quimbrel.ScreenManagement.Toast.Show(message);
}
