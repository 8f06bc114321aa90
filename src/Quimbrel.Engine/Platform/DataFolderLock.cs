using Quimbrel.Engine.Log;

namespace Quimbrel.Engine.Platform;

/// <summary>
/// One running copy per data folder: an exclusive advisory lock on <c>instance.lock</c> in the folder, held
/// while the lock object lives and released by the system when the process ends in any way (a kill included),
/// so a stale lock file never keeps the game from starting.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "instance.lock";

    private readonly FileStream? _stream;

    private DataFolderLock(FileStream? stream) => _stream = stream;

    /// <summary>
    /// Takes the lock on <paramref name="folder"/> (created if missing); null when another process holds it. A
    /// folder where no lock file can be made gives a lock that holds nothing: the saves there fail on their own
    /// terms, and refusing to start would help no one.
    /// </summary>
    public static DataFolderLock? TryAcquire(string folder)
    {
        try
        {
            Directory.CreateDirectory(folder);
            // FileShare.None takes an exclusive flock on Unix: a second open of the file fails while it is held.
            return new DataFolderLock(new FileStream(Path.Combine(folder, FileName), FileMode.OpenOrCreate,
                FileAccess.ReadWrite, FileShare.None));
        }
        catch (IOException e) when (e.HResult == 11 /* EWOULDBLOCK: held by another process */)
        {
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning($"cannot lock the data folder {folder} ({e.Message}); another copy of the game would not be noticed");
            return new DataFolderLock(null);
        }
    }

    public void Dispose() => _stream?.Dispose();
}
