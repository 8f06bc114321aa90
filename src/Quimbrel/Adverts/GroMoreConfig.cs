using Quimbrel.Data;
using Quimbrel.Sdks.Mediation;

namespace Quimbrel.Adverts;

/// <summary>
/// The publisher's advertising account: application id, unit ids per kind (an Android set, which is current, and an
/// iOS set), view sizes and splash options. A settings asset named "GroMoreConfig"; without one, the defaults.
/// </summary>
public sealed class GroMoreConfig
{
    public SplashButtonType m_SplashButtonType = SplashButtonType.FullScreen;
    public DownloadType m_SplashDownloadType = DownloadType.NoPopup;
    public int[] m_SplashSize = [1080, 1920];
    public int[] m_InterstitalSize = [1080, 1920];
    public int[] m_RewardSize = [1080, 1920];
    public int[] m_BannerSize = [ScreenSize.Width, 50];
    public string m_Android_AppId = GameHelpCtrl.GroMoreAppId;
    public List<string> m_Android_Splash_Units = [];
    public List<string> m_Android_Interstital_Units = [];
    public List<string> m_Android_Banner_Units = [];
    public List<string> m_Android_Reward_Units = [];
    public string m_iOS_AppId = GameHelpCtrl.GroMoreAppId;
    public List<string> m_iOS_Splash_Units = [];
    public List<string> m_iOS_Interstital_Units = [];
    public List<string> m_iOS_Banner_Units = [];
    public List<string> m_iOS_Reward_Units = [];

    private string _currAppId = "";
    private List<string>? _currSplashUnits, _currInterstitalUnits, _currBannerUnits, _currRewardUnits;
    private static GroMoreConfig? _instance;

    public static GroMoreConfig Instance
    {
        get
        {
            if (_instance is null)
            {
                _instance = Resources.Load<GroMoreConfig>("GroMoreConfig") ?? new GroMoreConfig();
                _instance.SelectCurrentSet();
            }
            return _instance;
        }
    }

    /// <summary>The Android set becomes current; its lists are shared, not copied.</summary>
    private void SelectCurrentSet()
    {
        _currAppId = m_Android_AppId;
        _currSplashUnits = m_Android_Splash_Units;
        _currInterstitalUnits = m_Android_Interstital_Units;
        _currBannerUnits = m_Android_Banner_Units;
        _currRewardUnits = m_Android_Reward_Units;
    }

    public SplashButtonType SplashButtonType => m_SplashButtonType;
    public DownloadType SplashDownloadType => m_SplashDownloadType;
    /// <summary>The screen's size, whatever <see cref="m_SplashSize"/> holds.</summary>
    public (int x, int y) SplashSize => (ScreenSize.Width, ScreenSize.Height);
    public (int x, int y) InterstitalSize => Pair(m_InterstitalSize);
    public (int x, int y) BannerSize => Pair(m_BannerSize);
    public (int x, int y) RewardSize => Pair(m_RewardSize);
    public string AppId => _currAppId;

    private static (int, int) Pair(int[] v) => v.Length >= 2 ? (v[0], v[1]) : (0, 0);

    private List<string>? Units(GroMoreType type) => type switch
    {
        GroMoreType.Splash => _currSplashUnits,
        GroMoreType.Interstital => _currInterstitalUnits,
        GroMoreType.Banner => _currBannerUnits,
        GroMoreType.Reward => _currRewardUnits,
        _ => null,
    };

    /// <summary>The configured unit at <paramref name="index"/>: past the end the last one, -1 a random one.</summary>
    public string GetUnitId(GroMoreType type, int index)
    {
        List<string>? list = Units(type);
        if (list is null || list.Count == 0) return "";
        if (index >= list.Count) index = list.Count - 1;
        else if (index == -1) index = GameRandom.Shared.Range(0, list.Count - 1);
        return list[index];
    }

    /// <summary>Replaces the entry at <paramref name="index"/>, or appends when there is none there.</summary>
    public void SetUnitId(GroMoreType type, string id, int index)
    {
        List<string>? list = Units(type);
        if (list is null) return;
        if (index < list.Count) list[index] = id;
        else list.Add(id);
    }

    public void SetAppId(string appId) => _currAppId = appId;

    /// <summary>Forgets the configuration in use (a new run loads it again).</summary>
    internal static void ResetForNewRun() => _instance = null;
}

/// <summary>The size of the game's window in pixels; the reference portrait size when no window is open.</summary>
internal static class ScreenSize
{
    public static int Width => Runtime.IsRunning ? Runtime.Backend.WindowWidth : 1080;
    public static int Height => Runtime.IsRunning ? Runtime.Backend.WindowHeight : 1920;
}
