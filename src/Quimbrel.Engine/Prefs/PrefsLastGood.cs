using Microsoft.Data.Sqlite;
using Quimbrel.Engine.Log;
using Quimbrel.Engine.Platform;

namespace Quimbrel.Engine.Prefs;

/// <summary>
/// The last good copy of a preferences file (<c>&lt;file&gt;.bak</c>), made with SQLite's online backup after
/// every stored save. Several instances of the game may share one store, so no process ever writes the copy in
/// place: each backs up into a temporary file of its own (full sync), then renames it over the copy, which is
/// atomic. The copy is therefore always one whole database (the previous one or the new one, also after a
/// crash), and any single damaged file loses at most the last save. The copy it replaces is kept one generation
/// longer as <c>&lt;file&gt;.bak.old</c>, so one bad copy never leaves nothing; a copy found damaged is moved
/// aside (<c>.broken-&lt;UTC time&gt;</c>), never deleted.
/// </summary>
internal sealed class PrefsLastGood(string file)
{
    private bool _failureLogged;

    public string CopyPath { get; } = PathFor(file);

    public string OlderCopyPath { get; } = OlderPathFor(file);

    public static string PathFor(string file) => file + ".bak";

    /// <summary>The generation before the copy.</summary>
    public static string OlderPathFor(string file) => file + ".bak.old";

    /// <summary>The copies that are sound, newest first.</summary>
    public static IEnumerable<string> SoundCopies(string file)
    {
        foreach (string copy in (string[])[PathFor(file), OlderPathFor(file)])
            if (EntriesIfSound(copy) is not null) yield return copy;
    }

