using System.Globalization;
using Microsoft.Data.Sqlite;
using Quimbrel.Engine.Log;
using Quimbrel.Engine.Platform;

namespace Quimbrel.Engine.Prefs;

public sealed partial class SqlitePrefsStore
{
    /// <summary>PRAGMA application_id of our files: "QBRL".</summary>
    internal const int ApplicationId = 0x5142524C;

    /// <summary>
    /// PRAGMA user_version: the layout of the tables. 1: the prefs table alone (older builds); 2: with the checks
    /// of its records and a copy of this number in the file's own table (a damaged header then shows as such).
    /// </summary>
    internal const int SchemaVersion = 2;

    /// <summary>How long an instance waits for another one that is replacing a damaged file.</summary>
    private const int BusyTimeoutMs = 10_000;

    /// <summary>How long opening waits for another process's lock before the run goes on from memory.</summary>
    internal const int OpenBusyMs = 2_000;

    /// <summary>Moved: the file was renamed while we opened it (another instance moved it aside): look again.</summary>
    /// <summary>Newer: written by a newer build; it is read, never written (and never tried again in this run).</summary>
    private enum Verdict { Usable, Damaged, Foreign, Unwritable, Moved, Newer }

    private readonly record struct Attempt(Verdict Verdict, string Reason, SqlitePrefsStore? Store);

    /// <summary>
    /// Opens the preferences file at <paramref name="path"/> (created if missing) and never fails, so the game
    /// always starts:
    /// - a damaged file, or one that is not ours (another application id, another schema, or our id over another
    ///   table layout), is renamed to <c>&lt;file&gt;.broken-&lt;UTC time&gt;</c> with a warning, its
    ///   -wal/-shm/-journal companions first; a file whose header is not SQLite's is moved before SQLite ever
    ///   opens it (an open that fails may delete a side file). Instances of the game that find it at the same
    ///   moment take turns through <c>&lt;file&gt;.recovery-lock</c>, so only the first replaces it;
    /// - when the file is then new or empty and the last good copy (<c>&lt;file&gt;.bak</c>) is sound and holds
    ///   values, the copy is restored into it, with a warning;
    /// - a file or folder that cannot be written (read-only, missing permissions, written by a newer version)
    ///   is left untouched; a warning says so and the values that can still be read (from the file, else from
    ///   its copy) are served from memory (a <see cref="ReopeningPrefsStore"/>), while the file is tried again in
    ///   the background: once it opens (a lock released, a full disk emptied), what the run changed is written to
    ///   it. A file of a newer build, or one whose values could not be read at all, is never written: its run
    ///   keeps its changes in memory only (a <see cref="MemoryPrefsStore"/>).
    /// A lock held by another program delays the start by at most <see cref="OpenBusyMs"/>.
    /// What the player should be told is raised as a <see cref="PrefsIncident"/>.
    /// </summary>
    public static IPrefsStore Open(string path)
    {
        string file = System.IO.Path.GetFullPath(path);
        return TryOpenFile(file, out string reason, out bool newer) ?? FallBackToMemory(file, reason, newer);
    }

    /// <summary>The store of the file, or null (with why) when it cannot be used now; logs only what it changed on disk.</summary>
    private static SqlitePrefsStore? TryOpenFile(string file, out string reason, out bool newer)
    {
        Attempt attempt = TryOpenOrRecover(file);
        reason = attempt.Reason;
        newer = attempt.Verdict == Verdict.Newer;
        return attempt.Store;
    }

