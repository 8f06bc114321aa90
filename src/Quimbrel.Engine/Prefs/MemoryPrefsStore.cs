namespace Quimbrel.Engine.Prefs;

/// <summary>
/// Preferences that live only as long as the process: for tests, and the fallback when the preferences file
/// cannot be written. Transactions behave as in the SQLite store (a rollback restores the earlier values).
/// </summary>
public sealed class MemoryPrefsStore : IPrefsStore
{
    private readonly PrefsCache _cache = new();

    public MemoryPrefsStore() { }

    /// <summary>A store that starts with these values (e.g. what could still be read from a read-only file).</summary>
    public MemoryPrefsStore(IEnumerable<KeyValuePair<string, PrefsValue>> initial)
    {
        foreach (KeyValuePair<string, PrefsValue> entry in initial) _cache.Load(entry.Key, entry.Value);
    }

    public int Count => _cache.Count;

    public bool TryGet(string key, out PrefsValue value) => _cache.TryGet(key, out value);
    public void Set(string key, PrefsValue value) => _cache.Set(key, value);
    public void Delete(string key) => _cache.Delete(key);
    public void DeleteAll() => _cache.Clear();
    public void BeginTransaction() => _cache.Begin();
    public void Commit() => _cache.Commit();
    public void Rollback() => _cache.Rollback();
    public void Flush() { }
    public void Dispose() { }
}
