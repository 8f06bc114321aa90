using System.Globalization;
using Microsoft.Data.Sqlite;
using Quimbrel.Engine.Log;

namespace Quimbrel.Engine.Prefs;

/// <summary>
/// The check of every record (<see cref="PrefsRecordCheck"/>), verified when the file is opened. A record that
/// fails (its row changed, its check changed, or its row gone while its check stays) comes back from the last good
/// copy when the copy's record checks; otherwise it is removed, so the game gives it its first-start value, and
/// the text it held is kept under its key + ".unreadable". The player is told which records were put back or lost
/// (<see cref="PrefsIncidents.TakeRecords"/>).
/// </summary>
public sealed partial class SqlitePrefsStore
{
    /// <summary>The keys of one file's records: those that check, and those that fail (with their stored text, null when the row is gone).</summary>
    private sealed class RecordScan
    {
        public List<KeyValuePair<string, PrefsValue>> Good { get; } = [];
        public Dictionary<string, string?> Failed { get; } = new(StringComparer.Ordinal);
        public int Rows;
    }

    /// <summary>
    /// Makes the tables of the checks and of the layout's version when they are missing; a file without checks
    /// (written by an older build) gets the checks of the records it holds now, so it is checked from here on.
    /// </summary>
    private static void CreateCheckTables(SqliteConnection connection, SqliteTransaction transaction)
    {
        bool hadChecks = Scalar(connection, "SELECT count(*) FROM sqlite_schema WHERE name = 'prefs_check'", transaction) is long n && n > 0;
        Run(connection, "CREATE TABLE IF NOT EXISTS prefs_check (key TEXT PRIMARY KEY NOT NULL, sum INTEGER NOT NULL)", transaction);
        Run(connection, "CREATE TABLE IF NOT EXISTS prefs_layout (version INTEGER NOT NULL)", transaction);
        Run(connection, "DELETE FROM prefs_layout", transaction);
        Run(connection, $"INSERT INTO prefs_layout (version) VALUES ({SchemaVersion})", transaction);
        if (hadChecks) return;

        var checks = new List<KeyValuePair<string, long>>();
        using (SqliteCommand read = connection.CreateCommand())
        {
            read.Transaction = transaction;
            read.CommandText = "SELECT key, type, value FROM prefs";
            using SqliteDataReader reader = read.ExecuteReader();
            while (reader.Read())
                if (!reader.IsDBNull(0) && TryDecode(reader.GetValue(1), reader.GetValue(2), out PrefsValue value))
                    checks.Add(new(reader.GetString(0), PrefsRecordCheck.Of(reader.GetString(0), value)));
        }
        foreach (KeyValuePair<string, long> check in checks) WriteCheck(connection, transaction, check.Key, check.Value);
    }

    /// <summary>Whether the layout table of a file names our layout (a header whose version was damaged still has it).</summary>
    private static bool LayoutTableSaysOurs(SqliteConnection connection, SqliteTransaction transaction)
    {
        try
        {
            return Scalar(connection, "SELECT version FROM prefs_layout", transaction) is long version && version == SchemaVersion;
        }
        catch (SqliteException) { return false; }   // no such table: a file of another version
    }

    /// <summary>Reads every record and its check; a file without a check table (read-only, older build) counts every decodable record as good.</summary>
    private static RecordScan ScanRecords(SqliteConnection connection)
    {
        // One read transaction: the records and their checks are seen as of one moment, also while another
        // process writes the file.
        using SqliteTransaction snapshot = connection.BeginTransaction(deferred: true);
        var scan = new RecordScan();
        Dictionary<string, long>? checks = ReadChecks(connection, snapshot);
        using SqliteCommand command = connection.CreateCommand();
        command.Transaction = snapshot;
        command.CommandText = "SELECT key, type, value FROM prefs";
        using SqliteDataReader reader = command.ExecuteReader();
        while (reader.Read())
        {
            scan.Rows++;
            if (reader.IsDBNull(0)) continue;
            string key = reader.GetString(0);
            bool decoded = TryDecode(reader.GetValue(1), reader.GetValue(2), out PrefsValue value);
            bool sound = checks is null
                ? decoded
                : decoded && checks.TryGetValue(key, out long sum) && sum == PrefsRecordCheck.Of(key, value);
            if (sound) scan.Good.Add(new(key, value));
            else scan.Failed[key] = StoredText(reader.GetValue(2));
        }
        if (checks is not null)
        {
            var present = new HashSet<string>(scan.Good.Select(g => g.Key), StringComparer.Ordinal);
            foreach (string key in checks.Keys)
                if (!present.Contains(key) && !scan.Failed.ContainsKey(key)) scan.Failed[key] = null;
        }
        return scan;
    }

    private static Dictionary<string, long>? ReadChecks(SqliteConnection connection, SqliteTransaction snapshot)
    {
        if (Scalar(connection, "SELECT count(*) FROM sqlite_schema WHERE name = 'prefs_check'", snapshot) is not long n || n == 0) return null;
        var checks = new Dictionary<string, long>(StringComparer.Ordinal);
        using SqliteCommand command = connection.CreateCommand();
        command.Transaction = snapshot;
        command.CommandText = "SELECT key, sum FROM prefs_check";
        using SqliteDataReader reader = command.ExecuteReader();
        while (reader.Read())
            if (!reader.IsDBNull(0) && reader.GetValue(1) is long sum) checks[reader.GetString(0)] = sum;
        return checks;
    }