    private static Attempt TryOpenOrRecover(string file)
    {
        try
        {
            Directory.CreateDirectory(System.IO.Path.GetDirectoryName(file)!);
            // SQLite makes its side files itself; the store names them as its own.
            RunFiles.Made(file, file + "-wal", file + "-shm", file + "-journal", file + ".recovery-lock", PrefsLastGood.PathFor(file),
                PrefsLastGood.OlderPathFor(file));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new Attempt(Verdict.Unwritable, e.Message, null);
        }

        KeepLogThatDropsASave(file);
        Attempt attempt = CheckHeader(file) ?? TryOpenSettled(file);
        // A file that is locked, full, read-only or newer is nobody's to replace: only damage goes through recovery.
        if (attempt.Verdict is Verdict.Damaged or Verdict.Foreign)
        {
            // Another instance of the game may be replacing the same file right now (and what we saw may be
            // its work half done): only one replaces it, and the others look again once it is done (and find
            // the fresh file), instead of moving that aside too.
            using FileStream? guard = LockRecovery(file);
            attempt = CheckHeader(file) ?? TryOpenSettled(file);
            if (attempt.Verdict is not (Verdict.Damaged or Verdict.Foreign)) return attempt;

            string? aside = MoveAside(file, out string moveError);
            if (aside is null) return new Attempt(Verdict.Unwritable, $"{attempt.Reason}; moving it aside failed: {moveError}", null);
            string what = attempt.Verdict == Verdict.Damaged ? "is damaged" : "is not a Quimbrel preferences file";
            Debug.LogWarning($"Preferences file {file} {what} ({attempt.Reason}); moved it to {aside} and started a fresh one.");
            PrefsIncidents.Raise(PrefsIncident.MovedAside);
            attempt = TryOpen(file);
        }
        return attempt;
    }

