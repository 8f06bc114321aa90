using System.Diagnostics;
using System.Globalization;
using Quimbrel.Data;
using Quimbrel.Foundation;
using Quimbrel.Settings;
using Xunit.Abstractions;

namespace Quimbrel.Tests.Reliability;

/// <summary>
/// The real program (headless, with the save loop of tests/SaveLoopChild) saving its records in a loop is killed with SIGKILL at random
/// moments, again and again over one data folder: every start afterwards succeeds and goes on from what was stored,
/// and every record read back is wholly from one round of saving, never a mix.
/// </summary>
[Trait("Category", "Slow")] // scripts/test.sh runs these after the fast set
public sealed class SaveKillTests(ITestOutputHelper output) : IDisposable
{
    private const int Kills = 100;
    private readonly string _folder = Directory.CreateTempSubdirectory("quimbrel-kill-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void RecordsAreWhollyOldOrWhollyNewAfterEveryKillAndEveryStartGoesOnFromThem()
    {
        var random = new Random(20261222);
        int stored = -1, insideRounds = 0; // nothing stored before the first start
        for (int kill = 1; kill <= Kills; kill++)
        {
            (int firstSaved, int lastPrinted, List<string> errors) = RunAndKill(random.Next(0, 120));
            Assert.True(errors.Count == 0, $"start {kill}: error lines: {string.Join(" | ", errors)}");
            if (stored >= 0) Assert.Equal(stored + 1, firstSaved); // the start read back exactly what was stored

            (int level, int sj, int sr) = ReadRecords();
            Assert.True(level >= 0 && sj >= 0 && sr >= 0, $"kill {kill}: a record mixes rounds (progress {level}, random mode {sj}, two players {sr})");
            // Each round saves progress, then random mode, then two players, each as one transaction.
            Assert.InRange(sj, level - 1, level);
            Assert.InRange(sr, sj - 1, sj);
            Assert.True(sr >= lastPrinted, $"kill {kill}: round {lastPrinted} was reported saved but two players holds {sr}");
            if (level != sr) insideRounds++;
            stored = level;
        }
        output.WriteLine($"{Kills} kills, {stored} rounds saved in all; {insideRounds} kills landed between the records of a round");
    }

    /// <summary>Starts the program, lets it save for a while after its first round, kills it; the rounds it reported.</summary>
    private (int FirstSaved, int LastPrinted, List<string> Errors) RunAndKill(int milliseconds)
    {
        ProcessStartInfo info = Headless(ChildExecutable(), _folder);
        var errors = new List<string>();
        using Process p = Process.Start(info)!;
        p.ErrorDataReceived += (_, e) =>
        {
            if (e.Data is { } line && line.StartsWith("[ERROR]", StringComparison.Ordinal)) lock (errors) errors.Add(line);
        };
        p.BeginErrorReadLine();
        int first = -1, last = -1;
        string? text;
        while ((text = p.StandardOutput.ReadLine()) is not null)
            if (text.StartsWith("saved ", StringComparison.Ordinal))
            {
                first = Round(text);
                last = first;
                break;
            }
        Assert.True(first > 0, $"the program ended ({(p.HasExited ? p.ExitCode : -1)}) before it saved");
        var lines = new List<string>();
        var reader = Task.Run(() =>
        {
            string? l;
            while ((l = p.StandardOutput.ReadLine()) is not null) lock (lines) lines.Add(l);
        });
#pragma warning disable RS0030 // the kill lands after the saves have run for this long
        Thread.Sleep(milliseconds);
#pragma warning restore RS0030
        p.Kill();
        p.WaitForExit();
        reader.Wait();
        foreach (string l in lines)
            if (l.StartsWith("saved ", StringComparison.Ordinal) && !l.Contains('\0')) last = Math.Max(last, Round(l));
        lock (errors) return (first, last, [.. errors]);
    }

    private static int Round(string line) => int.TryParse(line.AsSpan(6), NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) ? n : -1;

    /// <summary>The three records as the game loads them from the data folder.</summary>
    private (int Level, int Sj, int Sr) ReadRecords() => ReadSaves(_folder, () =>
    {
        Assert.True(LevelData.Load() && TogSjData.Load() && TogSrData.Load(), "a record is missing or damaged");
        return Quimbrel.SaveLoopChild.SaveLoop.RoundOf();
    });

    /// <summary>Runs <paramref name="read"/> over the saves a child left in <paramref name="folder"/>, then closes them.</summary>
    internal static T ReadSaves<T>(string folder, Func<T> read)
    {
        using var host = new HeadlessHost();
        ScriptableSingleton<GameSettings>.ResetInstance();
        PlayerPrefs.UseStore(SqlitePrefsStore.Open(Path.Combine(folder, "data", "Quimbrel", PlayerPrefs.FileName)));
        try
        {
            Assert.IsType<SqlitePrefsStore>(PlayerPrefs.Store);
            return read();
        }
        finally
        {
            PlayerPrefs.UseInMemory();
        }
    }

    /// <summary><paramref name="program"/> headless, with its home, data and state folders in <paramref name="folder"/>.</summary>
    internal static ProcessStartInfo Headless(string program, string folder)
    {
        var info = new ProcessStartInfo(program, "--headless")
        {
            RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false, WorkingDirectory = folder,
        };
        info.Environment["HOME"] = folder;
        info.Environment["XDG_DATA_HOME"] = Path.Combine(folder, "data");
        info.Environment["XDG_STATE_HOME"] = Path.Combine(folder, "state");
        foreach (string v in new[] { "QUIMBREL_LAYOUT_DUMP", "QUIMBREL_FRAME_STATS", "QUIMBREL_BENCH_MATCH", "QUIMBREL_SEED" })
            info.Environment.Remove(v);
        return info;
    }

    internal static string GameExecutable() => Built("src/Quimbrel.Desktop", "Quimbrel");

    /// <summary>The kill test's child program: the game saving in a loop (tests/SaveLoopChild).</summary>
    internal static string ChildExecutable() => Built("tests/SaveLoopChild", "SaveLoopChild");

    /// <summary>A program of the repository built in the configuration of this test assembly.</summary>
    private static string Built(string project, string name)
    {
        string baseDir = AppContext.BaseDirectory;
        DirectoryInfo? root = new(baseDir);
        while (root is not null && !File.Exists(Path.Combine(root.FullName, "Quimbrel.sln"))) root = root.Parent;
        Assert.NotNull(root);
        string config = baseDir.Contains($"{Path.DirectorySeparatorChar}Release{Path.DirectorySeparatorChar}") ? "Release" : "Debug";
        string path = Path.Combine(root.FullName, project, "bin", config, "net10.0", name);
        Assert.True(File.Exists(path), $"{name} is not built at {path}");
        return path;
    }
}
