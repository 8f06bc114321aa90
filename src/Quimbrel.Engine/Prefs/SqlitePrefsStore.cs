using Microsoft.Data.Sqlite;

namespace Quimbrel.Engine.Prefs;

/// <summary>
/// Preferences in one SQLite file, table <c>prefs(key, type, value)</c>, marked as ours by its application id.
/// Guarantees:
/// - reads come from an in-memory copy loaded when the file is opened (no disk access, no allocation);
/// - writes never wait on the calling thread: they change the memory copy at once and are stored by a writer
///   thread (<see cref="PrefsWriter"/>), each write outside a batch, and each batch, in one transaction
///   (all or nothing), in the order they were made; <see cref="Flush"/> waits until they are stored;
/// - the file uses WAL with synchronous=FULL and is checkpointed after every save: a stored transaction
///   survives a crash or power cut, and between saves every value is in the file itself, so a lost or damaged
///   -wal costs at most the one save not yet copied into the file;
/// - after each stored transaction the last good copy <c>&lt;file&gt;.bak</c> is updated, and a start that finds
///   the file damaged or empty while the copy is sound restores from it (<see cref="Open"/>);
/// - a write the file refuses (disk full, file gone) is logged once and retried; the values stay in memory.
/// Floats are stored as their IEEE bits (an INTEGER), so every float, NaN and -0 included, reads back exactly.
/// Disposing waits a bounded time for pending writes and closes the file.
/// </summary>
public sealed partial class SqlitePrefsStore : IPrefsStore
{
    /// <summary>How long <see cref="Dispose"/> waits for writes still pending.</summary>
    public const int CloseTimeoutMs = 5_000;

    /// <summary>How long <see cref="Flush"/> waits.</summary>
    public const int FlushTimeoutMs = 30_000;

    private readonly PrefsCache _cache;
    private readonly PrefsWriter _writer;
    private readonly SqliteConnection _connection;
    private PrefsChanges? _transaction;
    private bool _disposed;

    /// <summary>The full path of the database file.</summary>
    public string FilePath { get; }

    /// <summary>The full path of the last good copy.</summary>
    public string CopyPath => PrefsLastGood.PathFor(FilePath);

    public int Count => _cache.Count;

    /// <summary>The connection's journal mode and synchronous level, for the tests of durability settings.</summary>
    internal (string JournalMode, long Synchronous) DurabilitySettings
    {
        get
        {
            Flush();
            lock (_connection)
                return ((string)Scalar(_connection, "PRAGMA journal_mode")!, (long)Scalar(_connection, "PRAGMA synchronous")!);
        }
    }

    private SqlitePrefsStore(string filePath, SqliteConnection connection, PrefsCache cache, bool refreshCopy)
    {
        FilePath = filePath;
        _connection = connection;
        _cache = cache;
        _writer = new PrefsWriter(filePath, connection, new PrefsLastGood(filePath), refreshCopy);
    }

    public bool TryGet(string key, out PrefsValue value) => _cache.TryGet(key, out value);

    public void Set(string key, PrefsValue value)
    {
        _cache.Set(key, value);
        Change().Set(key, value);
        Hand();
    }

    public void Delete(string key)
    {
        _cache.Delete(key);
        Change().Delete(key);
        Hand();
    }

    public void DeleteAll()
    {
        _cache.Clear();
        Change().Clear();
        Hand();
    }

    public void BeginTransaction()
    {
        _cache.Begin();
        _transaction = new PrefsChanges();
    }

    public void Commit()
    {
        _cache.Commit();
        PrefsChanges? changes = _transaction;
        _transaction = null;
        if (changes is not null) _writer.Enqueue(changes);
    }

    public void Rollback()
    {
        _cache.Rollback();
        _transaction = null;
    }

    /// <summary>Waits (up to <see cref="FlushTimeoutMs"/>) until every write made so far is stored.</summary>
    public void Flush() => WaitStored(FlushTimeoutMs);

    /// <summary>Waits until every write made so far is stored; false when the time ran out first.</summary>
    public bool WaitStored(int timeoutMs) => _writer.WaitStored(timeoutMs);

    /// <summary>
    /// Stores what is pending (waiting up to <see cref="CloseTimeoutMs"/>) and closes the file. A transaction
    /// still open is dropped: it was never committed.
    /// </summary>
    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        if (_transaction is not null) Rollback();
        _writer.Dispose(CloseTimeoutMs);
    }

    /// <summary>The set the next change joins: the open transaction, or a set of its own.</summary>
    private PrefsChanges Change() => _transaction ?? (_single = new PrefsChanges());

    private PrefsChanges? _single;

    private void Hand()
    {
        if (_transaction is not null || _single is null) return;
        _writer.Enqueue(_single);
        _single = null;
    }
}
