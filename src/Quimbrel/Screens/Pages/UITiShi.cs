using Quimbrel.Localization;
using Quimbrel.ScreenManagement;
using Quimbrel.Widgets;

namespace Quimbrel.Screens.Pages;

/// <summary>
/// The prompt dialog of every question, notice and mandatory notice. Opened with six elements (<see cref="Args"/>
/// builds them): title, message, OK caption, Cancel caption and two button flags (<see cref="PromptButton"/>:
/// 1 show Cancel, 2 hide Cancel, 3 show OK, 4 hide OK, other values change nothing). A button named by neither flag keeps the visibility it had. OK runs
/// <see cref="CallBackOkOnclik"/>, which the caller sets right after opening and which closes the dialog itself;
/// Cancel closes the dialog. The action stays in the cached dialog until a caller replaces it, so a caller that
/// sets none hides OK.
/// <para>
/// Beside the six-element protocol a caller may add, right after opening, buttons of its own beside OK
/// (<see cref="AddExtraAction"/>) and a note line under the message (<see cref="SetNote"/>). Every opening
/// starts without either, so they never leak from one use of the cached dialog to the next.
/// </para>
/// </summary>
public sealed class UITiShi : UIBase
{
    private const float ButtonSpacing = 380f;
    private const float ButtonWidth = 320f;
    private const float ButtonGap = 20f;
    /// <summary>The width of the panel the row of buttons may use.</summary>
    private const float RowWidth = 800f;
    private const float CaptionPadding = 48f;
    private const int SmallestCaption = 30;

    public Button BtnOk = null!;
    public UIText TxtOK = null!;
    public Button BtnCancel = null!;
    public UIText TxtCancel = null!;
    public UIText TxtTitle = null!;
    public UIText TxtContent = null!;
    /// <summary>A second, smaller line under the message; hidden unless a caller sets one.</summary>
    public UIText TxtNote = null!;
    /// <summary>The hidden pattern of the extra buttons; each extra action gets a copy of it.</summary>
    public Button BtnExtra = null!;
    [NoCopy] public Action? CallBackOkOnclik;

    [NoCopy] private readonly List<DialogAction> _extraActions = [];
    [NoCopy] private readonly List<Button> _extraButtons = [];
    [NoCopy] private int _captionSize;

    /// <summary>Counts the openings of this dialog: a caller that remembers it can tell whether its question still shows.</summary>
    public int Opening => _opening;

    [NoCopy] private int _opening;

    /// <summary>The extra actions of the current opening, in the order they stand right of OK.</summary>
    public IReadOnlyList<DialogAction> ExtraActions => _extraActions;

    /// <summary>The button of extra action <paramref name="index"/> (a copy of <see cref="BtnExtra"/>, named "BtnExtra" + (index + 1)).</summary>
    public Button ExtraButton(int index) => _extraButtons[index];

    /// <summary>The six elements of an opening, in the order the dialog reads them.</summary>
    public static object[] Args(object title, object message, object ok, object cancel, PromptButton first, PromptButton second) =>
        [title, message, ok, cancel, (int)first, (int)second];

    /// <summary>The question before a reset of the level progress (from the settings and from the difficulty list).</summary>
    public static object[] ResetProgressArgs() => Args(new LocalText("prompt_title"), new LocalText("reset_question"),
        new LocalText("yes_please"), new LocalText("no_thanks"), PromptButton.ShowCancel, PromptButton.ShowOk);

    /// <summary>Keys start on OK when it is shown, otherwise on the closing button (or there when <see cref="FocusCancel"/> asked).</summary>
    public override Selectable? FocusButton => BtnOk.gameObject.activeSelf && !_focusCancel ? BtnOk : BtnCancel;

    [NoCopy] private bool _focusCancel;

    /// <summary>
    /// For this opening, keys start on Cancel: for a question whose OK loses something (leaving a match), so that a
    /// stray Enter or a pad's double press keeps it. Called right after opening.
    /// </summary>
    public void FocusCancel() => _focusCancel = BtnCancel.gameObject.activeSelf;

    /// <summary>Escape presses Cancel when it is shown; a dialog with OK alone (the result) takes OK.</summary>
    public override Selectable? EscapeButton => BtnCancel.gameObject.activeSelf ? BtnCancel : BtnOk;

    public override void OnShow(object[] args) => SetTxtword(args);

    /// <summary>Fills the four texts as given (no line-break or placeholder processing) and applies the two flags.</summary>
    public void SetTxtword(object[] args)
    {
        if (_captionSize == 0) _captionSize = TxtOK.fontSize;
        _opening++;
        _focusCancel = false;
        TxtTitle.Show(ValueOf(args, 0));
        TxtContent.Show(ValueOf(args, 1));
        TxtOK.Show(ValueOf(args, 2));
        TxtCancel.Show(ValueOf(args, 3));
        SetIsdisplayBtn(FlagOf(args, 4));
        SetIsdisplayBtn(FlagOf(args, 5));
        _extraActions.Clear();
        SetNote("");
        ArrangeButtons();
    }

