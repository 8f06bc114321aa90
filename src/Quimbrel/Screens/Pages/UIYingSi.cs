using Quimbrel.Data;
using Quimbrel.Foundation;
using Quimbrel.Localization;
using Quimbrel.Models;
using Quimbrel.ScreenManagement;
using Quimbrel.Sdks.Device;
using Quimbrel.Widgets;

namespace Quimbrel.Screens.Pages;

/// <summary>
/// The privacy-consent screen: the consent text, the service agreement and the privacy policy (pages inside the
/// game, <see cref="UIXieYi"/>), and the check box by which the player states having read and agreed to them. OK with the box
/// ticked hides the screen, sets the first-game flag to 2 and broadcasts "FangChengMiFlag"; OK without it shows a
/// toast and stores nothing; refusing quits at once, with nothing stored, so the next start asks again.
/// The second opening of a link (either link) ticks the box once; later openings leave it as the player set it.
/// </summary>
public sealed class UIYingSi : UIBase
{
    private static LocalText TickFirst => new("consent_tick_first");

    public Button BtnOk = null!;
    public Button BtnCancel = null!;
    public Button BtnFuWu = null!;
    public Button BtnYingSi = null!;
    public Toggle TogTongYi = null!;
    public UIText TxtContent = null!;
    /// <summary>Links opened on this screen object, both links together; not stored.</summary>
    [NoCopy] public int IsCount;

    /// <summary>
    /// Keys start on the agreement box. Escape does nothing here: refusing quits the game, which a reflex key
    /// press must not do.
    /// </summary>
    public override Selectable? FocusButton => TogTongYi;

    public override void OnShow(object[] args) => SetTxtword();

    public void SetTxtword() => TxtContent.Show(GameHelpCtrl.StrXieYi);

    protected override void Start() => AddOnClick();

    protected override void OnDisable() => RemoveOnClick();

    public void AddOnClick()
    {
        UIClickEvent.AddButtonClickEvent(BtnOk, OkOnClick);
        UIClickEvent.AddButtonClickEvent(BtnCancel, CancelOnClick);
        UIClickEvent.AddButtonClickEvent(BtnFuWu, FuWuOnClick);
        UIClickEvent.AddButtonClickEvent(BtnYingSi, YingSiOnClick);
    }

    public void RemoveOnClick()
    {
        UIClickEvent.RemoveButtonClickEvent(BtnOk, OkOnClick);
        UIClickEvent.RemoveButtonClickEvent(BtnCancel, CancelOnClick);
        UIClickEvent.RemoveButtonClickEvent(BtnFuWu, FuWuOnClick);
        UIClickEvent.RemoveButtonClickEvent(BtnYingSi, YingSiOnClick);
    }

    public void OkOnClick()
    {
        if (!TogTongYi.isOn)
        {
            AssetManager.Instance.Open2<UITiShi2>([TickFirst]);
            return;
        }
        AssetManager.Instance.Close<UIYingSi>();
        GameHelpCtrl.UpdateFirstGame(2);
        MessengerHelper.Ensure();
        Messenger.Broadcast(MsgKey.FangChengMiFlag);
    }

    /// <summary>A refusal: nothing of this run is kept (the held log lines are dropped) and the game quits.</summary>
    public void CancelOnClick()
    {
        ConsentFootprint.Refused();
        AppLifetime.Quit();
    }

    public void FuWuOnClick() => OpenLink(UIXieYi.FuWu);

    public void YingSiOnClick() => OpenLink(UIXieYi.YingSi);

    /// <summary>Opens the agreement page inside the game, over this screen (the game has no web pages to open).</summary>
    private void OpenLink(int page)
    {
        AssetManager.Instance.Open<UIXieYi>([page]);
        IsCount++;
        if (IsCount == 2) TogTongYi.isOn = true;
    }
}
