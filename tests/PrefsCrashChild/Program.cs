using System.Globalization;

// Writes preferences in a loop for the tests that kill it or run two of it at once.
//   batches <db>              : forever: batch n sets a=n (int), b="n" (string), c=n (float), and d=n when n is
//                               even or deletes d when n is odd; prints "committed n" once the batch is stored
//                               (writes are stored in the background: PlayerPrefs.Save waits for them).
//   hold <db> <seconds>       : takes the file's exclusive lock (BEGIN EXCLUSIVE) outside the store, prints
//                               "locked", holds it that long, releases it, prints "released" and exits 0.
//   writer <db> <name> <count>: count rounds of single writes and small batches under keys "<name>.*", plus a
//                               shared key both writers fight over; prints "done" and exits 0.
Debug.AddSink(new ConsoleLogSink());
string mode = args[0];
if (mode == "hold")
{
    using var connection = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={args[1]};Pooling=False");
    connection.Open();
    using (var begin = connection.CreateCommand())
    {
        begin.CommandText = "BEGIN EXCLUSIVE";
        begin.ExecuteNonQuery();
    }
    Console.WriteLine("locked");
    Thread.Sleep(TimeSpan.FromSeconds(double.Parse(args[2], CultureInfo.InvariantCulture)));
    using (var commit = connection.CreateCommand())
    {
        commit.CommandText = "COMMIT";
        commit.ExecuteNonQuery();
    }
    Console.WriteLine("released");
    return 0;
}
PlayerPrefs.UseStore(SqlitePrefsStore.Open(args[1]));
if (PlayerPrefs.Store is not SqlitePrefsStore)
{
    Console.Error.WriteLine("the preferences file could not be opened");
    return 2;
}

if (mode == "batches")
{
    int n = PlayerPrefs.GetInt("a");
    Console.WriteLine("ready");
    while (true)
    {
        n++;
        using (PlayerPrefs.BeginBatch())
        {
            PlayerPrefs.SetInt("a", n);
            Pause();
            PlayerPrefs.SetString("b", n.ToString(CultureInfo.InvariantCulture));
            Pause();
            PlayerPrefs.SetFloat("c", n);
            Pause();
            if (n % 2 == 0) PlayerPrefs.SetInt("d", n);
            else PlayerPrefs.DeleteKey("d");
        }
        PlayerPrefs.Save();
        Console.WriteLine($"committed {n}");
    }
}

if (mode == "writer")
{
    string name = args[2];
    int count = int.Parse(args[3], CultureInfo.InvariantCulture);
    for (int i = 1; i <= count; i++)
    {
        PlayerPrefs.SetInt($"{name}.single{i % 10}", i);
        PlayerPrefs.SetString("shared", $"{name} {i}");
        using (PlayerPrefs.BeginBatch())
        {
            PlayerPrefs.SetInt($"{name}.x", i);
            PlayerPrefs.SetInt($"{name}.y", i);
        }
    }
    PlayerPrefs.UseInMemory();   // closes the file
    Console.WriteLine("done");
    return 0;
}

Console.Error.WriteLine($"unknown mode {mode}");
return 2;

// A commit waits for the disk, and a kill that arrives meanwhile takes effect just after it; a short pause
// between the writes of a batch makes kills land inside batches too.
static void Pause()
{
    long until = System.Diagnostics.Stopwatch.GetTimestamp() + System.Diagnostics.Stopwatch.Frequency / 5000;
    while (System.Diagnostics.Stopwatch.GetTimestamp() < until) { }
}
