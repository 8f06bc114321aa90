using Quimbrel.Sdks.GamePlatform;

namespace Quimbrel.Screens.Platform;

/// <summary>Values read from the anti-addiction kit and from the platform account.</summary>
public static class TapTapData
{
    public static string openid = "";
    public static string unionid = "";
    public static string name = "";
    private static int m_ageRange;
    private static int m_remainingTimeInMinutes;

    /// <summary>The player's age range from the kit; -1 for a player without a verified age.</summary>
    public static int ageRange
    {
        get
        {
            m_ageRange = AntiAddictionKit.AgeRange;
            return m_ageRange;
        }
    }

    public static int remainingTimeInMinutes
    {
        get
        {
            m_remainingTimeInMinutes = AntiAddictionKit.RemainingTimeInMinutes;
            return m_remainingTimeInMinutes;
        }
    }
}
