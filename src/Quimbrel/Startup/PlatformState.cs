using Quimbrel.Adverts;
using Quimbrel.Screens.Platform;
using Quimbrel.Sdks.GamePlatform;
using Quimbrel.Sdks.Mediation;

namespace Quimbrel.Startup;

/// <summary>
/// The platform layer's process-wide state, put back to what a fresh process holds. Tests that start the game
/// several times in one process (a restart as a player would do it) call it between runs.
/// </summary>
internal static class PlatformState
{
    public static void ResetForNewRun()
    {
        // First, so that no advert report still being delivered touches what the lines below put back.
        MediationSdk.Reset();
        OrvelThread.ResetForNewRun();
        GroMoreConfig.ResetForNewRun();
        GroMoreManager.ResetForNewRun();
        SDKManger.ResetForNewRun();
        TapTapSdk.localID = "";
        TapTapSdk.currentIsShowSdkQuit = false;
        AntiAddictionKit.Reset();
    }
}