    private static string StoredText(object stored) => stored switch
    {
        string s => s,
        byte[] bytes => Convert.ToHexString(bytes),
        DBNull => "",
        _ => Convert.ToString(stored, CultureInfo.InvariantCulture) ?? "",
    };

    /// <summary>
    /// Puts back or removes the records that failed their checks, in one transaction of the main file, and raises
    /// what happened. The copies are tried newest first; a record is taken from a copy only where it checks there.
    /// </summary>
    private static void RepairRecords(string file, SqliteConnection connection, PrefsCache cache, RecordScan scan)
    {
        var restored = new List<string>();
        var lost = new List<string>();
        List<Dictionary<string, PrefsValue>> copies = PrefsLastGood.SoundCopies(file)
            .Select(path => GoodRecordsOf(path))
            .Where(records => records is not null)
            .Select(records => records!)
            .ToList();

        using (SqliteTransaction transaction = connection.BeginTransaction(deferred: false))
        {
            foreach (KeyValuePair<string, string?> failed in scan.Failed)
            {
                string key = failed.Key;
                Dictionary<string, PrefsValue>? source = copies.FirstOrDefault(c => c.ContainsKey(key));
                if (source is not null)
                {
                    PrefsValue value = source[key];
                    WriteRecord(connection, transaction, key, value);
                    cache.Load(key, value);
                    restored.Add(key);
                    continue;
                }
                DeleteRecord(connection, transaction, key);
                if (failed.Value is { Length: > 0 } text)
                {
                    string backup = key + ".unreadable";
                    var kept = PrefsValue.FromString(text);
                    WriteRecord(connection, transaction, backup, kept);
                    cache.Load(backup, kept);
                }
                lost.Add(key);
            }
            transaction.Commit();
        }
        if (restored.Count > 0)
            Debug.LogWarning($"Preferences file {file}: {restored.Count} records failed their checks and were put back from the last good copy: {string.Join(", ", restored)}.");
        if (lost.Count > 0)
            Debug.LogWarning($"Preferences file {file}: {lost.Count} records failed their checks and no sound copy holds them; they start over (their text is kept under the key + \".unreadable\"): {string.Join(", ", lost)}.");
        PrefsIncidents.RaiseRecords(restored, lost);
    }

    /// <summary>The records of a copy that pass their checks; null when the copy cannot be read or has no checks.</summary>
    private static Dictionary<string, PrefsValue>? GoodRecordsOf(string copy)
    {
        try
        {
            using var connection = new SqliteConnection(new SqliteConnectionStringBuilder
            {
                DataSource = copy, Mode = SqliteOpenMode.ReadOnly, Pooling = false,
            }.ToString());
            connection.Open();
            RecordScan scan = ScanRecords(connection);
            if (scan.Good.Count == 0 && scan.Failed.Count == 0) return null;
            var records = new Dictionary<string, PrefsValue>(StringComparer.Ordinal);
            foreach (KeyValuePair<string, PrefsValue> good in scan.Good) records[good.Key] = good.Value;
            return records;
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    internal static void WriteRecord(SqliteConnection connection, SqliteTransaction transaction, string key, PrefsValue value)
    {
        using SqliteCommand command = connection.CreateCommand();
        command.Transaction = transaction;
        command.CommandText =
            "INSERT INTO prefs (key, type, value) VALUES ($key, $type, $value) " +
            "ON CONFLICT (key) DO UPDATE SET type = excluded.type, value = excluded.value";
        command.Parameters.AddWithValue("$key", key);
        command.Parameters.AddWithValue("$type", (int)value.Type);
        command.Parameters.AddWithValue("$value", value.Type == PrefsType.String ? value.StoredText : value.StoredNumber);
        command.ExecuteNonQuery();
        WriteCheck(connection, transaction, key, PrefsRecordCheck.Of(key, value));
    }

    internal static void DeleteRecord(SqliteConnection connection, SqliteTransaction transaction, string key)
    {
        using SqliteCommand command = connection.CreateCommand();
        command.Transaction = transaction;
        command.Parameters.AddWithValue("$key", key);
        command.CommandText = "DELETE FROM prefs WHERE key = $key";
        command.ExecuteNonQuery();
        command.CommandText = "DELETE FROM prefs_check WHERE key = $key";
        command.ExecuteNonQuery();
    }

    internal static void DeleteAllRecords(SqliteConnection connection, SqliteTransaction transaction)
    {
        Run(connection, "DELETE FROM prefs", transaction);
        Run(connection, "DELETE FROM prefs_check", transaction);
    }

    private static void WriteCheck(SqliteConnection connection, SqliteTransaction transaction, string key, long sum)
    {
        using SqliteCommand command = connection.CreateCommand();
        command.Transaction = transaction;
        command.CommandText =
            "INSERT INTO prefs_check (key, sum) VALUES ($key, $sum) ON CONFLICT (key) DO UPDATE SET sum = excluded.sum";
        command.Parameters.AddWithValue("$key", key);
        command.Parameters.AddWithValue("$sum", sum);
        command.ExecuteNonQuery();
    }
}
