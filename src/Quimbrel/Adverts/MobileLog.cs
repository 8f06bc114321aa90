using System.Globalization;

namespace Quimbrel.Adverts;

/// <summary>
/// Log lines of the advertising layer, each marked with <see cref="PREFIX"/>. Numbers are filled in plain decimal
/// (invariant culture), so a line reads the same on every machine.
/// </summary>
public static class MobileLog
{
    public const string PREFIX = "[QuimbrelAd]";

    public static void Log(string format, params object?[] args) => Debug.Log(PREFIX + " " + Fill(format, args));
    public static void Warn(string format, params object?[] args) => Debug.LogWarning(PREFIX + " " + Fill(format, args));
    public static void Error(string format, params object?[] args) => Debug.LogError(PREFIX + " " + Fill(format, args));

    private static string Fill(string format, object?[] args) => args.Length == 0 ? format : string.Format(CultureInfo.InvariantCulture, format, args);
}
