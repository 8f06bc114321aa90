using Quimbrel.Models;
using Quimbrel.ScreenManagement;
using Quimbrel.Screens.Match;
using Quimbrel.Screens.Pages;
using Quimbrel.Screens.Platform;
using Quimbrel.Sdks.Device;
using Quimbrel.Sdks.Mediation;

namespace Quimbrel.Tests.Match;

/// <summary>
/// A mandatory anti-addiction notice raised during a match: it stays over everything (the result dialog, an advert)
/// until its OK is pressed, a rewarded video's reward does not close it, and the computer's move waits under it.
/// </summary>
public sealed class MandatoryNoticeTests : IDisposable
{
    private int _quits;

    public void Dispose() => AppLifetime.OnQuit = null;

    [Fact]
    public void TheTimeUpNoticeStaysOnTopOfEverythingAndTheComputersMoveWaitsUnderIt()
    {
        using var h = new MatchScreenHost();
        AppLifetime.OnQuit = () => _quits++;
        h.LoadLevels((1, 1, 30, [new(1, 1, 2, "1,1")]));
        UICGGame game = h.OpenMatch(1, 1);
        Launch launch = GameObject.CreateDetached("Launch").AddComponent<Launch>();

        h.TapMouse(1, 1); // the computer will take the last mouse and win
        h.Host.RunFor(0.3f);
        launch.QuitGameLogic1();
        h.Host.RunFor(3f);

        Assert.True(UIFangChenMi.IsShown);
        Assert.Null(h.ShownDialog()); // no result over the notice: the move waits
        Assert.Equal(QiZiState.Up, game.LstUIQiZiCtrl[0][1].Data.CurQiZiState);

        // A rewarded video's reward closes the shared prompt dialog, never the notice.
        AssetManager.Instance.Close<UITiShi>();
        // An advert shown now is still under the notice, for the eye and for the pointer.
        new UiAdPresenter().Present(new AdShow(AdKind.Splash, 3, () => { }, () => { }, () => { }, () => { }));
        h.Host.RunFor(0.6f);
        GameObject? hit = EventSystem.current!.RaycastTop(new Vector2(270, 480));
        Assert.True(hit is not null && hit.transform.IsChildOf(AssetManager.Instance.Get<UIFangChenMi>()!.transform), hit?.GetPath());
        Assert.True(UIFangChenMi.IsShown);

        Vector2 okAt = h.Host.CenterOf("Canvas/UIRoot/TopLayer/UIFangChenMi/Panel/BtnOk");
        GameObject? atOk = EventSystem.current!.RaycastTop(okAt);
        Assert.True(atOk is not null && atOk.transform.IsChildOf(AssetManager.Instance.Get<UIFangChenMi>()!.BtnOk.transform), $"{okAt} {atOk?.GetPath()}");
        h.Host.Tap("Canvas/UIRoot/TopLayer/UIFangChenMi/Panel/BtnOk");
        Assert.Equal(1, _quits);
        Assert.False(UIFangChenMi.IsShown);
        Assert.True(h.Host.RunUntil(() => h.ShownDialog() is not null, 5)); // the move goes on once it is answered
        Assert.Equal(("温馨提示!", "恭喜AI战胜了对方!", true, false), h.DialogState());
    }
}
