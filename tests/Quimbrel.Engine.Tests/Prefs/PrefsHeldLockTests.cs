using System.Diagnostics;
using System.Globalization;
using Xunit.Abstractions;

namespace Quimbrel.Engine.Tests.Prefs;

/// <summary>
/// Saves while another process holds the file's exclusive lock: the frames go on, the saves wait in memory and
/// land whole, in order, once the lock is released; a kill meanwhile loses at most the saves not yet stored,
/// never part of one.
/// </summary>
public sealed class PrefsHeldLockTests(ITestOutputHelper output) : IDisposable
{
    private readonly PrefsFixture _fx = new();
    public void Dispose() => _fx.Dispose();

    [Fact]
    public void FramesGoOnWhileAnotherProcessHoldsTheLockFor30SecondsAndEverySaveLandsAfter()
    {
        _fx.OpenSqlite();
        Save(0);
        PlayerPrefs.Save();
        using Process holder = PrefsChildProcess.Start("hold", _fx.DbPath, "30");
        Assert.Equal("locked", holder.StandardOutput.ReadLine());

        double longest = 0;
        int frames = 0, n = 0;
        var clock = Stopwatch.StartNew();
        while (!holder.HasExited)
        {
            long start = Stopwatch.GetTimestamp();
            if (frames % 6 == 0) Save(++n);     // ten saves a second, each a batch of three values
            _fx.Host.Step();
            longest = Math.Max(longest, Stopwatch.GetElapsedTime(start).TotalMilliseconds);
            frames++;
#pragma warning disable RS0030 // frames at about 60 a second, as the real loop paces them
            Thread.Sleep(16);
#pragma warning restore RS0030
        }
        output.WriteLine($"{frames} frames in {clock.Elapsed.TotalSeconds:F1} s while locked, longest {longest:F1} ms; {n} saves");
        Assert.Equal("released", holder.StandardOutput.ReadLine());
        Assert.True(clock.Elapsed.TotalSeconds >= 29, "the lock was not held for 30 s");
        Assert.True(longest < 100, $"a frame took {longest:F1} ms");

        Assert.True(Assert.IsType<SqlitePrefsStore>(PlayerPrefs.Store).WaitStored(10_000), "the saves did not land after the lock was released");
        // The player is told once that saving waits (the lock outlasted 10 s).
        Assert.Contains("locked by another program", Assert.Single(_fx.Warnings));
        Assert.Equal(PrefsIncident.Unwritable, PrefsIncidents.Take());
        Dictionary<string, object> disk = _fx.OnDisk();
        Assert.Equal([(long)n, n.ToString(CultureInfo.InvariantCulture), (long)n], [disk["a"], disk["b"], disk["c"]]);
    }

    [Fact]
    public void AKillWhileSavesWaitForAHeldLockLosesOnlyWholeSaves()
    {
        using Process writer = PrefsChildProcess.Start("batches", _fx.DbPath);
        var committed = new ManualResetEventSlim();
        int lastCommitted = 0;
        long lastCommitAt = 0;
        writer.OutputDataReceived += (_, e) =>
        {
            if (e.Data is { } line && line.StartsWith("committed ", StringComparison.Ordinal))
            {
                lastCommitted = int.Parse(line["committed ".Length..], CultureInfo.InvariantCulture);
                Volatile.Write(ref lastCommitAt, Environment.TickCount64);
                if (lastCommitted >= 5) committed.Set();
            }
        };
        writer.BeginOutputReadLine();
        Assert.True(committed.Wait(10_000), "the writer did not save");

        using Process holder = PrefsChildProcess.Start("hold", _fx.DbPath, "3");
        Assert.Equal("locked", holder.StandardOutput.ReadLine());
        // The writer is stuck: its next batch waits for the lock (no batch stored for half a second).
        Assert.True(Polling.Until(() => Environment.TickCount64 - Volatile.Read(ref lastCommitAt) > 500, TimeSpan.FromSeconds(10)));
        writer.Kill();
        writer.WaitForExit();
        Assert.True(holder.WaitForExit(10_000));

        _fx.OpenSqlite();
        int n = PlayerPrefs.GetInt("a", -1);
        output.WriteLine($"last reported {lastCommitted}, stored {n}");
        Assert.True(n >= lastCommitted, $"batch {lastCommitted} was reported stored but the file holds {n}");
        Assert.Equal(n.ToString(CultureInfo.InvariantCulture), PlayerPrefs.GetString("b"));
        Assert.Equal(n, PlayerPrefs.GetFloat("c"));
        Assert.Equal(n % 2 == 0 ? n : -1, PlayerPrefs.GetInt("d", -1));
    }

    private static void Save(int n)
    {
        using (PlayerPrefs.BeginBatch())
        {
            PlayerPrefs.SetInt("a", n);
            PlayerPrefs.SetString("b", n.ToString(CultureInfo.InvariantCulture));
            PlayerPrefs.SetInt("c", n);
        }
    }
}
