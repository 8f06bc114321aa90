using Quimbrel.Engine.Loop;

namespace Quimbrel.Engine.Prefs;

/// <summary>What happened to the player's stored preferences that the player should be told of.</summary>
[Flags]
public enum PrefsIncident
{
    None = 0,
    /// <summary>The file was unreadable or empty and its last good copy was put back.</summary>
    Restored = 1,
    /// <summary>A damaged or foreign file was renamed out of the way and a fresh one started.</summary>
    MovedAside = 2,
    /// <summary>Changes cannot be written: they are kept for this run only (until writing works again).</summary>
    Unwritable = 4,
    /// <summary>Records failed their checks: some were put back from the last good copy, some start over (<see cref="PrefsIncidents.TakeRecords"/>).</summary>
    RecordsRepaired = 8,
    /// <summary>The file's log was damaged and held the last save, which could not be put back.</summary>
    LastSaveLost = 16,
}

/// <summary>
/// The incidents raised since they were last taken, from any thread. A game shows each kind once: taking them
/// clears them, and a kind raised again later is reported again.
/// </summary>
public static class PrefsIncidents
{
    private static int _raised;
    private static readonly object _recordsGate = new();
    private static List<string> _restored = [], _lost = [];

    /// <summary>Raises an incident; the game hears of it in the next frame (a sleeping loop wakes for it).</summary>
    public static void Raise(PrefsIncident incident)
    {
        Interlocked.Or(ref _raised, (int)incident);
        FramePacing.RequestFrame();
    }

    /// <summary>Raises <see cref="PrefsIncident.RecordsRepaired"/> with the keys of the records put back and of those lost.</summary>
    public static void RaiseRecords(IReadOnlyList<string> restored, IReadOnlyList<string> lost)
    {
        if (restored.Count == 0 && lost.Count == 0) return;
        lock (_recordsGate)
        {
            _restored.AddRange(restored);
            _lost.AddRange(lost);
        }
        Raise(PrefsIncident.RecordsRepaired);
    }

    /// <summary>The keys of the records put back from the copy and of those lost since last taken; taking them clears them.</summary>
    public static (IReadOnlyList<string> Restored, IReadOnlyList<string> Lost) TakeRecords()
    {
        lock (_recordsGate)
        {
            (IReadOnlyList<string>, IReadOnlyList<string>) taken = (_restored, _lost);
            _restored = [];
            _lost = [];
            return taken;
        }
    }

    /// <summary>Cheap enough to call every frame: one read when nothing was raised.</summary>
    public static PrefsIncident Take() =>
        Volatile.Read(ref _raised) == 0 ? PrefsIncident.None : (PrefsIncident)Interlocked.Exchange(ref _raised, 0);
}
