namespace Quimbrel.Engine.Prefs;

/// <summary>
/// The values of a store in memory, with an undo log while a transaction is open so that a rollback restores
/// exactly what was there before. Keys compare ordinally, like SQLite's default BINARY collation.
/// </summary>
internal sealed class PrefsCache
{
    private readonly record struct Undo(string Key, bool Existed, PrefsValue Old);

    private readonly Dictionary<string, PrefsValue> _values = new(StringComparer.Ordinal);
    private List<Undo>? _undo;

    public int Count => _values.Count;
    public bool InTransaction => _undo is not null;

    public bool TryGet(string key, out PrefsValue value) => _values.TryGetValue(key, out value);

    /// <summary>Fills the cache while the store is opened; not undoable.</summary>
    public void Load(string key, PrefsValue value) => _values[key] = value;

    public IEnumerable<KeyValuePair<string, PrefsValue>> Entries => _values;

    public void Set(string key, PrefsValue value)
    {
        Remember(key);
        _values[key] = value;
    }

    public void Delete(string key)
    {
        if (!_values.ContainsKey(key)) return;
        Remember(key);
        _values.Remove(key);
    }

    public void Clear()
    {
        if (_undo is not null)
            foreach (KeyValuePair<string, PrefsValue> entry in _values) _undo.Add(new Undo(entry.Key, true, entry.Value));
        _values.Clear();
    }

    public void Begin()
    {
        if (_undo is not null) throw new InvalidOperationException("a preferences transaction is already open");
        _undo = [];
    }

    public void Commit() => _undo = null;

    public void Rollback()
    {
        if (_undo is null) return;
        for (int i = _undo.Count - 1; i >= 0; i--)
        {
            Undo u = _undo[i];
            if (u.Existed) _values[u.Key] = u.Old;
            else _values.Remove(u.Key);
        }
        _undo = null;
    }

    private void Remember(string key)
    {
        if (_undo is null) return;
        bool existed = _values.TryGetValue(key, out PrefsValue old);
        _undo.Add(new Undo(key, existed, old));
    }
}
