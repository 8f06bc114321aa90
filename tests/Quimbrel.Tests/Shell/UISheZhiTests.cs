/*
 * Drives the settings screen inside a headless game and checks what the player sees, hears and
 * finds stored. A test usually opens the screen with OpenSettings, works it through taps and drags
 * aimed at named objects, then reads widgets, the audio log and LevelData. Where storage matters,
 * _run.Restart starts the game again before the values are compared, so a value held only in
 * memory would fail. xUnit builds a new instance for each test case, so each has its own GameRun,
 * which Dispose ends.
 */
using Quimbrel.Data;
using Quimbrel.Models;
using Quimbrel.ScreenManagement;
using Quimbrel.Screens.Match;
using Quimbrel.Screens.Menus;
using Quimbrel.Screens.Pages;
using Quimbrel.Sdks.Device;
using Quimbrel.Sound;

namespace Quimbrel.Tests.Shell;

/// <summary>The settings screen, driven by a finger: volumes heard and stored at once, the reset behind its question.</summary>
public sealed class UISheZhiTests : IDisposable
{
    private readonly GameRun _run = new();

    public void Dispose() => _run.Dispose();

    private HeadlessHost Host => _run.Host;

    private static string At(string child) => GameRun.PathOf("UISheZhi", UILayer.Pop, "Panel/" + child);

    /// <summary>
    /// Opens the screen by code, not by a tap on a button, so opening adds no click of its own; the
    /// step gives it a frame before a test reads its rectangles.
    /// </summary>
    private UISheZhi OpenSettings()
    {
        _run.Screens.Open<UISheZhi>([]);
        Host.Step();
        return _run.Screens.Get<UISheZhi>()!;
    }

    /// <summary>Drags the slider's handle to the given fraction of its track (below 0 or above 1 runs past an end).</summary>
    private void DragSlider(string slider, float fraction)
    {
        RectF track = GameObject.Find(At(slider + "/Handle Slide Area"))!.transform.GetScreenRect();
        // The drag starts at the handle's present centre and changes only x. With a track at x 100
        // and 200 wide, a fraction of 0.3 ends at 160 and -0.2 ends at 60, left of the track.
        Vector2 from = Host.CenterOf(At(slider + "/Handle Slide Area/Handle"));
        var to = new Vector2(track.x + track.width * fraction, from.Y);
        Host.Drag([from, to]);
    }

    private void TapClose()
    {
        Host.Tap(At("BtnCancel"));
        Host.Step();
    }

    [Fact]
    public void TheEffectSliderAtZeroSilencesClicksAtOnceAndAfterARestartWhileTheMusicGoesOn()
    {
        OpenSettings();
        DragSlider("SoundSlider", -0.2f);
        // Clearing after the drag leaves the tap on the close button as the one source of effects
        // for the next assertion.
        _run.Audio.Log.Clear();
        TapClose();

        // The click is still played and logged at volume 0, not skipped, while the music volume
        // stays at 1.
        Assert.Equal([("BtnOnClick", 0f)], _run.Effects());
        Assert.Equal(("bg", 1f), (_run.Audio.MusicClip, _run.Audio.MusicVolume));

        _run.Restart();
        OpenSettings();
        TapClose();

        Assert.Equal([("BtnOnClick", 0f)], _run.Effects());
        Assert.Equal(("bg", 1f), (_run.Audio.MusicClip, _run.Audio.MusicVolume));
    }

    [Fact]
    public void AfterARestartTheSlidersShowTheStoredVolumesAndTheSoundManagerUsesThem()
    {
        UISheZhi screen = OpenSettings();
        DragSlider("MusicSlider", 0.3f);
        DragSlider("SoundSlider", 0.6f);
        (float music, float sound) = (screen.MusicSlider.value, screen.SoundSlider.value);
        // A drag lands only near the wanted fraction, so the range is loose here; the exact values
        // read from the sliders are what later assertions compare.
        Assert.InRange(music, 0.25f, 0.35f);
        Assert.InRange(sound, 0.55f, 0.65f);
        Assert.Equal(music, _run.Audio.MusicVolume);

        _run.Restart();
        // Checked before the screen is opened again, so the stored volumes must come from the
        // start of the game and not from the screen.
        Assert.Equal((music, sound), (LevelData.MusicVolume, LevelData.SoundVolume));
        screen = OpenSettings();

        Assert.Equal((music, sound), (screen.MusicSlider.value, screen.SoundSlider.value));
        Assert.Equal((music, sound), (SoundManager.Instance.MusicVolume, SoundManager.Instance.SoundVolume));
        Assert.Equal(music, _run.Audio.MusicVolume);
        _run.Audio.Log.Clear();
        TapClose();
        Assert.Equal([("BtnOnClick", sound)], _run.Effects());
    }

