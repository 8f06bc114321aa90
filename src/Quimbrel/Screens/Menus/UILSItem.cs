using Quimbrel.Data;
using Quimbrel.Localization;
using Quimbrel.Rules;
using Quimbrel.ScreenManagement;
using Quimbrel.Screens.Match;
using Quimbrel.Screens.Pages;
using Quimbrel.Sound;
using Quimbrel.Widgets;

namespace Quimbrel.Screens.Menus;

/// <summary>
/// One stage button of the stage list: "第n关", the mark of an open stage (passed or current), the highlight of
/// the current stage, and a lock on stages beyond the current one. An unlocked stage starts the match; a locked
/// one explains how to unlock it.
/// </summary>
public sealed class UILSItem : Component
{
    public static LocalText LockedMessage => new("stages_locked");

    public Button BtnPoint = null!;
    public UIText Txtlevel = null!;
    public Image ImgYiJingGuoguan = null!;
    public Image ImgSelect = null!;

    /// <summary>The padlock shown on a locked stage (the locked look of the button).</summary>
    public Image ImgLock = null!;

    [NoCopy] public UILSItemData? Data;

    public void SetData(UILSItemData data) => Data = data;

    public void SetDisplay()
    {
        if (Data is null) return;
        SetJiguan();
        SetIsGuogua(GameHelpCtrl.JudgeIsTongguo(Data.CurLevel.levelId, Data.CurDiJiLevel));
        JudgeIsCurLevel();
        SetLockedLook();
    }

    /// <summary>The button's face: green when passed, grey with a padlock when locked, cream when open.</summary>
    private void SetLockedLook()
    {
        if (Data is null) return;
        bool locked = Data.CurDiJiLevel > GameHelpCtrl.GetCurPlayerLevel(Data.CurLevel.levelId);
        bool passed = GameHelpCtrl.JudgeIsTongguo(Data.CurLevel.levelId, Data.CurDiJiLevel) == 1;
        ImgLock.gameObject.SetActive(locked);
        if (BtnPoint.gameObject.GetComponent<Image>() is { } face)
            face.spriteName = locked ? "stage_locked" : passed ? "stage_passed" : "stage_open";
    }

    /// <summary>The caption "第" + n + "关".</summary>
    public void SetJiguan()
    {
        if (Data is null) return;
        Txtlevel.Show(new LocalText("stages_caption", Data.CurDiJiLevel));
    }

    /// <summary>Picture of the open mark on a passed stage.</summary>
    public const string PassedMark = "mark_check";

    /// <summary>Picture of the open mark on the current stage while it is not passed yet.</summary>
    public const string CurrentMark = "mark_current";

    /// <summary>
    /// The open mark is shown for flag 1 (passed), hidden otherwise. It shows the passed picture; the current stage
    /// that is not passed yet gets its own picture afterwards (<see cref="JudgeIsCurLevel"/>).
    /// </summary>
    public void SetIsGuogua(int flag)
    {
        ImgYiJingGuoguan.spriteName = PassedMark;
        ImgYiJingGuoguan.gameObject.SetActive(flag == 1);
    }

    /// <summary>
    /// The current stage shows the open mark and the highlight; every other stage hides the highlight. The mark of a
    /// current stage not passed yet is the "current" picture, so it never looks like a passed one.
    /// </summary>
    public void JudgeIsCurLevel()
    {
        if (Data is null) return;
        if (Data.CurDiJiLevel == GameHelpCtrl.GetCurPlayerLevel(Data.CurLevel.levelId))
        {
            SetIsGuogua(1);
            if (GameHelpCtrl.JudgeIsTongguo(Data.CurLevel.levelId, Data.CurDiJiLevel) != 1) ImgYiJingGuoguan.spriteName = CurrentMark;
            ImgSelect.gameObject.SetActive(true);
        }
        else
        {
            ImgSelect.gameObject.SetActive(false);
        }
    }

    /// <summary>An unlocked stage starts the match on it; a locked one shows the notice.</summary>
    public void PointOnClick()
    {
        if (Data is null) return;
        int stage = Data.CurDiJiLevel;
        if (stage <= GameHelpCtrl.GetCurPlayerLevel(Data.CurLevel.levelId))
        {
            AssetManager.Instance.Open<UICGGame>([new UIGameData(Data.CurLevel, stage)]);
            AssetManager.Instance.Close<UILevelSelect>();
            return;
        }
        AssetManager.Instance.Open<UITiShi>(UITiShi.Args(MatchTexts.PromptTitle, LockedMessage, "", MatchTexts.PromptClose, PromptButton.HideOk, PromptButton.ShowCancel));
    }

    /// <summary>The pointer entering a stage button does nothing.</summary>
    public void MouseEnterCallbackOnClick()
    {
    }

    protected override void Start() => AddOnClick();

    protected override void OnDisable() => RemoveOnClick();

    public void AddOnClick() =>
        UIClickEvent.AddButtonClickEvent(BtnPoint, PointOnClick, true, 1.05f, true, SoundName.BtnOnClick, null, MouseEnterCallbackOnClick);

    public void RemoveOnClick() => UIClickEvent.RemoveButtonClickEvent(BtnPoint, PointOnClick);
}
