using Quimbrel.Data;
using Quimbrel.Foundation;
using Quimbrel.Localization;
using Quimbrel.Models;
using Quimbrel.ScreenManagement;
using Quimbrel.Screens.Match;
using Quimbrel.Screens.Menus;
using Quimbrel.Screens.Pages;
using Quimbrel.Sdks;
using Quimbrel.Sdks.Device;

namespace Quimbrel.Screens.Platform;

/// <summary>
/// The start-up component of the first scene. At its start it listens for "FangChengMiFlag", then starts the SDKs,
/// loads the tables, prepares the records and opens the main menu, in that order: the first-start progress has one
/// entry per level of the tables, and the menu's music takes the stored volumes. It also owns the three mandatory
/// anti-addiction notices, whose OK is the only way out.
/// <para>
/// Nothing about the player or the machine is made, stored or logged before the player agrees to the consent: the
/// SDKs make the device id, log the player id and start the advert SDK, so until the consent has been agreed to
/// (a first start, or a start after a refusal) they start only when the player agrees, after the menu and the
/// consent are shown. A refusal quits with nothing of theirs behind. The file log holds its lines until then
/// (<see cref="ConsentFootprint"/>).
/// </para>
/// </summary>
public sealed class Launch : Component
{
    private static LocalText NoticeTitle => new("notice_title");
    private static LocalText NoticeOk => new("ok");

    /// <summary>The anti-addiction component of the same scene.</summary>
    public TapTapSdk? CurTapTap;

    /// <summary>When set, the start-up adverts and the anti-addiction session are started.</summary>
    public bool IsTiaoGuoTap = true;

    private bool _sdkStarted;

    /// <summary>Whether the SDKs have been started in this run (never before the consent is agreed to).</summary>
    public bool IsSdkStarted => _sdkStarted;

    protected override void Start()
    {
        MessengerHelper.Listen(MsgKey.FangChengMiFlag, PermissionLogic);
        // The stand-ins' texts that stay on screen (the banner's) follow the game's language.
        LocalizationManager.Instance.OnLanguageChanged += StandInTexts.RaiseChanged;
        EnterGameLogic();
    }

    protected override void OnDestroy()
    {
        Messenger.RemoveListener(MsgKey.FangChengMiFlag, PermissionLogic);
        LocalizationManager.Instance.OnLanguageChanged -= StandInTexts.RaiseChanged;
    }

    public void EnterGameLogic()
    {
        // The consent is read once, here, and this one reading decides both what starts now and whether it is asked.
        bool agreed = GameHelpCtrl.HasAgreedBefore();
        if (agreed)
        {
            ConsentFootprint.Agreed();
            StartSdks();
        }
        ConfigManager.InitLoadAllConfig();
        GameHelpCtrl.InitSaveFile();
        GameHelpCtrl.InitTogSrSaveFile();
        GameHelpCtrl.InitTogSjSaveFile();
        AssetManager.Instance.Open<UIMain>([]);
        // Without the consent (a first start, a start after a refusal, a flag that is not exactly the agreed value)
        // it is asked over the menu, and the game goes on only when the player agrees: the consent screen then
        // stores the flag 2 and broadcasts "FangChengMiFlag", whose listener starts the SDKs and runs the entry
        // steps. A record that loaded as 2 from another text (" 2", "+2") is put back to 1 first, so that nothing
        // else of the run (the window's place) takes the consent as given. Refusing quits with the flag 1.
        if (!agreed)
        {
            if (LevelData.FirstGame != 1) GameHelpCtrl.UpdateFirstGame(1);
            AssetManager.Instance.Open<UIYingSi>([]);
            return;
        }
        StartSdks();
        if (IsTiaoGuoTap) PermissionLogicEnd();
        // A match that was in progress when the game last ended is offered again (never on a first start: nothing
        // is kept before the consent).
        MatchResume.OfferKept();
    }

    /// <summary>The listener of "FangChengMiFlag": the player may enter (and has agreed, so the SDKs may start).</summary>
    public void PermissionLogic()
    {
        ConsentFootprint.Agreed();
        StartSdks();
        if (IsTiaoGuoTap) PermissionLogicEnd();
        // A match that was in progress when the game last ended is offered again (never on a first start: nothing
        // is kept before the consent).
        MatchResume.OfferKept();
    }

    /// <summary>The steps once the player may enter: the splash and banner adverts, then the anti-addiction session.</summary>
    public void PermissionLogicEnd()
    {
        if (!_sdkStarted)
        {
            Debug.LogWarning("the entry steps wait for the consent: no advert and no session before it");
            return;
        }
        SDKManger.Instance.LoadAndPlaySplash(null);
        SDKManger.Instance.LoadAndPlayBanner(null);
        TapTapSdk.OpenSdkStrtup();
    }

    /// <summary>Initialises both SDKs once per run.</summary>
    private void StartSdks()
    {
        if (_sdkStarted) return;
        _sdkStarted = true;
        SDKManger.Instance.InitSDK(this, CurTapTap);
    }

    public void QuitGameLogic1() => ShowMandatoryNotice(new LocalText("aa_time_up"), QuitOnOk);

    public void QuitGameLogic2() => ShowMandatoryNotice(new LocalText("aa_not_now"), QuitOnOk);

    public void ShiMingLogic() => ShowMandatoryNotice(new LocalText("aa_verify"), VerifyOnOk);

    private static void QuitOnOk()
    {
        AssetManager.Instance.Close<UIFangChenMi>();
        AppLifetime.Quit();
    }

    private void VerifyOnOk()
    {
        AssetManager.Instance.Close<UIFangChenMi>();
        TapTapSdk.OpenSdkStrtup();
    }

    /// <summary>
    /// A notice of its own dialog, over everything (the shared prompt dialog under it keeps what it shows): a result
    /// dialog or a rewarded video's reward can neither replace nor close it, and the match waits under it.
    /// </summary>
    private static void ShowMandatoryNotice(LocalText message, Action onOk)
    {
        AssetManager.Instance.Open<UIFangChenMi>([NoticeTitle, message, NoticeOk]);
        if (AssetManager.Instance.Get<UIFangChenMi>() is { } notice) notice.CallBackOkOnclik = onOk;
    }
}
