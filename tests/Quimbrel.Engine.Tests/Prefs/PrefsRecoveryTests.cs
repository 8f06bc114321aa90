/*
 * Opens preferences files that are damaged, foreign, empty or in a place that cannot be written,
 * and checks which store comes up, what is logged and what stays on disk. Make builds one unusable
 * file by its kind, and the test then opens it through the fixture, whose OpenSqlite fails on a
 * fallback to memory. The unwritable cases call SqlitePrefsStore.Open themselves, because there
 * the fallback is the expected result. They must also lift any write protection before the fixture
 * deletes its folder.
 */
using System.Diagnostics;
using System.Runtime.Versioning;
using Microsoft.Data.Sqlite;
using Xunit.Abstractions;

namespace Quimbrel.Engine.Tests.Prefs;

/// <summary>What the store does with a file it cannot use: the game must start in every case.</summary>
[SupportedOSPlatform("linux")]
public sealed class PrefsRecoveryTests(ITestOutputHelper output) : IDisposable
{
    private readonly PrefsFixture _fx = new();
    public void Dispose() => _fx.Dispose();

    /// <summary>
    /// Each name must have a case in Make; a name without one would leave no file, and the test
    /// would fail on reading the original bytes.
    /// </summary>
    public static TheoryData<string> UnusableFiles => ["random bytes", "truncated", "foreign schema", "foreign application id", "zeroed header", "our id over another layout"];

    private void Make(string kind)
    {
        switch (kind)
        {
            case "random bytes":
                File.WriteAllBytes(_fx.DbPath, RandomBytes(8192));
                break;
            case "truncated":
            case "zeroed header":
                _fx.OpenSqlite();
                // About 200 KB of values, so that halving the file cuts off pages in use and not
                // just its end.
                for (int i = 0; i < 200; i++) PlayerPrefs.SetString($"key{i}", new string('v', 1000));
                _fx.Close();
                File.Delete(_fx.DbPath + ".bak");   // no last good copy: these cases are about moving aside
                File.Delete(_fx.DbPath + ".bak.old");
                using (FileStream f = File.Open(_fx.DbPath, FileMode.Open))
                {
                    // The stream starts at position 0, so the 100 zero bytes cover exactly the
                    // SQLite database header and leave the pages after it as they were.
                    if (kind == "truncated") f.SetLength(f.Length / 2);
                    else f.Write(new byte[100]);
                }
                break;
            case "foreign schema":
                Sql("CREATE TABLE users (id INTEGER PRIMARY KEY, name TEXT); INSERT INTO users (name) VALUES ('ann')");
                break;
            case "our id over another layout":
                // Only the columns differ here (k and v instead of key, type and value), so
                // checking the application_id alone would accept this file.
                Sql("PRAGMA application_id = 1363300940; PRAGMA user_version = 1; CREATE TABLE prefs (k TEXT, v TEXT); INSERT INTO prefs VALUES ('a', 'b')");
                break;
            case "foreign application id":
                // The opposite case: familiar table and column names under a different
                // application_id.
                Sql("PRAGMA application_id = 305419896; CREATE TABLE prefs (key TEXT PRIMARY KEY, type INTEGER, value)");
                break;
        }
    }

