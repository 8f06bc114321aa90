using System.Diagnostics;
using System.Globalization;
using Quimbrel.Data;
using Xunit.Abstractions;

namespace Quimbrel.Tests.Reliability;

/// <summary>
/// The real program (headless, tests/SaveLoopChild in its "win" mode) wins a level stage and is killed with SIGKILL
/// within the next 50 ms, 200 times over one data folder: after every kill either the stage is recorded as passed or
/// the match is still kept to be continued. Before, 5 of 100 kills 9-16 ms after the winning click left neither.
/// </summary>
[Trait("Category", "Slow")] // scripts/test.sh runs these after the fast set
public sealed class WinKillTests(ITestOutputHelper output) : IDisposable
{
    private const int Kills = 200;
    private readonly string _folder = Directory.CreateTempSubdirectory("quimbrel-winkill-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void AKillInThe50MillisecondsAfterAWinningMoveNeverLosesTheMatch()
    {
        var random = new Random(20270103);
        int lost = 0, recorded = 0, kept = 0;
        var lostAt = new List<int>();
        for (int kill = 1; kill <= Kills; kill++)
        {
            int delay = random.Next(0, 51);
            int stage = WinAndKill(delay);
            (bool passed, bool matchKept) = Read(stage);
            if (passed) recorded++;
            else if (matchKept) kept++;
            else
            {
                lost++;
                lostAt.Add(delay);
            }
        }
        output.WriteLine($"{Kills} kills 0-50 ms after the winning move: {recorded} wins recorded, {kept} matches kept to go on, {lost} lost" +
                         (lost > 0 ? $" (at {string.Join(", ", lostAt)} ms)" : ""));
        Assert.Equal(0, lost);
    }

    /// <summary>Starts the child, waits for its win, kills it <paramref name="milliseconds"/> later; the stage it won.</summary>
    private int WinAndKill(int milliseconds)
    {
        ProcessStartInfo info = SaveKillTests.Headless(SaveKillTests.ChildExecutable(), _folder);
        info.Environment["QUIMBREL_CHILD_MODE"] = "win";
        using Process p = Process.Start(info)!;
        p.ErrorDataReceived += (_, _) => { };
        p.BeginErrorReadLine();
        int stage = -1;
        string? line;
        while ((line = p.StandardOutput.ReadLine()) is not null)
            if (line.StartsWith("won ", StringComparison.Ordinal))
            {
                stage = int.Parse(line.AsSpan(4), CultureInfo.InvariantCulture);
                break;
            }
#pragma warning disable RS0030 // the kill lands this long after the winning move
        if (milliseconds > 0) Thread.Sleep(milliseconds);
#pragma warning restore RS0030
        p.Kill();
        p.WaitForExit();
        Assert.True(stage > 0, "the program ended before it won");
        return stage;
    }

    /// <summary>Whether the stored progress has <paramref name="stage"/> of level 1 passed, and whether a match is kept.</summary>
    private (bool Passed, bool Kept) Read(int stage) => SaveKillTests.ReadSaves(_folder, () =>
    {
        Assert.True(LevelData.Load(), "the progress is missing");
        bool passed = LevelData.ListStageData.FirstOrDefault(e => e.LeveID == 1)?.LstTongGuoLevel.Contains(stage) == true;
        bool kept = KeptMatch.Exists;
        // The next start begins as this one did: no progress (its first-start value) and no kept match.
        PlayerPrefs.DeleteKey("save_ListStageData");
        KeptMatch.Clear();
        return (passed, kept);
    });
}
