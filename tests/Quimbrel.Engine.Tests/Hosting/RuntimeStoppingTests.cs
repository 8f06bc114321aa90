namespace Quimbrel.Engine.Tests.Hosting;

/// <summary>The run's end tells its handlers once, while the backend still answers, and forgets them with the run.</summary>
public sealed class RuntimeStoppingTests
{
    [Fact]
    public void TheRunsEndCallsEachHandlerOnceWithTheBackendRunningEvenPastOneThatThrows()
    {
        var host = new HeadlessHost(540, 960);
        var seen = new List<string>();
        Runtime.Stopping += () => seen.Add(Runtime.IsRunning ? "first, running" : "first, stopped");
        Runtime.Stopping += () => throw new InvalidOperationException("a handler that fails");
        Runtime.Stopping += () => seen.Add(Runtime.IsRunning ? "last, running" : "last, stopped");
        host.Dispose();
        Assert.Equal(["first, running", "last, running"], seen);
        Assert.Contains(host.Log.Messages(LogLevel.Error), e => e.Contains("a handler that fails", StringComparison.Ordinal));

        // The next run starts with none of them.
        new HeadlessHost(540, 960).Dispose();
        Assert.Equal(2, seen.Count);
    }
}