    /// <summary>
    /// Moves each copy that is there but not sound out of the way, so that it is kept and a fresh one can be made.
    /// Another instance sharing the file may rename a copy at any moment: one that goes while it is looked at is not
    /// damaged, and is left to that instance.
    /// </summary>
    public static void MoveAsideUnsound(string file)
    {
        foreach (string copy in (string[])[PathFor(file), OlderPathFor(file)])
        {
            if (SizeIfThere(copy) is not > 0 || Entries(copy, out bool gone) is not null || gone) continue;
            string aside = copy + ".broken-" + DateTime.UtcNow.ToString("yyyyMMdd-HHmmss-fff", System.Globalization.CultureInfo.InvariantCulture);
            try
            {
                File.Move(copy, aside);
                foreach (string companion in (string[])["-journal", "-wal", "-shm"])
                    if (File.Exists(copy + companion)) File.Move(copy + companion, aside + companion);
                Debug.LogWarning($"Preferences: the copy {copy} is damaged; it is kept as {aside}.");
            }
            catch (FileNotFoundException) { }   // another instance moved it away just now
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Debug.LogWarning($"Preferences: the copy {copy} is damaged and could not be moved aside ({e.Message}).");
            }
        }
    }

    /// <summary>Copies <paramref name="source"/> over the copy; false (logged once) when it could not.</summary>
    public bool Refresh(SqliteConnection source)
    {
        string temporary = $"{CopyPath}.{Environment.ProcessId}-{Guid.NewGuid():N}.tmp";
        RunFiles.Made(temporary, temporary + "-journal");
        try
        {
            using (SqliteConnection copy = OpenCopy(temporary))
            {
                source.BackupDatabase(copy);
                // The copy takes the source's header, WAL mode included: put it back to a rollback journal, which
                // moves what the backup left in the copy's log into the copy itself, so the copy is one file.
                Run(copy, "PRAGMA journal_mode = DELETE");
            }
            // Two renames, each atomic: a kill between them leaves the older generation, which a start then uses.
            try { File.Move(CopyPath, OlderCopyPath, overwrite: true); }
            catch (FileNotFoundException) { }   // none yet, or another instance sharing the file moved it just now
            File.Move(temporary, CopyPath, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException)
        {
            Delete(temporary);
            bool busy = e is SqliteException { SqliteErrorCode: var code } && (code & 0xFF) is 5 or 6;
            if (!busy && !_failureLogged)
            {
                _failureLogged = true;
                Debug.LogWarning($"Preferences: could not update the copy {CopyPath} ({e.Message}); the file itself is saved.");
            }
            return false;
        }
    }

    /// <summary>
    /// How many entries the copy holds when it is a sound copy of ours; null when it is missing, damaged or not
    /// ours (then it is useless and may be replaced).
    /// </summary>
    public static int? EntriesIfSound(string copyFile) => Entries(copyFile, out _);

    /// <summary>
    /// <see cref="EntriesIfSound"/>, and whether the copy was <paramref name="gone"/>: not there, or not openable
    /// by SQLite at all (renamed away after it was found, or not readable). Then it is not known to be damaged, and
    /// moving it aside would gain nothing: the next copy is renamed over its place either way.
    /// </summary>
    private static int? Entries(string copyFile, out bool gone)
    {
        long? size = SizeIfThere(copyFile);
        gone = size is null;
        if (size is not > 0) return null;
        try
        {
            using var connection = new SqliteConnection(new SqliteConnectionStringBuilder
            {
                DataSource = copyFile, Mode = SqliteOpenMode.ReadWrite, Pooling = false, DefaultTimeout = 1,
            }.ToString());
            connection.Open();
            if (Scalar(connection, "PRAGMA application_id") is not long id || id != SqlitePrefsStore.ApplicationId) return null;
            if (Scalar(connection, "PRAGMA integrity_check") is not "ok") return null;
            return Convert.ToInt32(Scalar(connection, "SELECT count(*) FROM prefs"), System.Globalization.CultureInfo.InvariantCulture);
        }
        catch (SqliteException e)
        {
            gone = (e.SqliteErrorCode & 0xFF) == CantOpen;
            return null;
        }
        catch (InvalidCastException) { return null; }
    }

    /// <summary>SQLite's result code for a file it could not open (SQLITE_CANTOPEN).</summary>
    private const int CantOpen = 14;

    /// <summary>The size of a file, or null when it is not there; one status read, so a file renamed away meanwhile cannot make it throw.</summary>
    private static long? SizeIfThere(string path)
    {
        var info = new FileInfo(path);
        return info.Exists ? info.Length : null;
    }

    /// <summary>Removes a temporary copy that could not be finished (and a journal of its own).</summary>
    private static void Delete(string copyFile)
    {
        foreach (string path in (string[])[copyFile + "-journal", copyFile + "-wal", copyFile + "-shm", copyFile])
        {
            try { File.Delete(path); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
    }

    /// <summary>
    /// Deletes the temporary copies that instances killed while copying left beside the file (those of a process
    /// still running are its work in progress and stay).
    /// </summary>
    public static void RemoveLeftovers(string file)
    {
        string copy = PathFor(file);
        string[] found;
        try { found = Directory.GetFiles(Path.GetDirectoryName(copy)!, Path.GetFileName(copy) + ".*.tmp*"); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return; }
        foreach (string path in found)
        {
            string name = Path.GetFileName(path)[(Path.GetFileName(copy).Length + 1)..];
            int dash = name.IndexOf('-', StringComparison.Ordinal);
            if (dash <= 0 || !int.TryParse(name[..dash], System.Globalization.NumberStyles.None,
                                           System.Globalization.CultureInfo.InvariantCulture, out int pid)) continue;
            if (IsRunning(pid)) continue;
            try { File.Delete(path); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
    }

    private static bool IsRunning(int pid)
    {
        try
        {
            using var process = System.Diagnostics.Process.GetProcessById(pid);
            return !process.HasExited;
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException) { return false; }
    }

    /// <summary>Puts the copy's content into <paramref name="main"/> (whole, in one transaction of the main file).</summary>
    public static void RestoreInto(string copyFile, SqliteConnection main)
    {
        using var copy = new SqliteConnection(new SqliteConnectionStringBuilder
        {
            DataSource = copyFile, Mode = SqliteOpenMode.ReadOnly, Pooling = false,
        }.ToString());
        copy.Open();
        copy.BackupDatabase(main);
    }

    private static SqliteConnection OpenCopy(string path)
    {
        var connection = new SqliteConnection(new SqliteConnectionStringBuilder
        {
            DataSource = path, Mode = SqliteOpenMode.ReadWriteCreate, Pooling = false, DefaultTimeout = 1,
        }.ToString());
        connection.Open();
        try
        {
            Run(connection, $"PRAGMA busy_timeout = {PrefsWriter.AttemptBusyMs}");
            Run(connection, "PRAGMA journal_mode = DELETE");
            Run(connection, "PRAGMA synchronous = FULL");
        }
        catch
        {
            connection.Dispose();
            throw;
        }
        return connection;
    }

    private static void Run(SqliteConnection connection, string sql)
    {
        using SqliteCommand command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    private static object? Scalar(SqliteConnection connection, string sql)
    {
        using SqliteCommand command = connection.CreateCommand();
        command.CommandText = sql;
        return command.ExecuteScalar();
    }
}
