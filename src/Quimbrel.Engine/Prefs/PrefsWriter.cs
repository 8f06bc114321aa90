using Microsoft.Data.Sqlite;
using Quimbrel.Engine.Log;

namespace Quimbrel.Engine.Prefs;

/// <summary>
/// Stores the changes of a <see cref="SqlitePrefsStore"/> on a thread of its own, so a save never waits for the
/// disk or for another process's lock on the main thread.
/// - Changes handed over are folded into one pending set (the newest state of each key); each attempt writes the
///   whole set in one transaction taken with BEGIN IMMEDIATE, so a save is stored wholly or not at all, and
///   saves land in the order they were made.
/// - A busy file (another process holds its lock) is retried until it is free; when it stays locked for
///   <see cref="LockedReportMs"/> that is logged once and raises <see cref="PrefsIncident.Unwritable"/>. Any
///   other failure is logged once, raises the same incident and is retried now and then; the changes stay in
///   memory meanwhile.
/// - After each stored set the last good copy is brought up to date (<see cref="PrefsLastGood"/>).
/// - <see cref="Dispose(int)"/> waits a bounded time for what is pending, then closes the file.
/// </summary>
internal sealed class PrefsWriter : IDisposable
{
    /// <summary>How long SQLite waits inside one attempt for a lock held elsewhere.</summary>
    internal const int AttemptBusyMs = 250;
    private const int FailureRetryMs = 2_000;

    /// <summary>How long the file may stay locked by another process before the player is told.</summary>
    internal const int LockedReportMs = 10_000;

    private readonly object _gate = new();
    private readonly SqliteConnection _connection;
    private readonly PrefsLastGood _lastGood;
    private readonly string _file;
    private readonly Thread _thread;
    private PrefsChanges? _pending;
    private long _queued, _stored;
    private bool _exit;
    private bool _failureLogged;
    private bool _lockLogged;
    private long _busySince = -1;
    private readonly bool _refreshCopyFirst;

    public PrefsWriter(string file, SqliteConnection connection, PrefsLastGood lastGood, bool refreshCopy)
    {
        _file = file;
        _connection = connection;
        _lastGood = lastGood;
        _refreshCopyFirst = refreshCopy;
        _thread = new Thread(Run) { IsBackground = true, Name = "Preferences writer" };
        _thread.Start();
    }

    public void Enqueue(PrefsChanges changes)
    {
        if (changes.IsEmpty) return;
        lock (_gate)
        {
            if (_pending is null) _pending = changes;
            else _pending.Append(changes);
            _queued++;
            Monitor.PulseAll(_gate);
        }
    }

    /// <summary>Waits until everything handed over so far is stored; false when the time ran out first.</summary>
    public bool WaitStored(int timeoutMs)
    {
        long deadline = Environment.TickCount64 + timeoutMs;
        lock (_gate)
        {
            long target = _queued;
            while (_stored < target)
            {
                long left = deadline - Environment.TickCount64;
                if (left <= 0 || _exit) return _stored >= target;
                Monitor.Wait(_gate, (int)Math.Min(left, int.MaxValue));
            }
            return true;
        }
    }

    /// <summary>Waits up to <paramref name="timeoutMs"/> for pending changes, then stops and closes the file.</summary>
    public void Dispose(int timeoutMs)
    {
        WaitStored(timeoutMs);
        lock (_gate)
        {
            _exit = true;
            Monitor.PulseAll(_gate);
        }
        _thread.Join();
        int lost = _pending is { } left ? Math.Max(left.Values.Count, 1) : 0;
        if (lost > 0)
            Debug.LogWarning($"Preferences: {lost} changed values could not be written to {_file} before closing; they are lost.");
        _connection.Dispose();
    }

    public void Dispose() => Dispose(5_000);

    private void Run()
    {
        if (_refreshCopyFirst) lock (_connection) _lastGood.Refresh(_connection);
        while (true)
        {
            PrefsChanges changes;
            long target;
            lock (_gate)
            {
                while (_pending is null && !_exit) Monitor.Wait(_gate);
                if (_pending is null) return;
                changes = _pending;
                _pending = null;
                target = _queued;
            }

            SqliteException? failure;
            lock (_connection) failure = Write(changes);
            if (failure is null)
            {
                _busySince = -1;
                lock (_connection) _lastGood.Refresh(_connection);
                lock (_gate)
                {
                    _stored = target;
                    Monitor.PulseAll(_gate);
                }
                continue;
            }

            bool busy = (failure.SqliteErrorCode & 0xFF) is 5 /* SQLITE_BUSY */ or 6 /* SQLITE_LOCKED */;
            if (!busy) ReportFailure(failure);
            else ReportLongLock();
            lock (_gate)
            {
                // Put the set back in front of whatever came meanwhile, and try again.
                if (_pending is not null) changes.Append(_pending);
                _pending = changes;
                if (_exit) return;
                if (!busy) Monitor.Wait(_gate, FailureRetryMs);
            }
        }
    }

    /// <summary>One attempt at storing the whole set; null when it was stored.</summary>
    private SqliteException? Write(PrefsChanges changes)
    {
        try
        {
            using SqliteTransaction transaction = _connection.BeginTransaction(deferred: false);
            if (changes.ClearFirst) SqlitePrefsStore.DeleteAllRecords(_connection, transaction);
            foreach (KeyValuePair<string, PrefsValue?> entry in changes.Values)
            {
                if (entry.Value is { } value) SqlitePrefsStore.WriteRecord(_connection, transaction, entry.Key, value);
                else SqlitePrefsStore.DeleteRecord(_connection, transaction, entry.Key);
            }
            transaction.Commit();
            Checkpoint();
            return null;
        }
        catch (SqliteException e)
        {
            return e;
        }
    }

    /// <summary>
    /// Copies the log into the file and empties it, so that between saves nothing lives only in the log. A
    /// reader of another process can keep it from finishing; the log is then copied after a later save.
    /// </summary>
    private void Checkpoint()
    {
        using SqliteCommand command = _connection.CreateCommand();
        command.CommandText = "PRAGMA wal_checkpoint(TRUNCATE)";
        try { command.ExecuteNonQuery(); }
        catch (SqliteException e) when ((e.SqliteErrorCode & 0xFF) is 5 or 6) { }
    }

    private void ReportLongLock()
    {
        long now = Environment.TickCount64;
        if (_busySince < 0) _busySince = now;
        if (_lockLogged || now - _busySince < LockedReportMs) return;
        _lockLogged = true;
        PrefsIncidents.Raise(PrefsIncident.Unwritable);
        Debug.LogWarning($"Preferences: {_file} has been locked by another program for {LockedReportMs / 1000} s; " +
                         "changes are kept in memory and saved as soon as it is free.");
    }

    private void ReportFailure(SqliteException e)
    {
        if (_failureLogged) return;
        _failureLogged = true;
        PrefsIncidents.Raise(PrefsIncident.Unwritable);
        Debug.LogWarning($"Preferences: could not save to {_file} ({e.Message}); values are kept in memory and " +
                         "saving is tried again now and then. Later failures of this file are not logged.");
    }
}
