using Quimbrel.Localization;
using Quimbrel.ScreenManagement;
using Quimbrel.Widgets;

namespace Quimbrel.Screens.Pages;

/// <summary>The more-games panel: shows exactly the text it is opened with, and a close button.</summary>
public sealed class UIMoreGame : UIBase
{
    public UIText TxtContent = null!;
    public Button BtnCancel = null!;

    public override Selectable? FocusButton => BtnCancel;

    public override Selectable? EscapeButton => BtnCancel;

    public override void OnShow(object[] args) =>
        SetTxtword(args.Length == 0 ? "" : args[0] as LocalText ?? (object)(Convert.ToString(args[0], System.Globalization.CultureInfo.InvariantCulture) ?? ""));

    /// <summary>
    /// Shows <paramref name="info"/> as it reads at the opening: the panel is modal, so the language cannot change
    /// under it, and its long wrapped text stays a plain text (keyed texts are the one-line captions).
    /// </summary>
    public void SetTxtword(object info) => TxtContent.Show(info.ToString());

    public void CancelOnClick() => AssetManager.Instance.Close<UIMoreGame>();

    protected override void Start() =>
        UIClickEvent.AddButtonClickEvent(BtnCancel, CancelOnClick);

    protected override void OnDisable() => UIClickEvent.RemoveButtonClickEvent(BtnCancel, CancelOnClick);
}
