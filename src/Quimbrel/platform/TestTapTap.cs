/*
 * Initialises the anti-addiction kit and enters the game when the component starts, then leaves
 * and exits the kit when it is disabled. OnClick_Open_A passes the kit the ID that Start built.
 * TapTap_Login uses none of that state and copies the fetched profile into TapTapData.
 */
using Quimbrel.Engine;
using Quimbrel.Sdks.Device;
using Quimbrel.Sdks.GamePlatform;

namespace Quimbrel;

/// <summary>A harness for trying the anti-addiction and login kits by hand; the game does not use it.</summary>
public sealed class TestTapTap : Component
{
    /// <summary>
    /// Read once, in Start, so it must be set before then.
    /// </summary>
    public string clientID = "";
    /// <summary>
    /// Start overwrites any value set earlier with device name, underscore and device identifier.
    /// </summary>
    public string localID = "";

    protected override void Start()
    {
        Debug.Log("start Start");
        localID = DeviceInfo.DeviceName + "_" + DeviceInfo.DeviceUniqueIdentifier;
        Debug.Log("ID=>" + localID);
        Debug.Log("start - 防沉迷");
        AntiAddictionKit.Init(new AntiAddictionConfig(clientID, false, false),
            (code, msg) => Debug.Log(string.Format("code: {0} error Message: {1}", code, msg)));
        AntiAddictionKit.EnterGame();
        Debug.Log("start End");
    }

    public void OnClick_Open_A() => AntiAddictionKit.Startup(localID);

    /// <summary>What the overlay's two buttons log.</summary>
    public void LogAge() => Debug.Log("获取的年龄==>" + TapTapData.ageRange);

    public void LogRemainingTime() => Debug.Log("剩余时长==>" + AntiAddictionKit.RemainingTime);

    /// <summary>
    /// Failures are caught and only their message is logged, so the returned task does not tell the
    /// caller of them.
    /// </summary>
    public static async Task TapTap_Login()
    {
        try
        {
            Debug.Log("login Start");
            AccessToken token = await LoginKit.LoginWithScopes(["public_profile"]);
            _ = token;
            // The token itself is a secret and never goes to the log.
            Debug.Log("login end accessToken");
            Debug.Log("profile start");
            PlatformProfile profile = await LoginKit.FetchProfile();
            Debug.Log("profile end");
            // Reached only after both awaits succeed; a failed login or fetch leaves the previous
            // values in place.
            TapTapData.openid = profile.openid;
            TapTapData.unionid = profile.unionid;
            TapTapData.name = profile.name;
            Debug.Log("profile ==>" + profile.name + "\n" + profile.openid + "\n" + profile.unionid);
        }
        catch (Exception e)
        {
            Debug.LogError(e.Message);
        }
    }

    protected override void OnDisable()
    {
        AntiAddictionKit.LeaveGame();
        AntiAddictionKit.Exit();
    }
}
