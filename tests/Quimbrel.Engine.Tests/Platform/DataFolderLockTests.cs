using System.Diagnostics;

namespace Quimbrel.Engine.Tests.Platform;

/// <summary>The data folder's lock: one holder at a time, and a release that takes its file away.</summary>
public sealed class DataFolderLockTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("quimbrel-lock-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    private string LockFile => Path.Combine(_folder, DataFolderLock.FileName);

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheLockIsHeldUntilReleasedAndAReleaseThatDeletesLeavesNoFile(bool delete)
    {
        DataFolderLock held = Assert.IsType<DataFolderLock>(DataFolderLock.TryAcquire(_folder));
        Assert.True(held.IsHeld);
        Assert.Null(DataFolderLock.TryAcquire(_folder)); // the file is locked while held

        if (delete) held.ReleaseAndDelete();
        else held.Dispose();
        Assert.False(held.IsHeld);
        Assert.Equal(!delete, File.Exists(LockFile));

        using DataFolderLock? next = DataFolderLock.TryAcquire(_folder);
        Assert.True(next is { IsHeld: true }, "the lock could not be taken after the release");
    }

    /// <summary>
    /// What can stand at the lock file's name instead of a file the game made. Before, each gave a lock that held
    /// nothing ("another copy of the game would not be noticed"): two copies both ran, and one's win overwrote the other's.
    /// </summary>
    public static TheoryData<string> DamagedLockFiles => ["folder", "link to another file", "pipe"];

    [Theory]
    [MemberData(nameof(DamagedLockFiles))]
    public void ADamagedLockFileIsMovedAsideAndOneCopyStillHoldsTheFolder(string damage)
    {
        switch (damage)
        {
            case "folder": Directory.CreateDirectory(Path.Combine(LockFile, "inside")); break;
            case "link to another file":
                File.WriteAllText(Path.Combine(_folder, "prefs.db"), "saves");
                File.CreateSymbolicLink(LockFile, Path.Combine(_folder, "prefs.db"));
                break;
            case "pipe": Assert.Equal(0, Run("mkfifo", LockFile) ? 0 : 1); break;
        }

        using DataFolderLock? first = DataFolderLock.TryAcquire(_folder, out string? problem);
        Assert.True(first is { IsHeld: true }, problem);
        Assert.True(File.Exists(LockFile) && !Directory.Exists(LockFile) && new FileInfo(LockFile).LinkTarget is null, "no fresh lock file");
        Assert.Single(Directory.GetFileSystemEntries(_folder, DataFolderLock.FileName + ".broken-*"));   // kept aside, not deleted
        if (damage == "link to another file") Assert.Equal("saves", File.ReadAllText(Path.Combine(_folder, "prefs.db")));

        Assert.Null(DataFolderLock.TryAcquire(_folder, out string? second));
        Assert.Null(second);   // held: a second copy, not a lock that cannot be taken
    }

    [Fact]
    public void ALockThatCannotBeTakenForAnyReasonIsRefusedWithWhy()
    {
        Directory.CreateDirectory(LockFile);
        if (!Run("chattr", "+i", _folder))
            return;   // no immutable folders here (a container without the capability): the refusal cannot be set up
        try
        {
            Assert.Null(DataFolderLock.TryAcquire(_folder, out string? problem));
            Assert.Contains(LockFile, problem, StringComparison.Ordinal);
        }
        finally { Run("chattr", "-i", _folder); }
    }

    private static bool Run(string command, params string[] args)
    {
        var info = new ProcessStartInfo(command) { RedirectStandardError = true };
        foreach (string a in args) info.ArgumentList.Add(a);
        try
        {
            using Process p = Process.Start(info)!;
            p.WaitForExit();
            return p.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception) { return false; }
    }

    // What the system answers an open of a file that another process holds, and what it answers otherwise: only
    // the first means "another copy runs" (a Windows sharing violation taken for an unlockable folder would let a
    // second copy play on the same saves).
    [Theory]
    [InlineData(11, true)]            // EWOULDBLOCK from flock (Linux)
    [InlineData(0x80070020, true)]    // ERROR_SHARING_VIOLATION (Windows)
    [InlineData(0x80070021, true)]    // ERROR_LOCK_VIOLATION (Windows)
    [InlineData(0x80070005, false)]   // access denied: the folder cannot be used, no other copy
    [InlineData(0x80070070, false)]   // disk full
    public void OnlyAFileHeldByAnotherProcessCountsAsAnotherCopy(long hresult, bool held) =>
        Assert.Equal(held, DataFolderLock.IsHeldElsewhere(new IOException("open failed", unchecked((int)hresult))));
}
