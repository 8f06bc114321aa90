using System.Diagnostics;
using System.Globalization;
using Quimbrel.Data;
using Quimbrel.Foundation;
using Quimbrel.Settings;

namespace Quimbrel.Tests.Reliability;

/// <summary>
/// Two copies of the real program (headless) on one data folder: the second says so and ends without reading or
/// writing the saves, the first goes on saving, and everything it reported saved is there afterwards.
/// </summary>
public sealed class TwoCopiesTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("quimbrel-copies-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>The saving copy is the game with the kill test's save loop (tests/SaveLoopChild).</summary>
    private Process Start(bool saveLoop) =>
        Process.Start(SaveKillTests.Headless(saveLoop ? SaveKillTests.ChildExecutable() : SaveKillTests.GameExecutable(), _folder))!;

    /// <summary>
    /// With the lock file intact, and with a folder standing in its place: before, a damaged lock file let both copies
    /// run (with only a log warning), and one's win overwrote the other's.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ASecondCopyOnTheSameDataFolderSaysSoAndLeavesTheFirstOnesSavesAlone(bool lockFileIsAFolder)
    {
        if (lockFileIsAFolder) Directory.CreateDirectory(Path.Combine(_folder, "data", "Quimbrel", "instance.lock", "inside"));
        using Process first = Start(saveLoop: true);
        int lastSaved = 0;
        var saving = new ManualResetEventSlim();
        first.OutputDataReceived += (_, e) =>
        {
            if (e.Data is { } line && line.StartsWith("saved ", StringComparison.Ordinal))
            {
                Volatile.Write(ref lastSaved, int.Parse(line.AsSpan(6), CultureInfo.InvariantCulture));
                saving.Set();
            }
        };
        first.BeginOutputReadLine();
        first.BeginErrorReadLine();
        Assert.True(saving.Wait(30_000), "the first copy did not save");

        using Process second = Start(saveLoop: true);
        var output = new System.Text.StringBuilder();
        var errors = new System.Text.StringBuilder();
        second.OutputDataReceived += (_, e) => { lock (output) output.AppendLine(e.Data); };
        second.ErrorDataReceived += (_, e) => { lock (errors) errors.AppendLine(e.Data); };
        second.BeginOutputReadLine();
        second.BeginErrorReadLine();
        Assert.True(second.WaitForExit(20_000), "the second copy did not end");
        second.WaitForExit();   // and its output is read to the end
        Assert.Equal(SingleCopy.ExitCode, second.ExitCode);
        Assert.Contains(SingleCopy.Message, errors.ToString());
        Assert.DoesNotContain("字段取值", output.ToString());   // it loaded no record ...
        Assert.DoesNotContain("saved ", output.ToString());     // ... and saved none

        int reported = Volatile.Read(ref lastSaved);
        first.Kill();   // SIGTERM would do as well; a kill shows that nothing waits for a clean exit
        first.WaitForExit();
        using var host = new HeadlessHost();
        ScriptableSingleton<GameSettings>.ResetInstance();
        PlayerPrefs.UseStore(SqlitePrefsStore.Open(Path.Combine(_folder, "data", "Quimbrel", PlayerPrefs.FileName)));
        try
        {
            Assert.True(LevelData.Load() && TogSjData.Load() && TogSrData.Load());
            (int level, int sj, int sr) = Quimbrel.SaveLoopChild.SaveLoop.RoundOf();
            Assert.True(sr >= reported && level >= sr && sj >= sr, $"round {reported} was reported saved; stored {level}/{sj}/{sr}");
        }
        finally
        {
            PlayerPrefs.UseInMemory();
        }
    }
}
