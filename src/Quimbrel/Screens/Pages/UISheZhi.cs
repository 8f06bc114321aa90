using Quimbrel.Data;
using Quimbrel.Localization;
using Quimbrel.Models;
using Quimbrel.ScreenManagement;
using Quimbrel.Sdks.Device;
using Quimbrel.Sound;
using Quimbrel.Widgets;

namespace Quimbrel.Screens.Pages;

/// <summary>
/// The settings screen: the music and effect volumes (heard at once and stored once, on every change of a
/// slider, so a drag stores each value it passes; stores never wait for the disk), the reset of the level-mode progress behind a question, and
/// the language (中文 / English, applied at once to every open screen and stored), and the version line. It holds no
/// state of its own: the volumes live in the sound manager and the progress store, the language in the localisation
/// manager.
/// </summary>
public sealed class UISheZhi : UIBase
{
    public Button BtnCancel = null!;
    public Button BtnChongzhi = null!;
    /// <summary>Opens the how-to-play page over the settings.</summary>
    public Button BtnWanFa = null!;
    public Slider MusicSlider = null!;
    public Slider SoundSlider = null!;
    public UIText TxtBanbenhao = null!;
    public Toggle TogZhongWen = null!;
    public Toggle TogEnglish = null!;

    /// <summary>Keys start on the music volume; Escape closes the settings.</summary>
    public override Selectable? FocusButton => MusicSlider;

    public override Selectable? EscapeButton => BtnCancel;

    public override void OnShow(object[] args) => SetDisplay();

    /// <summary>
    /// Shows the stored volumes and gives them to the sound manager. The first filling runs before the start
    /// handler is attached, so it raises no handler; later fillings find the sliders already at those values.
    /// </summary>
    public void SetDisplay()
    {
        MusicSlider.value = LevelData.MusicVolume;
        SoundManager.Instance.MusicVolume = LevelData.MusicVolume;
        SoundSlider.value = LevelData.SoundVolume;
        SoundManager.Instance.SoundVolume = LevelData.SoundVolume;
        TxtBanbenhao.Show(new LocalText("settings_version", DeviceInfo.AppVersion));
        ShowLanguage();
    }

    /// <summary>Marks the current language's toggle, silently (showing it is no choice).</summary>
    private void ShowLanguage()
    {
        bool english = LocalizationManager.Instance.CurrentLanguage == LocalizationLanguage.English;
        TogZhongWen.SetIsOnWithoutNotify(!english);
        TogEnglish.SetIsOnWithoutNotify(english);
    }

    protected override void Start() => AddOnClick();

    protected override void OnDisable()
    {
        RemoveOnClick();
        ScreenCovers.NotifyClosed();
    }

    public void AddOnClick()
    {
        UIClickEvent.AddButtonClickEvent(BtnCancel, CancelOnClick);
        UIClickEvent.AddButtonClickEvent(BtnChongzhi, ChongzhiOnClick);
        UIClickEvent.AddButtonClickEvent(BtnWanFa, WanFaOnClick);
        // The sliders get no press feedback and no click sound: dragging one would click at every step.
        MusicSlider.onValueChanged.AddListener(MusicSliderOnclick);
        SoundSlider.onValueChanged.AddListener(SoundSliderOnclick);
        UIClickEvent.AddToggle(TogZhongWen, ZhongWenOnClick);
        UIClickEvent.AddToggle(TogEnglish, EnglishOnClick);
    }

    public void ZhongWenOnClick(bool isOn)
    {
        if (isOn) LocalizationManager.Instance.SetLanguage(LocalizationLanguage.ChineseSimplified);
    }

    public void EnglishOnClick(bool isOn)
    {
        if (isOn) LocalizationManager.Instance.SetLanguage(LocalizationLanguage.English);
    }

    /// <summary>Leaves the registrations of the buttons in place and does not touch the sliders and toggles.</summary>
    public void RemoveOnClick()
    {
        UIClickEvent.RemoveButtonClickEvent(BtnCancel, CancelOnClick);
        UIClickEvent.RemoveButtonClickEvent(BtnChongzhi, ChongzhiOnClick);
        UIClickEvent.RemoveButtonClickEvent(BtnWanFa, WanFaOnClick);
    }

    public void CancelOnClick() => AssetManager.Instance.Close<UISheZhi>();

    public void WanFaOnClick() => UIWanFa.Show();

    /// <summary>Asks before resetting; the settings stay open under the question whatever the answer.</summary>
    public void ChongzhiOnClick()
    {
        AssetManager.Instance.Open<UITiShi>(UITiShi.ResetProgressArgs());
        if (AssetManager.Instance.Get<UITiShi>() is { } dialog) dialog.CallBackOkOnclik = ResetProgress;
    }

    /// <summary>
    /// Gives the value to the sound manager, whose setter stores it (through GameHelpCtrl.UpdateMusicVolume):
    /// one save per change of the slider, not a second one of the same value.
    /// </summary>
    public void MusicSliderOnclick(float num) => SoundManager.Instance.MusicVolume = num;

    /// <summary>As <see cref="MusicSliderOnclick"/>: the sound manager's setter stores the value once.</summary>
    public void SoundSliderOnclick(float num) => SoundManager.Instance.SoundVolume = num;

    /// <summary>
    /// Raised once the progress is cleared, before its toast shows: a level match under the settings listens (it
    /// plays a stage of the progress just cleared, and leaves).
    /// </summary>
    public static event Action? ProgressCleared;

    /// <summary>Clears the progress and tells <see cref="ProgressCleared"/>.</summary>
    private static void ResetProgress()
    {
        GameHelpCtrl.RestSaveFile();
        AssetManager.Instance.Close<UITiShi>();
        ProgressCleared?.Invoke();
        Toast.Show(Toast.ProgressReset);
    }
}
