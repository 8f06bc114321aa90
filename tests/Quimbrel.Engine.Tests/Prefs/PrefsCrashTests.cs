using System.Diagnostics;
using System.Globalization;
using Xunit.Abstractions;

namespace Quimbrel.Engine.Tests.Prefs;

/// <summary>The preferences file under a writer killed at random moments, and under two writers at once.</summary>
[Trait("Category", "Slow")] // scripts/test.sh runs these after the fast set
public sealed class PrefsCrashTests(ITestOutputHelper output) : IDisposable
{
    private const int Kills = 200;
    private readonly PrefsFixture _fx = new();
    public void Dispose() => _fx.Dispose();

    [Fact]
    public void EveryBatchIsWhollyPresentOrWhollyAbsentAfterASIGKILLAtARandomMoment()
    {
        int seed = Environment.TickCount;
        output.WriteLine($"seed {seed}");
        var random = new Random(seed);
        int previous = 0, killedDuringStartup = 0, commitsNotYetReported = 0, killedInsideBatch = 0;

        for (int round = 0; round < Kills; round++)
        {
            using Process child = PrefsChildProcess.Start("batches", _fx.DbPath);
            var lines = new ChildLines(child);
            // Most kills land while batches are being written; one in five lands while the child starts up
            // and opens (or creates) the file.
#pragma warning disable RS0030 // the kill lands at a random moment of the child's run
            if (random.Next(5) == 0) Thread.Sleep(random.Next(0, 200));
            else
            {
                Assert.True(lines.Ready.Wait(10_000) || child.HasExited, $"round {round}: the child did not start");
                Thread.Sleep(random.Next(0, 25));
            }
#pragma warning restore RS0030
            child.Kill();             // SIGKILL on Linux
            child.WaitForExit();      // also waits for the last output lines
            Assert.True(lines.Errors.Length == 0, $"round {round}: the child reported: {lines.Errors}");

            int stored = CheckStoredBatch(round);
            Assert.True(stored >= lines.LastCommitted, $"round {round}: batch {lines.LastCommitted} was reported committed but the file holds {stored}");
            Assert.True(stored >= previous, $"round {round}: the file went back from batch {previous} to {stored}");
            if (!lines.Ready.IsSet) killedDuringStartup++;
            else if (stored > lines.LastCommitted) commitsNotYetReported++;
            else killedInsideBatch++;
            previous = stored;
        }
        output.WriteLine($"{Kills} kills, {killedDuringStartup} before the child was ready, " +
                         $"{commitsNotYetReported} just after a commit it had not yet reported, {killedInsideBatch} later " +
                         $"(inside a batch or printing); last batch {previous}");
    }

    /// <summary>Follows the child's output: "ready", then "committed n" after each batch (each line is one
    /// small pipe write, so a kill never cuts one).</summary>
    private sealed class ChildLines
    {
        private readonly System.Text.StringBuilder _errors = new();
        private volatile int _lastCommitted;

        public ManualResetEventSlim Ready { get; } = new();
        public int LastCommitted => _lastCommitted;
        public string Errors { get { lock (_errors) return _errors.ToString(); } }

        public ChildLines(Process child)
        {
            child.OutputDataReceived += (_, e) =>
            {
                if (e.Data == "ready") Ready.Set();
                else if (e.Data is { } line && line.StartsWith("committed ", StringComparison.Ordinal))
                    _lastCommitted = int.Parse(line["committed ".Length..], CultureInfo.InvariantCulture);
            };
            child.ErrorDataReceived += (_, e) =>
            {
                if (!string.IsNullOrEmpty(e.Data)) lock (_errors) _errors.AppendLine(e.Data);
            };
            child.BeginOutputReadLine();
            child.BeginErrorReadLine();
        }
    }

