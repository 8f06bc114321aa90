using System.Globalization;
using Quimbrel.Data;
using Quimbrel.Foundation;
using Quimbrel.Localization;
using Quimbrel.Models;
using Quimbrel.ScreenManagement;
using Quimbrel.Screens.Match;
using Quimbrel.Widgets;

namespace Quimbrel.Screens.Menus;

/// <summary>
/// The stage list of one level: its difficulty and rule pictures, its progress, and one button per stage (passed
/// and current stages marked, later ones locked). An unlocked stage, or the continue button, starts the match.
/// </summary>
public sealed class UILevelSelect : UIBase
{
    public Button BtnFanhui = null!;
    public Button BtnJixu = null!;
    public UIText TxtJingdu = null!;
    public Image ImgNandu = null!;
    public Image ImgGuize = null!;
    [NoCopy] public UILevelSelectData? Data;
    public UICircularScrollView CurUICircularScrollView = null!;

    [NoCopy] private Action<GameObject, int>? _fill;
    [NoCopy] private Action? _hideSelect;

    /// <summary>Keys start on the continue button (the level's current stage); Escape goes back.</summary>
    public override Selectable? FocusButton => BtnJixu;

    public override Selectable? EscapeButton => BtnFanhui;

    public override void OnShow(object[] args)
    {
        Data = args.Length > 0 ? args[0] as UILevelSelectData : null;
        SetDisplay();
        _fill ??= NormalCallBack;
        CurUICircularScrollView.Init(_fill);
        CurUICircularScrollView.ShowList(Data?.CurLevel.stageNum ?? 0);
    }

    public void SetDisplay()
    {
        SetZongJingDu();
        SetNandu();
        SetGuize();
    }

    /// <summary>Passed stages "/" stages of the level.</summary>
    public void SetZongJingDu()
    {
        if (Data is null) return;
        int passed = GameHelpCtrl.GetLstTongguolevel(Data.CurLevel.levelId)?.Count ?? 0;
        TxtJingdu.text = passed.ToString(CultureInfo.InvariantCulture) + "/" + Data.CurLevel.stageNum.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>"jiandan", "putong" or "kunnan" by difficulty; another value leaves the picture.</summary>
    public void SetNandu()
    {
        string? sprite = Data?.CurLevel.difficult switch
        {
            (int)EnumNanDuType.JianDan => "jiandan",
            (int)EnumNanDuType.PuTong => "putong",
            (int)EnumNanDuType.KunNan => "kunnan",
            _ => null,
        };
        if (sprite is not null) WordBadge.Show(ImgNandu, sprite);
    }

    /// <summary>"zuihouying" or "zuihoushu" by the rule; another value leaves the picture.</summary>
    public void SetGuize()
    {
        string? sprite = Data?.CurLevel.isLastWin switch
        {
            (int)GuiZeType.ZuiHouYing => "zuihouying",
            (int)GuiZeType.ZuiHouShu => "zuihoushu",
            _ => null,
        };
        if (sprite is not null) WordBadge.Show(ImgGuize, sprite);
    }

    /// <summary>Row <paramref name="index"/> is stage <paramref name="index"/>.</summary>
    public void NormalCallBack(GameObject cell, int index)
    {
        if (Data is null || cell.GetComponent<UILSItem>() is not { } item) return;
        item.SetData(new UILSItemData(Data.CurLevel, index));
        item.SetDisplay();
    }

    /// <summary>Hides the highlight of every stage button that has an object.</summary>
    public void SetSelectIsDisplay()
    {
        foreach (UICircularScrollView.Cell cell in CurUICircularScrollView.cells)
            if (cell.obj?.GetComponent<UILSItem>() is { } item) item.ImgSelect.gameObject.SetActive(false);
    }

    /// <summary>Back to the difficulty list, refilled.</summary>
    public void FanhuiOnClick()
    {
        AssetManager.Instance.Close<UILevelSelect>();
        AssetManager.Instance.Open<UIDiffcultSelect>([]);
    }

    /// <summary>Continue: the level's current stage.</summary>
    public void JixuOnClick()
    {
        if (Data is null) return;
        int stage = GameHelpCtrl.GetCurPlayerLevel(Data.CurLevel.levelId);
        AssetManager.Instance.Open<UICGGame>([new UIGameData(Data.CurLevel, stage)]);
        AssetManager.Instance.Close<UILevelSelect>();
    }

    protected override void Start() => AddOnClick();

    protected override void OnEnable()
    {
        _hideSelect ??= SetSelectIsDisplay;
        MessengerHelper.Listen(MsgKey.HideSelectFalg2, _hideSelect);
    }

    protected override void OnDisable() => RemoveOnClick();

    public void AddOnClick()
    {
        UIClickEvent.AddButtonClickEvent(BtnFanhui, FanhuiOnClick);
        UIClickEvent.AddButtonClickEvent(BtnJixu, JixuOnClick);
    }

    public void RemoveOnClick()
    {
        UIClickEvent.RemoveButtonClickEvent(BtnFanhui, FanhuiOnClick);
        UIClickEvent.RemoveButtonClickEvent(BtnJixu, JixuOnClick);
        if (_hideSelect is not null) Messenger.RemoveListener(MsgKey.HideSelectFalg2, _hideSelect);
    }
}
