using Quimbrel.Localization;
using Quimbrel.ScreenManagement;
using Quimbrel.Widgets;

namespace Quimbrel.Screens.Pages;

/// <summary>
/// The mandatory anti-addiction notice: a title, a message and OK, the only way out. A dialog of its own rather
/// than the shared prompt dialog, so nothing else can replace or close it (a result dialog, a rewarded video's
/// reward); its canvas is lifted over everything, adverts included; and while it is shown the match waits under it
/// (the match screens ask <c>UIMatchGame.IsCovered</c>). Opened with three elements: title, message, OK caption.
/// </summary>
public sealed class UIFangChenMi : UIBase
{
    public Button BtnOk = null!;
    public UIText TxtOK = null!;
    public UIText TxtTitle = null!;
    public UIText TxtContent = null!;
    [NoCopy] public Action? CallBackOkOnclik;

    /// <summary>Whether a notice is on the screen now.</summary>
    public static bool IsShown => AssetManager.Instance.Get<UIFangChenMi>() is { } notice && notice.gameObject.activeInHierarchy;

    public override void OnShow(object[] args)
    {
        TxtTitle.Show(ValueOf(args, 0));
        TxtContent.Show(ValueOf(args, 1));
        TxtOK.Show(ValueOf(args, 2));
    }

    public void OkOnClick() => CallBackOkOnclik?.Invoke();

    protected override void Start() =>
        UIClickEvent.AddButtonClickEvent(BtnOk, OkOnClick);

    protected override void OnDisable()
    {
        UIClickEvent.RemoveButtonClickEvent(BtnOk, OkOnClick);
        ScreenCovers.NotifyClosed();
    }

    /// <summary>The text at <paramref name="i"/>: a <see cref="LocalText"/> as it is (it follows language changes), anything else as its text.</summary>
    private static object ValueOf(object[] args, int i) =>
        i >= args.Length ? "" : args[i] as LocalText ?? (object)(Convert.ToString(args[i], System.Globalization.CultureInfo.InvariantCulture) ?? "");
}
