namespace Quimbrel.Sdks.GamePlatform;

/// <summary>
/// Settings asset of the anti-addiction stand-in: who the player is and what the rules allow. The default is a
/// verified adult with no time limit.
/// </summary>
public sealed class AntiAddictionPolicy
{
    /// <summary>Whether the player has passed the real-name check.</summary>
    public bool verified = true;
    /// <summary>Age range the kit reports for a verified player (-1 is reported for an unverified one).</summary>
    public int ageRange = 18;
    /// <summary>Play time allowed per day in minutes; negative means no limit.</summary>
    public float limitMinutes = -1;
    /// <summary>False: the player may not play at this hour (code 1050).</summary>
    public bool allowedNow = true;
    /// <summary>
    /// Allowed hours of the day, local time, as "HH:mm" ("20:00" to "21:00"; "24:00" is the end of the day, and an end
    /// before the start runs over midnight); both empty: any hour. A text that cannot be read is logged as a warning and
    /// the default (any hour) applies. Checked during play too.
    /// </summary>
    public string allowedFrom = "";
    public string allowedUntil = "";
}

/// <summary>The result codes the kit reports.</summary>
public static class AntiAddictionCodes
{
    public const int LoginSuccess = 500;
    public const int TimeUsedUp = 1030;
    public const int PeriodRestrict = 1050;
    public const int RealNameStop = 9002;
}

/// <summary>Configuration given at initialisation.</summary>
public sealed record AntiAddictionConfig(string gameId, bool useTapLogin, bool showSwitchAccount);