    public void SetIsdisplayBtn(int flag)
    {
        switch (flag)
        {
            case (int)PromptButton.ShowCancel: BtnCancel.gameObject.SetActive(true); break;
            case (int)PromptButton.HideCancel: BtnCancel.gameObject.SetActive(false); break;
            case (int)PromptButton.ShowOk: BtnOk.gameObject.SetActive(true); break;
            case (int)PromptButton.HideOk: BtnOk.gameObject.SetActive(false); break;
        }
    }

    /// <summary>
    /// Adds a button right of OK (and of the extra buttons added before it) for this opening: a press closes the
    /// dialog and then runs <paramref name="onClick"/>.
    /// </summary>
    public void AddExtraAction(object caption, Action onClick)
    {
        ArgumentNullException.ThrowIfNull(onClick);
        _extraActions.Add(new DialogAction(caption ?? "", onClick));
        ArrangeButtons();
    }

    /// <summary>Shows <paramref name="note"/> under the message; an empty note hides the line.</summary>
    public void SetNote(object note)
    {
        TxtNote.Show(note ?? "");
        TxtNote.gameObject.SetActive(TxtNote.text.Length > 0);
    }

    /// <summary>
    /// The visible buttons stand in one row, centred: OK, the extra buttons, Cancel. One or two keep their place
    /// and size (a single one in the middle, two at ±190); more share the panel's width, their captions made smaller
    /// where they would not fit.
    /// </summary>
    private void ArrangeButtons()
    {
        EnsureExtraButtons();
        var row = new List<(Button button, UIText caption)>(2 + _extraActions.Count);
        if (BtnOk.gameObject.activeSelf) row.Add((BtnOk, TxtOK));
        for (int i = 0; i < _extraButtons.Count; i++)
        {
            bool used = i < _extraActions.Count;
            _extraButtons[i].gameObject.SetActive(used);
            if (!used) continue;
            UIText caption = CaptionOf(_extraButtons[i]);
            caption.Show(_extraActions[i].Label);
            row.Add((_extraButtons[i], caption));
        }
        if (BtnCancel.gameObject.activeSelf) row.Add((BtnCancel, TxtCancel));

        float width = row.Count <= 2 ? ButtonWidth : (RowWidth - (row.Count - 1) * ButtonGap) / row.Count;
        float step = row.Count <= 2 ? ButtonSpacing : width + ButtonGap;
        float x = -(row.Count - 1) * step / 2;
        foreach ((Button button, UIText caption) in row)
        {
            RectTransform rt = button.transform;
            rt.anchoredPosition = rt.anchoredPosition with { X = x };
            rt.sizeDelta = rt.sizeDelta with { X = width };
            FitCaption(caption, width - CaptionPadding);
            x += step;
        }
    }

    /// <summary>The largest caption size, up to the template's, at which the caption stays on one line in <paramref name="room"/>.</summary>
    private void FitCaption(UIText caption, float room)
    {
        caption.fontSize = _captionSize;
        while (caption.fontSize > SmallestCaption && caption.text.Length > 0 && caption.preferredWidth > room) caption.fontSize -= 2;
    }

    /// <summary>Makes a copy of the pattern button for every extra action that has none yet, bound once.</summary>
    private void EnsureExtraButtons()
    {
        while (_extraButtons.Count < _extraActions.Count)
        {
            int index = _extraButtons.Count;
            Button copy = GameObject.Instantiate(BtnExtra, BtnExtra.transform.parent);
            copy.gameObject.name = "BtnExtra" + (index + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
            UIClickEvent.AddButtonClickEvent(copy, () => ExtraOnClick(index));
            _extraButtons.Add(copy);
        }
    }

    private static UIText CaptionOf(Button button) => button.gameObject.GetComponentInChildren<UIText>(includeInactive: true)!;

    /// <summary>Extra button <paramref name="index"/>: the dialog closes, then its action runs.</summary>
    public void ExtraOnClick(int index)
    {
        if (index < 0 || index >= _extraActions.Count) return;
        Action action = _extraActions[index].OnClick;
        AssetManager.Instance.Close<UITiShi>();
        action();
    }

    public void OkOnClick() => CallBackOkOnclik?.Invoke();

    public void CancelOnClick() => AssetManager.Instance.Close<UITiShi>();

    protected override void Start() => AddOnClick();

    /// <summary>A question over the match (whether to leave it) covered it: a paused computer move may go on.</summary>
    protected override void OnDisable()
    {
        RemoveOnClick();
        ScreenCovers.NotifyClosed();
    }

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

    /// <summary>The text at <paramref name="i"/>: a <see cref="LocalText"/> as it is (it follows language changes), anything else as its text.</summary>
    private static object ValueOf(object[] args, int i) => i >= args.Length ? "" : args[i] as LocalText ?? (object)TextOf(args, i);

    private static string TextOf(object[] args, int i) => i < args.Length ? Convert.ToString(args[i], System.Globalization.CultureInfo.InvariantCulture) ?? "" : "";

    /// <summary>The flag at <paramref name="i"/> as a decimal integer; anything else counts as "no effect".</summary>
    private static int FlagOf(object[] args, int i) =>
        int.TryParse(TextOf(args, i), System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out int flag) ? flag : 0;
}

/// <summary>The button flags of the prompt dialog's six-element opening (elements 4 and 5).</summary>
public enum PromptButton
{
    ShowCancel = 1,
    HideCancel = 2,
    ShowOk = 3,
    HideOk = 4,
}
