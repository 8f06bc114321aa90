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
}
