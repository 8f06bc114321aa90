using System.Globalization;

namespace Quimbrel.Sdks.GamePlatform;

/// <summary>
/// The allowed hours of the day, read from the policy's "HH:mm" texts: "24:00" is the end of the day, and a window
/// whose end is before its start runs over midnight. Both texts empty: any hour.
/// </summary>
internal readonly record struct AllowedHours(TimeSpan From, TimeSpan Until, bool AnyHour)
{
    /// <summary>The policy's default hours (it sets none): any hour.</summary>
    public static readonly AllowedHours Default = new(TimeSpan.Zero, TimeSpan.Zero, AnyHour: true);

    /// <summary>
    /// The hours <paramref name="from"/> to <paramref name="until"/>; when either cannot be read, <see cref="Default"/>
    /// and <paramref name="problem"/> says which text it was (null when both were read).
    /// </summary>
    public static AllowedHours Read(string? from, string? until, out string? problem)
    {
        problem = null;
        if (string.IsNullOrEmpty(from) && string.IsNullOrEmpty(until)) return Default;
        if (!TryTime(from, out TimeSpan start)) problem = $"allowedFrom \"{from}\"";
        else if (!TryTime(until, out TimeSpan end)) problem = $"allowedUntil \"{until}\"";
        else return new AllowedHours(start, end, AnyHour: false);
        return Default;
    }

    /// <summary>Whether play is allowed at <paramref name="timeOfDay"/>.</summary>
    public bool Contains(TimeSpan timeOfDay)
    {
        if (AnyHour) return true;
        return From <= Until ? timeOfDay >= From && timeOfDay < Until : timeOfDay >= From || timeOfDay < Until;
    }

    /// <summary>"H:mm" or "HH:mm" from 0:00 to 23:59, and "24:00", the end of the day.</summary>
    private static bool TryTime(string? text, out TimeSpan time)
    {
        time = default;
        if (text is null) return false;
        int colon = text.IndexOf(':', StringComparison.Ordinal);
        if (colon is < 1 or > 2 || text.Length != colon + 3) return false;
        if (!int.TryParse(text.AsSpan(0, colon), NumberStyles.None, CultureInfo.InvariantCulture, out int hours)
            || !int.TryParse(text.AsSpan(colon + 1), NumberStyles.None, CultureInfo.InvariantCulture, out int minutes)) return false;
        if (hours == 24 && minutes == 0 || hours is >= 0 and < 24 && minutes is >= 0 and < 60)
        {
            time = new TimeSpan(hours, minutes, 0);
            return true;
        }
        return false;
    }
}
