using Quimbrel.Engine;

namespace Quimbrel;

/// <summary>
/// The prompt dialog of every question, notice and mandatory notice. Opened with six elements: title, message,
/// OK caption, Cancel caption and two button flags (1 show Cancel, 2 hide Cancel, 3 show OK, 4 hide OK, other
/// values change nothing). A button named by neither flag keeps the visibility it had. OK runs
/// <see cref="CallBackOkOnclik"/>, which the caller sets right after opening and which closes the dialog itself;
/// Cancel closes the dialog. The action stays in the cached dialog until a caller replaces it, so a caller that
/// sets none hides OK.
/// </summary>
public sealed class UITiShi : UIBase
{
    private const float ButtonSpacing = 380f;

    public Button BtnOk = null!;
    public UIText TxtOK = null!;
    public Button BtnCancel = null!;
    public UIText TxtCancel = null!;
    public UIText TxtTitle = null!;
    public UIText TxtContent = null!;
    [NoCopy] public Action? CallBackOkOnclik;

    public override void OnShow(object[] args) => SetTxtword(args);

    /// <summary>Fills the four texts as given (no line-break or placeholder processing) and applies the two flags.</summary>
    public void SetTxtword(object[] args)
    {
        TxtTitle.text = TextOf(args, 0);
        TxtContent.text = TextOf(args, 1);
        TxtOK.text = TextOf(args, 2);
        TxtCancel.text = TextOf(args, 3);
        SetIsdisplayBtn(FlagOf(args, 4));
        SetIsdisplayBtn(FlagOf(args, 5));
        ArrangeButtons();
    }

    public void SetIsdisplayBtn(int flag)
    {
        switch (flag)
        {
            case 1: BtnCancel.gameObject.SetActive(true); break;
            case 2: BtnCancel.gameObject.SetActive(false); break;
            case 3: BtnOk.gameObject.SetActive(true); break;
            case 4: BtnOk.gameObject.SetActive(false); break;
        }
    }

    /// <summary>Two visible buttons stand side by side; a single one stands in the middle of the panel.</summary>
    private void ArrangeButtons()
    {
        bool ok = BtnOk.gameObject.activeSelf, cancel = BtnCancel.gameObject.activeSelf;
        float half = ok && cancel ? ButtonSpacing / 2 : 0;
        BtnOk.transform.anchoredPosition = BtnOk.transform.anchoredPosition with { X = -half };
        BtnCancel.transform.anchoredPosition = BtnCancel.transform.anchoredPosition with { X = half };
    }

    public void OkOnClick() => CallBackOkOnclik?.Invoke();

    public void CancelOnClick() => AssetManager.Instance.Close<UITiShi>();

    protected override void Start() => AddOnClick();

    protected override void OnDisable() => RemoveOnClick();

    public void AddOnClick()
    {
        UIClickEvent.AddButtonClickEvent(BtnOk, OkOnClick, true, 1.1f, true, SoundName.BtnOnClick, null, null);
        UIClickEvent.AddButtonClickEvent(BtnCancel, CancelOnClick, true, 1.1f, true, SoundName.BtnOnClick, null, null);
    }

    public void RemoveOnClick()
    {
        UIClickEvent.RemoveButtonClickEvent(BtnOk, OkOnClick);
        UIClickEvent.RemoveButtonClickEvent(BtnCancel, CancelOnClick);
    }

    private static string TextOf(object[] args, int i) => i < args.Length ? Convert.ToString(args[i], System.Globalization.CultureInfo.InvariantCulture) ?? "" : "";

    /// <summary>The flag at <paramref name="i"/> as a decimal integer; anything else counts as "no effect".</summary>
    private static int FlagOf(object[] args, int i) =>
        int.TryParse(TextOf(args, i), System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out int flag) ? flag : 0;
}
