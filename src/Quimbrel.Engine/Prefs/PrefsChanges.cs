namespace Quimbrel.Engine.Prefs;

/// <summary>
/// Writes not yet stored: the newest state of each key changed (null: deleted), after an optional removal of
/// every key. Appending a later set keeps only what the two together leave behind, so any number of saves
/// folds into one set that is written in one transaction: a later save never lands without an earlier one.
/// </summary>
internal sealed class PrefsChanges
{
    public bool ClearFirst { get; private set; }

    public Dictionary<string, PrefsValue?> Values { get; } = new(StringComparer.Ordinal);

    public bool IsEmpty => !ClearFirst && Values.Count == 0;

    public void Set(string key, PrefsValue value) => Values[key] = value;

    public void Delete(string key) => Values[key] = null;

    public void Clear()
    {
        ClearFirst = true;
        Values.Clear();
    }

    /// <summary>Adds the changes made after these.</summary>
    public void Append(PrefsChanges later)
    {
        if (later.ClearFirst) Clear();
        foreach (KeyValuePair<string, PrefsValue?> entry in later.Values) Values[entry.Key] = entry.Value;
    }
}
