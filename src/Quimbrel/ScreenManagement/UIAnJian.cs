using Quimbrel.Localization;
using Quimbrel.Widgets;

namespace Quimbrel.ScreenManagement;

/// <summary>
/// The key guide: what the keys and the pad's buttons do, over every screen. F1 (the pad's Start button) opens it
/// from anywhere and closes it again; Escape and its close button close it too. A computer move waits under it.
/// </summary>
public sealed class UIAnJian : UIBase, IKeyDownHandler
{
    /// <summary>The guide, one line a group of keys.</summary>
    public static LocalText Guide => new("keys_guide");

    public UIText TxtContent = null!;
    public Button BtnCancel = null!;

    public override Selectable? FocusButton => BtnCancel;

    public override Selectable? EscapeButton => BtnCancel;

    public override void OnShow(object[] args) => TxtContent.Show(Guide);

    public void CancelOnClick() => AssetManager.Instance.Close<UIAnJian>();

    protected override void Start() =>
        UIClickEvent.AddButtonClickEvent(BtnCancel, CancelOnClick);

    /// <summary>A computer move held under the guide goes on once it closes.</summary>
    protected override void OnDisable()
    {
        UIClickEvent.RemoveButtonClickEvent(BtnCancel, CancelOnClick);
        ScreenCovers.NotifyClosed();
    }

    /// <summary>F1 (Start) while the guide is open closes it.</summary>
    public void OnKeyDown(KeyEventData eventData)
    {
        if (!eventData.IsPlain(Key.F1)) return;
        eventData.Use();
        if (!eventData.repeat) CancelOnClick();
    }

    /// <summary>Opens the guide on F1 (the pad's Start button) wherever nothing else used the key.</summary>
    public sealed class Opener : IKeyDownHandler
    {
        public static readonly Opener Instance = new();

        public void OnKeyDown(KeyEventData eventData)
        {
            if (!eventData.IsPlain(Key.F1)) return;
            eventData.Use();
            if (eventData.repeat) return;
            AssetManager.Instance.Open<UIAnJian>([]);
            // A guide kept from an earlier opening stands where it was made, under any screen of its layer made
            // since (a prompt): it is moved over them, where its keys are.
            AssetManager.Instance.Get<UIAnJian>()?.transform.SetAsLastSibling();
        }
    }
}
