using System.Globalization;
using Quimbrel.Data;
using Quimbrel.Localization;
using Quimbrel.Models;
using Quimbrel.ScreenManagement;
using Quimbrel.Screens.Match;
using Quimbrel.Sound;
using Quimbrel.Widgets;

namespace Quimbrel.Screens.Menus;

/// <summary>
/// One row of the difficulty list: the level's difficulty, rule and passed stages; its start button plays the
/// level's current stage, its stage-list button and its background open the level's stage list. Touching the
/// background highlights this row only.
/// </summary>
public sealed class UIDSItem : Component
{
    public Button BtnStart = null!;
    public Button BtnBgSelect = null!;
    public Button BtnSelect = null!;
    public UIText TxtNandu = null!;
    public UIText TxtGuize = null!;
    public UIText TxtJingdu = null!;
    public Image ImgSelect = null!;
    [NoCopy] public UIDSItemData? Data;

    public void SetData(UIDSItemData data) => Data = data;

    public void SetDisplay()
    {
        SetNandu();
        SetGuize();
        SetJingdu();
    }

    /// <summary>"简单", "普通" or "困难" by the level's difficulty; another value leaves the text.</summary>
    public void SetNandu()
    {
        if (Data is not null && LevelCompletion.DifficultyName(Data.CurLevel.difficult) is { } text) TxtNandu.Show(text);
    }

    /// <summary>"最后赢" or "最后输" by the level's rule; another value leaves the text.</summary>
    public void SetGuize()
    {
        LocalText? text = Data?.CurLevel.isLastWin switch
        {
            (int)GuiZeType.ZuiHouYing => new LocalText("rule_short_wins"),
            (int)GuiZeType.ZuiHouShu => new LocalText("rule_short_loses"),
            _ => null,
        };
        if (text is not null) TxtGuize.Show(text);
    }

    /// <summary>Passed stages "/" stages of the level; a level without a progress entry counts none passed.</summary>
    public void SetJingdu()
    {
        if (Data is null) return;
        int passed = GameHelpCtrl.GetLstTongguolevel(Data.CurLevel.levelId)?.Count ?? 0;
        TxtJingdu.Show(passed.ToString(CultureInfo.InvariantCulture) + "/" + Data.CurLevel.stageNum.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>Plays the level at its current stage.</summary>
    public void StartOnClick()
    {
        if (Data is null) return;
        int stage = GameHelpCtrl.GetCurPlayerLevel(Data.CurLevel.levelId);
        AssetManager.Instance.Open<UICGGame>([new UIGameData(Data.CurLevel, stage)]);
        AssetManager.Instance.Close<UIDiffcultSelect>();
    }

    /// <summary>Opens the level's stage list.</summary>
    public void SelectOnClick()
    {
        if (Data is null) return;
        AssetManager.Instance.Close<UIDiffcultSelect>();
        AssetManager.Instance.Open<UILevelSelect>([new UILevelSelectData(Data.CurLevel)]);
    }

    public void SelectOnClick2() => SelectOnClick();

    /// <summary>The pointer entered the row: every highlight hidden, then this row's shown.</summary>
    public void MouseEnterCallbackOnClick()
    {
        Messenger.Broadcast(MsgKey.HideSelectFalg1);
        ImgSelect.gameObject.SetActive(true);
    }

    /// <summary>The row's background button repeats the stage-list button: keys and pad skip it.</summary>
    protected override void Awake() => BtnBgSelect.navigation = NavigationMode.None;

    protected override void Start() => AddOnClick();

    protected override void OnDisable() => RemoveOnClick();

    public void AddOnClick()
    {
        UIClickEvent.AddButtonClickEvent(BtnStart, StartOnClick);
        UIClickEvent.AddButtonClickEvent(BtnSelect, SelectOnClick);
        UIClickEvent.AddButtonClickEvent(BtnBgSelect, SelectOnClick2, true, 1.05f, true, SoundName.BtnOnClick, null, MouseEnterCallbackOnClick);
    }

    public void RemoveOnClick()
    {
        UIClickEvent.RemoveButtonClickEvent(BtnStart, StartOnClick);
        UIClickEvent.RemoveButtonClickEvent(BtnSelect, SelectOnClick);
        UIClickEvent.RemoveButtonClickEvent(BtnBgSelect, SelectOnClick2);
    }
}
