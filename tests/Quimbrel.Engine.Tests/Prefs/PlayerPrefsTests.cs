/*
 * Checks the static PlayerPrefs API over a memory store and a SQLite file: typed values, deletion,
 * batches, durability, failed writes, allocation and closing. Shared tests call Use to pick a
 * store, write, call Reopen and then read, so that SQLite values come from disk. Tests about the
 * file itself open SQLite directly and look at its contents through the fixture's OnDisk. The
 * current store is shared static state, so a test has to select its own before it relies on one.
 */
namespace Quimbrel.Engine.Tests.Prefs;

/// <summary>The PlayerPrefs contract, run against both stores; the SQLite runs also reopen the file.</summary>
public sealed class PlayerPrefsTests : IDisposable
{
    private readonly PrefsFixture _fx = new();
    public void Dispose() => _fx.Dispose();

    /// <summary>
    /// These names are what Use and Reopen compare against; any name other than "sqlite" selects
    /// the memory store.
    /// </summary>
    public static TheoryData<string> Stores => ["memory", "sqlite"];

    private void Use(string store)
    {
        if (store == "sqlite") _fx.OpenSqlite();
        else PlayerPrefs.UseInMemory();
    }

    /// <summary>For the SQLite store: close and reopen the file, so the values must come from disk.</summary>
    private void Reopen(string store)
    {
        // The memory store is left alone, since selecting it again could lose the values under
        // test.
        if (store == "sqlite") _fx.OpenSqlite();
    }

    [Theory]
    [MemberData(nameof(Stores))]
    public void ValuesOfEveryTypeRoundTripExactlyAndSurviveAReopen(string store)
    {
        Use(store);
        string[] texts = ["", "中文 \"引号\" 'quote'", "line\nbreak\ttab", new string('x', 100_000)];
        // Negative zero, NaN, infinity and the smallest positive value are the floats most easily
        // lost in a conversion to text or through a default.
        float[] floats = [0.1f, -0f, float.NaN, float.PositiveInfinity, float.MinValue, float.Epsilon];
        int[] ints = [0, -1, int.MinValue, int.MaxValue];
        for (int i = 0; i < texts.Length; i++) PlayerPrefs.SetString($"s{i}", texts[i]);
        for (int i = 0; i < floats.Length; i++) PlayerPrefs.SetFloat($"f{i}", floats[i]);
        for (int i = 0; i < ints.Length; i++) PlayerPrefs.SetInt($"i{i}", ints[i]);
        // A key that reads as SQL must be stored as plain data; if it were pasted into a
        // statement, the table could be lost.
        PlayerPrefs.SetString("k'; DROP TABLE prefs; --", "still here");
        // The empty string is a valid key, not a missing one.
        PlayerPrefs.SetInt("", 7);

        Reopen(store);

        for (int i = 0; i < texts.Length; i++) Assert.Equal(texts[i], PlayerPrefs.GetString($"s{i}", "missing"));
        // Bits are compared because -0f equals 0f as a value, so a lost sign would otherwise go
        // unnoticed.
        for (int i = 0; i < floats.Length; i++)
            Assert.Equal(BitConverter.SingleToInt32Bits(floats[i]), BitConverter.SingleToInt32Bits(PlayerPrefs.GetFloat($"f{i}", 99f)));
        for (int i = 0; i < ints.Length; i++) Assert.Equal(ints[i], PlayerPrefs.GetInt($"i{i}", 99));
        Assert.Equal("still here", PlayerPrefs.GetString("k'; DROP TABLE prefs; --"));
        Assert.Equal(7, PlayerPrefs.GetInt(""));
    }

