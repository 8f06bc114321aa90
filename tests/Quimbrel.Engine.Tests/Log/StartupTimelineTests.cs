using System.Text.RegularExpressions;

namespace Quimbrel.Engine.Tests.Log;

public sealed class StartupTimelineTests : IDisposable
{
    public StartupTimelineTests() => StartupTimeline.Reset();

    public void Dispose() => StartupTimeline.Reset();

    /// <summary>Until the clock has moved on by a few milliseconds, so that two marks cannot share a time.</summary>
    private static void LetTimePass()
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        SpinWait.SpinUntil(() => clock.ElapsedMilliseconds >= 5);
    }

    [Fact]
    public void TheLineListsEachPhaseOnceAtItsFirstMarkInTheOrderReachedInWholeMilliseconds()
    {
        StartupTimeline.Mark("window");
        var worker = new Thread(() => StartupTimeline.Mark("atlas"));
        worker.Start();
        worker.Join();
        LetTimePass();
        StartupTimeline.Mark("first frame");
        double firstFrame = StartupTimeline.TimeOf("first frame")!.Value;
        LetTimePass();
        StartupTimeline.Mark("first frame");

        Assert.Equal(firstFrame, StartupTimeline.TimeOf("first frame"));
        Assert.Null(StartupTimeline.TimeOf("menu interactive"));
        Match line = Regex.Match(StartupTimeline.Line(),
            @"^start-up timeline \(ms since process start\): window (\d+), atlas (\d+), first frame (\d+)$");
        Assert.True(line.Success, StartupTimeline.Line());
        // Counted from the process's start, so the test runner's own start-up is in it.
        Assert.True(int.Parse(line.Groups[1].Value) > 0);
        Assert.True(int.Parse(line.Groups[3].Value) >= int.Parse(line.Groups[2].Value) + 4);
    }
}
