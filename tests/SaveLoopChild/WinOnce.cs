using System.Globalization;
using Quimbrel.Data;
using Quimbrel.Models;
using Quimbrel.ScreenManagement;
using Quimbrel.Screens.Match;
using Quimbrel.Screens.Menus;
using Quimbrel.Screens.Pages;

namespace Quimbrel.SaveLoopChild;

/// <summary>
/// The child of the kill-after-a-win test (QUIMBREL_CHILD_MODE=win): once the main menu is up, it swaps in a level of
/// one-mouse stages, opens the next stage not yet passed, keeps a match record (its presence is what the test looks
/// at: a match that could be continued) and taps the mouse with the real pointer path. In the frame the winning move
/// has been applied it prints "won n" (n the stage); the test kills it within the next 50 ms.
/// </summary>
public sealed class WinOnce : IFrameSystem
{
    private const int Stages = 400;
    private const string Mouse = "Canvas/UIRoot/PopLayer/UICGGame/GoQiPan/Board/QiZiRow1/QiZi1/BtnPoint";
    private int _phase;
    private int _stage;
    private int _frames;

    public static void Install() => FrameLoop.AddSystem(FramePhase.Tweens, new WinOnce());

    public void Tick()
    {
        switch (_phase)
        {
            case 0 when LevelData.ListStageData.Count > 0 && AssetManager.Instance.Get<UIMain>() is { } menu && menu.gameObject.activeInHierarchy:
                OpenNextStage();
                _phase = 1;
                break;
            case 1 when GameObject.Find(Mouse) is { } mouse && ++_frames % 10 == 0:   // the screen has come in; a tap that missed is tried again
                Vector2 at = mouse.transform.GetScreenRect().center;
                var backend = (HeadlessBackend)Runtime.Backend;
                backend.Enqueue(new InputEvent(InputEventType.PointerDown, at.X, at.Y, 0));
                backend.Enqueue(new InputEvent(InputEventType.PointerUp, at.X, at.Y, 0));
                break;
            case 1 when GameHelpCtrl.JudgeIsTongguo(1, _stage) == 1:   // the winning move is applied (its save handed over)
                Console.Out.WriteLine("won " + _stage.ToString(CultureInfo.InvariantCulture));
                Console.Out.Flush();
                _phase = 2;
                break;
        }
    }

    private void OpenNextStage()
    {
        if (AssetManager.Instance.Get<UIYingSi>() is { } consent && consent.gameObject.activeInHierarchy)
        {
            AssetManager.Instance.Close<UIYingSi>();
            GameHelpCtrl.UpdateFirstGame(GameHelpCtrl.ConsentAgreed);
        }
        string rows = string.Join(",", Enumerable.Range(1, Stages).Select(id => string.Create(CultureInfo.InvariantCulture,
            $$"""{"stageId":{{id}},"stageName":"","isPlayerFirst":1,"rows":1,"columns":1,"boardStatus":"1"}""")));
        ConfigManager.LoadFrom([
            new("LevelConfig", string.Create(CultureInfo.InvariantCulture,
                $$"""[{"levelId":1,"difficult":2,"isLastWin":1,"stageNum":{{Stages}},"fileName":"stageConfig1"}]""")),
            new("StageConfig1", "[" + rows + "]"),
        ]);
        _stage = (GameHelpCtrl.GetLstTongguolevel(1)?.Count ?? 0) + 1;
        PlayerPrefs.SetInt(HowToPlayFlag.Key, 1);
        AssetManager.Instance.Close<UITiShi>();   // an offer of an earlier run's kept match
        ChosenMode.Current = GameModel.ChuangGuanModel;   // as the level list sets it
        AssetManager.Instance.Open<UICGGame>([new UIGameData(ConfigManager.LevelConfigs![1], _stage)]);
        // Kept after the opening (which forgets any earlier match): the match as the move before its winning one left it.
        PlayerPrefs.SetString(KeptMatch.Key, "the match before its winning move");
    }
}
