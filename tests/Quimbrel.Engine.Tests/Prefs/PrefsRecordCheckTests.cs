using System.Text;
using Microsoft.Data.Sqlite;

namespace Quimbrel.Engine.Tests.Prefs;

/// <summary>
/// Damage that SQLite cannot see: a flipped bit inside a key, a type or a value leaves a well-formed row. Each record's
/// own check finds it; the record comes back from the last good copy, or starts over with its text kept aside, and
/// the player is told which.
/// </summary>
public sealed class PrefsRecordCheckTests : IDisposable
{
    private const string Progress = "[{\"LeveID\":1,\"CurPlayerLevel\":9,\"LstTongGuoLevel\":[1,2,3,4,5,6,7,8]}]";
    private readonly PrefsFixture _fx = new();
    public void Dispose() => _fx.Dispose();

    private string Copy => _fx.DbPath + ".bak";
    private string OlderCopy => _fx.DbPath + ".bak.old";

    /// <summary>A store with progress, a count and a float, closed; its copy (and the copy before it) made.</summary>
    private void MakeSave()
    {
        _fx.OpenSqlite();
        PlayerPrefs.SetString("save_ListStageData", "[]");
        PlayerPrefs.SetInt("save_HuiqiCount", 5);
        PlayerPrefs.Save();
        PlayerPrefs.SetString("save_ListStageData", Progress);
        PlayerPrefs.SetInt("save_HuiqiCount", 5);
        PlayerPrefs.SetFloat("save_MusicVolume", 0.5f);
        PlayerPrefs.Save();
        _fx.Close();
        PrefsIncidents.Take();
        PrefsIncidents.TakeRecords();
    }

