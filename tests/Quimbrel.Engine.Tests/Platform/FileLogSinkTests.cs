/*
 * Checks the log file sink by writing through it and reading its files back, mostly while the sink
 * is still open. A sink made with hold keeps its lines in memory until Release writes them out or
 * Discard drops them; one made without it writes at once. Other tests cover rotation by size,
 * writes from several threads and a folder that cannot be made. Each test gets a temporary folder
 * of its own, and Dispose removes it and restores the XDG variable.
 */
namespace Quimbrel.Engine.Tests.Platform;

public sealed class FileLogSinkTests : IDisposable
{
    /// <summary>
    /// Only the parent is created here. The "state" folder itself stays missing, so its existence
    /// later shows whether a sink has touched the disk.
    /// </summary>
    private readonly string _folder = Path.Combine(Directory.CreateTempSubdirectory("quimbrel-log-").FullName, "state");
    private readonly string? _state = Environment.GetEnvironmentVariable("XDG_STATE_HOME");

    public void Dispose()
    {
        Environment.SetEnvironmentVariable("XDG_STATE_HOME", _state);
        Directory.Delete(Path.GetDirectoryName(_folder)!, recursive: true);
    }

    private static string[] ReadLines(string path)
    {
        // Sharing for writing lets the file be opened while the sink that writes it has not yet
        // been disposed.
        using var reader = new StreamReader(new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite));
        return reader.ReadToEnd().Split('\n', StringSplitOptions.RemoveEmptyEntries);
    }

    [Fact]
    public void LinesAreInTheFileAsSoonAsTheyAreWrittenAndTheDefaultFolderFollowsXDG()
    {
        // Must come before the sink is made, since the constructor without a folder takes its
        // place from this variable.
        Environment.SetEnvironmentVariable("XDG_STATE_HOME", _folder);
        using var sink = new FileLogSink();
        Assert.Equal(Path.Combine(_folder, "Quimbrel", "quimbrel.log"), sink.Path);

        sink.Write(LogLevel.Info, "异常:第一行");
        sink.Write(LogLevel.Error, "second");

        // Read before the sink is disposed, so lines still sitting in a buffer would be missing
        // and fail the test.
        string[] lines = ReadLines(sink.Path);
        Assert.Equal(2, lines.Length);
        Assert.EndsWith(" [INFO] 异常:第一行", lines[0]);
        Assert.EndsWith(" [ERROR] second", lines[1]);
    }

    [Fact]
    public void AHoldingSinkTouchesNoFileUntilReleasedThenWritesTheHeldLinesFirst()
    {
        using var sink = new FileLogSink(_folder, hold: true);
        // Five lines more than the sink may hold: numbers 0 to 4 are dropped, so the file starts
        // at "held 5" and the held part ends at MaxHeldLines + 4.
        for (int i = 0; i < FileLogSink.MaxHeldLines + 5; i++) sink.Write(LogLevel.Info, $"held {i}");
        Assert.True(sink.IsHolding);
        Assert.False(Directory.Exists(_folder), "a holding sink created its folder");

        sink.Release();
        sink.Write(LogLevel.Warning, "after");
        string[] lines = ReadLines(sink.Path);
        // Bounded: the oldest held lines went first; the order is kept and later lines follow at once.
        Assert.Equal(FileLogSink.MaxHeldLines + 1, lines.Length);
        Assert.EndsWith(" [INFO] held 5", lines[0]);
        Assert.EndsWith($" [INFO] held {FileLogSink.MaxHeldLines + 4}", lines[^2]);
        Assert.EndsWith(" [WARN] after", lines[^1]);
        Assert.False(sink.IsHolding);
    }

    [Fact]
    public void ADiscardedSinkDropsItsHeldLinesAndNeverCreatesItsFileOrFolder()
    {
        // The block disposes the sink before the folder is looked for, so a file made only on
        // disposal would be caught too.
        using (var sink = new FileLogSink(_folder, hold: true))
        {
            sink.Write(LogLevel.Info, "before the choice");
            sink.Discard();
            sink.Write(LogLevel.Info, "after the choice");
            // Discard is final: a later Release neither brings back the held lines nor starts
            // writing.
            sink.Release();
            sink.Write(LogLevel.Info, "after a late release");
        }
        Assert.False(Directory.Exists(_folder), "a discarded sink created its folder");
    }

    [Fact]
    public void TheFileIsRotatedBySizeAndOnlyTheNewestFilesAreKept()
    {
        using var sink = new FileLogSink(_folder, maxBytes: 200, keepFiles: 2);
        // Each line takes over 46 bytes, so a 200-byte file holds four at most. Forty lines
        // therefore need at least ten files, of which the current one and two older ones remain.
        for (int i = 0; i < 40; i++) sink.Write(LogLevel.Info, $"line {i:D2} " + new string('x', 30));

        Assert.Equal(["quimbrel.log", "quimbrel.log.1", "quimbrel.log.2"],
            Directory.GetFiles(_folder).Select(Path.GetFileName).Order(StringComparer.Ordinal));
        // The lower bound rejects an empty file left behind by a rotation, the upper one a line
        // written past the limit.
        foreach (string file in Directory.GetFiles(_folder)) Assert.InRange(new FileInfo(file).Length, 1, 200);
        // Newest lines in the current file, the ones just before in .1: nothing between them is lost.
        string[] current = ReadLines(sink.Path), previous = ReadLines(sink.Path + ".1");
        Assert.Contains("line 39 ", current[^1]);
        int firstCurrent = int.Parse(current[0].Split("line ")[1][..2]);
        int lastPrevious = int.Parse(previous[^1].Split("line ")[1][..2]);
        Assert.Equal(firstCurrent - 1, lastPrevious);
    }

    [Fact]
    public void LinesWrittenFromManyThreadsAreWhole()
    {
        // The limit of 16 MiB is far above what 1600 short lines need, so no rotation splits them
        // between files.
        using var sink = new FileLogSink(_folder, maxBytes: 1 << 24);
        Parallel.For(0, 8, t =>
        {
            for (int i = 0; i < 200; i++) sink.Write(LogLevel.Warning, $"t{t} n{i} end");
        });
        string[] lines = ReadLines(sink.Path);
        Assert.Equal(1600, lines.Length);
        // The pattern is anchored at both ends, so two lines run together or cut into each other
        // do not match.
        Assert.All(lines, l => Assert.Matches(@"^\S+ \[WARN\] t\d n\d+ end$", l));
    }

    [Fact]
    public void AFolderThatCannotBeCreatedTurnsTheSinkOffWithoutThrowing()
    {
        Directory.CreateDirectory(Path.GetDirectoryName(_folder)!);
        // A plain file takes the folder's path, so creating the folder fails. Neither the
        // constructor nor Write may throw, and the file must still be there afterwards.
        File.WriteAllText(_folder, "a file where the folder should be");
        using var sink = new FileLogSink(_folder);
        sink.Write(LogLevel.Info, "nowhere");
        Assert.True(File.Exists(_folder));
    }
}
