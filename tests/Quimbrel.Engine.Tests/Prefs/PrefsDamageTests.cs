using System.Globalization;
using Microsoft.Data.Sqlite;
using Xunit.Abstractions;

namespace Quimbrel.Engine.Tests.Prefs;

/// <summary>
/// Any single damaged file (the file, its log, its last good copy) costs at most the last save: a store with
/// real progress (several saves, each a batch of values spanning pages) is damaged one way at a time, and the
/// values found on the next open must all come from the last save or the one before it, never a mix and never
/// the first-start state.
/// </summary>
public sealed class PrefsDamageTests(ITestOutputHelper output) : IDisposable
{
    private const int Saves = 6;
    private readonly PrefsFixture _fx = new();
    public void Dispose() => _fx.Dispose();

    private string Wal => _fx.DbPath + "-wal";
    private string Copy => _fx.DbPath + ".bak";

    /// <summary>
    /// The damage, and the oldest save that may be found afterwards. "crash" cases start from the files of a
    /// process killed after its last save reached the log but before it was copied into the file (and into the
    /// last good copy); "rest" cases from the files after a normal exit.
    /// </summary>
    public static TheoryData<string, string> Cases()
    {
        var cases = new TheoryData<string, string>
        {
            { "crash", "log intact" },
            { "crash", "log deleted" },
            { "crash", "log truncated" },
            { "crash", "log zeroed" },
            { "crash", "file zeroed" },
            { "crash", "file header garbage" },
            { "crash", "file truncated" },
            { "crash", "file and log damaged" },
            { "crash", "copy damaged" },
            { "rest", "file zeroed" },
            { "rest", "file header garbage" },
            { "rest", "file truncated" },
            { "rest", "file deleted" },
            { "rest", "copy damaged" },
            { "rest", "copy deleted" },
            { "rest", "stale garbage log" },
        };
        for (int i = 0; i < 20; i++) cases.Add("crash", $"log bit flip {i}");
        return cases;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void ASingleDamagedFileLosesAtMostTheLastSave(string start, string damage)
    {
        if (start == "crash") MakeCrashImage();
        else MakeAtRest();
        Damage(damage);

        _fx.OpenSqlite();
        int found = ConsistentSave();
        PrefsIncident told = PrefsIncidents.Take();
        output.WriteLine($"{start}, {damage}: save {found}, told {told}; {string.Join(" | ", _fx.Warnings)}");
        Assert.InRange(found, start == "crash" ? Saves - 1 : Saves, Saves);
        // A flipped bit in the log that drops its stored save is told, and the log kept as it was. (A log cut short
        // or gone looks as a kill while writing leaves it: nothing in it tells a stored save from one never finished.)
        if (damage.StartsWith("log bit flip", StringComparison.Ordinal) && found < Saves)
        {
            Assert.True(told.HasFlag(PrefsIncident.LastSaveLost), $"save {Saves} was dropped without a word");
            Assert.Single(Directory.GetFiles(_fx.Folder, "prefs.db-wal.broken-*"));
        }
        if (start == "crash" && damage is "file zeroed" or "file header garbage")   // moved aside with its log
            Assert.True(File.Exists(Assert.Single(_fx.BrokenFiles, f => !f.EndsWith("-wal", StringComparison.Ordinal)) + "-wal"));

        // The store goes on saving, and the next start sees it.
        Save(Saves + 1);
        _fx.OpenSqlite();
        Assert.Equal(Saves + 1, ConsistentSave());
    }

    private void Damage(string damage)
    {
        switch (damage)
        {
            case "log intact": break;
            case "log deleted": File.Delete(Wal); break;
            case "log truncated": Truncate(Wal, new FileInfo(Wal).Length * 2 / 3); break;
            case "log zeroed": File.WriteAllBytes(Wal, new byte[new FileInfo(Wal).Length]); break;
            case "stale garbage log": File.WriteAllBytes(Wal, Garbage(8192)); break;
            case "file zeroed": File.WriteAllBytes(_fx.DbPath, new byte[new FileInfo(_fx.DbPath).Length]); break;
            case "file header garbage": Overwrite(_fx.DbPath, 0, Garbage(100)); break;
            case "file truncated": Truncate(_fx.DbPath, new FileInfo(_fx.DbPath).Length / 2); break;
            case "file deleted": File.Delete(_fx.DbPath); break;
            case "file and log damaged":
                Overwrite(_fx.DbPath, 0, Garbage(100));
                Overwrite(Wal, 40, Garbage(64));
                break;
            case "copy damaged": Overwrite(Copy, 0, Garbage(4096)); break;
            case "copy deleted": File.Delete(Copy); break;
            default:
                // A bit flipped at one of 20 places spread over the log: its header, frame headers, page data.
                int i = int.Parse(damage["log bit flip ".Length..], CultureInfo.InvariantCulture);
                byte[] log = File.ReadAllBytes(Wal);
                long at = i == 0 ? 5 : (long)(log.Length - 1) * i / 20;
                log[at] ^= (byte)(1 << (i % 8));
                File.WriteAllBytes(Wal, log);
                break;
        }
    }

    /// <summary>Saves 1 .. <see cref="Saves"/> through the store, then a normal close.</summary>
    private void MakeAtRest()
    {
        _fx.OpenSqlite();
        for (int n = 1; n <= Saves; n++) Save(n);
        _fx.Close();
        Assert.True(File.Exists(Copy));
        Assert.False(File.Exists(Wal) && new FileInfo(Wal).Length > 0, "a closed store left values in its log");
        Assert.False(File.Exists(Copy + "-wal"), "the copy is not one file");
    }

    /// <summary>
    /// Saves 1 .. Saves-1 through the store; then save <see cref="Saves"/> is committed to the log by a plain
    /// connection that never copies it into the file, and the files are taken as a kill at that moment leaves them.
    /// </summary>
    private void MakeCrashImage()
    {
        _fx.OpenSqlite();
        for (int n = 1; n < Saves; n++) Save(n);
        _fx.Close();
        string image = Path.Combine(_fx.Folder, "image");
        Directory.CreateDirectory(image);
        using (var raw = new SqliteConnection($"Data Source={_fx.DbPath};Pooling=False"))
        {
            raw.Open();
            Sql(raw, "PRAGMA journal_mode = WAL; PRAGMA wal_autocheckpoint = 0");
            using (SqliteTransaction t = raw.BeginTransaction())
            {
                foreach ((string key, int type, object value) in Values(Saves))
                {
                    using SqliteCommand c = raw.CreateCommand();
                    c.Transaction = t;
                    c.CommandText = "INSERT INTO prefs (key, type, value) VALUES ($k, $t, $v) ON CONFLICT (key) DO UPDATE SET type = excluded.type, value = excluded.value";
                    c.Parameters.AddWithValue("$k", key);
                    c.Parameters.AddWithValue("$t", type);
                    c.Parameters.AddWithValue("$v", value);
                    c.ExecuteNonQuery();
                    // The save's checks go with it, as the store writes them.
                    PrefsValue stored = type switch
                    {
                        1 => PrefsValue.FromInt((int)value),
                        2 => PrefsValue.FromFloat(BitConverter.Int32BitsToSingle((int)value)),
                        _ => PrefsValue.FromString((string)value),
                    };
                    c.CommandText = "UPDATE prefs_check SET sum = $s WHERE key = $k";
                    c.Parameters.AddWithValue("$s", PrefsRecordCheck.Of(key, stored));
                    c.ExecuteNonQuery();
                }
                t.Commit();
            }
            Assert.True(new FileInfo(Wal).Length > 4096, "the last save is not in the log");
            foreach (string f in (string[])[_fx.DbPath, Wal]) File.Copy(f, Path.Combine(image, Path.GetFileName(f)));
        }
        foreach (string f in (string[])[_fx.DbPath, Wal, _fx.DbPath + "-shm"]) File.Delete(f);
        foreach (string f in Directory.GetFiles(image)) File.Move(f, Path.Combine(_fx.Folder, Path.GetFileName(f)));
    }

    /// <summary>Save n: a batch of an integer, a float and a text long enough to span several pages.</summary>
    private static void Save(int n)
    {
        using (PlayerPrefs.BeginBatch())
        {
            PlayerPrefs.SetInt("n", n);
            PlayerPrefs.SetFloat("f", n);
            PlayerPrefs.SetString("text", Text(n));
        }
        PlayerPrefs.Save();
    }

    private static IEnumerable<(string, int, object)> Values(int n) =>
        [("n", 1, n), ("f", 2, BitConverter.SingleToInt32Bits(n)), ("text", 3, Text(n))];

    private static string Text(int n) => string.Concat(Enumerable.Repeat($"save {n};", 1500));

    /// <summary>The save every value comes from; fails when they disagree or nothing is there.</summary>
    private static int ConsistentSave()
    {
        int n = PlayerPrefs.GetInt("n", -1);
        Assert.True(n > 0, "the values are gone");
        Assert.Equal((float)n, PlayerPrefs.GetFloat("f", -1));
        Assert.True(PlayerPrefs.GetString("text") == Text(n), $"the text is not that of save {n}");
        return n;
    }

    private static byte[] Garbage(int length)
    {
        var bytes = new byte[length];
        new Random(length).NextBytes(bytes);
        return bytes;
    }

    private static void Truncate(string file, long length)
    {
        using FileStream f = File.Open(file, FileMode.Open);
        f.SetLength(length);
    }

    private static void Overwrite(string file, long at, byte[] bytes)
    {
        using FileStream f = File.Open(file, FileMode.Open);
        f.Position = at;
        f.Write(bytes);
    }

    private static void Sql(SqliteConnection connection, string sql)
    {
        using SqliteCommand command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }
}