    [Theory]
    [MemberData(nameof(Stores))]
    public void MissingKeysAndKeysOfAnotherTypeGiveTheDefault(string store)
    {
        Use(store);
        PlayerPrefs.SetInt("int", 5);
        PlayerPrefs.SetString("text", "5");
        PlayerPrefs.SetFloat("float", 5f);
        Reopen(store);

        Assert.Equal(0, PlayerPrefs.GetInt("missing"));
        Assert.Equal(-3, PlayerPrefs.GetInt("missing", -3));
        Assert.Equal("", PlayerPrefs.GetString("missing"));
        Assert.Equal(1.5f, PlayerPrefs.GetFloat("missing", 1.5f));
        Assert.False(PlayerPrefs.HasKey("missing"));

        // Values are not converted between types: the int 5 is not read as a float, nor the text
        // "5" as an int. The caller's default comes back instead.
        Assert.Equal("d", PlayerPrefs.GetString("int", "d"));
        Assert.Equal(-1f, PlayerPrefs.GetFloat("int", -1f));
        Assert.Equal(-1, PlayerPrefs.GetInt("text", -1));
        Assert.Equal(-1, PlayerPrefs.GetInt("float", -1));
        Assert.Equal("d", PlayerPrefs.GetString("float", "d"));
        // HasKey looks at the key alone, so it can be true while a getter of another type returns
        // its default.
        Assert.True(PlayerPrefs.HasKey("int") && PlayerPrefs.HasKey("text") && PlayerPrefs.HasKey("float"));
    }

    [Theory]
    [MemberData(nameof(Stores))]
    public void WritingAKeyWithAnotherTypeReplacesIt(string store)
    {
        Use(store);
        PlayerPrefs.SetInt("k", 1);
        PlayerPrefs.SetString("k", "one");
        Reopen(store);
        Assert.Equal("one", PlayerPrefs.GetString("k"));
        // A key holds one value of one type, so the earlier int must not linger beside the string.
        Assert.Equal(-1, PlayerPrefs.GetInt("k", -1));
    }

    [Theory]
    [MemberData(nameof(Stores))]
    public void DeleteKeyRemovesOneKeyAndDeleteAllEveryKey(string store)
    {
        Use(store);
        PlayerPrefs.SetInt("a", 1);
        PlayerPrefs.SetInt("b", 2);
        PlayerPrefs.SetString("c", "3");
        PlayerPrefs.DeleteKey("a");
        // Deleting a key that does not exist is allowed and changes nothing.
        PlayerPrefs.DeleteKey("never written");
        Reopen(store);
        Assert.False(PlayerPrefs.HasKey("a"));
        Assert.Equal(2, PlayerPrefs.GetInt("b"));

        PlayerPrefs.DeleteAll();
        // Written after the clear, this must survive the reopen, so the store has to keep the
        // order of DeleteAll and later writes.
        PlayerPrefs.SetInt("after", 4);
        Reopen(store);
        Assert.False(PlayerPrefs.HasKey("b") || PlayerPrefs.HasKey("c"));
        Assert.Equal(4, PlayerPrefs.GetInt("after"));
    }

    [Theory]
    [MemberData(nameof(Stores))]
    public void AnAbortedBatchRestoresEveryEarlierValue(string store)
    {
        Use(store);
        PlayerPrefs.SetInt("kept", 1);
        PlayerPrefs.SetString("changed", "old");
        PlayerPrefs.SetInt("deleted", 3);
        using (PrefsBatch batch = PlayerPrefs.BeginBatch())
        {
            // The batch overwrites, adds, deletes and clears, so Abort has to undo every kind of
            // change. "added" goes from 9 to cleared to 10 and must end up absent, not back at 9.
            PlayerPrefs.SetString("changed", "new");
            PlayerPrefs.SetInt("added", 9);
            PlayerPrefs.DeleteKey("deleted");
            PlayerPrefs.DeleteAll();
            PlayerPrefs.SetInt("added", 10);
            Assert.Equal(10, PlayerPrefs.GetInt("added"));   // the batch sees its own writes
            batch.Abort();
        }
        // For SQLite this shows that the file, and not only the values in memory, was left as
        // before the batch.
        Reopen(store);
        Assert.Equal(1, PlayerPrefs.GetInt("kept"));
        Assert.Equal("old", PlayerPrefs.GetString("changed"));
        Assert.Equal(3, PlayerPrefs.GetInt("deleted"));
        Assert.False(PlayerPrefs.HasKey("added"));
        Assert.False(PlayerPrefs.InBatch);
    }

