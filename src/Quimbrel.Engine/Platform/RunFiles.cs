namespace Quimbrel.Engine.Platform;

/// <summary>
/// The files this run makes, noted by name where they are made (and, for a database, the side files its engine
/// makes beside it), so that a run that must leave nothing behind removes exactly its own files and never one that
/// someone else made in the same folders meanwhile. Noting a path that then is never made costs nothing; whether a
/// noted path was there before the run is for the one who removes to check. Safe from any thread.
/// </summary>
public static class RunFiles
{
    private static readonly HashSet<string> _made = new(StringComparer.Ordinal);
    private static readonly object _gate = new();

    /// <summary>Notes that the run makes <paramref name="paths"/> (full or relative to the working folder).</summary>
    public static void Made(params string[] paths)
    {
        ArgumentNullException.ThrowIfNull(paths);
        lock (_gate)
            foreach (string path in paths) _made.Add(Path.GetFullPath(path));
    }

    /// <summary>The paths noted so far, in no particular order.</summary>
    public static IReadOnlyList<string> Noted()
    {
        lock (_gate) return [.. _made];
    }

    /// <summary>Forgets every path noted (a new run).</summary>
    internal static void Forget()
    {
        lock (_gate) _made.Clear();
    }
}