    /// <summary>
    /// An exclusive lock on <c>&lt;file&gt;.recovery-lock</c> (an advisory lock, released when the stream is
    /// closed or the process dies), waited for up to the busy timeout. Null if the lock file cannot be made:
    /// recovery then goes ahead unguarded, which is only a risk when two instances recover at once.
    /// </summary>
    private static FileStream? LockRecovery(string file)
    {
        long giveUp = Environment.TickCount64 + BusyTimeoutMs;
        while (true)
        {
            try
            {
                return new FileStream(file + ".recovery-lock", FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            }
            catch (IOException e) when (e.HResult == 11 /* EWOULDBLOCK: held by another instance */ &&
                                        Environment.TickCount64 < giveUp)
            {
                Thread.Sleep(20);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                return null;
            }
        }
    }

    /// <summary><see cref="TryOpen"/>, again when the file was replaced under it.</summary>
    private static Attempt TryOpenSettled(string file)
    {
        Attempt attempt = TryOpen(file);
        for (int i = 0; i < 5 && attempt.Verdict == Verdict.Moved; i++) attempt = TryOpen(file);
        return attempt;
    }

    private static Attempt TryOpen(string file)
    {
        SqliteConnection? connection = null;
        try
        {
            connection = new SqliteConnection(new SqliteConnectionStringBuilder
            {
                DataSource = file,
                Mode = SqliteOpenMode.ReadWriteCreate,
                Pooling = false,               // a closed store must really close the file (it may be moved aside)
                DefaultTimeout = OpenBusyMs / 1000,
            }.ToString());
            connection.Open();
            Run(connection, $"PRAGMA busy_timeout = {OpenBusyMs}");

            Attempt? refusal = Initialise(connection);
            if (refusal is not null)
            {
                connection.Dispose();
                return refusal.Value;
            }

            var cache = new PrefsCache();
            RecordScan scan = ScanRecords(connection);
            PrefsLastGood.RemoveLeftovers(file);
            PrefsLastGood.MoveAsideUnsound(file);
            string? copy = PrefsLastGood.SoundCopies(file).FirstOrDefault();
            if (scan.Rows == 0 && scan.Failed.Count == 0 && copy is not null && PrefsLastGood.EntriesIfSound(copy) > 0)
            {
                PrefsLastGood.RestoreInto(copy, connection);
                Run(connection, "PRAGMA journal_mode = WAL");
                Run(connection, "PRAGMA wal_checkpoint(TRUNCATE)");
                refusal = Initialise(connection);   // a copy made by an older build gets its checks here
                if (refusal is not null)
                {
                    connection.Dispose();
                    return refusal.Value;
                }
                scan = ScanRecords(connection);
                Debug.LogWarning($"Preferences file {file} was empty; restored {scan.Good.Count} values from its last good copy {copy}.");
                PrefsIncidents.Raise(PrefsIncident.Restored);
            }
            foreach (KeyValuePair<string, PrefsValue> good in scan.Good) cache.Load(good.Key, good.Value);
            if (scan.Failed.Count > 0) RepairRecords(file, connection, cache, scan);
            Run(connection, $"PRAGMA busy_timeout = {PrefsWriter.AttemptBusyMs}");
            connection.DefaultTimeout = 1;
            // The copy is made only from a file whose every record now checks.
            bool refreshCopy = cache.Count > 0 && (copy is null || scan.Failed.Count > 0);
            return new Attempt(Verdict.Usable, "", new SqlitePrefsStore(file, connection, cache, refreshCopy));
        }
        catch (SqliteException e)
        {
            connection?.Dispose();
            int code = e.SqliteErrorCode & 0xFF;
            bool damaged = code is 11 /* SQLITE_CORRUPT */ or 26 /* SQLITE_NOTADB */ or 24 /* SQLITE_FORMAT */;
            Verdict verdict = e.SqliteExtendedErrorCode == 1032 /* SQLITE_READONLY_DBMOVED */ ? Verdict.Moved
                : damaged ? Verdict.Damaged : Verdict.Unwritable;
            return new Attempt(verdict, $"{e.Message} (code {e.SqliteExtendedErrorCode})", null);
        }
    }

    /// <summary>
    /// Checks that the file is ours (or empty) and sound, creates the table and marks the file as ours (a no-op
    /// when it already is), then sets durability. Null when the file can be used; otherwise why not.
    /// </summary>
    private static Attempt? Initialise(SqliteConnection connection)
    {
        // Check and creation share one IMMEDIATE transaction: a process that creates the file at the same time
        // cannot slip its half-made state between the checks (which would look like another program's file).
        // It also proves the file can be written: a read-only file fails here.
        using (SqliteTransaction transaction = connection.BeginTransaction(deferred: false))
        {
            Attempt? refusal = CheckOwner(connection, transaction);
            if (refusal is null)
            {
                // The full check: an index that no longer matches its table (a flipped bit in a key) passes the quick one.
                string check = Convert.ToString(Scalar(connection, "PRAGMA integrity_check", transaction), CultureInfo.InvariantCulture) ?? "";
                if (check != "ok") refusal = new Attempt(Verdict.Damaged, $"integrity check: {check}", null);
            }
            if (refusal is not null) return refusal;   // disposing the transaction rolls it back

            Run(connection,
                "CREATE TABLE IF NOT EXISTS prefs (key TEXT PRIMARY KEY NOT NULL, type INTEGER NOT NULL, value NOT NULL)",
                transaction);
            CreateCheckTables(connection, transaction);
            Run(connection, $"PRAGMA application_id = {ApplicationId}", transaction);
            Run(connection, $"PRAGMA user_version = {SchemaVersion}", transaction);
            transaction.Commit();
        }
        // WAL, checkpointed after every save (PrefsWriter): a save is first written whole to the log, checksummed
        // frame by frame, and only then copied into the file; so a log that is lost, cut or damaged costs at most
        // the save not yet copied, and between saves every value is in the file itself. (A damaged rollback
        // journal, by contrast, would leave a half-written file that nothing can detect.) If another process holds
        // the file in rollback mode the switch waits or stays off; both modes are durable with synchronous=FULL.
        try { Run(connection, "PRAGMA journal_mode = WAL"); }
        catch (SqliteException e) when ((e.SqliteErrorCode & 0xFF) is 5 /* SQLITE_BUSY */ or 6 /* SQLITE_LOCKED */) { }
        Run(connection, "PRAGMA synchronous = FULL");
        return null;
    }

    /// <summary>Null when the file is ours or empty; otherwise why it must not be used.</summary>
    private static Attempt? CheckOwner(SqliteConnection connection, SqliteTransaction transaction)
    {
        long applicationId = (long)Scalar(connection, "PRAGMA application_id", transaction)!;
        if (applicationId == ApplicationId)
        {
            long version = (long)Scalar(connection, "PRAGMA user_version", transaction)!;
            if (version > SchemaVersion && !LayoutTableSaysOurs(connection, transaction))
                return new Attempt(Verdict.Newer, $"written by a newer version of the game (layout {version})", null);
            if (version > SchemaVersion)
                Debug.LogWarning($"Preferences file: its header names layout {version} but its tables are of layout {SchemaVersion}; the header is put right.");
            string? layout = TableLayout(connection, transaction);
            return layout is null || layout == ExpectedLayout
                ? null
                : new Attempt(Verdict.Foreign, $"its prefs table has the columns {layout}", null);
        }
        if (applicationId != 0)
            return new Attempt(Verdict.Foreign, $"application id 0x{applicationId:X8}", null);

        long objects = (long)Scalar(connection, "SELECT count(*) FROM sqlite_schema", transaction)!;
        return objects == 0 ? null : new Attempt(Verdict.Foreign, "it holds another program's tables", null);
    }

    /// <summary>The prefs table's columns as "name type pk" joined by ", " (null: no such table).</summary>
    private const string ExpectedLayout = "key TEXT 1, type INTEGER 0, value  0";

    private static string? TableLayout(SqliteConnection connection, SqliteTransaction transaction)
    {
        using SqliteCommand command = connection.CreateCommand();
        command.CommandText = "SELECT name, type, pk, \"notnull\" FROM pragma_table_info('prefs')";
        command.Transaction = transaction;
        using SqliteDataReader reader = command.ExecuteReader();
        var columns = new List<string>();
        while (reader.Read())
            columns.Add($"{reader.GetString(0)} {reader.GetString(1).ToUpperInvariant()} {reader.GetInt64(2)}");
        return columns.Count == 0 ? null : string.Join(", ", columns);
    }

    /// <summary>
    /// A refusal when the file is there but does not even begin as an SQLite database (zeroed, overwritten):
    /// decided from its first bytes, before SQLite opens it. Null when it may be opened.
    /// </summary>
    private static Attempt? CheckHeader(string file)
    {
        byte[] header = new byte[100];
        int read;
        try
        {
            if (!File.Exists(file)) return null;
            using FileStream stream = new(file, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            read = stream.ReadAtLeast(header, header.Length, throwOnEndOfStream: false);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;   // left to SQLite, which reports it in its own terms
        }
        if (read == 0) return null;   // an empty file is a new database
        bool sqlite = read == header.Length && header.AsSpan(0, 16).SequenceEqual("SQLite format 3\0"u8);
        int pageSize = header[16] << 8 | header[17];
        bool pageSizeOk = pageSize == 1 || (pageSize >= 512 && (pageSize & (pageSize - 1)) == 0);
        return sqlite && pageSizeOk && header[18] is 1 or 2 && header[19] is 1 or 2
            ? null
            : new Attempt(Verdict.Damaged, "its header is not that of an SQLite database", null);
    }

    private static bool TryDecode(object type, object stored, out PrefsValue value)
    {
        value = default;
        if (type is not long t) return false;
        switch ((PrefsType)t, stored)
        {
            case (PrefsType.Int, long n) when n is >= int.MinValue and <= int.MaxValue:
                value = PrefsValue.FromInt((int)n);
                return true;
            case (PrefsType.Float, long bits) when bits is >= int.MinValue and <= int.MaxValue:
                value = PrefsValue.FromStoredFloatBits((int)bits);
                return true;
            case (PrefsType.String, string text):
                value = PrefsValue.FromString(text);
                return true;
            default:
                return false;
        }
    }

    /// <summary>Renames the file and its companions out of the way; null (with the reason) when it cannot.</summary>
    private static string? MoveAside(string file, out string error)
    {
        error = "";
        string stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture);
        string aside = $"{file}.broken-{stamp}";
        for (int n = 2; File.Exists(aside); n++) aside = $"{file}.broken-{stamp}-{n}";
        try
        {
            // A stale journal or WAL left beside the new file would be replayed into it: move them too, first,
            // since once the file itself is gone another instance may start a fresh one with its own companions.
            foreach (string companion in (string[])["-wal", "-shm", "-journal"])
                if (File.Exists(file + companion)) File.Move(file + companion, aside + companion);
            File.Move(file, aside);
            return aside;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = e.Message;
            return null;
        }
    }

    /// <summary>
    /// A log whose damage makes SQLite drop a stored save without a word: kept aside as it was (the open replays and
    /// then empties it) and the player told that the last save may be lost.
    /// </summary>
    private static void KeepLogThatDropsASave(string file)
    {
        string wal = file + "-wal";
        if (!PrefsWalCheck.DropsACommittedSave(wal)) return;
        string aside = wal + ".broken-" + DateTime.UtcNow.ToString("yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture);
        try { File.Copy(wal, aside); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { aside = $"not kept ({e.Message})"; }
        Debug.LogWarning($"Preferences file {file}: its log {wal} is damaged and holds a save that cannot be replayed; the last save is lost (the log is kept as {aside}).");
        PrefsIncidents.Raise(PrefsIncident.LastSaveLost);
    }

    private static IPrefsStore FallBackToMemory(string file, string reason, bool newer)
    {
        PrefsIncidents.Raise(PrefsIncident.Unwritable);
        List<KeyValuePair<string, PrefsValue>> values = ReadWhatWeCan(file);
        // Values there but unreadable: writing this run's (first-start) values over them later would lose them.
        bool blind = values.Count == 0 && (HoldsBytes(file) || HoldsBytes(PrefsLastGood.PathFor(file)));
        if (newer || blind)
        {
            Debug.LogWarning($"Preferences file {file} cannot be used ({reason}); preferences are kept in memory " +
                             "for this run only and will not be saved.");
            return new MemoryPrefsStore(values);
        }
        Debug.LogWarning($"Preferences file {file} cannot be used ({reason}); preferences are kept in memory and " +
                         $"the file is tried again every {ReopeningPrefsStore.RetryMs / 1000} s: what the run changes is saved once it opens.");
        return new ReopeningPrefsStore(file, values, TryOpenQuietly);
    }

    private static SqlitePrefsStore? TryOpenQuietly(string file) => TryOpenFile(file, out _, out _);

    private static bool HoldsBytes(string file)
    {
        try { return File.Exists(file) && new FileInfo(file).Length > 0; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return false; }
    }

    /// <summary>The values a file we may not write still holds, so the player keeps their progress this run.</summary>
    private static List<KeyValuePair<string, PrefsValue>> ReadWhatWeCan(string file)
    {
        // A WAL file in a read-only folder cannot be opened normally (SQLite needs to create its -shm file);
        // as a last resort read it as immutable, which sees what was checkpointed into the main file. When the
        // file gives nothing, its last good copy may.
        foreach (string candidate in (string[])[file, PrefsLastGood.PathFor(file)])
        {
            if (!File.Exists(candidate)) continue;
            List<KeyValuePair<string, PrefsValue>> values =
                TryRead(candidate) ?? TryRead($"{new Uri(candidate).AbsoluteUri}?immutable=1") ?? [];
            if (values.Count > 0) return values;
        }
        return [];
    }

    private static List<KeyValuePair<string, PrefsValue>>? TryRead(string dataSource)
    {
        var cache = new PrefsCache();
        try
        {
            using var connection = new SqliteConnection(new SqliteConnectionStringBuilder
            {
                DataSource = dataSource,
                Mode = SqliteOpenMode.ReadOnly,
                Pooling = false,
            }.ToString());
            connection.Open();
            if ((long)Scalar(connection, "PRAGMA application_id")! != ApplicationId) return [];
            foreach (KeyValuePair<string, PrefsValue> good in ScanRecords(connection).Good) cache.Load(good.Key, good.Value);
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException or InvalidCastException)
        {
            return null;
        }
        return [.. cache.Entries];
    }

    private static void Run(SqliteConnection connection, string sql, SqliteTransaction? transaction = null)
    {
        using SqliteCommand command = connection.CreateCommand();
        command.CommandText = sql;
        command.Transaction = transaction;
        command.ExecuteNonQuery();
    }

    private static object? Scalar(SqliteConnection connection, string sql, SqliteTransaction? transaction = null)
    {
        using SqliteCommand command = connection.CreateCommand();
        command.CommandText = sql;
        command.Transaction = transaction;
        return command.ExecuteScalar();
    }
}