    [Theory]
    [MemberData(nameof(Stores))]
    public void DisposingABatchCommitsItEvenWhenAnExceptionLeavesTheBlock(string store)
    {
        Use(store);
        // The using declaration disposes the batch as the exception passes. Only Abort discards a
        // batch, so writes made before the failure are kept, and a caller wanting all or nothing
        // must abort explicitly.
        static void FailInsideBatch()
        {
            using PrefsBatch batch = PlayerPrefs.BeginBatch();
            PlayerPrefs.SetInt("a", 1);
            throw new InvalidOperationException("caller failed");
        }
        Assert.Throws<InvalidOperationException>(FailInsideBatch);
        Reopen(store);
        Assert.Equal(1, PlayerPrefs.GetInt("a"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ANestedBatchJoinsTheOuterOne(bool innerAborts)
    {
        // Only SQLite is used, because the test has to see what has reached the file while the
        // batches are open.
        _fx.OpenSqlite();
        using (PlayerPrefs.BeginBatch())
        {
            PlayerPrefs.SetInt("outer", 1);
            using (PrefsBatch inner = PlayerPrefs.BeginBatch())
            {
                PlayerPrefs.SetInt("inner", 2);
                // Aborting the inner batch dooms the outer one as well: "outer" was written before
                // the inner batch began, yet it is gone at the end.
                if (innerAborts) inner.Abort();
            }
            Assert.Empty(_fx.OnDisk());          // nothing is stored before the outer batch ends
            Assert.True(PlayerPrefs.InBatch);
        }
        Dictionary<string, object> disk = _fx.OnDisk();
        if (innerAborts)
        {
            Assert.Empty(disk);
            Assert.False(PlayerPrefs.HasKey("outer") || PlayerPrefs.HasKey("inner"));
        }
        else
        {
            // Save comes before the file is read, because writes are only relied on to be on disk
            // once it has returned.
            PlayerPrefs.Save();
            disk = _fx.OnDisk();
            // The expected numbers are longs because SQLite hands integers back as 64-bit values,
            // though they were written as ints.
            Assert.Equal([1L, 2L], [disk["outer"], disk["inner"]]);
        }
    }

    [Fact]
    public void SingleWritesAreOnDiskOnceSaveReturns()
    {
        _fx.OpenSqlite();
        PlayerPrefs.SetString("s", "v");
        PlayerPrefs.SetInt("i", 3);
        // Set and then deleted before Save, "i" must not appear; the comparison is with the whole
        // table, so a leftover row would fail it.
        PlayerPrefs.DeleteKey("i");
        PlayerPrefs.Save();
        Assert.Equal(new Dictionary<string, object> { ["s"] = "v" }, _fx.OnDisk());
    }

    [Fact]
    public void TheStoreCannotBeReplacedInsideABatch()
    {
        // Replacing the store while a batch is open would part the batch from the store it began
        // on, so the call throws. Once the batch has ended, the same call succeeds.
        using (PlayerPrefs.BeginBatch())
            Assert.Throws<InvalidOperationException>(PlayerPrefs.UseInMemory);
        PlayerPrefs.UseInMemory();
    }

    [Fact]
    public void TheFileUsesWalWithFullSyncAndAStoredWriteIsInTheFileItself()
    {
        SqlitePrefsStore store = _fx.OpenSqlite();
        Assert.Equal(("wal", 2L /* FULL */), store.DurabilitySettings);
        PlayerPrefs.SetString("s", "v");
        PlayerPrefs.Save();
        // Length throws if the file is missing, so this also requires that the -wal file still
        // exists, only emptied.
        Assert.Equal(0, new FileInfo(_fx.DbPath + "-wal").Length);   // checkpointed: the log holds nothing
        Assert.Equal("v", _fx.OnDisk()["s"]);
    }

    [Fact]
    public void AWriteTheFileRefusesIsLoggedOnceAndKeptInMemory()
    {
        _fx.OpenSqlite();
        PlayerPrefs.SetInt("before", 1);
        // A second connection drops the table behind the open store, so the store's later writes
        // fail. Pooling is off so that disposing the connection really closes its handle on the
        // file.
        using (var other = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={_fx.DbPath};Pooling=False"))
        {
            other.Open();
            using var drop = other.CreateCommand();
            drop.CommandText = "DROP TABLE prefs";
            drop.ExecuteNonQuery();
        }

        // A single write, a batch and a delete each meet the missing table. All three must still
        // take effect in memory, yet together they may log only one warning.
        PlayerPrefs.SetInt("after", 2);
        using (PlayerPrefs.BeginBatch()) PlayerPrefs.SetString("batched", "x");
        PlayerPrefs.DeleteKey("before");

        Assert.Equal(2, PlayerPrefs.GetInt("after"));
        Assert.Equal("x", PlayerPrefs.GetString("batched"));
        Assert.False(PlayerPrefs.HasKey("before"));
        // Waits first, since the warning may arrive after the writing calls have returned.
        _fx.WaitForWarning("kept in memory");
        string warning = Assert.Single(_fx.Warnings);
        Assert.Contains(_fx.DbPath, warning);
        Assert.Contains("kept in memory", warning);
        Assert.True(PrefsIncidents.Take().HasFlag(PrefsIncident.Unwritable));
    }

    [Theory]
    [MemberData(nameof(Stores))]
    public void ReadsAllocateNothing(string store)
    {
        Use(store);
        PlayerPrefs.SetInt("i", 1);
        PlayerPrefs.SetString("s", "text");
        PlayerPrefs.SetFloat("f", 1f);
        // Static, so it captures nothing and needs no closure. One call gives 1 + 4 + 1 + 0 + 1 +
        // 0 = 7; the last two reads of absent or wrongly typed ints go through the default path,
        // which must not allocate either.
        static int ReadAll() =>
            PlayerPrefs.GetInt("i") + PlayerPrefs.GetString("s").Length + (int)PlayerPrefs.GetFloat("f") +
            PlayerPrefs.GetInt("missing") + (PlayerPrefs.HasKey("s") ? 1 : 0) + PlayerPrefs.GetInt("s");
        // A read that allocates does so in every round; the runtime's own one-off work (tiered JIT under load)
        // can touch one round, so the least of three rounds is what counts.
        long least = long.MaxValue;
        for (int round = 0; round < 3; round++)
        {
            // The counter covers this thread only, so work on other threads does not disturb the
            // result.
            long before = GC.GetAllocatedBytesForCurrentThread();
            int sum = 0;
            for (int i = 0; i < 1000; i++) sum += ReadAll();
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
            // Checked after the measurement, so the assertion's own allocations are not counted.
            // 1000 calls of 7 give 7000, which also proves that the reads returned real values.
            Assert.Equal(7000, sum);
        }
        Assert.Equal(0, least);
    }

    [Fact]
    public void OpenDefaultUsesPrefsDbInTheDataFolder()
    {
        string? saved = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        try
        {
            // Set before OpenDefault, which takes the data folder from this variable.
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", _fx.Folder);
            PlayerPrefs.OpenDefault();
            PlayerPrefs.SetInt("x", 1);
            var store = Assert.IsType<SqlitePrefsStore>(PlayerPrefs.Store);
            Assert.Equal(Path.Combine(_fx.Folder, "Quimbrel", "prefs.db"), store.FilePath);
            Assert.True(File.Exists(store.FilePath));
        }
        finally
        {
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", saved);
            // Moves off the default file, so later tests do not go on using a store in this test's
            // folder.
            PlayerPrefs.UseInMemory();
        }
    }

    [Fact]
    public void ClosedForGoodAnOpeningUnderWayIsClosedAndNothingLaterMakesTheFileAgain()
    {
        string? saved = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        try
        {
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", _fx.Folder);
            // Starts with no store open, so the background opening has real work to do and may
            // still be running when CloseForGood is called.
            PlayerPrefs.Close();
            PlayerPrefs.OpenDefaultInBackground();
            PlayerPrefs.CloseForGood();
            // The file opened ahead is closed: it can be deleted with its side files and stays deleted.
            string folder = Path.Combine(_fx.Folder, "Quimbrel");
            // GetFiles throws if the folder is missing, so the background opening must at least
            // have created it. Emptying it lets the last assertion catch any file made later.
            foreach (string file in Directory.GetFiles(folder)) File.Delete(file);

            PlayerPrefs.SetInt("after", 3);
            Assert.Equal(3, PlayerPrefs.GetInt("after"));
            PlayerPrefs.Save();
            PlayerPrefs.Close(); // as the process's end does: the next use is still served from memory
            PlayerPrefs.OpenDefaultInBackground();
            // The value lived only in the memory store that Close dropped, so the next use starts
            // from an empty one.
            Assert.False(PlayerPrefs.HasKey("after"));
            Assert.IsType<MemoryPrefsStore>(PlayerPrefs.Store);
            // Neither the write, Save nor the second background opening may have created a file
            // again after CloseForGood.
            Assert.Empty(Directory.GetFileSystemEntries(folder));
        }
        finally
        {
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", saved);
            PlayerPrefs.UseInMemory();
        }
    }
}