    [Fact]
    public void EveryStepOfADragIsStoredAsItHappensOnceAStep()
    {
        UISheZhi screen = OpenSettings();
        Vector2 from = Host.CenterOf(At("MusicSlider/Handle Slide Area/Handle"));
        RectF track = GameObject.Find(At("MusicSlider/Handle Slide Area"))!.transform.GetScreenRect();
        int saves = 0, changes = 0;
        // A named local function, because the same handler has to be taken off the static event
        // again, and that is done before the assertions so that a failing one does not leave it
        // attached.
        void Saved() => saves++;
        screen.MusicSlider.onValueChanged.AddListener(_ => changes++);
        LevelData.OnValueChange += Saved;
        // The press lands on the handle's centre and must not change the value: the two moves
        // alone account for the two changes expected below.
        Host.Press(from.X, from.Y);
        Host.Move(track.x + track.width * 0.5f, from.Y);
        Host.Move(track.x + track.width * 0.2f, from.Y);
        LevelData.OnValueChange -= Saved;
        Assert.Equal(2, changes);
        Assert.Equal(changes, saves);   // one save of the record per change of the slider

        float midDrag = screen.MusicSlider.value;
        Assert.InRange(midDrag, 0.15f, 0.25f);
        // Spoils the value in memory, so that the match after Load can only come from the store.
        // The finger is still down here, which shows that saving does not wait for the release.
        LevelData.MusicVolume = -1;
        Assert.True(LevelData.Load());
        Assert.Equal(midDrag, LevelData.MusicVolume);
        Assert.Equal(midDrag, _run.Audio.MusicVolume);
        Host.Release(track.x + track.width * 0.2f, from.Y);
    }

    [Fact]
    public void TheVersionLineNamesTheApplicationsVersion()
    {
        UISheZhi screen = OpenSettings();
        Assert.Equal("版本号:" + DeviceInfo.AppVersion, screen.TxtBanbenhao.text);
        // The equality above would also hold for an empty version; this pattern demands at least a
        // number, a dot and a number.
        Assert.Matches(@"^版本号:\d+\.\d+", screen.TxtBanbenhao.text);
    }

    /// <summary>
    /// A reset from the gear of a level match clears the progress the match plays in, so the match is left for its
    /// stage list (which shows the first stage to play again); winning it on would mark a stage passed before the ones
    /// ahead of it.
    /// </summary>
    [Fact]
    public void AResetFromTheGearOfALevelMatchLeavesTheMatchForItsStageList()
    {
        int firstLevel = ConfigManager.LevelConfigs!.Keys.First();
        // Marks stage 1 as passed, so the match opened below on stage 2 is one the player could
        // have reached.
        GameHelpCtrl.UpdateData(firstLevel, 1);
        PlayerPrefs.SetInt(HowToPlayFlag.Key, 1);
        ChosenMode.Current = GameModel.ChuangGuanModel;
        _run.Screens.Open<UICGGame>([new UIGameData(ConfigManager.LevelConfigs[firstLevel], 2)]);
        Host.Step();
        UICGGame match = _run.Screens.Get<UICGGame>()!;

        // The path a player takes: the gear in the match opens the settings, the reset button
        // raises the question on the Top layer, and OK confirms it.
        Host.Tap(GameRun.PathOf("UICGGame", UILayer.Pop, "BtnShezhi"));
        Host.Tap(At("BtnChongzhi"));
        Host.Tap(GameRun.PathOf("UITiShi", UILayer.Top, "Panel/BtnOk"));
        Host.Step();

        Assert.False(match.gameObject.activeInHierarchy);
        Assert.False(_run.Screens.Get<UISheZhi>()!.gameObject.activeInHierarchy);
        UILevelSelect stages = _run.Screens.Get<UILevelSelect>()!;
        Assert.True(stages.gameObject.activeInHierarchy);
        // With stage 1 passed the current stage was 2, so 1 shows that the progress is gone; the
        // null kept match shows that nothing of the abandoned match is left to load.
        Assert.Equal(1, GameHelpCtrl.GetCurPlayerLevel(firstLevel));
        Assert.Null(KeptMatch.Load());
        Assert.Contains(Toast.ProgressReset, _run.Toasts());
    }

