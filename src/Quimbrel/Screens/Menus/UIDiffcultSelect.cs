using System.Globalization;
using Quimbrel.Data;
using Quimbrel.Foundation;
using Quimbrel.Localization;
using Quimbrel.Models;
using Quimbrel.ScreenManagement;
using Quimbrel.Screens.Pages;
using Quimbrel.Widgets;

namespace Quimbrel.Screens.Menus;

/// <summary>
/// The first screen of level mode: one row per level (difficulty, rule, passed stages), the total of passed stages
/// over all stages, and the reset of all level progress behind a question. From a row the player starts the level
/// at its current stage or opens its stage list.
/// </summary>
public sealed class UIDiffcultSelect : UIBase
{
    /// <summary>With more rows than this the list scrolls.</summary>
    public const int RowsInView = 6;

    public Button BtnFanhui = null!;
    public Button BtnChongzhi = null!;
    public UIText TxtJingdu = null!;
    public ScrollRect CurScrollRect = null!;
    public UICircularScrollView CurUICircularScrollView = null!;

    [NoCopy] private Action<GameObject, int>? _fill;
    [NoCopy] private Action? _hideSelect;

    /// <summary>Keys start on the start button of the first level; Escape goes back.</summary>
    public override Selectable? FocusButton =>
        CurUICircularScrollView.cells.Count > 0 && CurUICircularScrollView.cells[0].obj?.GetComponent<UIDSItem>() is { } first ? first.BtnStart : null;

    public override Selectable? EscapeButton => BtnFanhui;

    public override void OnShow(object[] args)
    {
        SetZongJingDu();
        _fill ??= NormalCallBack;
        CurUICircularScrollView.Init(_fill);
        CurUICircularScrollView.ShowList(LevelCount);
        SetSelectIsDisplay();
        SetDisplayItemScale();
        SetScrollRectIsShow(RowsInView);
    }

    /// <summary>The total: passed stages of all levels "/" all stages of all levels.</summary>
    public void SetZongJingDu() =>
        TxtJingdu.text = GameHelpCtrl.GetAllTongguolevel().ToString(CultureInfo.InvariantCulture) + "/" +
                         CalcuateAllLevel().ToString(CultureInfo.InvariantCulture);

    public void SetDisplay() => SetZongJingDu();

    /// <summary>The number of stages of all levels.</summary>
    public int CalcuateAllLevel()
    {
        int total = 0;
        if (ConfigManager.LevelConfigs is { } levels)
            foreach (LevelConfig level in levels.Values) total += level.stageNum;
        return total;
    }

    /// <summary>Fills row <paramref name="index"/> (from 1) with the level whose id is <paramref name="index"/>.</summary>
    public void NormalCallBack(GameObject cell, int index)
    {
        if (cell.GetComponent<UIDSItem>() is not { } item) return;
        if (ConfigManager.LevelConfigs is not { } levels || !levels.TryGetValue(index, out LevelConfig? level)) return;
        item.SetData(new UIDSItemData(level, GameModel.ChuangGuanModel));
        item.SetDisplay();
    }

    /// <summary>Hides the highlight of every row that has an object.</summary>
    public void SetSelectIsDisplay()
    {
        foreach (UICircularScrollView.Cell cell in CurUICircularScrollView.cells)
            if (cell.obj?.GetComponent<UIDSItem>() is { } item) item.ImgSelect.gameObject.SetActive(false);
    }

    /// <summary>Every row background back at scale 1 (press feedback may have left one enlarged).</summary>
    public void SetDisplayItemScale()
    {
        foreach (UICircularScrollView.Cell cell in CurUICircularScrollView.cells)
            if (cell.obj?.GetComponent<UIDSItem>() is { } item) item.BtnBgSelect.transform.localScale = Vector3.One;
    }

    /// <summary>Scrolling on only when the list has more than <paramref name="displayItemCount"/> rows.</summary>
    public void SetScrollRectIsShow(int displayItemCount) => CurScrollRect.vertical = LevelCount > displayItemCount;

    public void FanhuiOnClick() => AssetManager.Instance.Close<UIDiffcultSelect>();

    /// <summary>Asks "是否重置闯关记录?"; OK resets the level progress and refills the list and the total.</summary>
    public void ChongzhiOnClick()
    {
        AssetManager.Instance.Open<UITiShi>(UITiShi.ResetProgressArgs());
        if (AssetManager.Instance.Get<UITiShi>() is not { } dialog) return;
        dialog.CallBackOkOnclik = () =>
        {
            GameHelpCtrl.RestSaveFile();
            CurUICircularScrollView.ShowList(LevelCount);
            SetZongJingDu();
            AssetManager.Instance.Close<UITiShi>();
            Toast.Show(Toast.ProgressReset);
        };
    }

    protected override void Start() => AddOnClick();

    protected override void OnEnable()
    {
        _hideSelect ??= SetSelectIsDisplay;
        MessengerHelper.Listen(MsgKey.HideSelectFalg1, _hideSelect);
    }

    protected override void OnDisable() => RemoveOnClick();

    public void AddOnClick()
    {
        UIClickEvent.AddButtonClickEvent(BtnFanhui, FanhuiOnClick);
        UIClickEvent.AddButtonClickEvent(BtnChongzhi, ChongzhiOnClick);
    }

    public void RemoveOnClick()
    {
        UIClickEvent.RemoveButtonClickEvent(BtnFanhui, FanhuiOnClick);
        UIClickEvent.RemoveButtonClickEvent(BtnChongzhi, ChongzhiOnClick);
        if (_hideSelect is not null) Messenger.RemoveListener(MsgKey.HideSelectFalg1, _hideSelect);
    }

    private static int LevelCount => ConfigManager.LevelConfigs?.Count ?? 0;
}
