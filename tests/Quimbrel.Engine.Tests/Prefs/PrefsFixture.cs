using Microsoft.Data.Sqlite;

namespace Quimbrel.Engine.Tests.Prefs;

/// <summary>
/// A temporary folder for a preferences file, a headless host that captures the log, and an independent look
/// at what the file holds. Dispose closes the store and deletes the folder.
/// </summary>
public sealed class PrefsFixture : IDisposable
{
    public HeadlessHost Host { get; } = new();
    public string Folder { get; } = Directory.CreateTempSubdirectory("quimbrel-prefs-").FullName;
    public string DbPath => Path.Combine(Folder, "prefs.db");

    public PrefsFixture()
    {
        PlayerPrefs.UseInMemory();
        PrefsIncidents.Take();
    }

    /// <summary>
    /// Closes the store in use (storing what it has pending) and opens the file as the game would; fails if it
    /// fell back to memory.
    /// </summary>
    public SqlitePrefsStore OpenSqlite()
    {
        PlayerPrefs.UseInMemory();
        PlayerPrefs.UseStore(SqlitePrefsStore.Open(DbPath));
        return Assert.IsType<SqlitePrefsStore>(PlayerPrefs.Store);
    }

    public void Close() => PlayerPrefs.UseInMemory();

    /// <summary>What the file holds now, read over a separate read-only connection (not through any cache).</summary>
    public Dictionary<string, object> OnDisk()
    {
        var rows = new Dictionary<string, object>();
        using var connection = new SqliteConnection($"Data Source={DbPath};Mode=ReadOnly;Pooling=False");
        connection.Open();
        using SqliteCommand command = connection.CreateCommand();
        command.CommandText = "SELECT key, value FROM prefs";
        using SqliteDataReader reader = command.ExecuteReader();
        while (reader.Read()) rows[reader.GetString(0)] = reader.GetValue(1);
        return rows;
    }

    public string[] Warnings => Host.Log.Messages(LogLevel.Warning).ToArray();

    public string[] BrokenFiles => Directory.GetFiles(Folder, "prefs.db.broken-*");

    /// <summary>Waits (up to 10 s) until a warning containing <paramref name="text"/> is logged.</summary>
    public string WaitForWarning(string text)
    {
        string? found = null;
        Polling.Until(() => (found = Warnings.FirstOrDefault(w => w.Contains(text, StringComparison.Ordinal))) is not null,
            TimeSpan.FromSeconds(10), pauseMilliseconds: 10);
        return found ?? "";
    }

    public void Dispose()
    {
        PlayerPrefs.UseInMemory();
        Host.Dispose();
        try { Directory.Delete(Folder, recursive: true); }
        catch (IOException) { /* a test that made it undeletable cleans up itself */ }
    }
}
