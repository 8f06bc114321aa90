using Quimbrel.Data;

namespace Quimbrel.Tests.Shell;

/// <summary>
/// The end of a run over real data and state folders: only a run that holds the data folder and ends without the
/// consent agreed to (in the run or before it) takes back its files, by their names, and it never takes a file that
/// was there before, nor one of another copy of the game, nor one that someone else made in its folders meanwhile.
/// </summary>
public sealed class ConsentFootprintTests : IDisposable
{
    private readonly string _temp = Directory.CreateTempSubdirectory("quimbrel-footprint-run-").FullName;
    private readonly string? _dataVariable = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
    private readonly string? _stateVariable = Environment.GetEnvironmentVariable("XDG_STATE_HOME");
    private readonly HeadlessHost _host;

    public ConsentFootprintTests()
    {
        GameStatics.Reset();
        _host = new HeadlessHost();
        Environment.SetEnvironmentVariable("XDG_DATA_HOME", Path.Combine(_temp, "data"));
        Environment.SetEnvironmentVariable("XDG_STATE_HOME", Path.Combine(_temp, "state"));
    }

    public void Dispose()
    {
        SingleCopy.Release(deleteFile: false);
        PlayerPrefs.UseInMemory();
        _host.Dispose();
        GameStatics.Reset();
        Environment.SetEnvironmentVariable("XDG_DATA_HOME", _dataVariable);
        Environment.SetEnvironmentVariable("XDG_STATE_HOME", _stateVariable);
        Directory.Delete(_temp, recursive: true);
    }

    public enum Answer { None, Agreed, Refused }

    /// <summary>
    /// How the run went: whether another copy held the data folder, the flag an earlier run stored (0: none), the
    /// answer in this run; what must be left: the run's own files, and the held log lines written to the file.
    /// </summary>
    public static TheoryData<string, bool, int, Answer, bool, bool> Runs => new()
    {
        { "closed at the consent of a first start", false, 0, Answer.None, false, false },
        { "refused at a first start", false, 0, Answer.Refused, false, false },
        { "closed at the consent after an unanswered earlier start", false, 1, Answer.None, false, false },
        { "agreed in the run", false, 0, Answer.Agreed, true, true },
        { "ended before its start-up looked, agreed before", false, 2, Answer.None, true, true },
        { "another copy holds the folder", true, 0, Answer.None, true, false },
    };

    [Theory]
    [MemberData(nameof(Runs))]
    public void OnlyARunThatHoldsTheFolderAndEndsWithoutTheConsentTakesBackItsFiles(
        string what, bool otherCopy, int storedFlag, Answer answer, bool runFilesLeft, bool logWritten)
    {
        string data = AppPaths.CreateDataFolder();
        string notes = Path.Combine(data, "notes.txt");
        File.WriteAllText(notes, "there before");
        if (storedFlag != 0) StoreFlag(storedFlag);
        using DataFolderLock? other = otherCopy ? DataFolderLock.TryAcquire(data) : null;

        using var log = new FileLogSink(hold: true);
        ConsentFootprint.Begin(log);
        Assert.Equal(!otherCopy, SingleCopy.Claim(windowed: false));
        if (!otherCopy) PlayerPrefs.OpenDefault();
        string made = Path.Combine(data, "made-in-the-run");
        if (!otherCopy) RunFiles.Made(made); // as each of the game's writers names its file
        File.WriteAllText(made, otherCopy ? "the other copy's" : "this run's");
        string theirs = Path.Combine(data, "someone-elses.txt");
        File.WriteAllText(theirs, "made by another program during the run");
        Directory.CreateDirectory(Path.Combine(data, "theirs"));
        log.Write(LogLevel.Info, "a line of the run");
        if (answer == Answer.Agreed) ConsentFootprint.Agreed();
        if (answer == Answer.Refused) ConsentFootprint.Refused();

        ConsentFootprint.RemoveIfRefused();

        Assert.True(File.Exists(notes), $"{what}: a file from before the run was removed");
        Assert.True(File.Exists(theirs), $"{what}: a file someone else made during the run was removed");
        Assert.True(Directory.Exists(Path.Combine(data, "theirs")), $"{what}: a folder someone else made was removed");
        Assert.True(runFilesLeft == File.Exists(made), $"{what}: the run's file is {(runFilesLeft ? "gone" : "left")}");
        if (!otherCopy)
            Assert.True(runFilesLeft == File.Exists(Path.Combine(data, DataFolderLock.FileName)), $"{what}: the lock file");
        if (!runFilesLeft) // the saves and their side files went by their names too, where the run made them
            Assert.Equal(storedFlag == 0 ? ["notes.txt", "someone-elses.txt", "theirs"] : ["notes.txt", "prefs.db", "prefs.db.bak", "someone-elses.txt", "theirs"],
                Directory.EnumerateFileSystemEntries(data).Select(Path.GetFileName).Order(StringComparer.Ordinal));
        log.Write(LogLevel.Info, "a line after the end");
        bool written = File.Exists(log.Path) && File.ReadAllText(log.Path).Contains("a line of the run", StringComparison.Ordinal);
        Assert.True(logWritten == written, $"{what}: the held log lines were {(logWritten ? "not " : "")}written");
        if (!logWritten) Assert.False(Directory.Exists(AppPaths.StateFolder), $"{what}: a log folder was made");
    }

    /// <summary>Stores the records with the first-game flag, as an earlier run did, and closes the file.</summary>
    private static void StoreFlag(int flag)
    {
        PlayerPrefs.OpenDefault();
        LevelData.FirstGame = flag;
        LevelData.Save();
        PlayerPrefs.Close();
        LevelData.FirstGame = 0;
    }
}
