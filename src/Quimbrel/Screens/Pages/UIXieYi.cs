using Quimbrel.Data;
using Quimbrel.Localization;
using Quimbrel.ScreenManagement;
using Quimbrel.Widgets;

namespace Quimbrel.Screens.Pages;

/// <summary>
/// An agreement page of the consent screen, inside the game: the user service agreement (<see cref="FuWu"/>) or the
/// privacy policy (<see cref="YingSi"/>), its text in a scrolling box, and a close button that returns to the
/// consent. Opened with one argument, the page. Without a pointer the text is read by keys and pad: the arrows
/// (D-pad) scroll it, Home and End jump to its ends; the close button keeps the focus throughout.
/// </summary>
public sealed class UIXieYi : UIBase, IKeyDownHandler
{
    /// <summary>How far one arrow press scrolls the text, as a share of the box's height.</summary>
    private const float ArrowShare = 0.25f;

    public const int FuWu = 1;
    public const int YingSi = 2;

    public UIText TxtTitle = null!;
    public UIText TxtContent = null!;
    public ScrollRect Scroll = null!;
    public Button BtnClose = null!;

    public override Selectable? FocusButton => BtnClose;

    /// <summary>Escape closes the page, back to the consent.</summary>
    public override Selectable? EscapeButton => BtnClose;

    public override void OnShow(object[] args)
    {
        bool privacy = args.Length > 0 && args[0] is int page && page == YingSi;
        TxtTitle.Show(new LocalText(privacy ? "privacy_title" : "terms_title"));
        TxtContent.Show(privacy ? GameHelpCtrl.StrYingSiXieYi : GameHelpCtrl.StrFuWuXieYi);
        Scroll.verticalNormalizedPosition = 1; // from the top at every opening
    }

    public void OnKeyDown(KeyEventData eventData)
    {
        if ((eventData.modifiers & (KeyModifiers.Ctrl | KeyModifiers.Alt)) != 0 || Scroll.content is not { } content) return;
        float view = (Scroll.viewport ?? Scroll.transform).rect.height;
        float scrollable = content.rect.height - view;
        float step = scrollable > 0 ? view * ArrowShare / scrollable : 0;
        float? to = eventData.key switch
        {
            Key.Up => Scroll.verticalNormalizedPosition + step,
            Key.Down => Scroll.verticalNormalizedPosition - step,
            Key.Home => 1,
            Key.End => 0,
            _ => null,
        };
        if (to is not { } position) return;
        eventData.Use();
        Scroll.StopMovement();
        Scroll.verticalNormalizedPosition = Math.Clamp(position, 0, 1);
    }

    public void CloseOnClick() => AssetManager.Instance.Close<UIXieYi>();

    protected override void Start() =>
        UIClickEvent.AddButtonClickEvent(BtnClose, CloseOnClick);

    protected override void OnDisable() => UIClickEvent.RemoveButtonClickEvent(BtnClose, CloseOnClick);
}
