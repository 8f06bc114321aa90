/*
 * Opening the panel fills its text from the first argument, and its one button, which also takes
 * the initial focus and Escape, closes it through the asset manager.
 */
using Quimbrel.Engine;

namespace Quimbrel;

/// <summary>The more-games panel: shows exactly the text it is opened with, and a close button.</summary>
public sealed class UIMoreGame : UIBase
{
    public UIText TxtContent = null!;
    public Button BtnCancel = null!;

    public override Selectable? FocusButton => BtnCancel;

    public override Selectable? EscapeButton => BtnCancel;

    /// <summary>
    /// No argument, or a null one, shows an empty text; a number is formatted
    /// culture-independently, so 1.5 never becomes "1,5".
    /// </summary>
    public override void OnShow(object[] args) =>
        SetTxtword(args.Length > 0 ? Convert.ToString(args[0], System.Globalization.CultureInfo.InvariantCulture) ?? "" : "");

    public void SetTxtword(string info) => TxtContent.text = info;

    public void CancelOnClick() => AssetManager.Instance.Close<UIMoreGame>();

    protected override void Start() =>
        UIClickEvent.AddButtonClickEvent(BtnCancel, CancelOnClick, true, 1.1f, true, SoundName.BtnOnClick, null, null);

    protected override void OnDisable() => UIClickEvent.RemoveButtonClickEvent(BtnCancel, CancelOnClick);
}