    private void Sql(string sql)
    {
        // Without pooling, disposing the connection closes the file, so no handle is left on it
        // when the store opens or moves it.
        using var connection = new SqliteConnection($"Data Source={_fx.DbPath};Pooling=False");
        connection.Open();
        using SqliteCommand command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    private static byte[] RandomBytes(int count)
    {
        var bytes = new byte[count];
        // The fixed seed gives the same bytes on each run, so a failure can be repeated.
        new Random(1234).NextBytes(bytes);
        return bytes;
    }

    [Theory]
    [MemberData(nameof(UnusableFiles))]
    public void AFileThatIsDamagedOrNotOursIsMovedAsideWithAWarningAndAFreshOneWorks(string kind)
    {
        Make(kind);
        // Read before the open, which moves the file away; the comparison below shows that the
        // moved file is byte for byte the same.
        byte[] original = File.ReadAllBytes(_fx.DbPath);

        _fx.OpenSqlite();

        string broken = Assert.Single(_fx.BrokenFiles);
        Assert.Equal(original, File.ReadAllBytes(broken));
        string warning = Assert.Single(_fx.Warnings);
        output.WriteLine(warning);
        Assert.Contains(_fx.DbPath, warning);
        Assert.Contains(broken, warning);
        // The truncated and zeroed files did hold key0, so finding it here would mean that old
        // content leaked into the fresh file.
        Assert.False(PlayerPrefs.HasKey("key0"));

        PlayerPrefs.SetInt("fresh", 1);
        // OpenSqlite closes the current store first, which writes what is pending, so the value
        // read next comes from the file and not from memory.
        _fx.OpenSqlite();
        Assert.Equal(1, PlayerPrefs.GetInt("fresh"));
        Assert.Single(_fx.Warnings);            // the fresh file is ours: reopening it is silent
        Assert.Single(_fx.BrokenFiles);
    }

    [Fact]
    public void AnEmptyFileIsTakenAsANewPreferencesFile()
    {
        // SQLite takes a zero-length file for an empty database, so there is no content to move
        // aside and nothing to warn about.
        File.WriteAllBytes(_fx.DbPath, []);
        _fx.OpenSqlite();
        PlayerPrefs.SetInt("a", 1);
        Assert.Empty(_fx.Warnings);
        Assert.Empty(_fx.BrokenFiles);
    }

    public static TheoryData<string> UnwritableLocations => ["folder is a file", "file is a folder", "read-only file and folder"];

    [Theory]
    [MemberData(nameof(UnwritableLocations))]
    public void AnUnwritableLocationFallsBackToMemoryWithAWarningAndLeavesTheFileAlone(string kind)
    {
        string path = _fx.DbPath;
        switch (kind)
        {
            case "folder is a file":
                File.WriteAllText(Path.Combine(_fx.Folder, "blocker"), "");
                // "blocker" is a plain file, so the folders below it cannot be created.
                path = Path.Combine(_fx.Folder, "blocker", "Quimbrel", "prefs.db");
                break;
            case "file is a folder":
                Directory.CreateDirectory(path);
                break;
            case "read-only file and folder":
                _fx.OpenSqlite();
                // Stored while the file can still be written, so that the fallback has a value to
                // serve later.
                PlayerPrefs.SetInt("saved", 42);
                _fx.Close();
                if (!MakeReadOnly(_fx.Folder, path))
                {
                    output.WriteLine("cannot make a read-only folder here (root without chattr); case not exercised");
                    return;
                }
                break;
        }
        // Null when the path is not a file, as in the first two cases; the comparison at the end
        // then demands that no file has appeared there.
        byte[]? before = File.Exists(path) ? File.ReadAllBytes(path) : null;
        try
        {
            PlayerPrefs.UseStore(SqlitePrefsStore.Open(path));

            Assert.True(PlayerPrefs.Store is MemoryPrefsStore or ReopeningPrefsStore, PlayerPrefs.Store.GetType().Name);
            string warning = Assert.Single(_fx.Warnings);
            output.WriteLine(warning);
            Assert.Contains(path, warning);
            Assert.Contains("kept in memory", warning);
            // Falling back must not hide what a readable file holds: the 42 stored earlier is
            // still served although nothing can be written.
            if (kind == "read-only file and folder") Assert.Equal(42, PlayerPrefs.GetInt("saved"));

            PlayerPrefs.SetString("s", "works");
            Assert.Equal("works", PlayerPrefs.GetString("s"));
            // Closes the store before the comparison, so that anything it writes on closing would
            // show up as a changed file.
            PlayerPrefs.UseInMemory();
            Assert.Equal(before, File.Exists(path) ? File.ReadAllBytes(path) : null);
            Assert.Empty(_fx.BrokenFiles);
        }
        finally
        {
            // Runs after a failed assertion too, since the fixture could not delete a folder that
            // is still protected.
            UndoReadOnly(_fx.Folder, path);
        }
    }

    /// <summary>chmod is enough for a normal user; root ignores it, so there the immutable attribute is used.</summary>
    private static bool MakeReadOnly(string folder, string file)
    {
        bool root = Environment.UserName == "root";
        foreach (string target in (string[])[file, folder])
        {
            // The mode is set before the immutable attribute, because an immutable file refuses a
            // change of mode.
            File.SetUnixFileMode(target, UnixFileMode.UserRead | UnixFileMode.UserExecute);
            if (root && !Run("chattr", "+i", target)) return false;
        }
        try
        {
            // A real write decides the result, not the modes set above: if the probe can be
            // written, the protection does not work for this user and the answer is false.
            File.WriteAllText(Path.Combine(folder, "probe"), "");
            return false;
        }
        catch (UnauthorizedAccessException) { return true; }
        catch (IOException) { return true; }
    }

    private static void UndoReadOnly(string folder, string file)
    {
        if (!Directory.Exists(folder)) return;
        foreach (string target in (string[])[folder, file])
        {
            // All the unwritable cases end here, and the path below "blocker" never exists, so a
            // missing target is skipped.
            if (!Path.Exists(target)) continue;
            // The attribute has to go first; while it is set, the mode below cannot be changed.
            if (Environment.UserName == "root") Run("chattr", "-i", target);
            File.SetUnixFileMode(target, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }
    }

    /// <summary>
    /// Gives false both when the program exits with an error and when it cannot be started, so a
    /// machine without chattr counts as a failed attempt and not as an exception.
    /// </summary>
    private static bool Run(string program, params string[] args)
    {
        try
        {
            using Process p = Process.Start(new ProcessStartInfo(program, args) { RedirectStandardError = true })!;
            p.WaitForExit();
            return p.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception) { return false; }
    }
}