    [Theory]
    [InlineData("BtnOk", true)]
    [InlineData("BtnCancel", false)]
    public void TheResetAsksFirstAndOnlyOkResetsProgressLeavingVolumesAndTheFlag(string answer, bool resets)
    {
        int firstLevel = ConfigManager.LevelConfigs!.Keys.First();
        GameHelpCtrl.UpdateData(firstLevel, 1);
        GameHelpCtrl.UpdateData(firstLevel, 2);
        // 11 and 1 differ from the 5 and 0 expected after a reset, so both outcomes can be told
        // apart. The first-game flag of 2 must survive either answer.
        GameHelpCtrl.UpdateHuiqiCount(11);
        GameHelpCtrl.UpdateDuiHuanMaCount(1);
        GameHelpCtrl.UpdateFirstGame(2);
        OpenSettings();
        DragSlider("MusicSlider", 0.4f);
        (float music, float sound) = (LevelData.MusicVolume, LevelData.SoundVolume);

        Host.Tap(At("BtnChongzhi"));
        UITiShi dialog = _run.Screens.Get<UITiShi>()!;
        Assert.True(dialog.gameObject.activeSelf);
        Assert.Equal(("提示", "是否重置闯关记录?", "好的", "不用了"),
            (dialog.TxtTitle.text, dialog.TxtContent.text, dialog.TxtOK.text, dialog.TxtCancel.text));
        Assert.True(dialog.BtnOk.gameObject.activeSelf && dialog.BtnCancel.gameObject.activeSelf);

        Host.Tap(GameRun.PathOf("UITiShi", UILayer.Top, "Panel/" + answer));
        Host.Step();
        // Either answer closes only the question; the settings screen stays open beneath it.
        Assert.False(dialog.gameObject.activeSelf);
        Assert.True(_run.Screens.Get<UISheZhi>()!.gameObject.activeSelf);

        // What the player sees next: the level-mode difficulty list, reached from the menu.
        TapClose();
        Host.Tap(GameRun.PathOf("UIMain", UILayer.Normal, "Modes/BtnChuangGuan"));
        Host.Step();
        UIDiffcultSelect list = _run.Screens.Get<UIDiffcultSelect>()!;
        Assert.Equal((resets ? "0/" : "2/") + list.CalcuateAllLevel(), list.TxtJingdu.text);
        List<UIDSItem> rows = list.gameObject.GetComponentsInChildren<UIDSItem>();
        Assert.NotEmpty(rows);
        foreach (UIDSItem row in rows)
        {
            // Only the first level was given progress, so its row reads 2 passed stages after a
            // refusal, and the other rows read 0 in both cases.
            bool first = row.Data!.CurLevel.levelId == firstLevel;
            Assert.Equal((resets || !first ? "0/" : "2/") + row.Data.CurLevel.stageNum, row.TxtJingdu.text);
        }

        // The lists above could be right from memory alone; after the restart the same outcome has
        // to come from the stored records.
        _run.Restart();
        Assert.Equal(resets ? 0 : 2, GameHelpCtrl.GetAllTongguolevel());
        // The current stage is one past the last passed: stages 1 and 2 passed give 3, and cleared
        // progress gives 1.
        Assert.Equal(resets ? 1 : 3, GameHelpCtrl.GetCurPlayerLevel(firstLevel));
        Assert.Equal(resets ? (5, 0) : (11, 1), (LevelData.HuiqiCount, LevelData.DuiHuanMaCount));
        // A reset clears the stage records without dropping them: there is still one for each
        // configured level.
        Assert.Equal(ConfigManager.LevelConfigs!.Count, LevelData.ListStageData.Count);
        Assert.Equal((music, sound, 2), (LevelData.MusicVolume, LevelData.SoundVolume, LevelData.FirstGame));
        if (resets)
            foreach (int level in ConfigManager.LevelConfigs.Keys)
                Assert.Equal(2, GameHelpCtrl.JudgeIsTongguo(level, 1));
    }

    [Fact]
    public void TheScreenStaysOverTheMenuLayerAndCloseHidesItCached()
    {
        UISheZhi screen = OpenSettings();
        Assert.Equal(UILayer.Pop, screen.Layer);
        TapClose();
        Assert.False(screen.gameObject.activeSelf);
        // Closing hides the screen but keeps the instance, so Get returns the very object that was
        // opened.
        Assert.Same(screen, _run.Screens.Get<UISheZhi>());
        OpenSettings();
        TapClose();
        Assert.False(screen.gameObject.activeSelf);
    }
}
