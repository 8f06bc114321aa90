using Quimbrel.Data;
using Quimbrel.Localization;
using Quimbrel.Models;
using Quimbrel.ScreenManagement;
using Quimbrel.Screens.Match;
using Quimbrel.Screens.Pages;
using Quimbrel.Sound;
using Quimbrel.Widgets;

namespace Quimbrel.Screens.Menus;

/// <summary>
/// The main menu: the first screen, under every screen opened from it. Its three mode buttons record the chosen
/// mode in <see cref="ChosenMode.Current"/> before opening the mode's screen; it also leads to the redeem-code dialog,
/// the settings and the more-games panel, plays the music "bg" on every showing and shows the contact line.
/// </summary>
public sealed class UIMain : UIBase
{
    /// <summary>The top row's distance below the top edge (to the buttons' middles), as in the template.</summary>
    private const float TopRowY = -106;
    /// <summary>How far down from the top edge the top row reaches, its captions included.</summary>
    private const float TopRowDepth = 240;

    private Button[] _topRow = [];
    private RectTransform? _title;
    private Vector2 _topRowLaidOutFor = new(-1, -1);

    public Button BtnMore = null!;
    public Button BtnGift = null!;
    public Button BtnChuangGuan = null!;
    public Button BtnSuiJi = null!;
    public Button BtnShaungRen = null!;
    public Button BtnQQ = null!;
    public Button BtnSheZhi = null!;
    /// <summary>Opens the how-to-play page.</summary>
    public Button BtnWanFa = null!;
    public UIText TxtQQ = null!;

    /// <summary>Keys start on the first mode button; Escape does nothing on the main menu.</summary>
    public override Selectable? FocusButton => BtnChuangGuan;

    public override void OnShow(object[] args)
    {
        SoundManager.Instance.PlayMusic(SoundManager.MenuMusic);
        // The contact line and its button show only for a configured group.
        bool group = GameHelpCtrl.HasContactGroup;
        TxtQQ.Show(group ? new LocalText("main_contact", GameHelpCtrl.QQ) : "");
        TxtQQ.gameObject.SetActive(group);
        BtnQQ.gameObject.SetActive(group);
        _topRowLaidOutFor = new Vector2(-1, -1);
        LayOutTopRow();
    }

    /// <summary>
    /// The top row's shown buttons, left to right, each at the middle of an equal share of the width, so a hidden
    /// button leaves no gap. Where the title reaches up into the row (a wide window), the row keeps beside it: the
    /// settings and how-to-play buttons share the width left of the title, the others the width right of it. Laid
    /// out again whenever the screen's size changes.
    /// </summary>
    private void LayOutTopRow()
    {
        Vector2 size = transform.rect.size;
        if (size == _topRowLaidOutFor) return;
        _topRowLaidOutFor = size;
        if (_topRow.Length == 0) _topRow = [BtnSheZhi, BtnWanFa, BtnGift, BtnMore, BtnQQ];
        int shown = 0;
        foreach (Button button in _topRow) if (button.gameObject.activeSelf) shown++;
        (float left, float right) title = TitleSpan(size);
        bool split = title.right > title.left;
        const int leftCount = 2;
        int i = 0;
        foreach (Button button in _topRow)
        {
            if (!button.gameObject.activeSelf) continue;
            float x = !split ? Share(0, size.X, i, shown)
                : i < leftCount ? Share(0, title.left, i, leftCount)
                : Share(title.right, size.X, i - leftCount, shown - leftCount);
            i++;
            RectTransform rect = button.transform;
            rect.anchorMin = rect.anchorMax = new Vector2(0, 1);
            rect.anchoredPosition = new Vector2(x, TopRowY);
        }
    }

    private static float Share(float from, float to, int index, int count) => from + (to - from) * (index + 0.5f) / count;

    /// <summary>The title's left and right edges in this screen's units when it reaches up into the top row; (0, 0) when it stays below.</summary>
    private (float left, float right) TitleSpan(Vector2 size)
    {
        RectTransform title = _title ??= transform.Find("Title")!;
        float top = title.anchorMin.Y * size.Y + title.anchoredPosition.Y + (1 - title.pivot.Y) * title.sizeDelta.Y;
        if (top <= size.Y - TopRowDepth) return (0, 0);
        float left = title.anchorMin.X * size.X + title.anchoredPosition.X - title.pivot.X * title.sizeDelta.X;
        return (left, left + title.sizeDelta.X);
    }

    protected override void LateUpdate() => LayOutTopRow();

    protected override void Start() => AddOnClick();

    protected override void OnDisable() => RemoveOnClick();

    public void AddOnClick()
    {
        Add(BtnMore, MoreOnClick, 1.1f);
        Add(BtnGift, GiftOnClick, 1.1f);
        Add(BtnChuangGuan, ChuangGuanOnClick, 1.1f);
        Add(BtnSuiJi, SuiJiOnClick, 1.1f);
        Add(BtnShaungRen, ShuangRenOnClick, 1.1f);
        Add(BtnSheZhi, SheZhiOnClick, 1.1f);
        Add(BtnWanFa, WanFaOnClick, 1.1f);
        Add(BtnQQ, QQOnClick, 1.05f);
    }

    public void RemoveOnClick()
    {
        UIClickEvent.RemoveButtonClickEvent(BtnMore, MoreOnClick);
        UIClickEvent.RemoveButtonClickEvent(BtnGift, GiftOnClick);
        UIClickEvent.RemoveButtonClickEvent(BtnChuangGuan, ChuangGuanOnClick);
        UIClickEvent.RemoveButtonClickEvent(BtnSuiJi, SuiJiOnClick);
        UIClickEvent.RemoveButtonClickEvent(BtnShaungRen, ShuangRenOnClick);
        UIClickEvent.RemoveButtonClickEvent(BtnSheZhi, SheZhiOnClick);
        UIClickEvent.RemoveButtonClickEvent(BtnWanFa, WanFaOnClick);
        UIClickEvent.RemoveButtonClickEvent(BtnQQ, QQOnClick);
    }

    public void MoreOnClick() => AssetManager.Instance.Open<UIMoreGame>([GameHelpCtrl.StrMoreTiShiUrl]);

    public void GiftOnClick() => AssetManager.Instance.Open<UIDuiHuanMa>([]);

    public void ChuangGuanOnClick()
    {
        ChosenMode.Current = GameModel.ChuangGuanModel;
        AssetManager.Instance.Open<UIDiffcultSelect>([]);
    }

    public void SuiJiOnClick()
    {
        ChosenMode.Current = GameModel.SuiJiModel;
        AssetManager.Instance.Open<UISjRule>([]);
    }

    public void ShuangRenOnClick()
    {
        ChosenMode.Current = GameModel.ShuangRenModel;
        AssetManager.Instance.Open<UISrRule>([]);
    }

    public void SheZhiOnClick() => AssetManager.Instance.Open<UISheZhi>([]);

    public void WanFaOnClick() => UIWanFa.Show();

    /// <summary>Copies the contact group's number to the clipboard and says so in a toast; nothing when no number is set.</summary>
    public void QQOnClick()
    {
        string number = GameHelpCtrl.QQ;
        if (number.Length == 0 || !Runtime.IsRunning) return;
        Toast.Show(Runtime.Backend.SetClipboardText(number) ? Toast.GroupNumberCopied(number) : Toast.GroupNumberNotCopied(number));
    }

    private static void Add(Button button, Action handler, float scale) =>
        UIClickEvent.AddButtonClickEvent(button, handler, true, scale, true, SoundName.BtnOnClick, null, null);
}