    /// <summary>Opens the file as the game would and checks that the four keys of the last batch agree.</summary>
    private int CheckStoredBatch(int round)
    {
        _fx.OpenSqlite();
        Assert.True(_fx.Warnings.Length == 0, $"round {round}: {string.Join("; ", _fx.Warnings)}");
        Assert.Empty(_fx.BrokenFiles);
        int n = PlayerPrefs.GetInt("a", -1);
        if (n == -1)
        {
            Assert.False(PlayerPrefs.HasKey("b") || PlayerPrefs.HasKey("c") || PlayerPrefs.HasKey("d"), $"round {round}: a partial first batch");
            n = 0;
        }
        else
        {
            string batch = $"round {round}, batch {n}";
            Assert.True(n.ToString(CultureInfo.InvariantCulture) == PlayerPrefs.GetString("b", "absent"), $"{batch}: b = {PlayerPrefs.GetString("b", "absent")}");
            Assert.True(n == PlayerPrefs.GetFloat("c", -1f), $"{batch}: c = {PlayerPrefs.GetFloat("c", -1f)}");
            int d = PlayerPrefs.GetInt("d", -1);
            Assert.True(n % 2 == 0 ? d == n : d == -1, $"{batch}: d = {d}");
        }
        _fx.Close();
        return n;
    }

    /// <summary>Runs writers named w1, w2, ... at once on one file; each must finish cleanly, with no warning
    /// other than those <paramref name="allowed"/> (returned).</summary>
    private List<string> RunWriters(int writers, int rounds, Func<string, bool>? allowed = null)
    {
        var warnings = new List<string>();
        Process[] children = new Process[writers];
        for (int i = 0; i < writers; i++)
            children[i] = PrefsChildProcess.Start("writer", _fx.DbPath, $"w{i + 1}", rounds.ToString(CultureInfo.InvariantCulture));
        foreach (Process p in children)
        {
            using (p)
            {
                Task<string> stderr = p.StandardError.ReadToEndAsync();
                string stdout = p.StandardOutput.ReadToEnd();
                Assert.True(p.WaitForExit(60_000));
                string[] lines = stderr.Result.Split('\n', StringSplitOptions.RemoveEmptyEntries);
                Assert.True(p.ExitCode == 0 && lines.All(l => allowed?.Invoke(l) == true), $"exit {p.ExitCode}: {stderr.Result}");
                Assert.Equal("done", stdout.Trim());
                warnings.AddRange(lines);
            }
        }
        // The writers shared one last good copy: it is a whole, sound database, and no temporary copy is left.
        string copy = _fx.DbPath + ".bak";
        Assert.True(!File.Exists(copy) || PrefsLastGood.EntriesIfSound(copy) is not null, "the last good copy is not sound");
        Assert.Empty(Directory.GetFiles(_fx.Folder, "prefs.db.bak.*.tmp*"));
        return warnings;
    }

    [Fact]
    public void ProcessesThatOpenADamagedFileAtTheSameTimeReplaceItOnce()
    {
        for (int attempt = 0; attempt < 5; attempt++)
        {
            foreach (string file in Directory.GetFiles(_fx.Folder)) File.Delete(file);
            File.WriteAllBytes(_fx.DbPath, new byte[8192]);   // zeros: not a database
            List<string> warnings = RunWriters(writers: 4, rounds: 2, allowed: l => l.Contains("is damaged"));
            Assert.Single(warnings);
            Assert.Single(_fx.BrokenFiles);
        }
    }

    [Fact]
    public void ProcessesThatCreateTheFileAtTheSameTimeAllTakeItAsTheirs()
    {
        for (int attempt = 0; attempt < 8; attempt++)
        {
            foreach (string file in Directory.GetFiles(_fx.Folder)) File.Delete(file);
            RunWriters(writers: 4, rounds: 2);
            Assert.Empty(_fx.BrokenFiles);
        }
    }

    [Fact]
    public void TwoProcessesWritingTheSameFileAtOnceBothSucceedAndKeepEveryValue()
    {
        const int rounds = 300;
        RunWriters(writers: 2, rounds);

        _fx.OpenSqlite();
        Assert.Empty(_fx.Warnings);
        foreach (string name in (string[])["w1", "w2"])
        {
            Assert.Equal(rounds, PlayerPrefs.GetInt($"{name}.x"));
            Assert.Equal(rounds, PlayerPrefs.GetInt($"{name}.y"));
            for (int k = 0; k < 10; k++)
                Assert.Equal(rounds - (rounds - k) % 10, PlayerPrefs.GetInt($"{name}.single{k}"));
        }
        // The last write of the shared key is one writer's last round.
        Assert.Contains(PlayerPrefs.GetString("shared"), (string[])[$"w1 {rounds}", $"w2 {rounds}"]);
    }
}
