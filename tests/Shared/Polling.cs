using System.Diagnostics;

namespace Quimbrel.Testing;

/// <summary>
/// Waiting for something that another thread or process makes true: look, and pause briefly between two looks.
/// The one place where the unit tests pause (fixed sleeps are banned in them).
/// </summary>
internal static class Polling
{
    /// <summary>True as soon as <paramref name="condition"/> holds; false when it still fails after <paramref name="timeout"/>.</summary>
    public static bool Until(Func<bool> condition, TimeSpan timeout, Action? betweenLooks = null, int pauseMilliseconds = 2)
    {
        var watch = Stopwatch.StartNew();
        while (true)
        {
            if (condition()) return true;
            if (watch.Elapsed >= timeout) return false;
            betweenLooks?.Invoke();
#pragma warning disable RS0030 // the pause between two looks at the condition
            Thread.Sleep(pauseMilliseconds);
#pragma warning restore RS0030
        }
    }
}
