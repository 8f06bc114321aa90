using System.Collections;
using Quimbrel.Data;
using Quimbrel.Screens.Pages;
using Quimbrel.Sdks.Device;
using Quimbrel.Sdks.GamePlatform;

namespace Quimbrel.Screens.Platform;

/// <summary>
/// The anti-addiction session: initialises the platform kit, reacts to its result codes (play may begin, time used
/// up, not allowed now, real-name check needed) and, while in play, checks the remaining time every 10 seconds.
/// </summary>
public sealed class TapTapSdk : Component
{
    public const float WatchIntervalSeconds = 10f;

    /// <summary>One wait object for every round of the watch, so a round allocates nothing.</summary>
    private static readonly WaitForSeconds WatchInterval = new(WatchIntervalSeconds);

    public Launch? CurLaunch;
    public static string localID = "";
    public static bool currentIsShowSdkQuit;

    public void InitTapTapSDK(Launch curLaunch)
    {
        CurLaunch = curLaunch;
        localID = DeviceInfo.DeviceName + "_" + DeviceInfo.DeviceUniqueIdentifier;
        Debug.Log("ID=>" + localID);
        Debug.Log("开始 - 防沉迷");
        AntiAddictionKit.Init(new AntiAddictionConfig(GameHelpCtrl.TapTapClientID, false, false), OnAntiAddictionCallBack);
    }

    /// <summary>Starts the kit's session for this device's player.</summary>
    public static void OpenSdkStrtup() => AntiAddictionKit.Startup(localID);

    private void OnAntiAddictionCallBack(int code, string errorMsg)
    {
        Debug.Log(string.Format(System.Globalization.CultureInfo.InvariantCulture, "code: {0} error Message: {1}", code, errorMsg));
        switch (code)
        {
            case AntiAddictionCodes.LoginSuccess:
                if (AntiAddictionKit.RemainingTime > 0)
                {
                    AntiAddictionKit.EnterGame();
                    if (isActiveAndEnabled) StartCoroutine(IE_IfGameTime());
                }
                break;
            case AntiAddictionCodes.TimeUsedUp:
                if (TapTapData.remainingTimeInMinutes <= 0) IfSdkQuitGame();
                break;
            case AntiAddictionCodes.PeriodRestrict:
                CurLaunch?.QuitGameLogic2();
                break;
            case AntiAddictionCodes.RealNameStop:
                if (TapTapData.ageRange == -1) CurLaunch?.ShiMingLogic();
                break;
        }
    }

    /// <summary>The play-time watch; it runs only while this object is active (coroutines stop on deactivation).</summary>
    private IEnumerator IE_IfGameTime()
    {
        while (gameObject.activeInHierarchy && !IsDestroyed)
        {
            yield return WatchInterval;
            // The watch goes on after raising the notice: should the notice ever be gone with the game still
            // running, the next round raises it again, so the limit holds for the whole run.
            if (TapTapData.remainingTimeInMinutes <= 0) IfSdkQuitGame();
        }
        yield return null;
    }

    /// <summary>
    /// Requests the time-used-up notice, never a second one while it is on the screen (several watches and code 1030
    /// may all find the time used up); once it is gone with the game still running, the next check raises it again.
    /// </summary>
    private void IfSdkQuitGame()
    {
        if (currentIsShowSdkQuit && UIFangChenMi.IsShown) return;
        currentIsShowSdkQuit = true;
        CurLaunch?.QuitGameLogic1();
    }

    protected override void OnDisable()
    {
        if (CurLaunch is null) return;
        try
        {
            AntiAddictionKit.LeaveGame();
            AntiAddictionKit.Exit();
        }
        catch (Exception e)
        {
            Debug.Log(e.Message);
        }
    }
}
