using Quimbrel.Data;
using Quimbrel.Localization;
using Quimbrel.ScreenManagement;
using Quimbrel.Screens.Menus;

namespace Quimbrel.Startup;

/// <summary>
/// Tells the player, once per run and kind, what happened to the saves (a toast over the main menu, shown as
/// soon as the menu is up): a damaged save restored from its last good copy, a damaged save put aside and
/// started afresh, records of the save that failed their checks (which were put back from the backup and which
/// start over, by name), or saves that cannot be written. Polls <see cref="PrefsIncidents"/>: a frame with nothing
/// raised costs one read and allocates nothing.
/// </summary>
public sealed class SaveNotice : Component
{
    public static LocalText Restored => new("save_restored");
    public static LocalText MovedAside => new("save_moved_aside");
    public static LocalText Unwritable => new("save_unwritable");
    public static LocalText LastSaveLost => new("save_last_lost");

    private PrefsIncident _waiting;
    private PrefsIncident _told;

    protected override void Update()
    {
        _waiting |= PrefsIncidents.Take() & ~_told;
        if (_waiting == PrefsIncident.None && !RecordRanges.HasCorrections) return;
        if (AssetManager.Instance.Get<UIMain>() is not { } menu || !menu.gameObject.activeInHierarchy) return;

        if (RecordRanges.HasCorrections) Tell(Words("save_records_corrected", RecordRanges.TakeCorrections()));

        if (_waiting.HasFlag(PrefsIncident.Restored)) Tell(Restored);
        else if (_waiting.HasFlag(PrefsIncident.MovedAside)) Tell(MovedAside);
        if (_waiting.HasFlag(PrefsIncident.LastSaveLost)) Tell(LastSaveLost);
        if (_waiting.HasFlag(PrefsIncident.RecordsRepaired)) TellRecords();
        if (_waiting.HasFlag(PrefsIncident.Unwritable)) Tell(Unwritable);
        _told |= _waiting;
        _waiting = PrefsIncident.None;
    }

    private static void Tell(object text) => Toast.Show(text);

    /// <summary>Names the parts of the save put back from the backup, and those that start over.</summary>
    private static void TellRecords()
    {
        (IReadOnlyList<string> restored, IReadOnlyList<string> lost) = PrefsIncidents.TakeRecords();
        List<string> restoredOnly = restored.Where(k => !lost.Contains(k)).ToList();
        if (restoredOnly.Count > 0) Tell(Words("save_records_restored", restoredOnly));
        if (lost.Count > 0) Tell(Words("save_records_lost", lost));
    }

    private static string Words(string textKey, IEnumerable<string> storedKeys) =>
        LocalizationManager.Instance.GetText(textKey).Replace("{0}", SavePartNames.Describe(storedKeys), StringComparison.Ordinal);
}
