using Quimbrel.Engine.Log;

namespace Quimbrel.Engine.Prefs;

/// <summary>
/// The store of a run whose preferences file could not be opened at the start (locked by another program, a full
/// disk, a folder that cannot be written): values are served from memory, starting with what could be read, and
/// a thread of its own tries the file again every <see cref="RetryMs"/>. Once it opens, everything the run changed
/// meanwhile is written to it in one transaction, and from then on the file's store serves every call, so no
/// run's progress is lost to a lock or a full disk that goes away. Calls never wait for the file.
/// </summary>
public sealed class ReopeningPrefsStore : IPrefsStore
{
    public const int RetryMs = 2_000;

    private readonly object _sync = new();
    private readonly MemoryPrefsStore _memory;
    private readonly PrefsChanges _changed = new();
    private readonly Func<string, IPrefsStore?> _open;
    private readonly string _file;
    private readonly Thread _thread;
    private readonly ManualResetEventSlim _stop = new();
    private PrefsChanges? _transaction;
    private IPrefsStore? _opened;

    /// <param name="file">The preferences file.</param>
    /// <param name="initial">The records the file holds when the store starts.</param>
    /// <param name="open">Opens the file, or gives null while it still cannot be used.</param>
    public ReopeningPrefsStore(string file, IEnumerable<KeyValuePair<string, PrefsValue>> initial, Func<string, IPrefsStore?> open)
    {
        _file = file;
        _open = open;
        _memory = new MemoryPrefsStore(initial);
        _thread = new Thread(TryAgainUntilOpen) { IsBackground = true, Name = "Preferences reopening" };
        _thread.Start();
    }

    /// <summary>Whether the file has been opened and now holds what the run changed.</summary>
    public bool IsReopened
    {
        get { lock (_sync) return _opened is not null; }
    }

    /// <summary>The file's store once reopened (null before).</summary>
    public IPrefsStore? Reopened
    {
        get { lock (_sync) return _opened; }
    }

    public bool TryGet(string key, out PrefsValue value)
    {
        lock (_sync) return (_opened ?? _memory).TryGet(key, out value);
    }

    public void Set(string key, PrefsValue value)
    {
        lock (_sync)
        {
            if (_opened is not null) { _opened.Set(key, value); return; }
            _memory.Set(key, value);
            (_transaction ?? _changed).Set(key, value);
        }
    }

    public void Delete(string key)
    {
        lock (_sync)
        {
            if (_opened is not null) { _opened.Delete(key); return; }
            _memory.Delete(key);
            (_transaction ?? _changed).Delete(key);
        }
    }

    public void DeleteAll()
    {
        lock (_sync)
        {
            if (_opened is not null) { _opened.DeleteAll(); return; }
            _memory.DeleteAll();
            (_transaction ?? _changed).Clear();
        }
    }

    public void BeginTransaction()
    {
        lock (_sync)
        {
            if (_opened is not null) { _opened.BeginTransaction(); return; }
            _memory.BeginTransaction();
            _transaction = new PrefsChanges();
        }
    }

    public void Commit()
    {
        lock (_sync)
        {
            if (_opened is not null) { _opened.Commit(); return; }
            _memory.Commit();
            if (_transaction is not null) _changed.Append(_transaction);
            _transaction = null;
        }
    }

    public void Rollback()
    {
        lock (_sync)
        {
            if (_opened is not null) { _opened.Rollback(); return; }
            _memory.Rollback();
            _transaction = null;
        }
    }

    public void Flush() => Reopened?.Flush();

    public void Dispose()
    {
        _stop.Set();
        // An attempt under way ends on its own (a bounded wait for a lock); the exit waits for it a bounded time only,
        // and a store it opens after that is closed by its thread.
        _thread.Join(SqlitePrefsStore.CloseTimeoutMs);
        lock (_sync)
        {
            _opened?.Dispose();
            if (_opened is null && !_changed.IsEmpty)
                Debug.LogWarning($"Preferences: {_file} never opened in this run; {Math.Max(_changed.Values.Count, 1)} changed values are lost.");
        }
    }

    private void TryAgainUntilOpen()
    {
        while (!_stop.Wait(RetryMs))
        {
            IPrefsStore? store = _open(_file);
            if (store is null) continue;
            if (_stop.IsSet)
            {
                store.Dispose();
                return;
            }
            while (true)
            {
                lock (_sync)
                {
                    // A batch under way is stored with the rest once it ends, never cut in two.
                    if (_transaction is null)
                    {
                        int count = WriteChanges(store);
                        _opened = store;
                        Debug.LogWarning($"Preferences file {_file} can be used again; the {count} values this run changed meanwhile are saved to it.");
                        return;
                    }
                }
                if (_stop.Wait(20))
                {
                    store.Dispose();
                    return;
                }
            }
        }
    }

    private int WriteChanges(IPrefsStore store)
    {
        store.BeginTransaction();
        if (_changed.ClearFirst) store.DeleteAll();
        foreach (KeyValuePair<string, PrefsValue?> entry in _changed.Values)
        {
            if (entry.Value is { } value) store.Set(entry.Key, value);
            else store.Delete(entry.Key);
        }
        store.Commit();
        return _changed.Values.Count;
    }
}