    private static void Sql(string file, string sql)
    {
        using var connection = new SqliteConnection($"Data Source={file};Pooling=False");
        connection.Open();
        using SqliteCommand command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    /// <summary>Changes one stored row behind the checks' back, as a flipped bit does.</summary>
    public static TheoryData<string> RowDamage =>
    [
        "UPDATE prefs SET value = 4 WHERE key = 'save_HuiqiCount'",                    // 5 -> 4: one bit
        "UPDATE prefs SET type = 3 WHERE key = 'save_HuiqiCount'",                     // the type byte
        "UPDATE prefs SET value = replace(value, '8]', '9]') WHERE key = 'save_ListStageData'",
        "DELETE FROM prefs WHERE key = 'save_HuiqiCount'",                             // the row gone, its check kept
        "UPDATE prefs_check SET sum = sum + 1 WHERE key = 'save_MusicVolume'",         // the check itself
    ];

    [Theory]
    [MemberData(nameof(RowDamage))]
    public void ARecordThatFailsItsCheckComesBackFromTheCopyAndThePlayerIsTold(string damage)
    {
        MakeSave();
        Sql(_fx.DbPath, damage);

        _fx.OpenSqlite();
        Assert.Equal(Progress, PlayerPrefs.GetString("save_ListStageData"));
        Assert.Equal(5, PlayerPrefs.GetInt("save_HuiqiCount"));
        Assert.Equal(0.5f, PlayerPrefs.GetFloat("save_MusicVolume"));
        Assert.Equal(PrefsIncident.RecordsRepaired, PrefsIncidents.Take());
        (IReadOnlyList<string> restored, IReadOnlyList<string> lost) = PrefsIncidents.TakeRecords();
        Assert.Single(restored);
        Assert.Empty(lost);

        // Put right in the file too: the next start is quiet.
        _fx.OpenSqlite();
        Assert.Equal(PrefsIncident.None, PrefsIncidents.Take());
    }

    [Fact]
    public void ARecordThatFailsInTheFileAndInBothCopiesStartsOverWithItsTextKept()
    {
        MakeSave();
        foreach (string file in (string[])[_fx.DbPath, Copy, OlderCopy])
            Sql(file, "UPDATE prefs SET value = '[{\"LeveID\":1,\"CurPlayerLevel\":999,\"LstTongGuoLevel\":[]}]' WHERE key = 'save_ListStageData'");

        _fx.OpenSqlite();
        Assert.False(PlayerPrefs.HasKey("save_ListStageData"));
        Assert.Contains("999", PlayerPrefs.GetString("save_ListStageData.unreadable"));
        Assert.Equal(5, PlayerPrefs.GetInt("save_HuiqiCount"));
        (IReadOnlyList<string> restored, IReadOnlyList<string> lost) = PrefsIncidents.TakeRecords();
        Assert.Empty(restored);
        Assert.Equal(["save_ListStageData"], lost);
    }

    /// <summary>
    /// The attack's case: one flipped bit in the third byte of a key ("save_" -> "saVe_") in its table row leaves the
    /// index stale; the quick check says "ok". Flipped at each place the key is stored, the progress must come back
    /// whole, never as an empty list that is then saved over the copy.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void AFlippedBitInAStoredKeyNeverLosesTheProgress(int occurrence)
    {
        MakeSave();
        byte[] bytes = File.ReadAllBytes(_fx.DbPath);
        byte[] key = Encoding.ASCII.GetBytes("save_ListStageData");
        List<int> at = [];
        for (int i = bytes.AsSpan().IndexOf(key); i >= 0; i = NextIndex(bytes, key, i)) at.Add(i);
        Assert.True(at.Count > occurrence, $"the key is stored {at.Count} times");
        bytes[at[occurrence] + 2] ^= 1 << 5;
        File.WriteAllBytes(_fx.DbPath, bytes);

        _fx.OpenSqlite();
        Assert.Equal(Progress, PlayerPrefs.GetString("save_ListStageData"));
        Assert.NotEqual(PrefsIncident.None, PrefsIncidents.Take());
        PlayerPrefs.SetString("save_ListStageData", Progress.Replace("8]", "8,9]", StringComparison.Ordinal));
        _fx.OpenSqlite();
        Assert.Contains("8,9]", PlayerPrefs.GetString("save_ListStageData"), StringComparison.Ordinal);
    }

    private static int NextIndex(byte[] bytes, byte[] key, int after)
    {
        int next = bytes.AsSpan(after + 1).IndexOf(key);
        return next < 0 ? -1 : after + 1 + next;
    }

    [Fact]
    public void AFileOfAnOlderBuildWithoutChecksIsCheckedInOnItsFirstOpen()
    {
        Sql(_fx.DbPath, "PRAGMA application_id = 1363300940; PRAGMA user_version = 1; " +
                        "CREATE TABLE prefs (key TEXT PRIMARY KEY NOT NULL, type INTEGER NOT NULL, value NOT NULL); " +
                        $"INSERT INTO prefs VALUES ('save_HuiqiCount', 1, 7), ('save_ListStageData', 3, '{Progress}')");
        _fx.OpenSqlite();
        Assert.Equal(7, PlayerPrefs.GetInt("save_HuiqiCount"));
        Assert.Equal(PrefsIncident.None, PrefsIncidents.Take());
        _fx.Close();

        Sql(_fx.DbPath, "UPDATE prefs SET value = 6 WHERE key = 'save_HuiqiCount'");
        _fx.OpenSqlite();
        Assert.Equal(7, PlayerPrefs.GetInt("save_HuiqiCount"));   // now checked: the change is found and undone
        Assert.Equal(PrefsIncident.RecordsRepaired, PrefsIncidents.Take());
    }

    [Theory]
    [InlineData(3)]
    [InlineData(6)]
    [InlineData(1 << 20 | 2)]
    public void AFlippedBitInTheHeadersVersionIsPutRightNotTakenForANewerBuild(int version)
    {
        MakeSave();
        Sql(_fx.DbPath, $"PRAGMA user_version = {version}");
        _fx.OpenSqlite();
        Assert.Equal(5, PlayerPrefs.GetInt("save_HuiqiCount"));
        Assert.False(PrefsIncidents.Take().HasFlag(PrefsIncident.Unwritable));
    }

    [Fact]
    public void ADamagedCopyIsMovedAsideNotDeletedAndTheOlderGenerationStillServes()
    {
        MakeSave();
        Assert.True(File.Exists(OlderCopy));
        byte[] garbage = new byte[new FileInfo(Copy).Length];
        new Random(7).NextBytes(garbage);
        File.WriteAllBytes(Copy, garbage);
        Sql(_fx.DbPath, "UPDATE prefs SET value = 4 WHERE key = 'save_HuiqiCount'");

        _fx.OpenSqlite();
        Assert.Equal(5, PlayerPrefs.GetInt("save_HuiqiCount"));
        string aside = Assert.Single(Directory.GetFiles(_fx.Folder, "prefs.db.bak.broken-*"));
        Assert.Equal(garbage, File.ReadAllBytes(aside));
    }
}
