using Microsoft.Data.Sqlite;
using Quimbrel.Engine.Log;

namespace Quimbrel.Engine.Prefs;

/// <summary>
/// Preferences in one SQLite file, table <c>prefs(key, type, value)</c>, marked as ours by its application id.
/// Guarantees:
/// - reads come from an in-memory copy loaded when the file is opened (no disk access, no allocation);
/// - every write goes through to the file at once, in its own transaction, with synchronous=FULL: when the call
///   returns the value survives a crash or power cut; a transaction (a batch) is stored wholly or not at all;
/// - several processes may use the same file: SQLite's locks and a busy timeout serialise their writes, so the
///   file stays sound; the last write of a key wins. A process does not see another's later writes until it
///   reopens the file.
/// - a write the file refuses (disk full, file gone) is logged once and kept in memory for the rest of the run.
/// Floats are stored as their IEEE bits (an INTEGER), so every float, NaN and -0 included, reads back exactly.
/// Open a store with <see cref="Open"/>, which also repairs or replaces a file it cannot use.
/// </summary>
public sealed partial class SqlitePrefsStore : IPrefsStore
{
    private readonly SqliteConnection _connection;
    private readonly PrefsCache _cache;
    private readonly SqliteCommand _upsert;
    private readonly SqliteCommand _delete;
    private readonly SqliteCommand _deleteAll;
    private readonly SqliteParameter _upsertKey;
    private readonly SqliteParameter _upsertType;
    private readonly SqliteParameter _upsertValue;
    private readonly SqliteParameter _deleteKey;
    private SqliteTransaction? _transaction;
    private bool _writeFailureLogged;

    /// <summary>The full path of the database file.</summary>
    public string FilePath { get; }

    public int Count => _cache.Count;

    /// <summary>The connection's journal mode and synchronous level, for the tests of durability settings.</summary>
    internal (string JournalMode, long Synchronous) DurabilitySettings =>
        ((string)Scalar(_connection, "PRAGMA journal_mode")!, (long)Scalar(_connection, "PRAGMA synchronous")!);

    private SqlitePrefsStore(string filePath, SqliteConnection connection, PrefsCache cache)
    {
        FilePath = filePath;
        _connection = connection;
        _cache = cache;

        _upsert = connection.CreateCommand();
        _upsert.CommandText =
            "INSERT INTO prefs (key, type, value) VALUES ($key, $type, $value) " +
            "ON CONFLICT (key) DO UPDATE SET type = excluded.type, value = excluded.value";
        _upsertKey = _upsert.Parameters.Add("$key", SqliteType.Text);
        _upsertType = _upsert.Parameters.Add("$type", SqliteType.Integer);
        _upsertValue = _upsert.Parameters.Add("$value", SqliteType.Text);

        _delete = connection.CreateCommand();
        _delete.CommandText = "DELETE FROM prefs WHERE key = $key";
        _deleteKey = _delete.Parameters.Add("$key", SqliteType.Text);

        _deleteAll = connection.CreateCommand();
        _deleteAll.CommandText = "DELETE FROM prefs";
    }

    public bool TryGet(string key, out PrefsValue value) => _cache.TryGet(key, out value);

    public void Set(string key, PrefsValue value)
    {
        _cache.Set(key, value);
        _upsertKey.Value = key;
        _upsertType.Value = (int)value.Type;
        if (value.Type == PrefsType.String)
        {
            _upsertValue.SqliteType = SqliteType.Text;
            _upsertValue.Value = value.StoredText;
        }
        else
        {
            _upsertValue.SqliteType = SqliteType.Integer;
            _upsertValue.Value = value.StoredNumber;
        }
        Execute(_upsert, key);
    }

    public void Delete(string key)
    {
        _cache.Delete(key);
        _deleteKey.Value = key;
        Execute(_delete, key);
    }

    public void DeleteAll()
    {
        _cache.Clear();
        Execute(_deleteAll, null);
    }

    public void BeginTransaction()
    {
        _cache.Begin();
        try
        {
            // BEGIN IMMEDIATE: takes the write lock now (waiting for another process if needed), so the batch
            // cannot fail half-way for lack of it.
            _transaction = _connection.BeginTransaction(deferred: false);
        }
        catch (SqliteException e)
        {
            ReportWriteFailure("a batch", e);
        }
    }

    public void Commit()
    {
        _cache.Commit();
        SqliteTransaction? transaction = _transaction;
        _transaction = null;
        if (transaction is null) return;
        try { transaction.Commit(); }
        catch (SqliteException e) { ReportWriteFailure("a batch", e); }
        finally { transaction.Dispose(); }
    }

    public void Rollback()
    {
        _cache.Rollback();
        SqliteTransaction? transaction = _transaction;
        _transaction = null;
        if (transaction is null) return;
        try { transaction.Rollback(); }
        catch (SqliteException e) { ReportWriteFailure("a batch's rollback", e); }
        finally { transaction.Dispose(); }
    }

    /// <summary>Every write is durable when it returns, so there is nothing to flush.</summary>
    public void Flush() { }

    /// <summary>Closes the file. A transaction still open is rolled back: it was never committed.</summary>
    public void Dispose()
    {
        if (_transaction is not null) Rollback();
        _upsert.Dispose();
        _delete.Dispose();
        _deleteAll.Dispose();
        _connection.Dispose();
    }

    /// <summary>Runs a write; <paramref name="key"/> names it in the log (null: every key).</summary>
    private void Execute(SqliteCommand command, string? key)
    {
        command.Transaction = _transaction;
        try { command.ExecuteNonQuery(); }
        catch (SqliteException e) { ReportWriteFailure(key is null ? "the removal of every key" : $"key \"{key}\"", e); }
    }

    private void ReportWriteFailure(string what, SqliteException e)
    {
        if (_writeFailureLogged) return;
        _writeFailureLogged = true;
        Debug.LogWarning($"Preferences: could not save {what} to {FilePath} ({e.Message}); values are kept in " +
                         "memory for this run only. Later failures of this file are not logged.");
    }
}
