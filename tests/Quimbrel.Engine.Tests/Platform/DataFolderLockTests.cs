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
