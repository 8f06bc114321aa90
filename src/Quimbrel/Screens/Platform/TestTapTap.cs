using Quimbrel.Localization;
using Quimbrel.Sdks.Device;
using Quimbrel.Sdks.GamePlatform;

namespace Quimbrel.Screens.Platform;

/// <summary>
/// A harness for trying the anti-addiction and login kits by hand; the game does not use it. At its start it draws
/// an overlay of its own over the game, in window pixels: a 10-pixel gap, the button "获取年龄", a 10-pixel gap and
/// the button "获取玩家当前剩余时长：", captions in font size 30.
/// </summary>
public sealed class TestTapTap : Component
{
    public static string AgeButtonCaption => LocalText.Get("aa_age_button");
    public static string RemainingTimeButtonCaption => LocalText.Get("aa_time_button");
    private const int OverlayFontSize = 30;
    private const float OverlayGap = 10f;
    private const float CaptionPadding = 8f;

    public string clientID = "";
    public string localID = "";
    [NoCopy] private GameObject? _overlay;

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
        BuildOverlay();
    }

    /// <summary>A canvas of its own without a scaler, so its units are window pixels; it lives and dies with this object.</summary>
    private void BuildOverlay()
    {
        _overlay = new GameObject("TestTapTapOverlay", transform);
        _overlay.AddComponent<Canvas>();
        float top = OverlayGap;
        top = AddOverlayButton("BtnAge", AgeButtonCaption, top, LogAge) + OverlayGap;
        AddOverlayButton("BtnRemainingTime", RemainingTimeButtonCaption, top, LogRemainingTime);
    }

    /// <summary>A button at the left edge whose top is <paramref name="top"/> pixels below the window's; returns its bottom.</summary>
    private float AddOverlayButton(string name, string caption, float top, Action onClick)
    {
        var go = new GameObject(name, _overlay!.transform);
        var label = new GameObject("Text", go.transform);
        Text text = label.AddComponent<Text>();
        text.text = caption;
        text.fontSize = OverlayFontSize;
        text.color = Color.white;
        text.alignment = TextAnchor.MiddleCenter;
        text.raycastTarget = false;
        var size = new Vector2(text.preferredWidth + 2 * CaptionPadding, text.preferredHeight + 2 * CaptionPadding);

        RectTransform t = go.transform;
        t.anchorMin = t.anchorMax = t.pivot = new Vector2(0, 1);
        t.anchoredPosition = new Vector2(0, -top);
        t.sizeDelta = size;
        RectTransform lt = label.transform;
        lt.anchorMin = Vector2.Zero;
        lt.anchorMax = Vector2.One;
        lt.anchoredPosition = Vector2.Zero;
        lt.sizeDelta = Vector2.Zero;

        Image background = go.AddComponent<Image>();
        background.spriteName = "white";
        background.type = Image.Type.Sliced;
        background.color = new Color(0.2f, 0.2f, 0.2f, 0.85f);
        go.AddComponent<Button>().onClick.AddListener(onClick);
        return top + size.Y;
    }

    public void OnClick_Open_A() => AntiAddictionKit.Startup(localID);

    /// <summary>What the overlay's two buttons log.</summary>
    public void LogAge() => Debug.Log("获取的年龄==>" + TapTapData.ageRange);

    public void LogRemainingTime() => Debug.Log("剩余时长==>" + AntiAddictionKit.RemainingTime);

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
